using Bumperfield.Autoplay;
using Bumperfield.Engine;
using Bumperfield.Engine.Scenes;
using Bumperfield.Game.Replays;

namespace Bumperfield;

/// <summary>The command line's replay options: <c>--replay</c> (headless), <c>--watch</c> (the window) and what a
/// watched replay needs of the run (the driver and the crowd its fight had).</summary>
internal static class ReplayCommands
{
    /// <summary>--replay FILE: plays it headless; the exit code (1 for a file that cannot be played, said why).</summary>
    public static int Replay(SceneCatalogue catalogue, string path)
    {
        try { return HeadlessRun.Replay(catalogue, ReplayFile.Load(path)); }
        catch (ReplayFileException e)
        {
            Console.Error.WriteLine($"bumperfield: cannot play {path}: {e.Message}");
            return 1;
        }
    }

    /// <summary>--watch FILE: the replay to open the window on (null without the option); false after saying why it
    /// cannot be watched.</summary>
    public static bool TryWatch(string? path, bool headless, out ReplayFile? watched)
    {
        watched = null;
        if (path is null) return true;
        if (headless)
        {
            Console.Error.WriteLine("bumperfield: --watch opens the window; --replay FILE plays a replay headless");
            return false;
        }
        try { watched = ReplayFile.Load(path); }
        catch (ReplayFileException e)
        {
            Console.Error.WriteLine($"bumperfield: cannot play {path}: {e.Message}");
            return false;
        }
        return true;
    }

    /// <summary>The most AI cars <c>--enemies</c> takes (as many as a replay may ask for).</summary>
    public const int MaxEnemies = ReplayFile.MaxEnemies;

    /// <summary>A run whose <c>--record</c> file could not be written says so and does not exit 0.</summary>
    public static int AfterRecording(int exit)
    {
        if (ReplaySystem.RecordProblem is not { } problem) return exit;
        Console.Error.WriteLine($"bumperfield: --record: {problem}");
        return exit == 0 ? 1 : exit;
    }

    /// <summary>The autoplay run, or a watched replay of one: the driver goes in the scene (the recorded inputs drive).
    /// With --verbose the driver logs its play-by-play.</summary>
    public static AutoplaySession? Session(bool autoplay, int retries, ReplayFile? watched) =>
        autoplay || watched?.Autoplay == true ? new AutoplaySession(retries) { Trace = Log.Verbose } : null;

    /// <summary>The AI crowd: the command line's, or the watched fight's.</summary>
    public static int? Crowd(ReplayFile? watched, int? enemies) =>
        watched is null ? enemies : watched.Enemies >= 0 ? watched.Enemies : null;

    /// <summary>The driver's inputs written over the devices each frame, except in a watched replay (its own drive).</summary>
    public static Action<Runtime>? AfterDevices(AutoplaySession? session, ReplayFile? watched) =>
        session is null || watched is not null ? null : session.ReapplyInputs;

    public static Action<Runtime>? WatchAtStart(ReplayFile? watched) =>
        watched is null ? null : runtime => ReplaySystem.EnsureOn(runtime).Watch(watched, load: false);
}
