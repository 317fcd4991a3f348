/*
 * Runs the real CI script through bash and judges it by its exit code and the totals that end its
 * output. One test hands a made-up test log to the script's --tally mode; the other starts it
 * without arguments, in surroundings where no screen can be had. Both go through Bash, which
 * captures both streams and can alter the environment.
 */
using System.Diagnostics;
using Xunit;

namespace Bumperfield.Desktop.Tests;

/// <summary>.ci/run, the script CI runs: it must not go green with the window tests left out.</summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public class CiScriptTests
{
    private static readonly string Script = Path.Combine(Executable.RepoRoot, ".ci", "run");

    [Theory]
    [InlineData(0, true, "10 passed, 0 failed")]
    [InlineData(2, false, "10 passed, 2 failed")]
    public void A_skipped_test_counts_as_failed(int skipped, bool green, string totals)
    {
        var folder = Executable.NewFolder("ci-tally");
        var log = Path.Combine(folder, "test.log");
        // Two assemblies add up to 7 + 3 = 10 passed. With two skipped, both lines still say
        // "Passed!" and "Failed: 0", yet the tally must read 2 failed.
        File.WriteAllText(log,
            $"Passed!  - Failed:     0, Passed:     7, Skipped:     {skipped}, Total:     {7 + skipped}, Duration: 1 s - A.Tests.dll (net10.0)\n" +
            "Passed!  - Failed:     0, Passed:     3, Skipped:     0, Total:     3, Duration: 1 s - B.Tests.dll (net10.0)\n");
        var (exit, output) = Bash(["--tally", log]);
        Assert.Equal(green, exit == 0);
        Assert.EndsWith(totals, output.Trim());
    }

    [Fact]
    public void Without_a_screen_to_be_had_it_stops_before_building_and_says_why()
    {
        // A machine with no xvfb-run, no DISPLAY and no root to install one: only the basic tools on PATH.
        var bin = Directory.CreateDirectory(Path.Combine(Executable.NewFolder("ci-no-screen"), "bin")).FullName;
        // This folder becomes the whole PATH, so a tool that is not linked here cannot be found by
        // name.
        foreach (var tool in new[] { "bash", "dirname", "mktemp", "sed", "tee", "tail", "cat" })
            File.CreateSymbolicLink(Path.Combine(bin, tool), Which(tool));
        var id = Path.Combine(bin, "id");
        // Answers 1000 whatever it is asked, so the script sees an ordinary user even when the
        // tests run as root.
        File.WriteAllText(id, "#!/bin/sh\necho 1000\n");
        File.SetUnixFileMode(id, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var (exit, output) = Bash([], new() { ["PATH"] = bin, ["DISPLAY"] = null });
        Assert.Equal(1, exit);
        Assert.Contains("ci: no screen for the window tests", output);
        Assert.DoesNotContain("build failed", output);
        Assert.EndsWith("0 passed, 1 failed", output.Trim());
    }

    private static string Which(string tool) =>
        new[] { "/usr/bin", "/bin" }.Select(d => Path.Combine(d, tool)).First(File.Exists);

    private static (int Exit, string Output) Bash(string[] args, Dictionary<string, string?>? environment = null)
    {
        var start = new ProcessStartInfo(Which("bash")) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Script);
        foreach (var a in args) start.ArgumentList.Add(a);
        // A null value removes the variable, which is not the same as setting it empty.
        foreach (var (k, v) in environment ?? [])
            if (v is null) start.Environment.Remove(k); else start.Environment[k] = v;
        using var p = Process.Start(start)!;
        // Both streams are drained while the script runs; a full pipe would block it until the
        // time limit.
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(60_000)) { p.Kill(true); throw new TimeoutException(".ci/run did not finish"); }
        return (p.ExitCode, output.Result + errors.Result);
    }
}
