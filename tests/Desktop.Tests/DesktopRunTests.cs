/*
 * Runs the built game through Executable.Run and judges it from outside, by exit code, screenshot,
 * log, settings file and console output. Each run gets a fresh folder, so the files read back are
 * its own. Tests that need a window carry WindowFact or WindowTheory and are skipped where none
 * can be opened; the others run without a display.
 */
using Xunit;
using Xunit.Abstractions;

namespace Bumperfield.Desktop.Tests;

public class DesktopRunTests(ITestOutputHelper output)
{
    /// <summary>
    /// The second size is not 16:9, so the two ratios in the scale below differ: 1000/1920 is about
    /// 0.52 and 800/1080 about 0.74, and the smaller one rules.
    /// </summary>
    [WindowTheory]
    [InlineData(1280, 720)]
    [InlineData(1000, 800)]
    public void The_demo_scene_draws_a_lit_readable_frame(int width, int height)
    {
        var folder = Executable.NewFolder($"demo-{width}x{height}");
        var shot = Path.Combine(folder, "demo.png");
        var log = Path.Combine(folder, "game.log");
        var run = Executable.Run(folder, ["--scene", "Demo", "--size", $"{width}x{height}", "--frames", "90", "--screenshot", shot, "--log", log]);
        output.WriteLine($"screenshot: {shot}");
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");

        var png = Png.Read(shot);
        Assert.Equal((width, height), (png.Width, png.Height));
        // Takes every fourth pixel both ways, 320 x 180 = 57600 samples at 1280x720, and packs
        // each colour into one integer so that the set counts distinct ones.
        var colours = new HashSet<int>();
        for (int y = 0; y < png.Height; y += 4)
            for (int x = 0; x < png.Width; x += 4)
            {
                var (r, g, b) = png.At(x, y);
                colours.Add(r << 16 | g << 8 | b);
            }
        Assert.True(colours.Count > 2000, $"only {colours.Count} colours: the frame looks blank or flat");
        // Five eighths across and four pixels down lies to the right of the panel, at (800, 4) in
        // the wide frame.
        var sky = png.At(width * 5 / 8, 4);
        Assert.True(sky.B > sky.R + 40, $"the top of the frame should be sky blue, not {sky}");
        // The panel is anchored top-left at 40 canvas units and 560 wide: its middle is dark at any window size.
        float scale = Math.Min(width / 1920f, height / 1080f);
        // The panel's middle is 40 + 560 / 2 = 320 canvas units across, which at 1280x720 gives
        // pixel (213, 413).
        var panel = png.At((int)(320 * scale), (int)(620 * scale));
        Assert.True(panel.R + panel.G + panel.B < 200, $"the demo panel on the left should be dark, not {panel}");
        Assert.Contains("scene 'Demo' loaded", File.ReadAllText(log));
    }

    [WindowFact]
    public void A_scripted_click_reaches_the_buttons_listener()
    {
        var folder = Executable.NewFolder("click");
        var log = Path.Combine(folder, "game.log");
        var run = Executable.Run(folder, ["--scene", "Demo", "--frames", "40", "--log", log, "--script", "15 click Click me"]);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
        var lines = File.ReadAllLines(log);
        // The listener's own line must appear exactly once, so a click delivered twice fails too.
        // The next check finds the script's separate record of the click.
        Assert.Single(lines, l => l.EndsWith("Demo: button clicked", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("script: click 'Click me'", StringComparison.Ordinal));
    }

    [WindowFact]
    public void Closing_saves_the_settings_file()
    {
        var folder = Executable.NewFolder("settings");
        var settings = Path.Combine(folder, "settings.json");
        File.WriteAllText(settings, "{ \"Tank1\": 3 }");
        var run = Executable.Run(folder, ["--scene", "Demo", "--frames", "5", "--settings", settings]);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
        // Compared as text, so the space after the colon is part of what the saved file must
        // contain.
        Assert.Contains("\"Tank1\": 3", File.ReadAllText(settings));
    }

    [WindowFact]
    public void F11_toggles_fullscreen_and_back()
    {
        var folder = Executable.NewFolder("fullscreen");
        var log = Path.Combine(folder, "game.log");
        // Each toggle waits for the one before it to be done, however long the window takes to change.
        var run = Executable.Run(folder, ["--scene", "Demo", "--log", log, "--script",
            "5 hold F11 3; 6 waitlog fullscreen on; 30 hold F11 3; 31 waitlog fullscreen off; 35 quit"]);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
        // Cuts off whatever precedes the word in each line. The list must match exactly, so any
        // further log line that mentions fullscreen would fail the test.
        var toggles = File.ReadAllLines(log).Where(l => l.Contains("fullscreen", StringComparison.Ordinal)).Select(l => l[(l.IndexOf("fullscreen", StringComparison.Ordinal))..]);
        Assert.Equal(["fullscreen on", "fullscreen off"], toggles);
    }

    [Fact]
    public void List_scenes_prints_every_index_and_name_with_the_demo_after_the_games_scenes()
    {
        var run = Executable.Run(Executable.NewFolder("list"), ["--list-scenes"], withDisplay: false);
        Assert.Equal(0, run.ExitCode);
        var lines = run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // Each line must start with its own position, which rules out gaps and repeats in the
        // numbering.
        for (int i = 0; i < lines.Length; i++) Assert.StartsWith($"{i} ", lines[i]);
        Assert.Equal("0 Consent", lines[0]);
        Assert.True(Array.IndexOf(lines, "17 PanelMenu") >= 0 && Array.FindIndex(lines, l => l.EndsWith(" Demo", StringComparison.Ordinal)) > 17);
    }

    [Theory]
    [InlineData(null)]      // none named
    [InlineData(":4917")]   // named, but no server there
    public void Without_a_display_it_says_so_in_one_line_and_fails(string? display)
    {
        // Start removes DISPLAY first and then sets the one given, so null leaves the game with
        // none. Without withDisplay the first result is returned as it is, with no second try.
        var run = Executable.Run(Executable.NewFolder("nodisplay"), ["--scene", "Demo", "--frames", "3"], withDisplay: false, display: display);
        Assert.NotEqual(0, run.ExitCode);
        // Blank lines are dropped, and exactly one must remain: a stack trace after the message
        // would fail here.
        var line = Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("xvfb-run", line);
    }
}
