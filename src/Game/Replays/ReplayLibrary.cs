using System.Globalization;

namespace Bumperfield.Game.Replays;

/// <summary>Saved replays: one folder beside the settings file, the newest <see cref="Keep"/> kept.</summary>
public static class ReplayLibrary
{
    public const int Keep = 20;

    /// <summary>
    /// The folder: "replays" in the user's data folder (<see cref="UserFolders.DataHomeFolder"/>, --data-dir's when
    /// given) while the settings are the user's own; beside a settings file named on the command line, so that a
    /// game set up elsewhere keeps its replays with it; null while the settings live in memory only (tests, a
    /// replay's copy), which have no folder to share.
    /// </summary>
    public static string? Folder()
    {
        if (Settings.Store.FilePath is not { } settings) return null;
        var full = Path.GetFullPath(settings);
        if (full == Path.GetFullPath(SettingsStore.DefaultPath()) && UserFolders.DataHomeFolder() is { } data) return Path.Combine(data, "replays");
        return OldFolder(full);
    }

    /// <summary>Where replays were kept before they moved to the data folder: beside the settings file.</summary>
    private static string OldFolder(string settings) => Path.Combine(Path.GetDirectoryName(settings) ?? ".", "replays");

    /// <summary>
    /// Moves the replays saved beside the settings file (where earlier versions kept them) into <see cref="Folder"/>,
    /// once: each file is moved under its own name (or the next free "-2", "-3"... name), so nothing is replaced or
    /// lost; the old folder goes when it is empty. Returns how many moved.
    /// </summary>
    public static int MoveOldReplays()
    {
        if (Folder() is not { } folder || Settings.Store.FilePath is not { } settings) return 0;
        var old = OldFolder(Path.GetFullPath(settings));
        if (Path.GetFullPath(old) == Path.GetFullPath(folder) || FileKind.Of(old) != FileKind.Kind.Directory) return 0;
        int moved = 0;
        try
        {
            Directory.CreateDirectory(folder);
            foreach (var file in new DirectoryInfo(old).GetFiles("*" + ReplayFile.Extension))
            {
                if (FileKind.Of(file.FullName) != FileKind.Kind.Regular) continue;
                var name = Path.GetFileNameWithoutExtension(file.Name);
                var to = Path.Combine(folder, file.Name);
                for (int n = 2; File.Exists(to); n++) to = Path.Combine(folder, $"{name}-{n}{ReplayFile.Extension}");
                File.Move(file.FullName, to);
                moved++;
            }
            if (!Directory.EnumerateFileSystemEntries(old).Any()) Directory.Delete(old);
            if (moved > 0) Log.Info($"replays: moved {moved} saved replay(s) from {old} to {folder}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"replays: could not move the saved replays from {old} to {folder} ({e.Message}); those not moved stay there");
        }
        return moved;
    }

    /// <summary>Writes <paramref name="file"/> under a name of its level, arena and time, then drops all but the
    /// newest <see cref="Keep"/>; returns the path, or null (logged) when it could not be written.</summary>
    public static string? Save(ReplayFile file, DateTime? now = null)
    {
        if (Folder() is not { } folder)
        {
            Log.Warning("replay not saved: the settings have no file to save it beside");
            return null;
        }
        string arena = Scenes.GamePlay.ArenaCatalogue.Find(file.Arena)?.Slug ?? "arena-" + file.Arena;
#pragma warning disable RS0030 // a file name's stamp
        string stamp = (now ?? DateTime.Now).ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
#pragma warning restore RS0030
        string name = $"level-{file.Level + 1:00}-{arena}-{stamp}";
        try
        {
            Directory.CreateDirectory(folder);
            ReplayFile.SweepTemporaries(folder);
            var path = Path.Combine(folder, name + ReplayFile.Extension);
            for (int n = 2; File.Exists(path); n++) path = Path.Combine(folder, $"{name}-{n}{ReplayFile.Extension}");
            file.Save(path);
            Prune(folder);
            Log.Info($"replay saved to {path}");
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"replay could not be saved in {folder}: {e.Message}");
            return null;
        }
    }

    /// <summary>The saved replays, newest first.</summary>
    public static List<FileInfo> List(string folder) =>
        new DirectoryInfo(folder).Exists
            ? new DirectoryInfo(folder).GetFiles("*" + ReplayFile.Extension)
                .OrderByDescending(f => f.LastWriteTimeUtc).ThenByDescending(f => f.Name, StringComparer.Ordinal).ToList()
            : [];

    /// <summary>The longest name a replay may be given.</summary>
    public const int MaxName = 40;

    /// <summary>The saved replays of <paramref name="folder"/>, newest first, each read (a damaged one says why).</summary>
    public static List<SavedReplay> Entries(string folder)
    {
        var list = new List<SavedReplay>();
        foreach (var f in List(folder))
        {
            try { list.Add(new SavedReplay(f, ReplayFile.Load(f.FullName), null)); }
            catch (ReplayFileException e)
            {
                list.Add(new SavedReplay(f, null, e.Message));
            }
        }
        return list;
    }

