namespace Bumperfield.Engine;

/// <summary>Per-user folders for configuration and state, by platform convention.</summary>
public static class UserFolders
{
    /// <summary>The app's folder name under the user's configuration and state folders; the host program names it.</summary>
    public static string AppName { get; set; } = "app";

    public static string ConfigFolder()
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), AppName);
        var xdg = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        var root = !string.IsNullOrEmpty(xdg) ? xdg : Path.Combine(Home(), ".config");
        return Path.Combine(root, AppName);
    }

    public static string StateFolder()
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), AppName);
        var xdg = Environment.GetEnvironmentVariable("XDG_STATE_HOME");
        var root = !string.IsNullOrEmpty(xdg) ? xdg : Path.Combine(Home(), ".local", "state");
        return Path.Combine(root, AppName);
    }

    private static string Home() => Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
}
