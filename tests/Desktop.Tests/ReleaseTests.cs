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
        var version = VersionElement().Match(props).Groups[1].Value;
        Assert.Matches(@"^\d+\.\d+\.\d+$", version);

        var folder = Executable.NewFolder("version");
        var printed = Executable.Run(folder, ["--version"], withDisplay: false);
        Assert.Equal(0, printed.ExitCode);
        Assert.Equal(version, printed.Output.Trim());

        var log = Path.Combine(folder, "game.log");
        Assert.Equal(0, Executable.Run(folder, ["--headless", "--frames", "5", "--log", log], withDisplay: false).ExitCode);
        Assert.Contains($"Bumperfield {version} ", File.ReadLines(log).First());

        var readme = File.ReadAllText(Path.Combine(Executable.RepoRoot, "README.md"));
        var notes = readme[readme.IndexOf("## Release notes", StringComparison.Ordinal)..];
        Assert.Equal(version, LatestRelease().Match(notes).Groups[1].Value);
    }

    [GeneratedRegex(@"<Version>([^<]+)</Version>")]
    private static partial Regex VersionElement();

    [GeneratedRegex(@"^### (\S+)", RegexOptions.Multiline)]
    private static partial Regex LatestRelease();
}
