/*
 * Checks PathChecks.File and PathChecks.Folder against real entries in a Linux file system, where
 * null means the path is accepted and a string is the exact refusal. ScratchPaths builds the
 * entries once; xUnit hands that one instance to every row and disposes it after the last. Rows
 * write the folder as {tmp}, which Fill turns into the real root in both the value and the
 * expected message. Since the rows share the folder, a check that left something behind could
 * change the answer of another, and the tests assert that it does not.
 */
using System.Runtime.InteropServices;
using Bumperfield.Desktop.Tests;
using Xunit;

namespace Bumperfield.Tests;

/// <summary>Files and folders the command line names, all inside one scratch folder: a regular file, a folder, a fifo,
/// a link to the null device and a folder not even root may write to.</summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class ScratchPaths : IDisposable
{
    private readonly ReadOnlyFolder _locked;
    /// <summary>
    /// Kept open for as long as the fixture lives, so that the 'held' row meets a file that is in
    /// use.
    /// </summary>
    private readonly FileStream _held;

    public ScratchPaths()
    {
        Root = Path.Combine(Path.GetTempPath(), $"bumperfield-paths-{Guid.NewGuid():N}");
        Directory.CreateDirectory(Path.Combine(Root, "sub"));
        File.WriteAllText(Path.Combine(Root, "file"), "{}");
        // The mode is octal 644, read and write for the owner and read for the rest, less whatever
        // the umask removes. mkfifo returns 0 on success, and failing here is clearer than a
        // puzzling fifo row later.
        if (Mkfifo(Path.Combine(Root, "fifo"), 0b110_100_100) != 0) throw new IOException("mkfifo failed");
        File.CreateSymbolicLink(Path.Combine(Root, "dev"), "/dev/null");
        // Open elsewhere (a second game's log, a viewer's screenshot): still a file the game may write.
        _held = new FileStream(Path.Combine(Root, "held"), FileMode.Create, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete);
        _locked = ReadOnlyFolder.Make(Path.Combine(Root, "ro"), ("file", "{}"));
    }

    public string Root { get; }

    public string Fill(string text) => text.Replace("{tmp}", Root, StringComparison.Ordinal);

    public void Dispose()
    {
        // The read-only folder is disposed before the recursive delete, which has to remove the
        // file inside it.
        _locked.Dispose();
        _held.Dispose();
        Directory.Delete(Root, recursive: true);
    }

    /// <summary>
    /// Called in libc because .NET has no method of its own that makes a fifo.
    /// </summary>
    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern int Mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);
}

