namespace Bumperfield.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The debug log: lines with a level, written to a file in the user's state folder and, when verbose, to the console.
/// The last lines are kept in memory, per runtime (<see cref="RuntimeState.Log"/>), so tests and the soak run can read them. Logging never throws: a file that can
/// no longer be written is given up (said once on stderr) and the lines stay in memory. The file is rotated at
/// <see cref="MaxFileBytes"/>, one old file kept as "NAME.1".
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static StreamWriter? _file;
    private static long _fileBytes;

    /// <summary>The size at which the file is moved to "NAME.1" and a new one started.</summary>
    public static long MaxFileBytes { get; set; } = 8L * 1024 * 1024;

    public static bool Verbose { get; set; }
    /// <summary>Whether giving up the file is said on stderr (off while the caller reports it itself).</summary>
    public static bool ReportFileProblems { get; set; } = true;
    public static string? FilePath { get; private set; }
    /// <summary>Errors among the current runtime's recent lines.</summary>
    public static int ErrorCount => RuntimeState.Current.Log.ErrorCount;
    /// <summary>Why the file was given up ("'PATH' cannot be written (reason)"; null while it is written).</summary>
    public static string? FileProblem { get; private set; }

    /// <summary>Raised for every line (level, text); used by tests and tools.</summary>
    public static event Action<LogLevel, string>? LineWritten;

    /// <summary>The default log file: $XDG_STATE_HOME/APP/APP.log, else ~/.local/state/APP/APP.log.</summary>
    public static string DefaultPath() => Path.Combine(UserFolders.StateFolder(), UserFolders.AppName + ".log");

    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            DisposeFile();
            FileProblem = null;
            try
            {
                var full = Path.GetFullPath(path);
                Directory.CreateDirectory(Path.GetDirectoryName(full)!);
                FilePath = full;
                OpenWriter();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                GiveUp($"'{path}' cannot be opened ({e.Message})");
            }
        }
    }

    public static void CloseFile()
    {
        lock (Gate) { DisposeFile(); FilePath = null; }
    }

    public static void Info(string text) => Write(LogLevel.Info, text);
    public static void Warning(string text) => Write(LogLevel.Warning, text);
    public static void Error(string text) => Write(LogLevel.Error, text);

    public static void Write(LogLevel level, string text)
    {
        RuntimeState.Current.Log.Add(level, text);
        lock (Gate)
        {
#pragma warning disable RS0030 // a log line's stamp is the wall clock, for the reader
            var line = $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {LevelName(level)} {text}";
#pragma warning restore RS0030
            if (_file is not null) WriteToFile(line);
            if (Verbose)
            {
                try { Console.WriteLine(line); }
                catch (IOException) { Verbose = false; }
            }
        }
        try { LineWritten?.Invoke(level, text); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A listener's fault is its own; the line is logged.
        }
    }

    private static void WriteToFile(string line)
    {
        try
        {
            if (_fileBytes >= MaxFileBytes) Rotate();
            _file!.WriteLine(line);
            _fileBytes += line.Length + 1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            GiveUp($"'{FilePath}' cannot be written ({e.Message})");
        }
    }

    private static void Rotate()
    {
        DisposeFile();
        RotateFile(FilePath!);
        OpenWriter(mayRotate: false);
    }

    /// <summary>Moves PATH to PATH.1, replacing an older one; when it cannot be moved it is emptied instead.</summary>
    public static void RotateFile(string path)
    {
        try { File.Move(path, path + ".1", overwrite: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { using var _ = new FileStream(path, FileMode.Truncate, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete); }
            catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException) { }
        }
    }

    private static void OpenWriter(bool mayRotate = true)
    {
        // Opening a fifo for writing waits for a reader: the game would hang at start.
        if (FileKind.Of(FilePath!) is FileKind.Kind.Other or FileKind.Kind.Directory)
            throw new IOException("it is not a regular file");
        var stream = new FileStream(FilePath!, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        // Only a regular file grows; a device or a pipe is never rotated.
        _fileBytes = stream.CanSeek && File.Exists(FilePath) && FileKind.Of(FilePath!) == FileKind.Kind.Regular ? stream.Length : long.MinValue;
        _file = new StreamWriter(stream) { AutoFlush = true };
        if (mayRotate && _fileBytes >= MaxFileBytes) Rotate();
    }

    private static void GiveUp(string why)
    {
        DisposeFile();
        FileProblem = why;
        if (!ReportFileProblems) return;
        try { Console.Error.WriteLine($"{UserFolders.AppName}: log file {why}; logging to memory only"); }
        catch (IOException) { }
    }

    private static void DisposeFile()
    {
        var file = _file;
        _file = null;
        if (file is null) return;
        try { file.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The buffered tail could not be written either; the lines are in memory.
        }
    }

    /// <summary>The current runtime's most recent lines' texts (without time stamp or level).</summary>
    public static IReadOnlyList<string> RecentLines() => RuntimeState.Current.Log.RecentLines();

    public static bool Contains(string text) => RuntimeState.Current.Log.Contains(text);

    public static int Count(string text) => RuntimeState.Current.Log.Count(text);

    public static void ClearRecent() => RuntimeState.Current.Log.Clear();

    private static string LevelName(LogLevel l) => l switch { LogLevel.Info => "info", LogLevel.Warning => "warning", _ => "error" };
}
