using System.Globalization;

namespace Bumperfield.Game.Replays;

/// <summary>Saved replays: one folder beside the settings file, the newest <see cref="Keep"/> kept.</summary>
public static class ReplayLibrary
{
    public const int Keep = 20;

    /// <summary>The folder: "replays" beside the settings file in use; null while the settings live in memory only
    /// (tests, a replay's copy), which have no folder to share.</summary>
    public static string? Folder() =>
        Settings.Store.FilePath is { } settings ? Path.Combine(Path.GetDirectoryName(Path.GetFullPath(settings)) ?? ".", "replays") : null;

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
        string stamp = (now ?? DateTime.Now).ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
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

    private static void Prune(string folder)
    {
        foreach (var old in List(folder).Skip(Keep))
        {
            try { old.Delete(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"old replay {old.Name} could not be removed: {e.Message}"); }
        }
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

    /// <summary>Saves the last fight; the button says where it went.</summary>
    public static void Save(Engine.UI.Button? button)
    {
        var system = ReplaySystem.EnsureOn(Runtime.Current);
        if (system.Playing || system.LastFight is not { } fight) return;
        var path = ReplayLibrary.Save(fight);
        if (button is not null)
        {
            button.Label = path is null ? "NOT SAVED" : "SAVED";
            button.Interactable = path is null;
        }
    }
}
