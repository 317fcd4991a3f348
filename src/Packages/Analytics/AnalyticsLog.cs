using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Bumperfield.Packages.Analytics;

/// <summary>
/// The analytics SDK: events by name, each appended as one JSON line {"name", "time"} to a local file. No network;
/// a failure is logged and never reaches the caller. Callers may log an event every frame: the file is rotated at
/// <see cref="MaxFileBytes"/> (one old file kept as "NAME.1") and only the last events are kept in memory.
/// </summary>
public static class AnalyticsLog
{
    // The current runtime's: its file, its recent events.
    private sealed class Sink
    {
        public string? FilePath;
        public bool PathSet;
        public string? FailedPath;
        public long MaxFileBytes = 1024 * 1024;
        public readonly RecentEvents Events = new(RecentEvents.DefaultCapacity);
    }

    private static Sink Now => RuntimeState.Current.Shared<Sink>();

    /// <summary>The size at which the file is moved to "NAME.1" and a new one started.</summary>
    public static long MaxFileBytes { get => Now.MaxFileBytes; set => Now.MaxFileBytes = value; }

    /// <summary>The last events logged in this runtime, oldest first (tests read it).</summary>
    public static RecentEvents Events => Now.Events;

    /// <summary>The file events go to (<see cref="DefaultPath"/> until set); null keeps them in memory only.</summary>
    public static string? FilePath
    {
        get => Now.PathSet ? Now.FilePath : DefaultPath();
        set { var s = Now; s.FilePath = value; s.PathSet = true; s.FailedPath = null; }
    }

    /// <summary>analytics.jsonl in the user's state folder.</summary>
    public static string DefaultPath() => Path.Combine(UserFolders.StateFolder(), "analytics.jsonl");

    public static void LogEvent(string name)
    {
        Events.Add(name);
        string? path = null;
        try
        {
            path = FilePath;
#pragma warning disable RS0030 // an event's stamp is the wall clock, for the reader
            if (path is not null && path != Now.FailedPath) Append(path, Line(name, DateTimeOffset.UtcNow));
#pragma warning restore RS0030
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or InvalidOperationException)
        {
            // Said once a file: an event a frame would otherwise fill the log.
            Now.FailedPath = path;
            Log.Warning($"analytics: event '{name}' could not be written: {e.Message}; further events stay in memory");
        }
    }

    /// <summary>One event as its JSON line (without the line end).</summary>
    public static string Line(string name, DateTimeOffset time)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("name", name);
            w.WriteString("time", time.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static void Append(string path, string line)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        // Opening a fifo for writing waits for a reader; only a file (or a device such as /dev/null) takes events.
        if (FileKind.Of(path) is FileKind.Kind.Other or FileKind.Kind.Directory) throw new IOException($"{path} is not a regular file");
        bool full;
        using (var fs = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete))
        {
            var bytes = Encoding.UTF8.GetBytes(line + "\n");
            fs.Write(bytes, 0, bytes.Length);
            full = fs.CanSeek && fs.Length >= MaxFileBytes;
        }
        if (full && FileKind.Of(path) == FileKind.Kind.Regular) Log.RotateFile(path);
    }
}

/// <summary>The last events in order, up to a capacity: older ones drop off.</summary>
public sealed class RecentEvents(int capacity) : IReadOnlyList<string>
{
    public const int DefaultCapacity = 512;
    private readonly Queue<string> _events = new();

    public int Capacity { get; } = capacity;
    public int Count => _events.Count;
    public string this[int index] => _events.ElementAt(index);

    public void Add(string name)
    {
        lock (_events)
        {
            _events.Enqueue(name);
            while (_events.Count > Capacity) _events.Dequeue();
        }
    }

    public void Clear()
    {
        lock (_events) _events.Clear();
    }

    public IEnumerator<string> GetEnumerator() => _events.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
