using System.Diagnostics;
using System.Runtime.InteropServices;
using Xunit;

namespace Bumperfield.Desktop.Tests;

/// <summary>A game stopped by a signal or by a crash keeps what the player had, and says what happened.</summary>
public sealed class StopAndCrashTests
{
    // A bad value makes the settings store set the file aside and write the good keys back on its save timer:
    // a stop before the timer used to lose every key.
    private const string SettingsWithABadValue = "{\"Tank1\": 3, \"LevelOpen\": \"many\"}";

    [Theory]
    [InlineData("SIGTERM", 15)]
    [InlineData("SIGINT", 2)]
    [InlineData("SIGHUP", 1)]
    public async Task A_stop_signal_saves_and_exits_0(string name, int signal)
    {
        var folder = Executable.NewFolder($"signal-{name}");
        var settings = Path.Combine(folder, "settings.json");
        var log = Path.Combine(folder, "game.log");
        File.WriteAllText(settings, SettingsWithABadValue);
        // SIGINT is ignored in a program started in the background, as these tests are: started with its default.
        using var game = Process.Start(Executable.Start(folder,
            ["--headless", "--scene", "MainMenu", "--frames", "100000000", "--settings", settings, "--log", log], withDisplay: false,
            inside: ["/usr/bin/env", "--default-signal"]))!;
        var errors = game.StandardError.ReadToEndAsync();
        _ = game.StandardOutput.ReadToEndAsync();
        try
        {
            var waited = Stopwatch.StartNew();
            while (!game.HasExited && waited.Elapsed.TotalSeconds < 60
                && !(File.Exists(log) && Executable.ReadShared(log).Contains("starting in scene", StringComparison.Ordinal)))
                Thread.Sleep(20);
            Assert.False(game.HasExited, "the game ended before the signal");
            Assert.Equal(0, Kill(game.Id, signal));
            Assert.True(game.WaitForExit(30_000), "the game did not stop after the signal");
        }
        finally
        {
            if (!game.HasExited) game.Kill();
        }
        Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}: {await errors}");
        Assert.Contains("\"Tank1\": 3", File.ReadAllText(settings));
        Assert.Contains($"stopped by {name}", File.ReadAllText(log));
    }

    [WindowFact]
    public void A_crash_saves_first_logs_the_stack_and_says_one_line()
    {
        var folder = Executable.NewFolder("crash");
        var settings = Path.Combine(folder, "settings.json");
        var log = Path.Combine(folder, "game.log");
        File.WriteAllText(settings, SettingsWithABadValue);
        var run = Executable.Run(folder, ["--scene", "MainMenu", "--script", "10 crash", "--settings", settings, "--log", log]);
        Assert.Equal(5, run.ExitCode);
        var line = Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.StartsWith("bumperfield:", StringComparison.Ordinal));
        Assert.Contains("crashed (InvalidOperationException: scripted crash at frame 10); progress saved; details in " + log, line);
        Assert.Contains("\"Tank1\": 3", File.ReadAllText(settings));
        var text = File.ReadAllText(log);
        Assert.Contains("crash: progress saved; System.InvalidOperationException: scripted crash at frame 10", text);
        Assert.Contains("at Bumperfield.Engine.Desktop.InputScript", text);
    }

    [DllImport("libc", EntryPoint = "kill")]
    private static extern int Kill(int pid, int signal);
}
