using System.Text;
using System.Text.Json;

namespace Bumperfield.Engine;

/// <summary>
/// The persisted map from text key to integer. Reads default to 0. The file is one flat JSON object; writes go to a
/// temporary file that is flushed and renamed over the old one, so a crash leaves either the old or the new file.
/// </summary>
public sealed class SettingsStore
{
    /// <summary>How long after a change the store saves on its own (real seconds).</summary>
    public const double AutoSaveDelay = 3.0;

    private readonly SortedDictionary<string, int> _values = new(StringComparer.Ordinal);
    private double _dirtySince = -1;

    /// <summary>A store kept in memory only.</summary>
    public SettingsStore() { }

    private SettingsStore(string path) => FilePath = path;

    public string? FilePath { get; }
    public bool IsDirty => _dirtySince >= 0;
    public IReadOnlyDictionary<string, int> Values => _values;

    /// <summary>Test seam: runs after the temporary file is written and before it replaces the old one.</summary>
    internal Action<string>? BeforeReplace { get; set; }

    /// <summary>The default file: settings.json in the user's configuration folder.</summary>
    public static string DefaultPath() => Path.Combine(UserFolders.ConfigFolder(), "settings.json");

    /// <summary>Opens the store at <paramref name="path"/>. A file that cannot be read is kept aside and the store starts empty.</summary>
    public static SettingsStore Open(string path)
    {
        var store = new SettingsStore(Path.GetFullPath(path));
        store.Load();
        return store;
    }

    private void Load()
    {
        if (FilePath is null || !File.Exists(FilePath)) return;
        try
        {
            var text = File.ReadAllText(FilePath);
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("not a JSON object");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out var v))
                    throw new JsonException($"key '{p.Name}' is not an integer");
                _values[p.Name] = v;
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            _values.Clear();
            var aside = $"{FilePath}.unreadable-{DateTime.Now:yyyyMMdd-HHmmss}";
            try { File.Move(FilePath, aside, overwrite: true); }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException) { aside = "(could not be moved)"; }
            Log.Warning($"settings file {FilePath} could not be read ({e.Message}); kept aside as {aside}; starting with defaults");
        }
    }

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) ? v : defaultValue;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        if (_values.TryGetValue(key, out var old) && old == value) return;
        _values[key] = value;
        if (_dirtySince < 0) _dirtySince = Clock.RealTime;
    }

    public void DeleteKey(string key)
    {
        if (_values.Remove(key) && _dirtySince < 0) _dirtySince = Clock.RealTime;
    }

    /// <summary>Saves if a change has waited long enough.</summary>
    internal void SaveIfDue()
    {
        if (_dirtySince >= 0 && Clock.RealTime - _dirtySince >= AutoSaveDelay) Save();
    }

    /// <summary>Writes the file now (atomically). A failure is logged, never thrown.</summary>
    public bool Save()
    {
        if (FilePath is null) { _dirtySince = -1; return true; }
        try
        {
            AtomicFile.Write(FilePath, fs =>
            {
                using var writer = new Utf8JsonWriter(fs, new JsonWriterOptions { Indented = true });
                writer.WriteStartObject();
                foreach (var (k, v) in _values) writer.WriteNumber(k, v);
                writer.WriteEndObject();
                writer.Flush();
            }, BeforeReplace);
            _dirtySince = -1;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"settings could not be saved to {FilePath}: {e.Message}");
            return false;
        }
    }
}

/// <summary>The game's access to the open settings store.</summary>
public static class Settings
{
    public static SettingsStore Store { get; set; } = new();

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static bool HasKey(string key) => Store.HasKey(key);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static bool Save() => Store.Save();
}
