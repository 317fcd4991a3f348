using Jitter2;

namespace Bumperfield.Engine.Physics;

/// <summary>
/// Jitter's worker threads are one pool for the whole process, which takes one world's step at a time: a world that
/// finds it busy (another game of the process stepping, as tests do side by side) steps on its own thread instead.
/// The deterministic solver gives the same result either way.
/// </summary>
internal static class JitterThreads
{
    private static readonly object Pool = new();

    public static void Step(World world, float step, bool multi)
    {
        if (!multi || !Monitor.TryEnter(Pool))
        {
            world.Step(step, false);
            return;
        }
        try { world.Step(step, true); }
        finally { Monitor.Exit(Pool); }
    }
}
