namespace Bumperfield.Engine;

/// <summary>
/// Per-user folders for configuration and state, by platform convention. Relative XDG values are ignored, as the XDG
/// rules say; <see cref="DataFolder"/> puts all of the game's files in one folder instead.
/// </summary>
public static class UserFolders
{
    /// <summary>The app's folder name under the user's configuration and state folders; the host program names it.</summary>
    public static string AppName { get; set; } = "app";

    /// <summary>When set (absolute), settings, log, analytics and replays all live here.</summary>
    public static string? DataFolder { get; set; }

    /// <summary>Settings and options: $XDG_CONFIG_HOME (~/.config), %APPDATA% on Windows, Application Support on macOS.</summary>
    public static string ConfigFolder() => DataFolder ?? Folder("XDG_CONFIG_HOME", ".config", Environment.SpecialFolder.ApplicationData, MacApplicationSupport);

    /// <summary>The log and the analytics: $XDG_STATE_HOME (~/.local/state), %LOCALAPPDATA% on Windows, ~/Library/Logs on macOS.</summary>
    public static string StateFolder() => DataFolder ?? Folder("XDG_STATE_HOME", Path.Combine(".local", "state"), Environment.SpecialFolder.LocalApplicationData, Path.Combine("Library", "Logs"));

    /// <summary>What the player keeps (saved replays): $XDG_DATA_HOME (~/.local/share), %LOCALAPPDATA% on Windows,
    /// Application Support on macOS.</summary>
    /// Null with no absolute home folder and no absolute $XDG_DATA_HOME.
    public static string? DataHomeFolder() => DataFolder ?? (OperatingSystem.IsWindows() || Home() is not null || Absolute(Environment.GetEnvironmentVariable("XDG_DATA_HOME")) ? Folder("XDG_DATA_HOME", Path.Combine(".local", "share"), Environment.SpecialFolder.LocalApplicationData, MacApplicationSupport) : null);

    private static readonly string MacApplicationSupport = Path.Combine("Library", "Application Support");

    /// <summary>Why the default folders cannot be used (no absolute home folder), or null.</summary>
    public static string? Problem() => DataFolder is not null || OperatingSystem.IsWindows() || Home() is not null
        || (!OperatingSystem.IsMacOS() && Absolute(Environment.GetEnvironmentVariable("XDG_CONFIG_HOME")) && Absolute(Environment.GetEnvironmentVariable("XDG_STATE_HOME")))
        ? null
        : "no home folder to keep settings and logs in (HOME is not an absolute path); set HOME, or give --data-dir DIR (or --settings and --log)";

    private static string Folder(string xdgVariable, string underHome, Environment.SpecialFolder windows, string underMacHome)
    {
        if (OperatingSystem.IsWindows()) return Path.Combine(Environment.GetFolderPath(windows), AppName);
        if (OperatingSystem.IsMacOS()) return Path.Combine(Home() ?? throw new InvalidOperationException(Problem()), underMacHome, AppName);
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
