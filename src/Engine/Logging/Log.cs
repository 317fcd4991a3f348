namespace Bumperfield.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The debug log: lines with a level, written to a file in the user's state folder and, when verbose, to the console.
/// The last lines are kept in memory so tests and the soak run can read them.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static StreamWriter? _file;
    private static readonly Queue<(LogLevel Level, string Text)> Recent = new();
    private const int RecentCapacity = 2000;

    public static bool Verbose { get; set; }
    public static string? FilePath { get; private set; }
    public static int ErrorCount { get; private set; }

    /// <summary>Raised for every line (level, text); used by tests and tools.</summary>
    public static event Action<LogLevel, string>? LineWritten;

    /// <summary>The default log file: $XDG_STATE_HOME/APP/APP.log, else ~/.local/state/APP/APP.log.</summary>
    public static string DefaultPath() => Path.Combine(UserFolders.StateFolder(), UserFolders.AppName + ".log");

    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            _file?.Dispose();
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
                FilePath = path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _file = null;
                FilePath = null;
                Console.Error.WriteLine($"{UserFolders.AppName}: cannot open log file {path}: {e.Message}");
            }
        }
    }

    public static void CloseFile()
    {
        lock (Gate) { _file?.Dispose(); _file = null; FilePath = null; }
    }

    public static void Info(string text) => Write(LogLevel.Info, text);
    public static void Warning(string text) => Write(LogLevel.Warning, text);
    public static void Error(string text) => Write(LogLevel.Error, text);

    public static void Write(LogLevel level, string text)
    {
        lock (Gate)
        {
            if (level == LogLevel.Error) ErrorCount++;
            Recent.Enqueue((level, text));
            while (Recent.Count > RecentCapacity) Recent.Dequeue();
            var line = $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {LevelName(level)} {text}";
            _file?.WriteLine(line);
            if (Verbose) Console.WriteLine(line);
        }
        LineWritten?.Invoke(level, text);
    }

    /// <summary>The most recent lines' texts (without time stamp or level).</summary>
    public static IReadOnlyList<string> RecentLines()
    {
        lock (Gate) return Recent.Select(r => r.Text).ToList();
    }

    public static bool Contains(string text)
    {
        lock (Gate) return Recent.Any(r => r.Text == text);
    }

    public static int Count(string text)
    {
        lock (Gate) return Recent.Count(r => r.Text == text);
    }

    public static void ClearRecent()
    {
        lock (Gate) { Recent.Clear(); ErrorCount = 0; }
    }

    private static string LevelName(LogLevel l) => l switch { LogLevel.Info => "info", LogLevel.Warning => "warning", _ => "error" };
}
