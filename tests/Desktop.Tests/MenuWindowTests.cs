using System.Diagnostics;
using Xunit;
using Xunit.Abstractions;

namespace Bumperfield.Desktop.Tests;

public class MenuWindowTests(ITestOutputHelper output)
{
    // The clicks of the road from a fresh install to the first level, repeated in a cycle: a click whose button is
    // not on screen (yet, or any more) is skipped with a log line, so the road does not depend on the frame rate.
    private static readonly string[] Road = ["Accept", "Close", "Play", "Select", "Mode1", "Level1"];

    [WindowFact]
    public void From_an_empty_settings_file_mouse_clicks_lead_from_consent_into_the_first_level()
    {
        var folder = Executable.NewFolder("menus-road");
        var settings = Path.Combine(folder, "settings.json");
        var log = Path.Combine(folder, "game.log");
        var steps = new List<string>();
        for (int frame = 10; frame < 100_000; frame += 6) steps.Add($"{frame} click {Road[steps.Count % Road.Length]}");
        var script = Path.Combine(folder, "road.script");
        File.WriteAllLines(script, steps);

        bool arrived = RunUntilLogged(folder, ["--settings", settings, "--log", log, "--script", script], log, "scene 'GamePlay' loaded", 180);
        output.WriteLine($"log: {log}");
        var loads = File.ReadAllLines(log).Where(l => l.Contains("scene '", StringComparison.Ordinal) && l.EndsWith("' loaded", StringComparison.Ordinal))
            .Select(l => l[(l.IndexOf("scene '", StringComparison.Ordinal) + 7)..^"' loaded".Length]).ToList();
        Assert.True(arrived, "no GamePlay: " + string.Join(" > ", loads));
        Assert.Equal(["Consent", "init", "MainMenu", "Gun Selection", "Mission 1", "GamePlay"], loads);

        var saved = File.ReadAllText(settings);
        foreach (var pair in new[] { "\"firstTime\": 1", "\"result_gdpr\": 1", "\"SelectedHorse\": 0", "\"Tank1\": 1", "\"Env\": 0" })
            Assert.Contains(pair, saved);
    }

    /// <summary>Runs the game until its log holds <paramref name="line"/> (then stops it) or the time is up.</summary>
    private static bool RunUntilLogged(string folder, string[] args, string log, string line, int timeoutSeconds)
    {
        var start = new ProcessStartInfo { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        if (!Executable.DisplayNamed && Executable.XvfbRun is not null)
        {
            start.FileName = Executable.XvfbRun;
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet" }) start.ArgumentList.Add(a);
        }
        else start.FileName = "dotnet";
        start.ArgumentList.Add(Executable.Dll);
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["HOME"] = folder;
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(folder, "config");
        start.Environment["XDG_STATE_HOME"] = Path.Combine(folder, "state");
        using var process = Process.Start(start)!;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var clock = Stopwatch.StartNew();
        bool seen = false;
        while (clock.Elapsed.TotalSeconds < timeoutSeconds && !process.HasExited)
        {
            Thread.Sleep(250);
            if (File.Exists(log) && ReadShared(log).Contains(line, StringComparison.Ordinal)) { seen = true; break; }
        }
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        process.WaitForExit();
        return seen;
    }

    private static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
