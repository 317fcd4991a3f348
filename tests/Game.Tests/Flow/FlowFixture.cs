/*
 * Builds a small hand-made level so the flow code can be tested without the derby world. The
 * constructor resets the statics, stores the wave sizes and level index, registers a scene for
 * each name in the build order and starts GamePlay, whose builder makes the rig. Tests then call
 * Play to get past the opening freeze and intro, and reach the running objects through the static
 * shortcuts. Other fixtures share ResetStatics and these shortcuts. Dispose must run, since the
 * flow keeps its state in statics.
 */
using Bumperfield.Engine;
using Bumperfield.Engine.Audio;
using Bumperfield.Engine.Hosting;
using Bumperfield.Engine.Scenes;
using Bumperfield.Engine.Time;
using Bumperfield.Engine.UI;
using Bumperfield.Game.Derby;
using Bumperfield.Game.Flow;
using Bumperfield.Game.State;
using Bumperfield.Packages.Analytics;

namespace Bumperfield.Game.Tests.Flow;

/// <summary>
/// A level rig in a catalogue with the game's scene names and build indexes: the flow controller, the dialogs with
/// their panels, the objective tracker with an intro, a level setup and a player car.
/// </summary>
internal sealed class FlowFixture : IDisposable
{
    public HeadlessHost Host { get; }
    /// <summary>Objectives per objective: the number of kill objects of each (one level, used at every index).</summary>
    // Per thread: tests in parallel each build their own rig.
    [ThreadStatic] private static int[]? _killWaves;
    /// <summary>
    /// A thread that has set nothing reads null and gets one wave of four; an initialiser on a
    /// per-thread field would run on one thread only.
    /// </summary>
    public static int[] KillWaves { get => _killWaves ?? [4]; set => _killWaves = value; }

    /// <summary>
    /// The extra action runs after the rig in the same scene and can add to it, while a rig action
    /// replaces the standard one altogether.
    /// </summary>
    public FlowFixture(Action<Scene>? extra = null, int[]? waves = null, int level = 0, Action<Scene>? rig = null)
    {
        ResetStatics();
        // Has to be set before Start, because BuildRig reads it while the scene loads, and again
        // when a restart reloads it.
        KillWaves = waves ?? [4];
        GlobalScripts.CurrLevelIndex = level;
        var catalogue = new SceneCatalogue();
        // Names are added in build order so that loading by index finds the right scene. All but
        // GamePlay are empty: a test needs only their names.
        foreach (var name in SceneNames.BuildOrder)
            catalogue.Add(name, name == SceneNames.GamePlay ? scene => { (rig ?? BuildRig)(scene); extra?.Invoke(scene); } : _ => { });
        Host = new HeadlessHost(catalogue);
        Host.Start(SceneNames.GamePlay);
    }

    /// <summary>
    /// Must run before a scene is built, as it also clears the LevelManger instance. The time scale
    /// is not touched here, so callers put it back themselves.
    /// </summary>
    public static void ResetStatics()
    {
        GlobalScripts.CurrLevelIndex = 0;
        Game.Flow.GameManager1.pacingSlots = 0;
        Game.Flow.GameManager1.playOnArrival = false;
        GameDialogs.failCounter = 0;
        GameDialogs.failCheck = false;
        GameDialogs.isGameOver = false;
        GameDialogs.rateUsFlag = false;
        TimeController.isTimeOver = false;
        TimeController.isAttackMode = false;
        TimeController.isGamePaused = false;
        failsuccess.checker = false;
        LevelManger.instance = null!;
        Game.Menus.HorseSelectionCH03.counter = 0;
        Packages.Ads.AdService.Instance.Reset();
        AnalyticsLog.Events.Clear();
        Log.ClearRecent();
    }

    /// <summary>
    /// Searches the current scene on every call and finds inactive objects too. After a restart,
    /// look objects up again instead of keeping the old ones.
    /// </summary>
    public static SceneObject Obj(string name) => Runtime.Current.Scene.Find(name)!;
    public static GameManager1 Gm => GameManager1.instance;
    public static GameDialogs Dia => GameDialogs.instance;
    public static ObjectiveHandler Tracker => ObjectiveHandler.instance;
    public string Scene => Host.Scene.Name;

