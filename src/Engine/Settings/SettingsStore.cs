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
/// Progress keys merge by their own rule (<see cref="SettingMerge"/>), so a save never lowers what another game
/// reached; the read, merge and rename run under an advisory lock on "NAME.lock" beside the file, so two games saving
/// at the same instant do not drop each other's keys.
/// </summary>
public sealed class SettingsStore
{
    /// <summary>How long after a change the store saves on its own (real seconds).</summary>
    public const double AutoSaveDelay = 3.0;
    /// <summary>The longest pause between two attempts of a failing save (real seconds).</summary>
    public const double MaxRetryDelay = 60.0;
    /// <summary>A settings file larger than this is not read.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    /// <summary>How long a save waits for another game's lock on the file before it saves without it.</summary>
    public static readonly TimeSpan LockWait = TimeSpan.FromSeconds(2);

    private readonly SortedDictionary<string, int> _values = new(StringComparer.Ordinal);
    // What the file held for each key when this store last read or wrote it: a summed key adds what changed since.
    private readonly Dictionary<string, int> _onDisk = new(StringComparer.Ordinal);
    private readonly Func<string, SettingMerge> _mergeOf;
    // Keys changed since the last save: the new value, or null for a deleted key.
    private readonly Dictionary<string, int?> _changed = new(StringComparer.Ordinal);
    private double _dirtySince = -1;
    private double _retryAt = double.NegativeInfinity;
    private int _failures;

    /// <summary>A store kept in memory only.</summary>
    public SettingsStore() => _mergeOf = _ => SettingMerge.Latest;

    private SettingsStore(string path, Func<string, SettingMerge>? mergeOf)
    {
        FilePath = path;
        _mergeOf = mergeOf ?? (_ => SettingMerge.Latest);
    }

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
    /// starts empty; one with some bad values keeps the good ones. <paramref name="mergeOf"/> names each key's rule
    /// for merging with what another game saved (by default the last writer wins).</summary>
    public static SettingsStore Open(string path, Func<string, SettingMerge>? mergeOf = null)
    {
        var store = new SettingsStore(Path.GetFullPath(path), mergeOf);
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
            foreach (var (k, v) in _values) _onDisk[k] = v;
            if (dropped.Count == 0) return;
            // Keep what could be read: a copy of the file as it was goes aside, and the good keys are written back at
            // once, over the original, so a kill at any moment leaves the progress in settings.json.
            var aside = AtomicFile.CopyAside(path);
            Log.Warning($"settings file {path}: dropped {string.Join(", ", dropped.Select(k => $"'{k}'"))} (not an integer); kept the other {_values.Count} keys; the file as it was is kept aside as {aside}");
            foreach (var (k, v) in _values) _changed[k] = v;
            _dirtySince = Clock.RealTime;
            if (aside != AtomicFile.NotMoved) Save();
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
            // An editor may have put a byte-order mark in front.
            int skip = bytes.AsSpan().StartsWith("\uFEFF"u8) ? 3 : 0;
            var text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes, skip, bytes.Length - skip);
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return "not a JSON object";
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (WholeNumber(p.Value) is { } v) into[p.Name] = v;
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

