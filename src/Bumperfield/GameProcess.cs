using System.Runtime.InteropServices;
using Bumperfield.Engine;
using Bumperfield.Engine.Hosting;
using Bumperfield.Game.Replays;

namespace Bumperfield;

/// <summary>The process around the game: what it says first, how it stops on a signal, what a crash leaves.</summary>
internal static class GameProcess
{
    public static void Listen()
    {
        StopSignals.Listen();
        CrashReport.Listen();
    }

    public static string FirstLogLine => $"Bumperfield {GameVersion.Current} ({RuntimeInformation.RuntimeIdentifier}, .NET {Environment.Version}): log opened";

    public static int Crashed(Exception e) => CrashReport.Report(e);

    /// <summary>The run's exit code, with a stop signal named in the log.</summary>
    public static int Ended(int exit)
    {
        if (StopSignals.Received is { } signal) Log.Info($"stopped by {signal}");
        return exit;
    }
}
