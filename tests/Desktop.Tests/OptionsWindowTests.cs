/*
 * Drives the options screen and the focus pause in the real window through scripted clicks, then
 * checks what is left behind: pixels of a screenshot, options.json or the log. Every run gets its
 * settings path inside a new test folder, so no state leaks in from elsewhere. Only the restart
 * test runs the game twice on the same folder, because it checks that the second run keeps what
 * the first one wrote.
 */
using Xunit;
using Xunit.Abstractions;

namespace Bumperfield.Desktop.Tests;

/// <summary>The options screen in the real window: its pages at two sizes, a change kept across runs, and the derby
/// pausing when the window loses its focus.</summary>
public class OptionsWindowTests(ITestOutputHelper output)
{
    [WindowTheory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    public void Every_page_draws_at_the_window_size_with_its_card_inside_the_window(int width, int height)
    {
        foreach (var page in new[] { "AUDIO", "DISPLAY", "CONTROLS", "GAMEPLAY" })
        {
            var folder = Executable.NewFolder($"options-{page}-{width}x{height}");
            var shot = Path.Combine(folder, "options.png");
            // The clicks come at frames 12 and 22 and the run ends after 40, which leaves the page
            // time to open before the picture is taken.
            var run = Executable.Run(folder, ["--scene", "MainMenu", "--size", $"{width}x{height}", "--frames", "40", "--screenshot", shot,
                "--settings", Path.Combine(folder, "settings.json"), "--script", $"12 click Options; 22 click Tab{page}"]);
            output.WriteLine($"screenshot: {shot}");
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
            var png = Png.Read(shot);
            Assert.Equal((width, height), (png.Width, png.Height));
            // The card (1720 × 1000 canvas units, centred) is dark and opaque; its yellow stripe runs along its top.
            float scale = Math.Min(width / 1920f, height / 1080f);
            // The card is 1000 units high, so its top lies 500 scaled units above the middle. At
            // 1280x720 the scale is 2/3 and top is 26; at 800x600 the width decides, the scale is
            // about 0.417 and top is 91. Two pixels further down is inside the stripe.
            int top = (int)(height / 2f - 500 * scale);
            var stripe = png.At(width / 2, top + 2);
            Assert.True(stripe.R > 200 && stripe.G > 140 && stripe.B < 90, $"{page}: the card's stripe should be amber at the top, not {stripe}");
            // Half the card's width is 860 units, so 840 lands 20 units inside its left edge:
            // about x = 80 at 1280 wide and x = 50 at 800.
            var inside = png.At((int)(width / 2f - 840 * scale), height / 2);
            Assert.True(inside.R + inside.G + inside.B < 150, $"{page}: the card's left edge should be dark, not {inside}");
        }
    }

    [WindowFact]
    public void A_change_on_the_screen_is_in_options_json_and_survives_the_next_run()
    {
        var folder = Executable.NewFolder("options-restart");
        var settings = Path.Combine(folder, "settings.json");
        var options = Path.Combine(folder, "options.json");
        var first = Executable.Run(folder, ["--scene", "MainMenu", "--frames", "50", "--settings", settings,
            "--script", "10 click Options; 20 click TabGAMEPLAY; 30 click Difficulty"]);
        Assert.True(first.ExitCode == 0, $"exit {first.ExitCode}: {first.Errors}");
        Assert.Contains("\"difficulty\": \"hard\"", File.ReadAllText(options));

        var log = Path.Combine(folder, "second.log");
        var second = Executable.Run(folder, ["--scene", "MainMenu", "--frames", "10", "--settings", settings, "--log", log]);
        Assert.True(second.ExitCode == 0, $"exit {second.ExitCode}: {second.Errors}");
        // The second run clicks nothing, so "hard" must have outlived its start and exit. The log
        // check after it makes sure the file was also read without a warning about the options.
        Assert.Contains("\"difficulty\": \"hard\"", File.ReadAllText(options));
        Assert.DoesNotContain(File.ReadAllLines(log), l => l.Contains(" warning options", StringComparison.Ordinal));
    }

    [WindowFact]
    public void The_derby_pauses_when_the_window_loses_its_focus()
    {
        var folder = Executable.NewFolder("options-blur");
        var log = Path.Combine(folder, "game.log");
        // Enter once the Play overlay is up (it takes Enter from then on), the blur once the fight runs.
        var run = Executable.Run(folder, ["--scene", "GamePlay", "--level", "0", "--log", log,
            "--settings", Path.Combine(folder, "settings.json"), "--script", "0 wait PlayButton; 1 hold Enter 3; 2 waitlog level: time runs; 60 blur 30; 100 quit"]);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
        // A clean exit alone would not show a pause, so the log line is the proof. Only its end is
        // compared, since log lines may carry a prefix.
        Assert.Contains(File.ReadAllLines(log), l => l.EndsWith("window lost the focus: game paused", StringComparison.Ordinal));
    }
}