    /// <summary>An integer, also when written with a fraction of zero ("5.0", "5e0"); null for anything else.</summary>
    private static int? WholeNumber(JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.Number) return null;
        if (value.TryGetInt32(out var v)) return v;
        // Stryker disable once Logical : every JSON number reads as a double (one too large as infinity, which the bounds refuse)
        return value.TryGetDouble(out var d) && double.IsFinite(d) && d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue
            ? (int)d : null;
    }

    private void SetAside(string why)
    {
        // Stryker disable once Statement : nothing is read in before a file is set aside (a document is parsed whole first)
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
            // Stryker disable once Statement : listing a missing folder throws, and the catch below ends the sweep as well
            if (!Directory.Exists(folder)) return;
#pragma warning disable RS0030 // file ages are wall-clock times
            var cutoff = DateTime.UtcNow.AddMinutes(-10);
#pragma warning restore RS0030
            foreach (var file in Directory.EnumerateFiles(folder, Path.GetFileName(FilePath) + ".*.tmp"))
                // Stryker disable once Equality : a file written on the exact tick of the cutoff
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
        // Stryker disable once Equality : only a change at the clock's very first instant tells
        if (_dirtySince < 0) _dirtySince = Clock.RealTime;
    }

    /// <summary>Saves if a change has waited long enough and a failed attempt's pause is over.</summary>
    internal void SaveIfDue()
    {
        // Stryker disable once Statement : without it a store with nothing changed saves nothing just the same
        if (_dirtySince < 0) return;
        // Stryker disable once Equality : the clock landing on the exact instant saves one frame later, no more
        if (Clock.RealTime - _dirtySince >= AutoSaveDelay && Clock.RealTime >= _retryAt) Save();
    }

    /// <summary>Writes the changes now (atomically, merged with the file on disk); nothing to write is a success.
    /// A failure is logged and reported in <see cref="SaveProblem"/>, never thrown.</summary>
    public bool Save()
    {
        // Stryker disable once Unary : a store in memory has nothing to write whenever it saves
        if (FilePath is null) { _changed.Clear(); _dirtySince = -1; return true; }
        if (_changed.Count == 0) return SaveProblem is null;
        try
        {
            // Before the lock: a device or a folder named as the settings must not get a lock file planted beside it.
            if (!Writable(FileKind.Of(FilePath))) throw new IOException("it is not a regular file");
            // A settings file that is a symbolic link stays one: the link's target is what gets replaced.
            var target = LinkTarget(FilePath);
            using var held = SaveLock.Take(target);
            // Looked at again under the lock: another game may have made the file meanwhile.
            var kind = FileKind.Of(FilePath);
            if (!Writable(kind)) throw new IOException("it is not a regular file");
            // What another instance saved meanwhile stays; a missing or unreadable file is replaced by ours.
            var merged = new SortedDictionary<string, int>(StringComparer.Ordinal);
            bool fromDisk = kind == FileKind.Kind.Regular && new FileInfo(FilePath).Length <= MaxFileBytes
                && Parse(File.ReadAllBytes(FilePath), merged, null) is null;
            if (!fromDisk)
            {
                // Stryker disable once Statement : a document that fails to parse adds nothing (it is parsed whole first)
                merged.Clear();
                foreach (var (k, v) in _values) merged[k] = v;
            }
            else
            {
                foreach (var (k, v) in _changed)
                {
                    if (v is not { } value) merged.Remove(k);
                    else merged[k] = merged.TryGetValue(k, out var theirs) ? Merge(k, value, theirs) : value;
                }
            }

            AtomicFile.Write(target, fs =>
            {
                using var writer = new Utf8JsonWriter(fs, new JsonWriterOptions { Indented = true });
                writer.WriteStartObject();
                foreach (var (k, v) in merged) writer.WriteNumber(k, v);
                writer.WriteEndObject();
                // Stryker disable once Statement : disposing the writer flushes it as well
                writer.Flush();
            }, BeforeReplace);

            _values.Clear();
            _onDisk.Clear();
            foreach (var (k, v) in merged) _values[k] = _onDisk[k] = v;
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

    private static bool Writable(FileKind.Kind kind) => kind is FileKind.Kind.Missing or FileKind.Kind.Regular;

    /// <summary>One key's value after a save: ours, merged with what the file holds now by the key's rule.</summary>
    private int Merge(string key, int mine, int theirs) => _mergeOf(key) switch
    {
        SettingMerge.Highest => Math.Max(mine, theirs),
        SettingMerge.Union => mine | theirs,
        SettingMerge.Sum => (int)Math.Clamp((long)theirs + mine - _onDisk.GetValueOrDefault(key), int.MinValue, int.MaxValue),
        _ => mine,
    };

    /// <summary>The file a link at <paramref name="path"/> finally names (itself when it is no link).</summary>
    private static string LinkTarget(string path)
    {
        try { return new FileInfo(path).ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? path; }
        catch (IOException) { return path; } // a loop of links: written over as a plain file
    }

    /// <summary>The error without the name of the temporary file it happened to ("Read-only file system").</summary>
    private static string Reason(Exception e)
    {
        if (e is UnauthorizedAccessException) return "permission denied";
        int cut = e.Message.IndexOf(" : '", StringComparison.Ordinal);
        // Stryker disable once Equality : no message begins with the file-name separator
        return cut > 0 ? e.Message[..cut] : e.Message;
    }

}

/// <summary>The game's access to the current runtime's settings store.</summary>
public static class Settings
{
    public static SettingsStore Store { get => RuntimeState.Current.Settings; set => RuntimeState.Current.Settings = value; }

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    /// <summary>Adds to a balance, saturating instead of overflowing.</summary>
    public static int AddInt(string key, int amount) => Store.AddInt(key, amount);
    public static bool HasKey(string key) => Store.HasKey(key);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static bool Save() => Store.Save();
}
