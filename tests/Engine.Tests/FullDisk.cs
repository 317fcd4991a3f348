using System.Runtime.InteropServices;

namespace Bumperfield.Engine.Tests;

/// <summary>
/// A "disk full" device (every write fails with no space left) for tests of writers that must fail well. Run as root,
/// the tests get a private node of it in a folder of their own rather than /dev/full: a fault in the code under test
/// (a mutation run plants them on purpose) may rename over or move away the device it is given, and the machine's
/// /dev/full must survive that.
/// </summary>
internal static class FullDisk
{
    private static readonly Lazy<string> Node = new(Make);

    public static string Path => Node.Value;

    private static string Make()
    {
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root") return "/dev/full";
        var folder = Directory.CreateDirectory(System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"bf-devices-{Environment.ProcessId}")).FullName;
        var node = System.IO.Path.Combine(folder, "full");
        if (!File.Exists(node) && mknod(node, CharacterDevice | 0b110_110_110, Makedev(1, 7)) != 0) return "/dev/full";
        return node;
    }

    private const uint CharacterDevice = 0x2000;

    private static ulong Makedev(uint major, uint minor) =>
        ((ulong)(major & 0xfff) << 8) | (minor & 0xff) | ((ulong)(minor & ~0xffu) << 12) | ((ulong)(major & ~0xfffu) << 32);

    [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern int mknod([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode, ulong dev);
}
