using Bumperfield.Engine.Audio;
using Bumperfield.Engine.Physics;

namespace Bumperfield.Engine.Hosting;

/// <summary>
/// Where an app and its runtime are put together, for the window and the headless host alike: the app's name (its
/// user folders and log file), its log and settings, and the engine systems in their frame order. A host adds only
/// what is its own (the window's audio backend).
/// </summary>
public static class EngineRoot
{
    /// <summary>
    /// Names the app and opens its log, settings and options: the log at <paramref name="logPath"/> or the state
    /// folder's "NAME.log", the settings at <paramref name="settingsPath"/> or the configuration folder's
    /// settings.json, the options file beside the settings.
    /// </summary>
    public static void Start(string appName, string? logPath = null, string? settingsPath = null, bool verbose = false)
    {
        OpenLog(appName, logPath, verbose);
        OpenSettings(settingsPath);
    }

    /// <summary>Names the app and opens its log (a program may check the log before it opens anything else).</summary>
    public static void OpenLog(string appName, string? logPath = null, bool verbose = false)
    {
        UserFolders.AppName = appName;
        Log.Verbose = verbose;
        Log.OpenFile(logPath ?? Log.DefaultPath());
    }

    /// <summary>Opens the settings at <paramref name="settingsPath"/> (or the default) and the options beside them;
    /// <paramref name="mergeOf"/> is the app's rule for merging each key with another instance's saves.</summary>
    public static void OpenSettings(string? settingsPath = null, Func<string, SettingMerge>? mergeOf = null)
    {
        settingsPath ??= SettingsStore.DefaultPath();
        Settings.Store = SettingsStore.Open(settingsPath, mergeOf);
        Options.Store = OptionsStore.Open(OptionsStore.PathBeside(settingsPath));
    }

    /// <summary>
    /// A runtime over <paramref name="catalogue"/> with the physics world, audio (through <paramref name="audio"/>,
    /// none headless; its volumes from <paramref name="options"/> when given) and UI events.
    /// </summary>
    public static Runtime CreateRuntime(SceneCatalogue catalogue, IAudioBackend? audio = null, GameOptions? options = null)
    {
        var runtime = new Runtime(catalogue);
        runtime.AddSystem(new PhysicsWorld());
        runtime.AddSystem(new AudioSystem(audio) { Options = options });
        runtime.AddSystem(new UI.UiSystem());
        return runtime;
    }
}
