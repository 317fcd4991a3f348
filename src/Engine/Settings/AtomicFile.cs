namespace Bumperfield.Engine;

/// <summary>Writes a whole file so that a crash leaves either the old or the new one: the bytes go to a temporary file
/// of a fresh name beside it (created new, so nothing planted under that name is followed), are flushed to the disk
/// and then renamed over the old file.</summary>
public static class AtomicFile
{
    /// <summary>Writes the file; throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when it
    /// cannot. <paramref name="beforeReplace"/> runs with the temporary file's path just before the rename.</summary>
    public static void Write(string path, Action<Stream> write, Action<string>? beforeReplace = null)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(folder);
        var temp = Path.Combine(folder, $"{Path.GetFileName(path)}.{Guid.NewGuid():N}.tmp");
        try
        {
            using (var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                write(fs);
                // Stryker disable once Statement,Boolean : it keeps the file through a power cut, which no test can make
                fs.Flush(flushToDisk: true);
            }
            beforeReplace?.Invoke(temp);
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* a leftover temp harms nothing */ }
            throw;
        }
    }

    /// <summary>Renames a file (or whatever stands in its place) that cannot be used to "NAME.unreadable-TIME", then
    /// "-2", "-3"... when that name is taken, so that nothing kept aside is ever overwritten. Returns the new name, or
    /// "(could not be moved)".</summary>
    public static string MoveAside(string path) => SetAside(path, copy: false);

    /// <summary>Like <see cref="MoveAside"/>, but copies: the file itself stays where it is.</summary>
    public static string CopyAside(string path) => SetAside(path, copy: true);

    /// <summary>What <see cref="MoveAside"/> and <see cref="CopyAside"/> return when nothing could be set aside.</summary>
    public const string NotMoved = "(could not be moved)";

    private static string SetAside(string path, bool copy)
    {
#pragma warning disable RS0030 // a file name's stamp
        var stem = $"{path}.unreadable-{DateTime.Now:yyyyMMdd-HHmmss}";
#pragma warning restore RS0030
        // Stryker disable once Equality : 999 or 1000 names tried in one second are the same
        for (int n = 1; n < 1000; n++)
        {
            var aside = n == 1 ? stem : $"{stem}-{n}";
            // Stryker disable once Statement : a taken name also fails the move or copy below (never overwriting), which goes on to the next
            if (Path.Exists(aside)) continue;
            try
            {
                if (copy) File.Copy(path, aside, overwrite: false);
                else if (Directory.Exists(path)) Directory.Move(path, aside);
                else File.Move(path, aside, overwrite: false);
                return aside;
            }
            catch (IOException) when (Path.Exists(aside)) { /* taken meanwhile: the next name */ }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { break; }
        }
        return NotMoved;
    }
}
