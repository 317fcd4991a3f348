using Xunit;

namespace Bumperfield.Engine.Tests;

public sealed class HelperProgramTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("bf-path-").FullName;
    /// <summary>
    /// The random part keeps the name from matching any real program or file in the current folder.
    /// </summary>
    private readonly string _planted = Path.Combine(Environment.CurrentDirectory, "bf-helper-" + Guid.NewGuid().ToString("N")[..8]);

    public void Dispose()
    {
        Directory.Delete(_dir, recursive: true);
        // Does nothing when the test planted no file there.
        File.Delete(_planted);
    }

    [Fact]
    public void A_program_in_the_current_folder_is_never_found_only_absolute_path_entries_count()
    {
        var name = Path.GetFileName(_planted);
        Plant(_planted);
        // The path holds empty, "." and relative entries, all of which could lead to the planted
        // file.
        Assert.Null(HelperProgram.Resolve(name, $"{Path.PathSeparator}.{Path.PathSeparator}relative{Path.PathSeparator}"));
        var installed = Path.Combine(_dir, name);
        Plant(installed);
        // "." comes first and holds a match too, yet the absolute entry must win.
        Assert.Equal(installed, HelperProgram.Resolve(name, $".{Path.PathSeparator}{_dir}"));
        // A name with a folder part is refused, although joined to _dir it would reach the
        // installed script.
        Assert.Null(HelperProgram.Resolve("./" + name, _dir));
    }

    [Fact]
    public void A_file_that_is_not_executable_is_skipped()
    {
        // A newly written file has no execute permission on Unix, so existing under the right name
        // is not enough.
        File.WriteAllText(Path.Combine(_dir, "fc-match"), "");
        Assert.Null(HelperProgram.Resolve("fc-match", _dir));
    }

    private static void Plant(string path)
    {
        // Unix file modes cannot be set on Windows, so nothing is written there.
        if (OperatingSystem.IsWindows()) return;
        File.WriteAllText(path, "#!/bin/sh\nexit 0\n");
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }
}

public sealed class FileKindTests
{
    [Fact]
    public void Tells_regular_files_from_folders_devices_and_missing_paths()
    {
        var file = Path.GetTempFileName();
        try
        {
            Assert.Equal(FileKind.Kind.Regular, FileKind.Of(file));
            Assert.Equal(FileKind.Kind.Directory, FileKind.Of(Path.GetTempPath()));
            Assert.Equal(FileKind.Kind.Device, FileKind.Of(FullDisk.Path));
            Assert.Equal(FileKind.Kind.Missing, FileKind.Of(file + ".nope"));
        }
        finally { File.Delete(file); }
    }
}
