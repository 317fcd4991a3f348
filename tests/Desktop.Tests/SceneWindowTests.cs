using Xunit;
using Xunit.Abstractions;

namespace Bumperfield.Desktop.Tests;

/// <summary>The two long fights run on their own, so they do not slow the timing-sensitive window tests beside them.</summary>
[CollectionDefinition(nameof(SceneWindowTests), DisableParallelization = true)]
public sealed class SceneWindowCollection;

/// <summary>The game's own screens drawn in the real window: each is not blank and shows the panel it should.</summary>
[Collection(nameof(SceneWindowTests))]
public class SceneWindowTests(ITestOutputHelper output)
{
    // What to run, the steps that lead to the screen, and an element only that screen's panel holds. From the given frame on
    // the script asks for the element every 30 frames (a screen reached later is still found), with a screenshot of that frame.
    public static TheoryData<string, string[], string, string, int> Screens => new()
    {
        { "main menu", ["--scene", "MainMenu"], "", "Play", 40 },
        { "showroom", ["--scene", "Gun Selection"], "", "Select", 40 },
        { "level selection", ["--scene", "Mission 1"], "20 click Mode1", "Level1", 40 },
        // PLAY is asked for until the level's panel is up; the HUD's pause button is looked for once the fight runs.
        { "derby fight", ["--scene", "GamePlay", "--level", "0"], string.Join(";", Enumerable.Range(1, 12).Select(i => $"{i * 30} click Play")), "PauseBtn", 600 },
        { "success panel", ["--scene", "GamePlay", "--level", "0", "--enemies", "1", "--autoplay"], "", "SuccessPanelBoxTitle", 40 },
        { "failure panel", [WatchLostFight], "", "FailedPanelBoxTitle", 40 },
    };

    // A window fight goes as its frames' lengths make it (a faster window, a stronger driver), so the lost fight is
    // played headless, where it is the same every run, and watched in the window from its recording.
    private const string WatchLostFight = "(watch the lost fight)";
    private static readonly string[] LostFight = ["--headless", "--autoplay", "--scene", "GamePlay", "--level", "9", "--env", "3", "--enemies", "12"];

    [WindowTheory]
    [MemberData(nameof(Screens))]
    public void The_screen_is_drawn_with_its_panel(string screen, string[] args, string lead, string element, int from)
    {
        var folder = Executable.NewFolder("screen-" + screen.Replace(' ', '-'));
        var log = Path.Combine(folder, "game.log");
        var steps = lead.Split(';', StringSplitOptions.RemoveEmptyEntries).ToList();
        for (int f = from; f < 20_000; f += 30) { steps.Add($"{f} click {element}"); steps.Add($"{f} shot {Path.Combine(folder, $"f{f}.png")}"); }
        var script = Path.Combine(folder, "probe.script");
        File.WriteAllLines(script, steps);
        if (args is [WatchLostFight])
        {
            var fight = Path.Combine(folder, "lost.bfr");
            var played = Executable.Run(folder, [.. LostFight, "--record", fight, "--settings", Path.Combine(folder, "played.json"),
                "--log", Path.Combine(folder, "played.log")], withDisplay: false);
            Assert.StartsWith("autoplay: failure after", played.Output.Trim());
            args = ["--watch", fight];
        }

        var shot = RunUntilShown(folder, [.. args, "--settings", Path.Combine(folder, "settings.json"), "--log", log, "--script", script], log, element, 240);
        output.WriteLine($"{screen}: {shot ?? "(not reached)"}; log {log}");
        Assert.True(shot is not null, $"'{element}' never on screen in the {screen}");
        if (lead != "") Assert.Contains("script: click '" + lead.Split(' ')[^1] + "' at", Executable.ReadShared(log));

        var png = Png.Read(shot!);
        var colours = new HashSet<int>();
        for (int y = 0; y < png.Height; y += 4)
            for (int x = 0; x < png.Width; x += 4)
            {
                var (r, g, b) = png.At(x, y);
                colours.Add(r << 16 | g << 8 | b);
            }
        Assert.True(colours.Count > 500, $"only {colours.Count} colours in the {screen}: the frame looks blank or flat");
    }

    /// <summary>Runs until the log shows a click on <paramref name="element"/> and the screenshot of that frame; returns its path.</summary>
    private static string? RunUntilShown(string folder, string[] args, string log, string element, int timeoutSeconds)
    {
        string clicked = $"script: click '{element}' at";
        const string written = "screenshot written to ";
        return Executable.RunWatchingLog(folder, args, log, text =>
        {
            var lines = text.Split('\n');
            int at = Array.FindIndex(lines, l => l.Contains(clicked, StringComparison.Ordinal));
            if (at < 0) return null;
            var line = lines.Skip(at + 1).FirstOrDefault(l => l.Contains(written, StringComparison.Ordinal));
            return line?[(line.IndexOf(written, StringComparison.Ordinal) + written.Length)..].Trim();
        }, timeoutSeconds);
    }
}
