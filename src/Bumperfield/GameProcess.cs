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

    /// <summary>The window's icon, carried in the executable.</summary>
    public static byte[]? IconPng()
    {
        using var stream = typeof(GameProcess).Assembly.GetManifestResourceStream("bumperfield-icon.png");
        if (stream is null) return null;
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    /// <summary>Started from a console on Windows (a windowed program has none of its own): --help and the one-line
    /// messages go to that console.</summary>
    public static void AttachConsole()
    {
        if (OperatingSystem.IsWindows()) AttachConsole(-1);
    }

    [DllImport("kernel32.dll", EntryPoint = "AttachConsole")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.System32)]
    private static extern bool AttachConsole(int processId);

    /// <summary>Once the settings are open: replays saved beside them by earlier versions move to the data folder.</summary>
    public static void SettingsOpened() => Game.Replays.ReplayLibrary.MoveOldReplays();

    public static int Crashed(Exception e) => CrashReport.Report(e);

    /// <summary>The run's exit code, with a stop signal named in the log.</summary>
    public static int Ended(int exit)
    {
        if (StopSignals.Received is { } signal) Log.Info($"stopped by {signal}");
        return exit;
    }
}
