using Bumperfield.Engine.Hosting;

namespace Bumperfield.Autoplay;

/// <summary>
/// The look-ahead's threads: a plan's moves are scored side by side, the calling thread taking moves too. Their own
/// few (a quarter of the cores, at most four), apart from the step threads, so that a window's rasteriser keeps
/// cores of its own.
/// </summary>
internal static class PlanWorkers
{
    /// <summary>Threads that score moves, the calling one included.</summary>
    public static readonly int Threads = Math.Clamp(Environment.ProcessorCount / 4, 1, 4);

    private static readonly Lazy<WorkerPool> Pool = new(() => new WorkerPool(Threads, "look-ahead"));

    public static void Run(IParallelWork batch, int count) => Pool.Value.Run(batch, count);
}
