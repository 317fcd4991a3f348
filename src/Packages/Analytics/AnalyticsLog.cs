using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Bumperfield.Packages.Analytics;

/// <summary>
/// The analytics SDK: events by name, each appended as one JSON line {"name", "time"} to a local file. No network;
/// a failure is logged and never reaches the caller.
/// </summary>
public static class AnalyticsLog
{
    private static string? _filePath;
    private static bool _pathSet;

    /// <summary>Names of events logged in this process, in order (tests read it).</summary>
    public static List<string> Events { get; } = new();

    /// <summary>The file events go to (<see cref="DefaultPath"/> until set); null keeps them in memory only.</summary>
    public static string? FilePath
    {
        get => _pathSet ? _filePath : DefaultPath();
        set { _filePath = value; _pathSet = true; }
    }

    /// <summary>analytics.jsonl in the user's state folder.</summary>
    public static string DefaultPath() => Path.Combine(UserFolders.StateFolder(), "analytics.jsonl");

    public static void LogEvent(string name)
    {
        try
        {
            Events.Add(name);
            if (FilePath is { } path) Append(path, Line(name, DateTimeOffset.UtcNow));
        }
        catch (Exception e)
        {
            Log.Warning($"analytics: event '{name}' could not be written: {e.Message}");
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
        using var fs = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        var bytes = Encoding.UTF8.GetBytes(line + "\n");
        fs.Write(bytes, 0, bytes.Length);
    }
}
