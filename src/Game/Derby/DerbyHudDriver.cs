/*
 * Turns the enemies tagged in the scene into a list of kill objectives, then runs the HUD around
 * them frame by frame. OnCreate builds the level with PlanObjectives, stores it in the
 * ObjectiveHandler under the layout index, hides everything past the first objective and writes
 * the goal line. From then on OnFrame polls input and compares the tracker's progress with the
 * last value announced, so a new wave gets its message once. Keys act by clicking the scene's own
 * buttons, found by object name, so renaming one of those objects silently disables its key.
 */
using Bumperfield.Engine.Input;
using Bumperfield.Engine.Rendering;
using Bumperfield.Engine.UI;
using Bumperfield.Game.Flow;

namespace Bumperfield.Game.Derby;

/// <summary>
/// The scene's wiring of the derby HUD: fills the layout's objectives from its enemies (a wave at a time),
/// arms the hazards on the player's car, keys for Play, pause and camera, the touch pad, and the wave messages.
/// </summary>
public sealed class DerbyHudDriver : Component
{
    public int layout;
    /// <summary>
    /// The default puts all enemies in one wave, because PlanObjectives clamps it to the enemy
    /// count.
    /// </summary>
    public int waveSize = int.MaxValue;
    /// <summary>
    /// In seconds; here it only feeds the goal line, and 0 or less leaves the clock out of it.
    /// </summary>
    public int timeLimit;
    public SceneObject? playIntro;
    public Text? successLine;
    public SceneObject? ratePrompt;
    public SceneObject? hud;
    public SceneObject? introLook;
    public cameraswitching? cameras;
    public SmoothFollow? arenaCamera;
    public SceneObject? finishZone;
    public Material[]? hazardColor;

    /// <summary>
    /// Last tracker progress handled by Waves. Starting at 0 means the first wave gets no message.
    /// </summary>
    private int _shownProgress;
    private int _enemyCount;

    private static GameDialogs Dialogs => GameDialogs.instance;
    private static GameManager1 Flow => GameManager1.instance;
    private static ObjectiveHandler Tracker => ObjectiveHandler.instance;

    /// <summary>Kill objectives over the active layout's enemy cars; a finish zone adds a last objective.</summary>
    public static Level PlanObjectives(IReadOnlyList<SceneObject> enemies, int waveSize, SceneObject? finish)
    {
        var objectives = new List<Objective>();
        // Clamping to at least 1 keeps the loop's step positive. Five enemies with a wave size of
        // 2 give waves of 2, 2 and 1; no enemies still give one objective, with an empty object
        // list.
        int wave = Math.Clamp(waveSize, 1, Math.Max(1, enemies.Count));
        for (int from = 0; from < Math.Max(1, enemies.Count); from += wave) objectives.Add(Kill(enemies.Skip(from).Take(wave)));
        if (finish is not null) objectives.Add(Kill([finish]));
        return new Level { All = objectives.ToArray() };
    }

    private string WaveCount(Level level)
    {
        // The finish zone is an objective but not a wave, so it is taken off: three kill
        // objectives plus a finish give "three".
        int waves = level.All.Length - (finishZone is null ? 0 : 1);
        return waves switch { 2 => "two", 3 => "three", 4 => "four", _ => waves.ToString() };
    }

    private static Objective Kill(IEnumerable<SceneObject> objects) => new()
    {
        type = ObjectiveTypes.Kill,
        AsociatedObjects = objects.Select(o => new AssociatedObject { AObject = o, DisableOnNext = true }).ToArray(),
    };

    protected override void OnCreate()
    {
        // The level setup has activated the layout and the player's car by now.
        var enemies = Scene!.FindAllWithTag("enemycar");
        _enemyCount = enemies.Count;
        var level = PlanObjectives(enemies, waveSize, finishZone);
        Tracker.AllObjectives[layout] = level;
        // Starts at 1 so the first wave stays in play; a finish zone, being last, is hidden here
        // too.
        for (int k = 1; k < level.All.Length; k++)
            foreach (var a in level.All[k].AsociatedObjects) a.AObject?.SetActive(false);

        var goal = Scene.Find("LevelGoal")?.GetComponent<Text>();
        if (goal is not null)
        {
            string what = _enemyCount switch
            {
                0 => "Wreck every enemy car!",
                1 => "Wreck the enemy car!",
                _ when waveSize < _enemyCount => $"Wreck {_enemyCount} enemy cars in {WaveCount(level)} waves!",
                _ => $"Wreck all {_enemyCount} enemy cars!",
            };
            if (finishZone is not null) what += " Then drive into the finish zone.";
            if (hazardColor is not null) what += " Keep off the orange barrels!";
            // Minutes and two-digit seconds: 125 becomes 2:05.
            if (timeLimit > 0) what += $" ({timeLimit / 60}:{timeLimit % 60:00} on the clock)";
            goal.Value = what;
        }

        var car = LevelManger.instance?.selectedcar;
        if (car is not null)
        {
            // The check for an existing Camera keeps a second one from being added to the same
            // object.
            if (car.FindChild("FixedCamera") is { } fixedCam && fixedCam.GetComponent<Camera>() is null)
            {
                fixedCam.AddComponent<Camera>();
                fixedCam.Tag = "MainCamera";
            }
            if (hazardColor is not null) car.AddComponent<failsuccess>().damagecolor = hazardColor;
            if (arenaCamera is not null) arenaCamera.target = car.Transform;
            if (Scene.Find("Front Camera")?.GetComponent<SmoothFollow>() is { } front) front.target = car.Transform;
        }

        if (Scene.Find("RateUs")?.GetComponent<Button>() is { } rate) rate.AddListener(() => ratePrompt?.SetActive(true));
    }