    /// <summary>
    /// Counts exact matches, so a repeated event adds up.
    /// </summary>
    public int Events(string name) => AnalyticsLog.Events.Count(e => e == name);

    /// <summary>Waits out the opening freeze and presses Play; the intro then starts the first objective.</summary>
    public void Play()
    {
        // Both waits stop at 2 s without asserting; the intro's delay of 1 s fits within that.
        Host.RunUntil(() => Obj("Play").ActiveSelf, 2f);
        Gm.StartGame();
        Host.RunUntil(() => Tracker.Started, 2f);
    }

    private static void BuildRig(Scene scene)
    {
        var level = scene.Create("LevelManager");
        level.Tag = "GameManger";
        var lm = level.AddComponent<LevelManger>();
        var car = scene.Create("01");
        car.Tag = "Player";
        lm.selectedcar = car;
        lm.startpos = scene.Create("Start").Transform;
        // Away from the origin, so a car put back at the start can be told from one that was never
        // placed.
        lm.startpos.Position = new(5, 0, 5);

        var flow = scene.Create("Flow");
        flow.AddComponent<AudioSource>();
        var gm = flow.AddComponent<GameManager1>();
        var dia = flow.AddComponent<GameDialogs>();
        var tracker = flow.AddComponent<ObjectiveHandler>();
        var ui = scene.Create("Canvas");
        ui.AddComponent<Canvas>();
        // Panels start hidden unless asked otherwise, so one that is active later was opened by
        // the flow. The buttons passed true start shown, so hiding them is the flow's doing. They
        // hang from the canvas, not from the failure panel.
        SceneObject Panel(string name, bool active = false) => scene.Create(name, ui, active);
        gm.PlayButton = Panel("Play");
        gm.CAdd = Panel("CommercialBreak");
        gm.buttonSound = SoundBank.Get("click");
        dia.successPanel = Panel("Success");
        dia.failedPanel = Panel("Failed");
        dia.pausedPanel = Panel("Paused");
        dia.commercialpanel = gm.CAdd;
        dia.fail_Next = Panel("SkipLevel", true);
        dia.Continue = Panel("Continue", true);
        dia.revive = Panel("Revive", true);
        dia.PauseBtn = Panel("PauseBtn");
        dia.mobileControls = Panel("MobileControls", true);
        dia.driveCanvas = Panel("DriveCanvas", true);
        dia.lvlComplete = SoundBank.Get("success");
        dia.lvlFail = SoundBank.Get("failure");
        var fade = Panel("Fade").AddComponent<Image>();
        fade.Color = Engine.Rendering.Color.Black.WithAlpha(0f);
        tracker.toFade = fade;
        var message = Panel("Message");
        tracker.lastcheckpointtext = scene.Create("MessageText", message).AddComponent<Text>();

        // One kill objective per entry: sizes [2, 3] give Enemy0_0 and Enemy0_1, then Enemy1_0 to
        // Enemy1_2. The enemies start inactive.
        var waves = new Objective[KillWaves.Length];
        for (int w = 0; w < waves.Length; w++)
        {
            var objs = new AssociatedObject[KillWaves[w]];
            for (int e = 0; e < objs.Length; e++)
                objs[e] = new AssociatedObject { DisableOnNext = true, AObject = scene.Create($"Enemy{w}_{e}", active: false) };
            waves[w] = new Objective { type = ObjectiveTypes.Kill, AsociatedObjects = objs };
        }
        // The ten levels share one array of objectives, so the level index does not change what
        // has to be killed.
        tracker.AllObjectives = Enumerable.Range(0, 10).Select(_ => new Level { All = waves }).ToArray();

        var intro = scene.Create("Intro").AddComponent<LevelIntro>();
        intro.delay = 1f;
    }

    public void Dispose()
    {
        Host.Dispose();
        ResetStatics();
        Clock.TimeScale = 1f;
    }
}
