using System.Globalization;
using Bumperfield.Engine;

namespace Bumperfield;

/// <summary>Checks of the command line's file and folder values, made before anything is opened: each problem is one
/// line for the player, never a stack trace.</summary>
internal static class PathChecks
{
    /// <summary>What a file option may name when it exists already.</summary>
    public enum Existing
    {
        /// <summary>Only a regular file (settings: a device or a fifo would hang or be replaced); a read-only one is
        /// taken (the game runs and says that progress cannot be saved).</summary>
        RegularOnly,
        /// <summary>A regular file it may write, or a device such as /dev/stdout (output files).</summary>
        Output,
    }

    /// <summary>Why <paramref name="value"/> cannot be the file of <paramref name="option"/>, or null.</summary>
    public static string? File(string option, string? value, Existing existing)
    {
        if (value is null) return null;
        if (string.IsNullOrWhiteSpace(value)) return $"{option} wants a file path, not an empty one";
        if (value.Contains('\0')) return $"{option}: '{Echo.Of(value)}' is not a valid path";
        string full;
        try { full = Path.GetFullPath(value); }
        // Stryker disable once all : on Linux only a NUL makes a path invalid, refused before
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return $"{option}: '{Echo.Of(value)}' is not a valid path ({e.Message})"; }
        // Stryker disable once Logical : one and the same character on Linux; Windows takes either
        if (value.EndsWith('/') || value.EndsWith(Path.DirectorySeparatorChar)) return $"{option} wants a file, not the folder '{Echo.Of(value)}'";
        switch (FileKind.Of(full))
        {
            case FileKind.Kind.Directory: return $"{option} wants a file, not the folder '{Echo.Of(value)}'";
            case FileKind.Kind.Device when existing == Existing.RegularOnly:
            case FileKind.Kind.Other: return $"{option} wants a regular file; '{Echo.Of(value)}' is not one";
            case FileKind.Kind.Device: return null;
            case FileKind.Kind.Regular: return existing == Existing.RegularOnly || Writable(full) ? null : $"{option}: '{Echo.Of(value)}' cannot be written";
        }
        return FolderProblem(option, Path.GetDirectoryName(full)!, value)
            ?? (existing == Existing.Output ? UnwritableFolder(option, Path.GetDirectoryName(full)!, value) : null);
    }

    /// <summary>An output file's folder (or the nearest one that exists, where the file's folder is to be made) must
    /// take a new file, or the run would end "successfully" with nothing written. Tried by making and removing an
    /// empty file: permissions alone do not tell (root, a read-only mount).</summary>
    private static string? UnwritableFolder(string option, string folder, string value)
    {
        var dir = folder;
        while (!Directory.Exists(dir) && Path.GetDirectoryName(dir) is { Length: > 0 } parent) dir = parent;
        var probe = Path.Combine(dir, $".bumperfield-write-test-{Guid.NewGuid():N}");
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"{option}: '{Echo.Of(value)}' cannot be written: the folder '{Echo.Of(dir)}' does not take new files";
        }
    }

    /// <summary>Why <paramref name="value"/> cannot be the folder of all the game's files, or null.</summary>
    public static string? Folder(string option, string? value)
    {
        if (value is null) return null;
        if (string.IsNullOrWhiteSpace(value)) return $"{option} wants a folder path, not an empty one";
        string full;
        try { full = Path.GetFullPath(value); }
        // Stryker disable once all : on Linux only a NUL makes a path invalid, refused before
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return $"{option}: '{Echo.Of(value)}' is not a valid path ({e.Message})"; }
        return FileKind.Of(full) is FileKind.Kind.Missing or FileKind.Kind.Directory
            ? FolderProblem(option, full, value)
            : $"{option} wants a folder; '{Echo.Of(value)}' is a file";
    }

    /// <summary>The folder exists or can be made (the nearest existing ancestor is a folder).</summary>
    private static string? FolderProblem(string option, string folder, string value)
    {
        for (var dir = folder; !string.IsNullOrEmpty(dir); dir = Path.GetDirectoryName(dir))
        {
            switch (FileKind.Of(dir))
            {
                case FileKind.Kind.Missing: continue;
                case FileKind.Kind.Directory: return null;
                default: return $"{option}: '{Echo.Of(value)}' cannot be made: '{Echo.Of(dir)}' is not a folder";
            }
        }
        return null;
    }

    private static bool Writable(string full)
    {
        try
        {
            using var _ = new FileStream(full, FileMode.Open, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>A window size "WxH" within what the options take.</summary>
    public static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        var parts = text.ToLowerInvariant().Split('x');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out height)
            && GameOptions.ValidResolution(width, height) && width > 0;
    }
}