    protected override void OnFirstFrame()
    {
        if (cameras?.cameratext is { } name && cameras.cameras.Length > 0) name.Value = cameras.cameras[0]?.Name ?? "";
    }

    protected override void OnFrame()
    {
        introLook?.SetActive(!AnyDialogOpen);
        HandleKeys();
        Waves();
        TouchPad();
    }

    /// <summary>
    /// A panel that is null counts as closed.
    /// </summary>
    private bool AnyDialogOpen =>
        playIntro is { ActiveSelf: true } || ratePrompt is { ActiveSelf: true } ||
        Dialogs.pausedPanel is { ActiveSelf: true } || Dialogs.successPanel is { ActiveSelf: true } ||
        Dialogs.failedPanel is { ActiveSelf: true } || Dialogs.commercialpanel is { ActiveSelf: true };

    private void HandleKeys()
    {
        if (playIntro is { ActiveSelf: true } && (GameInput.KeyDown(Key.Enter) || GameInput.KeyDown(Key.Space)))
            Scene!.Find("Play")?.GetComponent<Button>()?.Click();
        // Escape resumes when the pause panel is open; otherwise it pauses, but only while the
        // pause button is visible and the game is not over.
        if (GameInput.KeyDown(Key.Escape) && playIntro is not { ActiveSelf: true })
        {
            if (Dialogs.pausedPanel is { ActiveSelf: true }) Scene!.Find("Resume")?.GetComponent<Button>()?.Click();
            else if (Dialogs.PauseBtn is { ActiveInHierarchy: true } && !GameDialogs.isGameOver)
                Dialogs.PauseBtn.GetComponent<Button>()?.Click();
        }
        if (GameInput.KeyDown(Key.C) && Clock.TimeScale > 0f) Scene!.Find("CameraBtn")?.GetComponent<Button>()?.Click();
    }

    // A new wave arrives at the fade's midpoint: send it after the player and say so.
    private void Waves()
    {
        var tracker = Tracker;
        // Returning during the fade-in leaves _shownProgress untouched, so the change is still
        // noticed on a later frame.
        if (!tracker.Started || tracker.Progress == _shownProgress || tracker.fadeIn) return;
        _shownProgress = tracker.Progress;
        var all = tracker.AllObjectives[layout].All;
        // Progress equal to the length means no objective is left, so there is nothing to announce
        // or index.
        if (tracker.Progress >= all.Length) return;
        LevelManger.instance?.pooling();
        var next = all[tracker.Progress];
        bool isFinish = finishZone is not null && next.AsociatedObjects.Any(a => a.AObject == finishZone);
        // Progress counts from zero, so progress 1 reads "Wave 2".
        tracker.settextontext(isFinish ? "Now drive into the green finish zone!" : $"Wave {tracker.Progress + 1}: {next.AsociatedObjects.Length} more cars!");
    }

    private void TouchPad()
    {
        if (arenaCamera is null || cameras?.touchpad is not { ActiveInHierarchy: true } pad) return;
        if (!GameInput.PointerHeld) return;
        var rect = pad.GetComponent<UiElement>()!.LayoutRect(new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight));
        var screen = GameInput.ScreenSize;
        // Scales the pointer from screen pixels to the canvas's reference size, the space the
        // pad's rectangle is laid out in. On a screen twice the reference width, x = 800 becomes
        // 400.
        var p = GameInput.PointerPosition * new Vector2(Canvas.ReferenceWidth / screen.X, Canvas.ReferenceHeight / screen.Y);
        if (!rect.Contains(p)) return;
        arenaCamera.X += Runtime.Current.Input.PointerDelta.X * 0.4f;
    }
}
