/*
 * Holds a release to what a player sees, by comparing the repository's text files with what the
 * built game prints, logs, draws and does to old replay files. The tests that start the game make
 * a folder with Executable.NewFolder, run it as a process with Executable.Run, and judge it by
 * exit code, output, log and files left behind. The generated patterns in ReleaseTests pull the
 * version, the package names and the release heading out of plain text, so the layout of those
 * files matters here. DataFolderTests looks at nothing but files and the log.
 */
using System.Text.RegularExpressions;
using Xunit;

namespace Bumperfield.Desktop.Tests;

/// <summary>What a player gets from a release: one version everywhere it is shown.</summary>
public sealed partial class ReleaseTests
{
    [Fact]
    public void The_version_printed_is_the_builds_one_the_logs_first_line_and_the_readmes_latest_release()
    {
        var props = File.ReadAllText(Path.Combine(Executable.RepoRoot, "Directory.Build.props"));
        // With no Version element the group is an empty string, so the pattern check below fails
        // for a missing version as well as for one such as 1.2.
        var version = VersionElement().Match(props).Groups[1].Value;
        Assert.Matches(@"^\d+\.\d+\.\d+$", version);

        var folder = Executable.NewFolder("version");
        var printed = Executable.Run(folder, ["--version"], withDisplay: false);
        Assert.Equal(0, printed.ExitCode);
        Assert.Equal(version, printed.Output.Trim());

        var log = Path.Combine(folder, "game.log");
        Assert.Equal(0, Executable.Run(folder, ["--headless", "--frames", "5", "--log", log], withDisplay: false).ExitCode);
        // The space after the version is part of the check: without it, a log saying 1.2.30 would
        // pass for version 1.2.3.
        Assert.Contains($"Bumperfield {version} ", File.ReadLines(log).First());

        var readme = File.ReadAllText(Path.Combine(Executable.RepoRoot, "README.md"));
        // Cutting the text at this heading keeps an earlier third-level heading from being taken
        // for a release. If the heading is missing, IndexOf gives -1 and the slice throws, which
        // also fails the test.
        var notes = readme[readme.IndexOf("## Release notes", StringComparison.Ordinal)..];
        Assert.Equal(version, LatestRelease().Match(notes).Groups[1].Value);
    }

    [Fact]
    public void The_notices_name_every_package_the_game_ships_and_the_game_has_its_licence()
    {
        Assert.StartsWith("MIT License", File.ReadAllText(Path.Combine(Executable.RepoRoot, "LICENSE")));
        var notices = File.ReadAllText(Path.Combine(Executable.RepoRoot, "THIRD-PARTY-NOTICES.txt"));
        // Package names come straight from the project files under src, so a newly added reference
        // must be named in the notices before this passes. A package used by several projects
        // counts once.
        var shipped = Directory.EnumerateFiles(Path.Combine(Executable.RepoRoot, "src"), "*.csproj", SearchOption.AllDirectories)
            .SelectMany(p => PackageReference().Matches(File.ReadAllText(p)).Select(m => m.Groups[1].Value)).Distinct().ToList();
        // An empty list would leave the loop checking just the three fixed names, so a pattern
        // that stops matching has to fail here.
        Assert.NotEmpty(shipped);
        foreach (var package in shipped.Append(".NET runtime").Append("raylib 5.5").Append("DejaVu Sans"))
            Assert.Contains(package, notices);
    }

    // Regions of the main menu that hold only text on opaque buttons (the arena behind moves from run to run).
    private static readonly (int X0, int Y0, int X1, int Y1)[] TextOnButtons = [(70, 205, 405, 275), (70, 378, 405, 432), (70, 610, 405, 665)];

