using System.Diagnostics;

namespace Bumperfield.Desktop.Tests;

/// <summary>A folder the game cannot write to, even when the tests run as root: a read-only mount there, else a
/// folder without write permission.</summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
internal sealed class ReadOnlyFolder : IDisposable
{
    private readonly bool _mounted;

    private ReadOnlyFolder(string path, bool mounted) => (Path, _mounted) = (path, mounted);

    public string Path { get; }

    public static ReadOnlyFolder Make(string path, params (string Name, string Text)[] files)
    {
        Directory.CreateDirectory(path);
        foreach (var (name, text) in files) File.WriteAllText(System.IO.Path.Combine(path, name), text);
        if (Environment.UserName != "root")
        {
            // Its files too, as on a read-only mount.
            foreach (var (name, _) in files) File.SetUnixFileMode(System.IO.Path.Combine(path, name), UnixFileMode.UserRead);
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            return new ReadOnlyFolder(path, mounted: false);
        }
        if (Sh($"mount --bind '{path}' '{path}' && mount -o remount,ro,bind '{path}'") != 0)
            throw new InvalidOperationException($"cannot make {path} read-only for root (mount failed)");
        return new ReadOnlyFolder(path, mounted: true);
    }

    public void Dispose()
    {
        if (_mounted)
        {
            // The game may still be letting go of the folder for a moment; a lazy unmount as the last resort.
            for (int i = 0; i < 10 && Sh($"umount '{Path}'") != 0; i++) Thread.Sleep(200);
            Sh($"mountpoint -q '{Path}' && umount -l '{Path}'");
        }
        else File.SetUnixFileMode(Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    private static int Sh(string command)
    {
        using var p = Process.Start(new ProcessStartInfo("/bin/sh", ["-c", command]) { RedirectStandardError = true, UseShellExecute = false })!;
        p.WaitForExit();
        return p.ExitCode;
    }
}
