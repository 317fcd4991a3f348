/*
 * Wraps a headless host around the game's full scene list and gives the menu tests short ways to
 * find, click, press keys and wait. A test constructs it with a store and settings, calls Start
 * with a scene, and then mixes clicks with waits. The constructor first resets the static state
 * shared by all menus, so two instances in one test are not independent: the second resets what
 * the first was using.
 */
using Bumperfield.Engine;
using Bumperfield.Engine.Hosting;
using Bumperfield.Engine.Scenes;
using Bumperfield.Engine.Time;
using Bumperfield.Engine.UI;
using Bumperfield.Game.Menus;
using Bumperfield.Game.Scenes;
using Bumperfield.Game.State;
using Bumperfield.Packages.Analytics;

namespace Bumperfield.Game.Tests.Menus;

/// <summary>A headless run of the game's real scenes with the menus' process-wide state reset.</summary>
internal sealed class MenuHost : IDisposable
{
    public HeadlessHost Host { get; }

    /// <summary>
    /// The order matters: statics are reset first, then the host is made with its store, and only
    /// then are the settings written, so that they land in that store. All of it comes before
    /// Start, so a scene finds the values when it opens.
    /// </summary>
    public MenuHost(SettingsStore? store = null, params (string Key, int Value)[] settings)
    {
        ResetStatics();
        Host = new HeadlessHost(BuildList.Create(), store ?? new SettingsStore());
        foreach (var (k, v) in settings) Settings.SetInt(k, v);
    }

    public static void ResetStatics()
    {
        HorseSelectionCH03.counter = 0;
        HorseSelectionCH03.selected = 0;
        HorseSelectionCH03.btnCheck = false;
        HorseSelectionCH03.activeObjectIdx = 0;
        VehicleSelection1_CH03.counter = 0;
        VehicleSelection1_CH03.btnCheck = false;
        VehicleSelection1_CH03.activeObjectIdx = 0;
        MissionSelection.levelLoaded = "";
        MainMenuCH03.mainmenufirst = true;
        GlobalScripts.CurrLevelIndex = 0;
        Game.Flow.GameManager1.pacingSlots = 0;
        Game.Flow.GameManager1.playOnArrival = false;
        AnalyticsLog.Events.Clear();
        WebLinks.Opened.Clear();
        // Replaces the browser launch with a function that only reports success, so no test opens
        // a real window.
        Bumperfield.Packages.Ads.SystemBrowser.Starter = _ => true;
        // The time scale is shared by the whole process, so a test that ends in a paused game
        // would slow or stop the next one.
        Clock.TimeScale = 1f;
        // A fixed seed gives the same random sequence on each run.
        Rng.Seed(7);
    }

    public Scene Scene => Host.Scene;
    public string SceneName => Host.Scene.Name;

    /// <summary>
    /// Runs the first frame as well and returns the host, so the call can be chained to the
    /// constructor.
    /// </summary>
    public MenuHost Start(string scene) { Host.Start(scene); Host.Frame(); return this; }

    /// <summary>
    /// Finds inactive objects too, which lets tests assert that something is hidden. A missing one
    /// throws with its name and the open scene.
    /// </summary>
    public SceneObject Obj(string name) => Scene.Find(name) ?? throw new InvalidOperationException($"no object '{name}' in '{SceneName}'");

    /// <summary>An object by path under a named object ("RateUsPanel/Panel/Close").</summary>
    public SceneObject Obj(string name, string path) =>
        Obj(name).FindChild(path) ?? throw new InvalidOperationException($"no '{path}' under '{name}'");

    public Button Button(string name) => Obj(name).GetComponent<Button>()!;

    public T Get<T>() where T : class => Scene.FindComponent<T>(includeInactive: true) ?? throw new InvalidOperationException($"no {typeof(T).Name}");

    /// <summary>Clicks a button and runs one frame.</summary>
    public void Click(string name) { Button(name).Click(); Host.Frame(); }

    public void Frames(int n) => Host.Frames(n);
    public void Seconds(float s) => Host.Seconds(s);

    /// <summary>A key pressed for one frame and let go the next.</summary>
    public void Tap(Bumperfield.Engine.Input.Key key)
    {
        Host.Runtime.Input.Feed.Press(key);
        Host.Frame();
        Host.Runtime.Input.Feed.Release(key);
        Host.Frame();
    }

    /// <summary>Runs until the named scene is open (the transition loader may take a moment), then its first frame.</summary>
    public bool RunUntilScene(string name, float maxSeconds = 5f)
    {
        // On a timeout no further frame is run and false comes back, so callers have to assert the
        // result.
        if (!Host.RunUntil(() => Host.Scene.Name == name, maxSeconds)) return false;
        Host.Frame();
        return true;
    }

    /// <summary>
    /// Logged("Player", "1") looks for level_started_Player_1. An empty detail still leaves the
    /// underscore at the end.
    /// </summary>
    public static bool Logged(string eventName, string detail = "") => AnalyticsLog.Events.Contains("level_started_" + eventName + "_" + detail);

    public void Dispose() => Host.Dispose();
}
