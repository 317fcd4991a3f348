namespace Bumperfield.Engine;

/// <summary>
/// Per-user folders for configuration and state, by platform convention. Relative XDG values are ignored, as the XDG
/// rules say; <see cref="DataFolder"/> puts all of the game's files in one folder instead.
/// </summary>
public static class UserFolders
{
    /// <summary>The app's folder name under the user's configuration and state folders; the host program names it.</summary>
    public static string AppName { get; set; } = "app";

    /// <summary>When set (absolute), settings, log and analytics all live here.</summary>
    public static string? DataFolder { get; set; }

    public static string ConfigFolder() => DataFolder ?? Folder("XDG_CONFIG_HOME", ".config", Environment.SpecialFolder.ApplicationData);

    public static string StateFolder() => DataFolder ?? Folder("XDG_STATE_HOME", Path.Combine(".local", "state"), Environment.SpecialFolder.LocalApplicationData);

    /// <summary>Why the default folders cannot be used (no absolute home folder), or null.</summary>
    public static string? Problem() => DataFolder is not null || OperatingSystem.IsWindows() || Home() is not null
        || (Absolute(Environment.GetEnvironmentVariable("XDG_CONFIG_HOME")) && Absolute(Environment.GetEnvironmentVariable("XDG_STATE_HOME")))
        ? null
        : "no home folder to keep settings and logs in (HOME is not an absolute path); set HOME, or give --data-dir DIR (or --settings and --log)";

    private static string Folder(string xdgVariable, string underHome, Environment.SpecialFolder windows)
    {
        if (OperatingSystem.IsWindows()) return Path.Combine(Environment.GetFolderPath(windows), AppName);
        var xdg = Environment.GetEnvironmentVariable(xdgVariable);
        if (Absolute(xdg)) return Path.Combine(xdg!, AppName);
        var home = Home() ?? throw new InvalidOperationException(Problem());
        return Path.Combine(home, underHome, AppName);
    }

    /// <summary>The home folder when it is an absolute path (HOME, else the account's), else null.</summary>
    private static string? Home()
    {
        var home = Environment.GetEnvironmentVariable("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Absolute(home) ? home : null;
    }

    private static bool Absolute(string? path) => !string.IsNullOrEmpty(path) && Path.IsPathRooted(path);
}
