using System.Diagnostics;
using System.Runtime.InteropServices;
using Xunit;

namespace Bumperfield.Desktop.Tests;

/// <summary>A game stopped by a signal or by a crash keeps what the player had, and says what happened.</summary>
public sealed class StopAndCrashTests
{
    // A bad value makes the settings store set the file aside: what it kept must still be there after a crash.
    private const string SettingsWithABadValue = "{\"Tank1\": 3, \"LevelOpen\": \"many\"}";

    // The level selection writes its mode and the open levels as it opens; in the window they wait on the 3 s save
    // timer, and a stop signal before it used to lose them.
    [WindowTheory]
    [InlineData("SIGTERM", 15)]
    [InlineData("SIGINT", 2)]
    [InlineData("SIGHUP", 1)]
    public async Task A_stop_signal_saves_a_change_waiting_on_the_timer_and_exits_0(string name, int signal)
    {
        var folder = Executable.NewFolder($"signal-{name}");
        var settings = Path.Combine(folder, "settings.json");
        var log = Path.Combine(folder, "game.log");
        var pidFile = Path.Combine(folder, "pid");
        File.WriteAllText(settings, "{\"Tank1\": 3}");
        // SIGINT is ignored in a program started in the background, as these tests are: the game gets the default,
        // and says its process number (xvfb-run stands between). A start the virtual screen failed is tried again.
        for (int attempt = 1; ; attempt++)
        {
            using var game = Process.Start(Executable.Start(folder, ["--scene", "Mission Selection", "--settings", settings, "--log", log],
                inside: ["/usr/bin/env", "--default-signal", "/bin/sh", "-c", "echo $$ > \"$0\"; exec \"$@\"", pidFile]))!;
            var errors = game.StandardError.ReadToEndAsync();
            _ = game.StandardOutput.ReadToEndAsync();
            try
            {
                var waited = Stopwatch.StartNew();
                while (!game.HasExited && waited.Elapsed.TotalSeconds < 60
                    && !(File.Exists(log) && Executable.ReadShared(log).Contains("scene 'Mission Selection' loaded", StringComparison.Ordinal)))
                    Thread.Sleep(20);
                if (game.HasExited && attempt < 3 && Executable.ScreenFailedTheStart(game.ExitCode, await errors)) continue;
                if (game.HasExited) Assert.Fail($"the game ended before the signal: exit {game.ExitCode}: {await errors}");
                Assert.DoesNotContain("LevelOpen", File.ReadAllText(settings));
                Assert.Equal(0, Kill(int.Parse(File.ReadAllText(pidFile).Trim(), System.Globalization.CultureInfo.InvariantCulture), signal));
                Assert.True(game.WaitForExit(30_000), "the game did not stop after the signal");
            }
            finally
            {
                if (!game.HasExited) game.Kill(entireProcessTree: true);
            }
            Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}: {await errors}");
            break;
        }
        Assert.Contains("\"LevelOpen\": 1", File.ReadAllText(settings));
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