    [WindowFact]
    public void With_no_system_fonts_the_game_draws_the_same_text_in_its_own_font()
    {
        var folder = Executable.NewFolder("own-font");
        var noFonts = Path.Combine(folder, "fonts.conf");
        Directory.CreateDirectory(Path.Combine(folder, "empty"));
        File.WriteAllText(noFonts, $"<?xml version=\"1.0\"?><fontconfig><dir>{folder}/empty</dir><cachedir>{folder}/cache</cachedir></fontconfig>");
        // Runs the main menu for 30 frames and returns its picture. Single demands exactly one
        // font line in the log, and that line must name the game's own font, so equal pictures
        // cannot come from two runs that both used a system font.
        Png Shot(string name, Dictionary<string, string?> environment)
        {
            var shot = Path.Combine(folder, name + ".png");
            var log = Path.Combine(folder, name + ".log");
            var run = Executable.Run(folder, ["--scene", "MainMenu", "--frames", "30", "--screenshot", shot, "--log", log], environment: environment);
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
            Assert.Contains("(the game's own)", File.ReadLines(log).Single(l => l.Contains(" font: ", StringComparison.Ordinal)));
            return Png.Read(shot);
        }
        var withSystem = Shot("system-fonts", []);
        // Fontconfig reads its configuration from this variable, and the file written above lists
        // one empty folder, so this run finds no fonts there. The first run passes no variables of
        // its own.
        var without = Shot("no-fonts", new() { ["FONTCONFIG_FILE"] = noFonts });
        // The right and bottom edges are exclusive: the first region is 335 by 70, or 23,450
        // pixels, and a single differing one fails the test.
        foreach (var (x0, y0, x1, y1) in TextOnButtons)
            for (int y = y0; y < y1; y++)
                for (int x = x0; x < x1; x++)
                    Assert.True(withSystem.At(x, y) == without.At(x, y), $"the text differs at ({x}, {y})");
    }

    [GeneratedRegex(@"<Version>([^<]+)</Version>")]
    private static partial Regex VersionElement();

    [GeneratedRegex(@"<PackageReference Include=""([^""]+)""")]
    private static partial Regex PackageReference();

    /// <summary>
    /// Multiline lets the caret match at each line start, and the first match wins, so the newest
    /// release must stand first in the notes. A line "### 1.2.3 (notes)" gives 1.2.3.
    /// </summary>
    [GeneratedRegex(@"^### (\S+)", RegexOptions.Multiline)]
    private static partial Regex LatestRelease();
}

/// <summary>Where a player's files live: replays in the data folder, the old ones moved there once.</summary>
public sealed class DataFolderTests
{
    [Fact]
    public void Replays_saved_beside_the_settings_move_once_to_the_data_folder_and_none_is_lost()
    {
        var folder = Executable.NewFolder("replays-move");
        var old = Path.Combine(folder, "config", "bumperfield", "replays");
        var data = Path.Combine(folder, "share"); // the test runs' XDG_DATA_HOME
        var moved = Path.Combine(data, "bumperfield", "replays");
        Directory.CreateDirectory(old);
        Directory.CreateDirectory(moved);
        File.WriteAllText(Path.Combine(old, "level-01-dirt-bowl-20261201-100000.bfr"), "old one");
        File.WriteAllText(Path.Combine(old, "level-02-dirt-bowl-20261201-110000.bfr"), "old two");
        // Same name as the second old replay but other text: the move must neither overwrite this
        // file nor drop the old one.
        File.WriteAllText(Path.Combine(moved, "level-02-dirt-bowl-20261201-110000.bfr"), "already there");

        // The second run starts with the move already done, so a move that repeated itself would
        // show up in the file count below.
        for (int run = 0; run < 2; run++)
            Assert.Equal(0, Executable.Run(folder, ["--headless", "--frames", "5"], withDisplay: false).ExitCode);

        Assert.False(Directory.Exists(old));
        Assert.Equal("old one", File.ReadAllText(Path.Combine(moved, "level-01-dirt-bowl-20261201-100000.bfr")));
        Assert.Equal("already there", File.ReadAllText(Path.Combine(moved, "level-02-dirt-bowl-20261201-110000.bfr")));
        // The old replay whose name was taken gets -2 before its extension. One file already there
        // plus two moved make the three counted next.
        Assert.Equal("old two", File.ReadAllText(Path.Combine(moved, "level-02-dirt-bowl-20261201-110000-2.bfr")));
        Assert.Equal(3, Directory.GetFiles(moved).Length);
        Assert.Contains($"moved 2 saved replay(s) from {old} to {moved}", File.ReadAllText(Path.Combine(folder, "state", "bumperfield", "bumperfield.log")));
    }
}
