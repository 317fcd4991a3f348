/*
 * Runs the built executable with --help and --help-all, and with arguments it must refuse, then
 * checks exit codes and text. The two option lists split what a player sees from what only
 * --help-all shows. Each run gets a folder of its own and no display, so the answers have to come
 * without a window.
 */
using Xunit;

namespace Bumperfield.Desktop.Tests;

/// <summary>What --help shows a player, and what a mistyped value says.</summary>
public sealed class HelpTests
{
    private static readonly string[] PlayerOptions = ["--size WxH", "--fullscreen", "--data-dir PATH", "--settings PATH", "--log PATH", "--watch PATH", "--version"];
    private static readonly string[] DeveloperOptions = ["--scene NAME", "--level N", "--frames N", "--script STEPS", "--headless", "--autoplay", "--bench PATH", "--enemies N"];

    [Fact]
    public void Help_shows_the_players_options_with_value_names_and_keeps_the_developers_for_help_all()
    {
        var folder = Executable.NewFolder("help");
        var help = Executable.Run(folder, ["--help"], withDisplay: false);
        Assert.Equal(0, help.ExitCode);
        // The two spaces before and the space after pin the option as an entry of its own, value
        // name included: "--size WxH" must stand in the list with something following it.
        foreach (var option in PlayerOptions) Assert.Contains("  " + option + " ", help.Output);
        foreach (var option in DeveloperOptions) Assert.DoesNotContain(option, help.Output);
        Assert.Contains("--help-all", help.Output);
        Assert.DoesNotContain("<", help.Output);

        var all = Executable.Run(folder, ["--help-all"], withDisplay: false);
        Assert.Equal(0, all.ExitCode);
        int heading = all.Output.IndexOf("Developer options", StringComparison.Ordinal);
        Assert.True(heading > 0, all.Output);
        // IndexOf gives -1 for a missing option, which is below the range, so this fails on an
        // absent option as well as on one listed under the developer heading. The next loop
        // rejects -1 too, since heading is above 0.
        foreach (var option in PlayerOptions) Assert.InRange(all.Output.IndexOf(option, StringComparison.Ordinal), 0, heading);
        foreach (var option in DeveloperOptions) Assert.True(all.Output.IndexOf(option, StringComparison.Ordinal) > heading, option);
    }

    [Theory]
    [InlineData(new[] { "--frames", "abc" }, "--frames wants a whole number N, not 'abc'")]
    [InlineData(new[] { "--level", "3", "--scene", "MainMenu" }, "give them with --scene GamePlay")]
    [InlineData(new[] { "--nonsense" }, "'--nonsense'")]
    public void A_value_that_does_not_read_says_what_was_wanted(string[] args, string says)
    {
        var run = Executable.Run(Executable.NewFolder("wanted"), args, withDisplay: false);
        Assert.Equal(1, run.ExitCode);
        // Dropping empty pieces removes the one after the final newline, so Single means exactly
        // one line of text on the error stream.
        var line = Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(says, line);
        Assert.DoesNotContain("System.", line);
        Assert.Equal("", run.Output);
    }
}
