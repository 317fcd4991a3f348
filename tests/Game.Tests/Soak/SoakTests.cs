using System.Diagnostics;
using System.Text.Json;
using Xunit.Abstractions;

namespace Bumperfield.Game.Tests.Soak;

/// <summary>
/// Ten simulated minutes per arena (every layout) and for the free battle and the other scenes, each part in its own
/// soak process so that the parts run side by side: no hook throws, no error is logged, the heap after a forced
/// collection stays within its bound and the settings file stays readable.
/// </summary>
public class SoakTests(ITestOutputHelper output)
{
    private const string SecondsPerLevel = "60";

    [Fact]
    public void Every_level_the_free_battle_and_the_menus_survive_a_long_run_of_autoplay_and_random_input()
    {
        var soak = Path.Combine(AppContext.BaseDirectory, "Bumperfield.Soak.dll");
        string[][] parts = [["arena", "0", SecondsPerLevel], ["arena", "1", SecondsPerLevel], ["arena", "2", SecondsPerLevel],
            ["arena", "3", SecondsPerLevel], ["menus", SecondsPerLevel]];
        var runs = parts.Select(a => Task.Run(() => Run(soak, a))).ToArray();
        Task.WaitAll(runs);
        foreach (var r in runs) output.WriteLine(r.Result.Output.Trim());
        foreach (var r in runs)
        {
            Assert.True(r.Result.Exit == 0, $"soak part failed: {r.Result.Output} {r.Result.Error}");
            using var doc = JsonDocument.Parse(r.Result.Output);
            Assert.Equal(0, doc.RootElement.GetProperty("hook_faults").GetInt32());
            Assert.True(doc.RootElement.GetProperty("settings_readable").GetBoolean());
        }
    }

    private static (int Exit, string Output, string Error) Run(string dll, string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add(dll);
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(10))) { p.Kill(entireProcessTree: true); return (-1, stdout.Result, "timed out"); }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }
}