    /// <summary>What a name typed for a replay becomes: letters, digits, spaces, '-' and '_' only, trimmed, at most
    /// <see cref="MaxName"/> characters; empty when nothing usable is left.</summary>
    public static string CleanName(string typed)
    {
        var kept = new System.Text.StringBuilder();
        foreach (char c in typed)
            if (char.IsLetterOrDigit(c) || c is ' ' or '-' or '_') kept.Append(c);
        var name = kept.ToString().Trim();
        return name.Length > MaxName ? name[..MaxName].TrimEnd() : name;
    }

    /// <summary>Renames a saved replay; returns its new path, or null with <paramref name="why"/> said.</summary>
    public static string? Rename(string path, string typed, out string? why)
    {
        var name = CleanName(typed);
        why = null;
        if (name.Length == 0) { why = ReplayTexts.NeedsLetter; return null; }
        var target = Path.Combine(Path.GetDirectoryName(path) ?? ".", name + ReplayFile.Extension);
        if (string.Equals(Path.GetFullPath(target), Path.GetFullPath(path), StringComparison.Ordinal)) return path;
        if (File.Exists(target)) { why = ReplayTexts.NameTaken(name); return null; }
        try
        {
            File.Move(path, target);
            Log.Info($"replay {Path.GetFileName(path)} renamed to {Path.GetFileName(target)}");
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"replay {path} could not be renamed: {e.Message}");
            why = ReplayTexts.NotRenamed;
            return null;
        }
    }

    /// <summary>Deletes a saved replay; false (logged) when it could not be.</summary>
    public static bool Delete(string path)
    {
        try
        {
            File.Delete(path);
            Log.Info($"replay {Path.GetFileName(path)} deleted");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"replay {path} could not be deleted: {e.Message}");
            return false;
        }
    }

    private static void Prune(string folder)
    {
        foreach (var old in List(folder).Skip(Keep))
        {
            try { old.Delete(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"old replay {old.Name} could not be removed: {e.Message}"); }
        }
    }
}

/// <summary>One saved replay: its file, and what it holds (null when it cannot be read, with the reason).</summary>
public sealed record SavedReplay(FileInfo File, ReplayFile? Replay, string? Fault)
{
    public string Name => Path.GetFileNameWithoutExtension(File.Name);

    /// <summary>The browser's line about it: level, arena, car, result, date and length.</summary>
    public string Describe()
    {
        if (Replay is not { } r) return ReplayTexts.Unreadable(Name);
        bool free = r.Settings.TryGetValue(SettingKeys.Mode, out int mode) && mode == 2;
        string level = r.Level is >= 0 and <= 39 && !free ? ReplayTexts.Level(r.Level + 1) : ReplayTexts.FreeBattle;
        string arena = Scenes.GamePlay.ArenaCatalogue.Find(r.Arena)?.Name ?? ReplayTexts.Arena(r.Arena);
        string car = r.Car >= 0 && r.Car < Scenes.Shared.CarModels.Count ? Scenes.Shared.CarModels.All[r.Car].Name : ReplayTexts.CarNumber(r.Car + 1);
        string result = r.Outcome switch { ReplayOutcome.Success => ReplayTexts.Won, ReplayOutcome.Failure => ReplayTexts.Lost, _ => ReplayTexts.Unfinished };
        string date = File.LastWriteTime.ToString("d MMM yyyy HH:mm", CultureInfo.InvariantCulture);
        return ReplayTexts.Row(level, arena, car, result, date, ReplayViewer.Stamp(r.Duration));
    }
}

/// <summary>WATCH REPLAY and SAVE REPLAY on the result panels.</summary>
public static class ReplayButtons
{
    public static void Watch()
    {
        var system = ReplaySystem.EnsureOn(Runtime.Current);
        if (system.Playing) return;
        if (system.LastFight is { } fight) system.Watch(fight);
        else Log.Warning("replay: no fight recorded to watch");
    }

    /// <summary>Saves the last fight; the button says whether it went, <paramref name="where"/> says where.</summary>
    public static void Save(Engine.UI.Button? button, Engine.UI.Text? where = null)
    {
        var system = ReplaySystem.EnsureOn(Runtime.Current);
        if (system.Playing || system.LastFight is not { } fight) return;
        var path = ReplayLibrary.Save(fight);
        if (button is not null)
        {
            button.Label = path is null ? ReplayTexts.NotSaved : ReplayTexts.Saved;
            button.Interactable = path is null;
        }
        if (where is not null)
            where.Value = path is not null ? ReplayTexts.SavedTo(path)
                : ReplayLibrary.Folder() is { } folder ? ReplayTexts.CouldNotWrite(folder) : ReplayTexts.NoFolder;
    }
}
