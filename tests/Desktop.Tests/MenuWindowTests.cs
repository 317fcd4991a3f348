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

        const string arrival = "scene 'GamePlay' loaded";
        bool arrived = Executable.RunWatchingLog(folder, ["--settings", settings, "--log", log, "--script", script], log,
            text => text.Contains(arrival, StringComparison.Ordinal) ? arrival : null, 180) is not null;
        output.WriteLine($"log: {log}");
        var loads = File.ReadAllLines(log).Where(l => l.Contains("scene '", StringComparison.Ordinal) && l.EndsWith("' loaded", StringComparison.Ordinal))
            .Select(l => l[(l.IndexOf("scene '", StringComparison.Ordinal) + 7)..^"' loaded".Length]).ToList();
        Assert.True(arrived, "no GamePlay: " + string.Join(" > ", loads));
        Assert.Equal(["Consent", "init", "MainMenu", "Gun Selection", "Mission 1", "GamePlay"], loads);

        var saved = File.ReadAllText(settings);
        foreach (var pair in new[] { "\"firstTime\": 1", "\"result_gdpr\": 1", "\"SelectedHorse\": 0", "\"Tank1\": 1", "\"Env\": 0" })
            Assert.Contains(pair, saved);
    }
}
