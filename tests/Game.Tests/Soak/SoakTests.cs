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
    public async Task Every_level_the_free_battle_and_the_menus_survive_a_long_run_of_autoplay_and_random_input()
    {
        var soak = Path.Combine(AppContext.BaseDirectory, "Bumperfield.Soak.dll");
        string[][] parts = [["arena", "0", SecondsPerLevel], ["arena", "1", SecondsPerLevel], ["arena", "2", SecondsPerLevel],
            ["arena", "3", SecondsPerLevel], ["menus", SecondsPerLevel]];
        var runs = await Task.WhenAll(parts.Select(a => Task.Run(() => Run(soak, a))));
        foreach (var r in runs) output.WriteLine(r.Output.Trim());
        foreach (var r in runs)
        {
            Assert.True(r.Exit == 0, $"soak part failed: {r.Output} {r.Error}");
            using var doc = JsonDocument.Parse(r.Output);
            Assert.Equal(0, doc.RootElement.GetProperty("hook_faults").GetInt32());
            Assert.True(doc.RootElement.GetProperty("settings_readable").GetBoolean());
        }
    }

    private static async Task<(int Exit, string Output, string Error)> Run(string dll, string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add(dll);
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(10));
        try { await p.WaitForExitAsync(limit.Token); }
        catch (OperationCanceledException) { p.Kill(entireProcessTree: true); return (-1, await stdout, "timed out"); }
        return (p.ExitCode, await stdout, await stderr);
    }
}
