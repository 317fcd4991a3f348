using System.Text;
using System.Text.Json;

namespace Bumperfield.Engine;

/// <summary>
/// The persisted map from text key to integer. Reads default to 0. The file is one flat JSON object; writes go to a
/// temporary file of a unique name (never an existing file or a link) that is flushed and renamed over the old one,
/// so a crash leaves either the old or the new file.
/// A save writes only when something changed, and merges: the keys this store changed go over what is on disk, so a
/// second instance on the same file keeps the first one's progress. A save that fails is retried with a growing
/// pause, logged once (and once more when it works again), and reported in <see cref="SaveProblem"/>.
/// </summary>
public sealed class SettingsStore
{
    /// <summary>How long after a change the store saves on its own (real seconds).</summary>
    public const double AutoSaveDelay = 3.0;
    /// <summary>The longest pause between two attempts of a failing save (real seconds).</summary>
    public const double MaxRetryDelay = 60.0;
    /// <summary>A settings file larger than this is not read.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    private readonly SortedDictionary<string, int> _values = new(StringComparer.Ordinal);
    // Keys changed since the last save: the new value, or null for a deleted key.
    private readonly Dictionary<string, int?> _changed = new(StringComparer.Ordinal);
    private double _dirtySince = -1;
    private double _retryAt = double.NegativeInfinity;
    private int _failures;

    /// <summary>A store kept in memory only.</summary>
    public SettingsStore() { }

    private SettingsStore(string path) => FilePath = path;

    public string? FilePath { get; }
    public bool IsDirty => _changed.Count > 0;
    public IReadOnlyDictionary<string, int> Values => _values;

    /// <summary>What keeps progress from being saved ("cannot write ... : reason"), or null while saves work.</summary>
    public string? SaveProblem { get; private set; }

    /// <summary>Test seam: runs after the temporary file is written and before it replaces the old one.</summary>
    internal Action<string>? BeforeReplace { get; set; }

    /// <summary>The default file: settings.json in the user's configuration folder.</summary>
    public static string DefaultPath() => Path.Combine(UserFolders.ConfigFolder(), "settings.json");

    /// <summary>Opens the store at <paramref name="path"/>. A file that cannot be read is kept aside and the store
    /// starts empty; one with some bad values keeps the good ones.</summary>
    public static SettingsStore Open(string path)
    {
        var store = new SettingsStore(Path.GetFullPath(path));
        store.RemoveStaleTemporaries();
        store.Load();
        return store;
    }

    private void Load()
    {
        var path = FilePath!;
        switch (FileKind.Of(path))
        {
            case FileKind.Kind.Missing:
                return;
            case FileKind.Kind.Device:
                SaveProblem = $"cannot use {path}: it is a device, not a settings file";
                Log.Error($"settings: {SaveProblem}; starting with defaults, nothing will be saved");
                return;
            case FileKind.Kind.Directory:
            case FileKind.Kind.Other:
                SetAside("it is not a regular file");
                return;
        }
        try
        {
            if (new FileInfo(path).Length > MaxFileBytes) { SetAside($"it is larger than {MaxFileBytes} bytes"); return; }
            var dropped = new List<string>();
            if (Parse(File.ReadAllBytes(path), _values, dropped) is { } error) { SetAside(error); return; }
            if (dropped.Count == 0) return;
            // Keep what could be read; the file as it was stays aside, and the good keys are written back.
            var aside = MoveAside();
            Log.Warning($"settings file {path}: dropped {string.Join(", ", dropped.Select(k => $"'{k}'"))} (not an integer); kept the other {_values.Count} keys; the file as it was is kept aside as {aside}");
            foreach (var (k, v) in _values) _changed[k] = v;
            _dirtySince = Clock.RealTime;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SetAside(e.Message);
        }
    }

