using System.Runtime.InteropServices;

namespace Bumperfield.Engine;

/// <summary>
/// What a path names, without opening it: opening a fifo blocks until a writer comes, and reading a device may never
/// end, so the game's own files are opened only when they are regular files. Asked of the runtime's own stat call
/// (the one behind <see cref="File.GetAttributes(string)"/>, which reports a fifo or a device as a normal file).
/// </summary>
public static class FileKind
{
    /// <summary><c>Device</c>: a character or block device; <c>Other</c>: a fifo or a socket.</summary>
    public enum Kind { Missing, Regular, Directory, Device, Other }

    /// <summary>The kind of <paramref name="path"/>, following symbolic links.</summary>
    public static Kind Of(string path)
    {
        if (Directory.Exists(path)) return Kind.Directory;
        if (!File.Exists(path)) return Kind.Missing;
        if (OperatingSystem.IsWindows()) return Kind.Regular;
        try
        {
            Span<byte> status = stackalloc byte[512]; // larger than the runtime's status record
            if (Stat(path, ref MemoryMarshal.GetReference(status)) != 0) return Kind.Missing;
            int mode = BitConverter.ToInt32(status[4..8]);
            return (mode & 0xF000) switch { 0x8000 => Kind.Regular, 0x4000 => Kind.Directory, 0x2000 or 0x6000 => Kind.Device, _ => Kind.Other };
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return Kind.Regular;
        }
    }

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern int Stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, ref byte status);
}
