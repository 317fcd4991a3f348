/*
 * Loads the player's options from JSON, holds them in one GameOptions and writes them back when
 * they change. Open builds a store and calls Load, which parses the file whole and hands its root
 * object to Read; the helpers below Read judge values singly, so a wrong entry costs only itself,
 * except that clashing bindings send a whole set back to its defaults. A change then travels from
 * the values' Changed event through OnChanged to Save, which passes Write to AtomicFile. While
 * _loading is set that path is cut, as the setters would otherwise overwrite the file while it is
 * still being taken in.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Bumperfield.Engine.Input;

namespace Bumperfield.Engine;

/// <summary>
/// The options file, options.json beside the settings file: a JSON object a person can read and edit. Every change is
/// written at once (atomically). A value that cannot be read or lies out of its range falls back to its default with
/// one log line; a file that cannot be read at all is kept aside and the game starts with every default.
/// </summary>
public sealed class OptionsStore
{
    public const string FileName = "options.json";

    /// <summary>
    /// Cleared in a finally by both Load and FromJson, so that a failed read cannot leave saving
    /// switched off.
    /// </summary>
    private bool _loading;

    /// <summary>Options kept in memory only.</summary>
    public OptionsStore() => Values.Changed += OnChanged;

    /// <summary>
    /// Chains to the public constructor so that a store with a file gets the Changed handler as
    /// well.
    /// </summary>
    private OptionsStore(string path) : this() => FilePath = path;

    /// <summary>
    /// One instance for the store's whole life: loading and copying change it in place, which keeps
    /// the handler attached in the constructor working.
    /// </summary>
    public GameOptions Values { get; } = new();
    /// <summary>
    /// Null for a store in memory, where Load and Save return early. Open passes a full path, so a
    /// later change of the working directory does not move the file.
    /// </summary>
    public string? FilePath { get; }
    /// <summary>Saves written since the store was opened (for tests).</summary>
    public int SaveCount { get; private set; }

    /// <summary>options.json in the folder of the settings file.</summary>
    public static string PathBeside(string settingsPath) =>
        Path.Combine(Path.GetDirectoryName(Path.GetFullPath(settingsPath)) ?? ".", FileName);

    /// <summary>
    /// A missing file is no error: the defaults stay, and nothing is written until the first
    /// change.
    /// </summary>
    public static OptionsStore Open(string path)
    {
        var store = new OptionsStore(Path.GetFullPath(path));
        store.Load();
        return store;
    }

    /// <summary>The same values in a store that saves nothing (a run that must not touch the player's file).</summary>
    public OptionsStore InMemoryCopy()
    {
        var copy = new OptionsStore();
        // CopyFrom raises Changed on the copy, but without a FilePath its Save returns at once and
        // SaveCount stays 0.
        copy.Values.CopyFrom(Values);
        return copy;
    }

    private void OnChanged()
    {
        if (!_loading) Save();
    }

    private void Load()
    {
        // Missing is asked apart from not regular: a first start has no file, and that must
        // neither log a warning nor try to move anything aside.
        if (FilePath is null || FileKind.Of(FilePath) == FileKind.Kind.Missing) return;
        _loading = true;
        try
        {
            // A fifo would hang the start, a device never end the read.
            if (FileKind.Of(FilePath) != FileKind.Kind.Regular) throw new IOException("it is not a regular file");
            var info = new FileInfo(FilePath);
            // The length is checked before the read, so that a huge file is turned down without
            // being brought into memory.
            if (info.Length > 1_000_000) throw new IOException("it is larger than 1 MB");
            // The encoding's second argument makes invalid UTF-8 throw DecoderFallbackException,
            // caught below, where the default would quietly put replacement characters into the
            // text. The parser runs with its default options, so a comment or a trailing comma
            // added by hand fails the whole file.
            using var doc = JsonDocument.Parse(File.ReadAllText(FilePath, new UTF8Encoding(false, true)));
            // Valid JSON such as [] must stop here: TryGetProperty on anything but an object
            // throws InvalidOperationException, which the catch below does not take.
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("not a JSON object");
            Read(doc.RootElement);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            // Stryker disable once Statement : nothing is read in before a file fails (it is decoded and parsed whole first)
            Values.CopyFrom(new GameOptions());
            // The file has to leave this path, because the next change saves to it and would
            // replace what the player wrote.
            var aside = AtomicFile.MoveAside(FilePath);
            Log.Warning($"options file {FilePath} could not be read ({e.Message}); kept aside as {aside}; using the default options");
        }
        finally
        {
            _loading = false;
        }
    }

    /// <summary>
    /// Each current value goes in as its own fallback; in a new store that is the default. A key
    /// that is absent keeps it silently, a bad one keeps it with a warning.
    /// </summary>
    private void Read(JsonElement root)
    {
        var o = Values;
        o.MasterVolume = Int(root, "masterVolume", GameOptions.MinVolume, GameOptions.MaxVolume, o.MasterVolume);
        o.MusicVolume = Int(root, "musicVolume", GameOptions.MinVolume, GameOptions.MaxVolume, o.MusicVolume);
        o.EffectsVolume = Int(root, "effectsVolume", GameOptions.MinVolume, GameOptions.MaxVolume, o.EffectsVolume);
        o.WindowMode = Choice(root, "windowMode", o.WindowMode);
        if (root.TryGetProperty("resolution", out var res))
        {
            // "1280x720" splits into "1280" and "720". NumberStyles.None takes digits only, so
            // "1280 x 720" and "-1x720" are refused, and so is a capital X, which does not split.
            var parts = res.ValueKind == JsonValueKind.String ? res.GetString()!.Split('x') : [];
            // The condition does the work: SetResolution comes last and stores the size if it is
            // valid, so the body is empty and the else branch serves every way to fail.
            if (parts.Length == 2 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
                && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h) && o.SetResolution(w, h)) { }
            else Bad("resolution", res, "a size such as \"1280x720\"", "the default size");
        }
        o.VSync = Bool(root, "vsync", o.VSync);
        o.ShowFps = Bool(root, "showFps", o.ShowFps);
        // The range starts at 0 because 0 means no cap. A value from 1 to 29 passes here and the
        // setter raises it, so 10 in the file becomes 30.
        o.FrameCap = Int(root, "frameCap", 0, GameOptions.MaxFrameCap, o.FrameCap);
        o.UiScale = Int(root, "uiScale", GameOptions.MinUiScale, GameOptions.MaxUiScale, o.UiScale);
        o.Difficulty = Choice(root, "difficulty", o.Difficulty);
        o.CameraShake = Bool(root, "cameraShake", o.CameraShake);
        o.Pedals = Choice(root, "pedals", o.Pedals);
        o.PauseOnFocusLoss = Bool(root, "pauseOnFocusLoss", o.PauseOnFocusLoss);
        o.ColourBlindSafe = Bool(root, "colourBlindSafe", o.ColourBlindSafe);
        o.SoundCaptions = Bool(root, "soundCaptions", o.SoundCaptions);
        o.SplitStacked = Bool(root, "splitStacked", o.SplitStacked);
        // The file holds whole percent and the property a fraction, so an accepted 20 becomes 0.2.
        // This comes before ReadBindings, which carries the dead zone over when it restores the
        // defaults.
        o.Controls.DeadZone = Int(root, "deadZone", (int)(InputBindings.MinDeadZone * 100), (int)(InputBindings.MaxDeadZone * 100),
            (int)MathF.Round(o.Controls.DeadZone * 100)) / 100f;
        ReadBindings(root);
        ReadPlayers(root);
    }

    /// <summary>"players": one object a slot, each with "keys" and "gamepad" like the single player's; a file from
    /// before local battles has none and keeps the defaults.</summary>
    private void ReadPlayers(JsonElement root)
    {
        if (!root.TryGetProperty("players", out var list)) return;
        var players = Values.Players;
        // A list longer than the slots is refused whole; a shorter one is fine, and the players it
        // leaves out keep their bindings.
        if (list.ValueKind != JsonValueKind.Array || list.GetArrayLength() > PlayerBindings.Slots)
        {
            Bad("players", list, $"a list of up to {PlayerBindings.Slots} players' bindings", "the default players' bindings");
            return;
        }
        for (int p = 0; p < list.GetArrayLength(); p++)
        {
            var player = list[p];
            if (player.ValueKind != JsonValueKind.Object) { Bad($"players[{p}]", player, "an object of \"keys\" and \"gamepad\"", "the default"); continue; }
            foreach (var (name, isPad) in new[] { ("keys", false), ("gamepad", true) })
            {
                if (!player.TryGetProperty(name, out var table)) continue;
                if (table.ValueKind != JsonValueKind.Object) { Bad($"players[{p}].{name}", table, "an object of action → two names", "the default"); continue; }
                foreach (var a in table.EnumerateObject())
                {
                    // Enum.TryParse also accepts numbers, so "3" could pass as an action; the
                    // int.TryParse test refuses it. A negative RowOf marks an action that exists
                    // but is not among the local players' own.
                    if (!Enum.TryParse<InputAction>(a.Name, out var action) || !Enum.IsDefined(action) || int.TryParse(a.Name, out _)
                        || PlayerBindings.RowOf(action) < 0)
                    {
                        Log.Warning($"options: players[{p}].{name}: there is no player's action '{a.Name}'; ignored");
                        continue;
                    }
                    if (a.Value.ValueKind != JsonValueKind.Array || a.Value.GetArrayLength() != 2)
                    {
                        Bad($"players[{p}].{name}.{a.Name}", a.Value, "a list of two names", "the default");
                        continue;
                    }
                    for (int slot = 0; slot < 2; slot++)
                    {
                        var item = a.Value[slot];
                        var text = item.ValueKind == JsonValueKind.String ? item.GetString()! : "";
                        // Keeps numeric text from passing as a key or control by its enum value,
                        // as with the action names above.
                        bool ok = !int.TryParse(text, out _);
                        if (ok && isPad && Enum.TryParse<PadControl>(text, out var pad) && Enum.IsDefined(pad)) players.SetRaw(p, action, slot, pad);
                        else if (ok && !isPad && Enum.TryParse<Key>(text, out var key) && Enum.IsDefined(key)) players.SetRaw(p, action, slot, key);
                        else Bad($"players[{p}].{name}.{a.Name}[{slot}]", item, isPad ? "a gamepad control" : "a key", "the default");
                    }
                }
            }
        }
        // Clashes are looked for only after the whole list is in: two players who swapped keys
        // would clash halfway through. One clash gives up the whole set, not just the entry
        // concerned.
        if (players.FirstConflict() is { } conflict)
        {
            Log.Warning($"options: {conflict}; using the default players' bindings");
            players.RestoreDefaults();
        }
    }

    private void ReadBindings(JsonElement root)
    {
        var c = Values.Controls;
        foreach (var (name, isPad) in new[] { ("keys", false), ("gamepad", true) })
        {
            if (!root.TryGetProperty(name, out var table)) continue;
            if (table.ValueKind != JsonValueKind.Object) { Bad(name, table, "an object of action → two names", "the default bindings"); continue; }
            foreach (var p in table.EnumerateObject())
            {
                // Any defined action will do here, while ReadPlayers also asks for a row in
                // PlayerBindings.
                if (!Enum.TryParse<InputAction>(p.Name, out var action) || !Enum.IsDefined(action) || int.TryParse(p.Name, out _))
                {
                    Log.Warning($"options: {name}: there is no action '{p.Name}'; ignored");
                    continue;
                }
                if (p.Value.ValueKind != JsonValueKind.Array || p.Value.GetArrayLength() != 2)
                {
                    Bad($"{name}.{p.Name}", p.Value, "a list of two names", "the default");
                    continue;
                }
                // The two slots are judged apart: a bad first name leaves slot 0 as it was, and a
                // good second name is still taken.
                for (int slot = 0; slot < 2; slot++)
                {
                    var item = p.Value[slot];
                    // Stryker disable once String : any text that names no control is refused alike
                    var text = item.ValueKind == JsonValueKind.String ? item.GetString()! : "";
                    // SetRaw stands last in each chain, so it runs only for a name that passed the
                    // other tests, and its own refusal is reported as a bad value too. Tab is
                    // turned down as a key for the single player.
                    bool ok = isPad
                        ? Enum.TryParse<PadControl>(text, out var pad) && Enum.IsDefined(pad) && !int.TryParse(text, out _) && c.SetRaw(action, slot, pad)
                        : Enum.TryParse<Key>(text, out var key) && Enum.IsDefined(key) && !int.TryParse(text, out _) && key != Key.Tab && c.SetRaw(action, slot, key);
                    if (!ok) Bad($"{name}.{p.Name}[{slot}]", item, isPad ? "a gamepad control" : "a key", "the default");
                }
            }
        }
        if (c.FirstConflict() is { } conflict)
        {
            Log.Warning($"options: {conflict}; using the default key and gamepad bindings");
            // A clash between bindings should not cost the player the dead zone that Read has just
            // set.
            var keepDeadZone = c.DeadZone;
            c.RestoreDefaults();
            c.DeadZone = keepDeadZone;
        }
    }

    /// <summary>
    /// A number out of range is not clamped but replaced: uiScale 200 gives the default 100, not
    /// the maximum 150. TryGetInt32 is false for 50.5 or a number too large for an int; the kind is
    /// tested first because it throws on anything but a number.
    /// </summary>
    private static int Int(JsonElement root, string key, int min, int max, int fallback)
    {
        if (!root.TryGetProperty(key, out var v)) return fallback;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) && i >= min && i <= max) return i;
        Bad(key, v, $"a whole number from {min} to {max}", fallback.ToString(CultureInfo.InvariantCulture));
        return fallback;
    }

    /// <summary>
    /// Only JSON's own true and false count; "true" in quotes or 1 is refused. GetBoolean would
    /// throw on those, hence the test of the kind before it.
    /// </summary>
    private static bool Bool(JsonElement root, string key, bool fallback)
    {
        if (!root.TryGetProperty(key, out var v)) return fallback;
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
        Bad(key, v, "true or false", fallback ? "true" : "false");
        return fallback;
    }

    /// <summary>
    /// Case is ignored, so "Borderless" and "borderless" read alike. A number in quotes is refused,
    /// since "1" would otherwise parse as WindowMode.Borderless.
    /// </summary>
    private static T Choice<T>(JsonElement root, string key, T fallback) where T : struct, Enum
    {
        if (!root.TryGetProperty(key, out var v)) return fallback;
        // Stryker disable once String : any text that names no choice is refused alike
        var text = v.ValueKind == JsonValueKind.String ? v.GetString()! : "";
        if (!int.TryParse(text, out _) && Enum.TryParse<T>(text, ignoreCase: true, out var e) && Enum.IsDefined(e)) return e;
        Bad(key, v, string.Join(", ", Enum.GetNames<T>().Select(n => $"\"{Camel(n)}\"")), $"\"{Camel(fallback.ToString())}\"");
        return fallback;
    }

    /// <summary>
    /// Only logs; keeping the fallback is up to the caller. The raw text shows the value as it
    /// stands in the file, quotes included, cut to 40 characters so that a long list cannot flood
    /// the log.
    /// </summary>
    private static void Bad(string key, JsonElement value, string wanted, string fallback)
    {
        var shown = value.GetRawText();
        if (shown.Length > 40) shown = shown[..40] + "…";
        Log.Warning($"options: '{key}' is {shown}, not {wanted}; using {fallback}");
    }

    /// <summary>
    /// Needs at least one character, which an enum member's name has. The invariant lowering keeps
    /// the file the same under every culture, such as Turkish with its dotless i.
    /// </summary>
    private static string Camel(string name) => char.ToLowerInvariant(name[0]) + name[1..];

    /// <summary>The options as the file would hold them (a replay keeps the ones its fight was played with).</summary>
    public string ToJson()
    {
        // Uses the same Write as Save, so the text has the file's format and FromJson can read it
        // with the same Read.
        var text = new MemoryStream();
        Write(text);
        return Encoding.UTF8.GetString(text.ToArray());
    }

    /// <summary>Options in memory from <see cref="ToJson"/>'s text; what cannot be read keeps its default, logged.</summary>
    public static OptionsStore FromJson(string json)
    {
        // Stryker disable once Initializer,Boolean : a store read from text has no file to save to
        var store = new OptionsStore { _loading = true };
        try
        {
            // Text that does not parse leaves the new store's defaults in place; there is no file
            // to move aside as in Load.
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind == JsonValueKind.Object) store.Read(doc.RootElement);
        }
        catch (JsonException e) { Log.Warning($"options text could not be read ({e.Message}); using the default options"); }
        // Stryker disable once Boolean : a store read from text has no file to save to
        finally { store._loading = false; }
        return store;
    }

    /// <summary>Writes the file now (atomically). A failure is logged, never thrown.</summary>
    public bool Save()
    {
        // Nothing to write counts as success, so a caller need not tell a store in memory from one
        // with a file.
        if (FilePath is null) return true;
        // Save runs inside the option setters by way of Changed, so a full or read-only disk would
        // otherwise throw out of a plain assignment. The change stays in memory and the next one
        // tries again.
        try
        {
            AtomicFile.Write(FilePath, Write);
            // Counted only once the write has returned, so failed attempts do not show.
            SaveCount++;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"options could not be saved to {FilePath}: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// The counterpart of Read: a key or format changed here must change there too, or the saved
    /// value is lost at the next start. A new option needs a line in both, and one in
    /// GameOptions.CopyFrom.
    /// </summary>
    private void Write(Stream stream)
    {
        var o = Values;
        using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
        w.WriteStartObject();
        w.WriteNumber("masterVolume", o.MasterVolume);
        w.WriteNumber("musicVolume", o.MusicVolume);
        w.WriteNumber("effectsVolume", o.EffectsVolume);
        w.WriteString("windowMode", Camel(o.WindowMode.ToString()));
        // The default size is written as "0x0", which SetResolution accepts when it is read back.
        w.WriteString("resolution", string.Create(CultureInfo.InvariantCulture, $"{o.ResolutionWidth}x{o.ResolutionHeight}"));
        w.WriteBoolean("vsync", o.VSync);
        w.WriteBoolean("showFps", o.ShowFps);
        w.WriteNumber("frameCap", o.FrameCap);
        w.WriteNumber("uiScale", o.UiScale);
        w.WriteString("difficulty", Camel(o.Difficulty.ToString()));
        w.WriteBoolean("cameraShake", o.CameraShake);
        w.WriteString("pedals", Camel(o.Pedals.ToString()));
        w.WriteBoolean("pauseOnFocusLoss", o.PauseOnFocusLoss);
        w.WriteBoolean("colourBlindSafe", o.ColourBlindSafe);
        w.WriteBoolean("soundCaptions", o.SoundCaptions);
        w.WriteBoolean("splitStacked", o.SplitStacked);
        // Rounded before the cast, which alone would cut a product just under 20 to 19.
        w.WriteNumber("deadZone", (int)MathF.Round(o.Controls.DeadZone * 100));
        WriteBindings(w, "keys", (action, slot) => o.Controls.GetKey(action, slot).ToString());
        WriteBindings(w, "gamepad", (action, slot) => o.Controls.GetPad(action, slot).ToString());
        w.WriteStartArray("players");
        // Every slot is written, in order, because ReadPlayers knows a player only by the position
        // in the list.
        for (int p = 0; p < PlayerBindings.Slots; p++)
        {
            w.WriteStartObject();
            WritePlayer(w, "keys", action => o.Players.GetKey(p, action, 0).ToString(), action => o.Players.GetKey(p, action, 1).ToString());
            WritePlayer(w, "gamepad", action => o.Players.GetPad(p, action, 0).ToString(), action => o.Players.GetPad(p, action, 1).ToString());
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
        // Stryker disable once Statement : disposing the writer flushes it as well
        w.Flush();
    }

    private static void WritePlayer(Utf8JsonWriter w, string name, Func<InputAction, string> first, Func<InputAction, string> second)
    {
        w.WriteStartObject(name);
        // Runs over PlayerBindings.Actions, not the full ActionTable, since ReadPlayers warns
        // about an action that has no row there.
        foreach (var a in PlayerBindings.Actions)
        {
            w.WriteStartArray(a.ToString());
            w.WriteStringValue(first(a));
            w.WriteStringValue(second(a));
            w.WriteEndArray();
        }
        w.WriteEndObject();
    }

    /// <summary>An object of every action's two bindings, by the action's name.</summary>
    private static void WriteBindings(Utf8JsonWriter w, string name, Func<InputAction, int, string> binding)
    {
        w.WriteStartObject(name);
        foreach (var a in ActionTable.All)
        {
            w.WriteStartArray(a.Action.ToString());
            w.WriteStringValue(binding(a.Action, 0));
            w.WriteStringValue(binding(a.Action, 1));
            w.WriteEndArray();
        }
        w.WriteEndObject();
    }
}

/// <summary>The game's access to the current runtime's options.</summary>
public static class Options
{
    /// <summary>
    /// Looked up through RuntimeState.Current at each call, so a replaced store or runtime counts
    /// at once; a GameOptions reference kept from before still belongs to the old store.
    /// </summary>
    public static OptionsStore Store { get => RuntimeState.Current.Options; set => RuntimeState.Current.Options = value; }
    public static GameOptions Current => Store.Values;
}