    /// <summary>Reads one settings document into <paramref name="into"/>; keys whose value is not an integer go to
    /// <paramref name="dropped"/>. Returns why the whole document is unreadable, or null.</summary>
    private static string? Parse(byte[] bytes, IDictionary<string, int> into, List<string>? dropped)
    {
        try
        {
            var text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return "not a JSON object";
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out var v)) into[p.Name] = v;
                else
                {
                    into.Remove(p.Name);
                    dropped?.Add(p.Name);
                }
            }
            return null;
        }
        catch (Exception e) when (e is JsonException or DecoderFallbackException)
        {
            return e.Message;
        }
    }

    private void SetAside(string why)
    {
        _values.Clear();
        var aside = MoveAside();
        Log.Warning($"settings file {FilePath} could not be read ({why}); kept aside as {aside}; starting with defaults");
    }

    private string MoveAside() => AtomicFile.MoveAside(FilePath!);

    /// <summary>Temporary files a killed instance left behind (older than a few minutes, so none being written now).</summary>
    private void RemoveStaleTemporaries()
    {
        try
        {
            var folder = Path.GetDirectoryName(FilePath)!;
            if (!Directory.Exists(folder)) return;
            var cutoff = DateTime.UtcNow.AddMinutes(-10);
            foreach (var file in Directory.EnumerateFiles(folder, Path.GetFileName(FilePath) + ".*.tmp"))
                if (File.GetLastWriteTimeUtc(file) < cutoff) File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) ? v : defaultValue;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        if (_values.TryGetValue(key, out var old) && old == value) return;
        _values[key] = value;
        Changed(key, value);
    }

    /// <summary>Adds to a balance, saturating at the integer's limits instead of wrapping round.</summary>
    public int AddInt(string key, int amount)
    {
        int sum = (int)Math.Clamp((long)GetInt(key) + amount, int.MinValue, int.MaxValue);
        SetInt(key, sum);
        return sum;
    }

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) Changed(key, null);
    }

    private void Changed(string key, int? value)
    {
        _changed[key] = value;
        if (_dirtySince < 0) _dirtySince = Clock.RealTime;
    }

    /// <summary>Saves if a change has waited long enough and a failed attempt's pause is over.</summary>
    internal void SaveIfDue()
    {
        if (_dirtySince >= 0 && Clock.RealTime - _dirtySince >= AutoSaveDelay && Clock.RealTime >= _retryAt) Save();
    }

    /// <summary>Writes the changes now (atomically, merged with the file on disk); nothing to write is a success.
    /// A failure is logged and reported in <see cref="SaveProblem"/>, never thrown.</summary>
    public bool Save()
    {
        if (FilePath is null) { _changed.Clear(); _dirtySince = -1; return true; }
        if (_changed.Count == 0) return SaveProblem is null;
        try
        {
            var kind = FileKind.Of(FilePath);
            if (kind is FileKind.Kind.Device or FileKind.Kind.Directory or FileKind.Kind.Other)
                throw new IOException("it is not a regular file");
            // What another instance saved meanwhile stays; a missing or unreadable file is replaced by ours.
            var merged = new SortedDictionary<string, int>(StringComparer.Ordinal);
            bool fromDisk = kind == FileKind.Kind.Regular && new FileInfo(FilePath).Length <= MaxFileBytes
                && Parse(File.ReadAllBytes(FilePath), merged, null) is null;
            if (!fromDisk)
            {
                merged.Clear();
                foreach (var (k, v) in _values) merged[k] = v;
            }
            foreach (var (k, v) in _changed)
                if (v is { } value) merged[k] = value; else merged.Remove(k);

            AtomicFile.Write(FilePath, fs =>
            {
                using var writer = new Utf8JsonWriter(fs, new JsonWriterOptions { Indented = true });
                writer.WriteStartObject();
                foreach (var (k, v) in merged) writer.WriteNumber(k, v);
                writer.WriteEndObject();
                writer.Flush();
            }, BeforeReplace);

            _values.Clear();
            foreach (var (k, v) in merged) _values[k] = v;
            _changed.Clear();
            _dirtySince = -1;
            if (_failures > 0) Log.Info($"settings saved again to {FilePath}");
            _failures = 0;
            _retryAt = double.NegativeInfinity;
            SaveProblem = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _failures++;
            _retryAt = Clock.RealTime + Math.Min(MaxRetryDelay, AutoSaveDelay * Math.Pow(2, _failures - 1));
            SaveProblem = $"cannot write {FilePath}: {Reason(e)}";
            if (_failures == 1) Log.Error($"settings could not be saved to {FilePath}: {e.Message}; trying again now and then");
            return false;
        }
    }

    /// <summary>The error without the name of the temporary file it happened to ("Read-only file system").</summary>
    private static string Reason(Exception e)
    {
        if (e is UnauthorizedAccessException) return "permission denied";
        int cut = e.Message.IndexOf(" : '", StringComparison.Ordinal);
        return cut > 0 ? e.Message[..cut] : e.Message;
    }

}

/// <summary>The game's access to the open settings store.</summary>
public static class Settings
{
    public static SettingsStore Store { get; set; } = new();

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    /// <summary>Adds to a balance, saturating instead of overflowing.</summary>
    public static int AddInt(string key, int amount) => Store.AddInt(key, amount);
    public static bool HasKey(string key) => Store.HasKey(key);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static bool Save() => Store.Save();
}