[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public class PathChecksTests(ScratchPaths paths) : IClassFixture<ScratchPaths>
{
    private const string Settings = "settings", Output = "output";

    /// <summary>
    /// The same path can get two answers. A settings file may lie in a folder that takes no writes,
    /// while an output there is refused; the null device is good for output but not for settings. A
    /// trailing slash means a folder even if nothing is there. For missing folders the nearest
    /// existing ancestor decides, so 'ro/a/b.log' is refused in the name of 'ro'.
    /// </summary>
    [Theory]
    [InlineData(Settings, null, null)]
    [InlineData(Settings, "", "--x wants a file path, not an empty one")]
    [InlineData(Output, "  ", "--x wants a file path, not an empty one")]
    [InlineData(Output, "{tmp}/a\0b", "--x: '{tmp}/a\\x00b' is not a valid path")]
    [InlineData(Output, "{tmp}/\u001b[2J/", "--x wants a file, not the folder '{tmp}/\\x1b[2J/'")]
    [InlineData(Settings, "{tmp}/sub", "--x wants a file, not the folder '{tmp}/sub'")]
    [InlineData(Output, "{tmp}/sub/", "--x wants a file, not the folder '{tmp}/sub/'")]
    [InlineData(Output, "{tmp}/new/", "--x wants a file, not the folder '{tmp}/new/'")]
    [InlineData(Settings, "{tmp}/dev", "--x wants a regular file; '{tmp}/dev' is not one")]
    [InlineData(Output, "{tmp}/dev", null)]
    [InlineData(Settings, "{tmp}/fifo", "--x wants a regular file; '{tmp}/fifo' is not one")]
    [InlineData(Output, "{tmp}/fifo", "--x wants a regular file; '{tmp}/fifo' is not one")]
    [InlineData(Settings, "{tmp}/file", null)]
    [InlineData(Output, "{tmp}/file", null)]
    [InlineData(Settings, "{tmp}/ro/file", null)]
    [InlineData(Output, "{tmp}/ro/file", "--x: '{tmp}/ro/file' cannot be written")]
    [InlineData(Settings, "{tmp}/missing.json", null)]
    [InlineData(Output, "{tmp}/missing.log", null)]
    [InlineData(Output, "{tmp}/a/b/c.log", null)]
    [InlineData(Settings, "{tmp}/ro/new.json", null)]
    [InlineData(Output, "{tmp}/ro/new.log", "--x: '{tmp}/ro/new.log' cannot be written: the folder '{tmp}/ro' does not take new files")]
    [InlineData(Output, "{tmp}/ro/a/b.log", "--x: '{tmp}/ro/a/b.log' cannot be written: the folder '{tmp}/ro' does not take new files")]
    [InlineData(Settings, "{tmp}/file/inner.json", "--x: '{tmp}/file/inner.json' cannot be made: '{tmp}/file' is not a folder")]
    [InlineData(Output, "{tmp}/ro/file/x.log", "--x: '{tmp}/ro/file/x.log' cannot be made: '{tmp}/ro/file' is not a folder")]
    [InlineData(Output, "{tmp}/held", null)]
    [InlineData(Output, "{tmp}/file/a/b.log", "--x: '{tmp}/file/a/b.log' cannot be made: '{tmp}/file' is not a folder")]
    public void A_file_option_takes_what_it_can_use(string kind, string? value, string? problem)
    {
        var existing = kind == Settings ? PathChecks.Existing.RegularOnly : PathChecks.Existing.Output;
        Assert.Equal(problem is null ? null : paths.Fill(problem), PathChecks.File("--x", value is null ? null : paths.Fill(value), existing));
        Assert.Empty(Directory.GetFiles(Path.Combine(paths.Root, "ro"), ".bumperfield-*"));
        // The row 'a/b/c.log' is accepted although 'a' does not exist, so this shows that the path
        // was judged without being made.
        Assert.False(Directory.Exists(Path.Combine(paths.Root, "a")), "a check makes no folder");
    }

    [Theory]
    [InlineData("{tmp}/file/\u001b[2J\n{long}/x")]
    [InlineData("{tmp}/sub/{long}/")]
    [InlineData("{tmp}/file/{long}")]
    [InlineData("{tmp}/ro/{long}")]
    public void A_hostile_path_is_shown_short_and_without_control_characters(string value)
    {
        // Each long name has 200 characters, within the 255 bytes Linux file systems commonly
        // allow for one name, so length alone does not make it invalid.
        value = paths.Fill(value).Replace("{long}", new string('x', 200), StringComparison.Ordinal);
        string?[] problems = [PathChecks.File("--x", value, PathChecks.Existing.Output), PathChecks.File("--x", value, PathChecks.Existing.RegularOnly), PathChecks.Folder("--x", value)];
        // Some checks may accept the path and give null, as the settings kind does for a new file
        // under 'ro'. At least one must refuse, or the assertion over all messages would pass on
        // an empty list.
        Assert.NotEmpty(problems.OfType<string>());
        Assert.All(problems.OfType<string>(), p =>
        {
            Assert.InRange(p.Length, 1, 300);
            Assert.DoesNotContain(p, char.IsControl);
        });
    }

    /// <summary>
    /// A missing folder is accepted when its nearest existing ancestor is a folder. Anything else
    /// that exists, even the link to the null device, is reported as a file.
    /// </summary>
    [Theory]
    [InlineData(null, null)]
    [InlineData("", "--data-dir wants a folder path, not an empty one")]
    [InlineData(" ", "--data-dir wants a folder path, not an empty one")]
    [InlineData("{tmp}/sub", null)]
    [InlineData("{tmp}/sub/", null)]
    [InlineData("{tmp}/new/deeper", null)]
    [InlineData("{tmp}/file", "--data-dir wants a folder; '{tmp}/file' is a file")]
    [InlineData("{tmp}/dev", "--data-dir wants a folder; '{tmp}/dev' is a file")]
    [InlineData("{tmp}/file/inner", "--data-dir: '{tmp}/file/inner' cannot be made: '{tmp}/file' is not a folder")]
    [InlineData("{tmp}/fifo/a/b", "--data-dir: '{tmp}/fifo/a/b' cannot be made: '{tmp}/fifo' is not a folder")]
    public void The_data_folder_must_be_a_folder_or_one_that_can_be_made(string? value, string? problem)
    {
        Assert.Equal(problem is null ? null : paths.Fill(problem), PathChecks.Folder("--data-dir", value is null ? null : paths.Fill(value)));
        Assert.False(Directory.Exists(Path.Combine(paths.Root, "new")), "a check makes no folder");
    }
}
