/*
 * Assembles what the player sees and presses in a derby level: the play overlay, the dialogs, the
 * cameras, the zones and the driving HUD. Build is the entry point and runs the private builders
 * in a fixed order. GameManager1 answers most button presses, GameDialogs holds the panels, and
 * DerbyLevel carries the session; the builders register their canvases with these or return pieces
 * that Build wires up later. The session's layout and time limit must be set before the HUD is
 * built, and the cameras must exist before the feedback that lists them.
 */
using Bumperfield.Engine.Input;
using Bumperfield.Engine.Audio;
using Bumperfield.Engine.Physics;
using Bumperfield.Engine.Rendering;
using Bumperfield.Engine.UI;
using Bumperfield.Game.Derby;
using Bumperfield.Game.Derby.Hud;
using Bumperfield.Game.Flow;
using Bumperfield.Game.Scenes.Shared;
using Bumperfield.Packages.Ads;
using Bumperfield.Packages.Vehicles;

namespace Bumperfield.Game.Scenes.GamePlay;

/// <summary>The flow, dialogs, objectives, timer, zones and cameras of "GamePlay", built over the derby world, and the
/// player's HUD (<see cref="PlayerHud"/>) wired to them.</summary>
public static class DerbyHud
{
    private static readonly Color Dark = new(16, 20, 32, 225);
    private static readonly Color Amber = new(235, 150, 20);
    private static readonly Color Muted = new(190, 198, 214);
    private static readonly Color DialogColor = new(18, 22, 34, 248);

    public static void Build(Scene scene, DerbyWorldParts world)
    {
        int layout = LevelRef.Current.Index;
        // Falls back to the tagged object, so the odd spelling has to match the tag used in the
        // scene. The result may still be null; then no cameras are built below.
        var level = world.LevelManager ?? scene.FindWithTag("GameManger");

        var flow = scene.Create("GameFlow");
        flow.AddComponent<AudioSource>();
        var gm = flow.AddComponent<GameManager1>();
        var dia = flow.AddComponent<GameDialogs>();
        var tracker = flow.AddComponent<ObjectiveHandler>();
        gm.buttonSound = SoundBank.Get("click");
        dia.buttonSound = SoundBank.Get("click");
        dia.lvlComplete = SoundBank.Get("success");
        dia.lvlFail = SoundBank.Get("failure");
        // Select runs the constructor once per slot, so the ten entries are separate Level objects
        // and a change to one does not show in the others.
        tracker.AllObjectives = Enumerable.Range(0, 10).Select(_ => new Level()).ToArray();

        // Driving controls already in the scene are reused, even when inactive, and built only if
        // there are none. The scale component is likewise added only when missing, so a reused
        // object does not get a second one.
        var drive = scene.FindComponent<DrivingControls>(includeInactive: true)?.Owner ?? DrivingControls.Build(scene).Owner;
        dia.driveCanvas = drive;
        if (drive.GetComponent<HudScale>() is null) drive.AddComponent<HudScale>();
        dia.mobileControls = drive;

        // The level's session first: the HUD is built from its rules and time limit.
        var limits = DerbyLayoutPlan.TimeLimits(world);
        // The first session found wins: the world's own, then one on the level object, then a new
        // one on the flow object. From here on the rest of Build configures that one instance.
        var start = world.Session ?? level?.GetComponent<DerbyLevel>() ?? flow.AddComponent<DerbyLevel>();
        start.Objectives = tracker;
        start.Layout = layout;
        start.WaveSize = DerbyLayoutPlan.WaveSize(world, layout);
        // The limits are indexed by layout, so the list needs an entry for the current one. The
        // clock further down gets the whole list instead of this single value.
        start.TimeLimit = limits[layout];

        BuildFade(scene, tracker);
        var (playIntro, play, goal) = BuildPlayOverlay(scene, gm);
        start.Goal = goal;
        var resume = BuildPause(scene, gm, dia);
        var (rateUs, playNext) = BuildSuccess(scene, gm, dia, world.SuccessText, world.Session);
        BuildFailure(scene, gm, dia, world.Session);
        BuildCommercialBreak(scene, gm, dia);
        var rate = BuildRatePrompt(scene, gm);
        // The prompt is built after the success panel, so its opening is attached here, once both
        // exist.
        rateUs.AddListener(() => rate.SetActive(true));
        gm.ratePrompt = rate;
        playNext.Owner.AddComponent<ConfirmShortcut>().Over = rate;
        playNext.DefaultFocus = true;
        // Every success panel is a slot of the rating prompt's pacing.
        dia.successPanel!.AddComponent<RatePacing>();

        var intro = scene.Create("LevelIntro").AddComponent<LevelIntro>();
        intro.delay = 2.5f;
        // Looked up before BuildCameras runs, so the arena and front cameras created there cannot
        // be the one the intro picks.
        intro.Cam = scene.FindComponent<Camera>(includeInactive: true);

        // The level's jobs, in the order they run each frame.
        var shortcuts = flow.AddComponent<DerbyShortcuts>();
        shortcuts.PlayIntro = playIntro;
        shortcuts.PlayButton = play;
        shortcuts.Resume = resume;
        shortcuts.RatePrompt = rate;
        var waves = flow.AddComponent<WaveMessages>();
        waves.Layout = layout;
        // A second audio source on the flow object: the horn's clip and volume stay apart from the
        // plain source added at the start.
        var horn = flow.AddComponent<AudioSource>();
        horn.Clip = SoundBank.Get("go");
        horn.Volume = 0.6f;
        waves.Horn = horn;
        var lookPad = flow.AddComponent<LookPad>();

        cameraswitching? switcher = null;
        // Without a level object there is nothing to carry the switcher. It then stays null, the
        // session and look pad get no cameras from here, and the feedback builder receives null.
        if (level is not null)
        {
            (switcher, var arena, var front) = BuildCameras(scene, level, world.ActionCamera);
            start.Cameras = lookPad.Cameras = switcher;
            start.ArenaCamera = lookPad.ArenaCamera = arena;
            start.FrontCamera = front;
        }
        // Both results are null on a layout without those zones, and they are passed on as null.
        var (finish, hazardColor) = BuildZones(scene, world, layout);
        start.FinishZone = waves.FinishZone = finish;
        start.HazardColor = hazardColor;
        var feel = DerbyFeelBuilder.Build(scene, world, switcher);

        // The HUD comes last, so that its gauges place their marks after the cameras and the speed's feel have moved.
        var hud = BuildPlayerHud(scene, world, start);
        hud.Pause.AddListener(gm.OnTapPause);
        dia.PauseBtn = hud.Pause.Owner;
        // The checkpoint message and the timer's time-up message share this one text, so whichever
        // is written last is what shows.
        tracker.lastcheckpointtext = hud.MessageText;
        // Some sessions give a HUD without a clock. The timer and its tick sound live on the
        // clock's own object, so without a clock neither is created.
        if (hud.ClockText is { } clock)
        {
            var timer = clock.Owner.AddComponent<TimeController>();
            timer.timecounterText = clock;
            timer.TimeUptext = hud.MessageText;
            timer.timeToCompleteLevels = limits;
            var tick = clock.Owner.AddComponent<AudioSource>();
            tick.Clip = SoundBank.Get("beep");
            tick.Volume = 0.5f;
            timer.tick = tick;
        }
        // The intro and the shortcuts were added before the HUD existed, so their references to
        // its parts are filled in now.
        intro.ToEnable = [hud.IntroBanner];
        shortcuts.CameraButton = hud.CameraButton;
        shortcuts.IntroLook = hud.IntroLook;
        // The switcher needs the HUD's touch pad and camera name, while the HUD's button needs the
        // switcher, so the two are joined once both are built.
        if (switcher is not null)
        {
            switcher.touchpad = hud.TouchPad;
            switcher.cameratext = hud.CameraName;
            hud.CameraButton.AddListener(switcher.maincammovement);
        }
        DerbyFeelBuilder.Show(feel, hud);
    }

    /// <summary>The player's HUD over the whole window, bound to <paramref name="session"/>; the level setup writes
    /// the briefing there and points the map and the bars at the chosen car.</summary>
    public static PlayerHudParts BuildPlayerHud(Scene scene, DerbyWorldParts world, DerbyLevel session)
    {
        var hud = PlayerHud.Build(scene, session);
        // A world without a level setup still gets its HUD; only the links that let the setup
        // write the briefing, health and enemy count are left out.
        if (world.LevelSetup is { } setup)
        {
            setup.map = hud.Map.Owner;
            setup.playerhealth = hud.HealthFill;
            setup.texttarget = hud.EnemyCounter;
            setup.textStatment = hud.Briefing;
        }
        return hud;
    }

    /// <summary>
    /// Makes a black, fully transparent cover that starts inactive and hands it to the objective
    /// tracker. Sort order 25 puts it under the dialogs, which start at 30, so a fade does not
    /// cover their buttons.
    /// </summary>
    private static void BuildFade(Scene scene, ObjectiveHandler tracker)
    {
        var canvas = Ui.Canvas(scene, "FadeCanvas", sortOrder: 25);
        var fade = Ui.Backdrop(canvas, "Fade", Color.Black.WithAlpha(0f), active: false);
        // A full-window image would otherwise catch the clicks and touches meant for the controls
        // beneath it.
        fade.BlocksPointer = false;
        tracker.toFade = fade;
    }

    // ----- dialogs -----
    private static SceneObject Dialog(Scene scene, string name, Vector2 size, out Image panel, int sortOrder = 30)
    {
        // The canvas starts inactive, so a dialog stays hidden until its owner activates the
        // returned object. Child names are built from the given name: "PausePanel" yields
        // "PausePanelDim", "PausePanelBox" and "PausePanelStripe".
        var canvas = Ui.Canvas(scene, name, sortOrder, active: false);
        Ui.Backdrop(canvas, name + "Dim", new Color(0, 0, 0, 140));
        panel = Ui.Panel(canvas, name + "Box", Anchor.Center, Vector2.Zero, size, DialogColor);
        Ui.Panel(panel.Owner, name + "Stripe", Anchor.Top, new(0, 0), new(size.X, 14), Ui.Accent).CornerRadius = 7;
        return canvas;
    }

    /// <summary>
    /// The label is 60 narrower than its panel, which leaves 30 on either side: the 780 wide pause
    /// box gets a 720 wide title.
    /// </summary>
    private static Text Title(Image panel, string text, float y, Color? color = null) =>
        Ui.Label(panel.Owner, panel.Owner.Name + "Title", text, Anchor.Center, new(0, y), new(panel.Size.X - 60, 110), 84, color ?? Ui.Accent);

    /// <summary>
    /// Takes any number of click actions and attaches them in argument order, so callers list the
    /// game's own action first and the hiding of the canvas last. Positions count from the centre
    /// of the panel, with negative y above it.
    /// </summary>
    private static Button Btn(Image panel, string name, string label, Vector2 pos, Vector2 size, Color color, params Action[] onClick)
    {
        var b = Ui.Button(panel.Owner, name, label, Anchor.Center, pos, size, null, color, 42);
        foreach (var a in onClick) b.AddListener(a);
        return b;
    }

    /// <summary>
    /// The level as its button on the level selection numbers it (the second set's first level is 11); the free
    /// battle, which plays on a level's layout, is named as the mode it is.
    /// </summary>
    public static string LevelTitle(int levelIndex) =>
        Settings.GetInt(SettingKeys.Mode) == LevelRef.FreeBattleMode ? DialogTexts.FreeBattle
        : DialogTexts.Level(levelIndex >= 0 && levelIndex < LevelRef.LevelCount ? levelIndex + 1 : LevelRef.Of(levelIndex, 0).Index + 1);

    private static (SceneObject Overlay, Button Play, Text Goal) BuildPlayOverlay(Scene scene, GameManager1 gm)
    {
        var canvas = Ui.Canvas(scene, "PlayButton", sortOrder: 30, active: false);
        Ui.Backdrop(canvas, "PlayDim", new Color(0, 0, 0, 110));
        var box = Ui.Panel(canvas, "PlayBox", Anchor.Center, new(0, 0), new(1100, 640), Dark);
        Ui.Label(box.Owner, "LevelTitle", LevelTitle(GlobalScripts.CurrLevelIndex), Anchor.Center, new(0, -220), new(1000, 120), 100, Ui.Accent);
        // Left empty here; Build passes this text to the session as its Goal.
        var goal = Ui.Label(box.Owner, "LevelGoal", "", Anchor.Center, new(0, -100), new(1040, 100), 40, Color.White);
        var howTo = canvas.AddComponent<HowToPlay>();
        // One press starts the game, tells the how-to-play component that play was chosen and
        // hides this overlay. The same canvas is stored in gm.PlayButton, so the manager can show
        // or hide it as well.
        var play = Btn(box, "Play", DialogTexts.Play, new(0, 50), new(440, 170), Ui.ButtonGreen, gm.StartGame, howTo.Played, () => canvas.SetActive(false));
        play.LabelSize = 80;
        var k = Options.Current.Controls;
        var keys = Ui.Label(box.Owner, "Keys", DialogTexts.Keys(k.KeyNames(InputAction.Accelerate), k.KeyNames(InputAction.SteerLeft), k.KeyNames(InputAction.SteerRight),
                k.KeyNames(InputAction.Handbrake), k.KeyNames(InputAction.Camera), k.KeyNames(InputAction.Pause)),
            Anchor.Center, new(0, 230), new(1040, 50), 28, Muted);
        howTo.Card = HowToPlayCard(canvas, "HowToPlayCard", new(0, 345));
        howTo.KeysLine = keys.Owner;
        gm.PlayButton = canvas;
        return (canvas, play, goal);
    }

    // Left and right of each slot side by side, their common start said once: "A / D, ← / →", "L stick ← / →, D-pad ← / →".
    private static string SteerPairs(Func<int, string> left, Func<int, string> right)
    {
        // Joins two names and drops the start they share. For "L stick ←" and "L stick →" the last
        // space ends the prefix "L stick ", giving "L stick ← / →". "A" and "D" have no space, so
        // they become "A / D".
        static string Pair(string a, string b)
        {
            int space = a.LastIndexOf(' ');
            return space > 0 && b.StartsWith(a[..(space + 1)], StringComparison.Ordinal) ? $"{a} / {b[(space + 1)..]}" : $"{a} / {b}";
        }
        // Looks at binding slots 0 and 1 and pairs left with right of the same slot. A slot is
        // dropped when its left name is "—" or "None"; with both dropped the result is an empty
        // string.
        var pairs = Enumerable.Range(0, 2).Select(slot => (left(slot), right(slot))).Where(p => p.Item1 != "—" && p.Item1 != "None").Select(p => Pair(p.Item1, p.Item2));
        return string.Join(", ", pairs);
    }

    /// <summary>The how-to-play card: the controls by keyboard and by pad, and the bumper rule.</summary>
    private static SceneObject HowToPlayCard(SceneObject parent, string name, Vector2 position)
    {
        var card = Ui.Panel(parent, name, Anchor.Center, position, new(1500, 380), Dark);
        var o = card.Owner;
        Ui.Label(o, "HowToTitle", DialogTexts.HowToPlay, Anchor.Top, new(0, 14), new(1400, 50), 40, Ui.Accent);
        var k = Options.Current.Controls;
        (string What, InputAction Action)[] rows =
        [
            (DialogTexts.Drive, InputAction.Accelerate), (DialogTexts.BrakeReverse, InputAction.BrakeReverse), (DialogTexts.Steer, InputAction.SteerLeft),
            (DialogTexts.Handbrake, InputAction.Handbrake), (DialogTexts.CameraRow, InputAction.Camera), (DialogTexts.Pause, InputAction.Pause),
        ];
        Ui.Label(o, "HowToKeysHead", DialogTexts.Keyboard, Anchor.TopLeft, new(360, 66), new(420, 32), 24, Muted, TextAlign.Left);
        Ui.Label(o, "HowToPadHead", DialogTexts.Gamepad, Anchor.TopLeft, new(820, 66), new(640, 32), 24, Muted, TextAlign.Left);
        for (int i = 0; i < rows.Length; i++)
        {
            // The steering row carries SteerLeft to stand for both directions. That is why the two
            // lines below test for it and fetch SteerRight as well, while the other rows use the
            // action's own names.
            var (what, action) = rows[i];
            string keys = action == InputAction.SteerLeft ? SteerPairs(slot => ActionTable.KeyName(k.GetKey(InputAction.SteerLeft, slot)), slot => ActionTable.KeyName(k.GetKey(InputAction.SteerRight, slot)))
                : k.KeyNames(action);
            string pads = action == InputAction.SteerLeft ? SteerPairs(slot => ActionTable.PadName(k.GetPad(InputAction.SteerLeft, slot)), slot => ActionTable.PadName(k.GetPad(InputAction.SteerRight, slot)))
                : k.PadNames(action);
            // Six rows start at 100, 132 and so on to 260, and the last ends at 292 of the card's
            // 380. A seventh would reach 324 and crowd the two lines at the bottom. The x
            // positions repeat those of the column heads.
            float y = 100 + i * 32;
            Ui.Label(o, "HowTo" + i, what, Anchor.TopLeft, new(60, y), new(290, 32), 26, Color.White, TextAlign.Left);
            Ui.Label(o, "HowToKeys" + i, keys, Anchor.TopLeft, new(360, y), new(440, 32), 26, Color.White, TextAlign.Left);
            Ui.Label(o, "HowToPad" + i, pads, Anchor.TopLeft, new(820, y), new(640, 32), 26, Color.White, TextAlign.Left);
        }
        // The speeds on the card are read from the standard rules, so the text follows when those
        // numbers change.
        float kmh = DerbyRules.Standard.ArmingKmh;
        Ui.Label(o, "HowToRule", DialogTexts.BumperRule(kmh),
            Anchor.Bottom, new(0, -50), new(1440, 34), 27, Ui.Accent);
        Ui.Label(o, "HowToGoal", DialogTexts.RamRule(DerbyRules.Standard.RamKmh),
            Anchor.Bottom, new(0, -14), new(1440, 32), 24, Muted);
        return o;
    }

    /// <summary>
    /// Builds the pause panel and returns its resume button for the keyboard shortcuts. The five
    /// buttons are 110 high and 130 apart, from -195 to 325, so a new one needs a taller box or a
    /// tighter step.
    /// </summary>
    private static Button BuildPause(Scene scene, GameManager1 gm, GameDialogs dia)
    {
        var canvas = Dialog(scene, "PausePanel", new(780, 930), out var box);
        Title(box, DialogTexts.Paused, -355);
        var resume = Btn(box, "Resume", DialogTexts.Resume, new(0, -195), new(540, 110), Ui.ButtonGreen, gm.OnTapResume, () => canvas.SetActive(false));
        Btn(box, "PauseRestart", DialogTexts.Restart, new(0, -65), new(540, 110), Ui.ButtonBlue, gm.OnTapRestart);
        // The options panel is built as a separate object, and the door is the button on this box
        // that leads to it.
        var options = Shared.OptionsPanel.Build(scene);
        Shared.OptionsPanel.Door(box.Owner, options, Anchor.Center, new(0, 65), new(540, 110), 42);
        // The how-to-play card again, on a panel of its own over the pause panel.
        var howTo = Ui.Canvas(scene, "HowToPlayPanel", sortOrder: 36, active: false);
        // Order 36 draws the card over the pause panel at 30, which stays active beneath it.
        // Closing the card therefore returns to the pause panel with no further step.
        howTo.GetComponent<Canvas>()!.Modal = true;
        Ui.Backdrop(howTo, "HowToPlayDim", new Color(0, 0, 0, 150));
        var card = HowToPlayCard(howTo, "HowToPlayPanelCard", new(0, -60));
        // Esc and B close it too (DerbyShortcuts, which would otherwise read Esc as resume).
        Ui.Button(card, "HowToPlayClose", DialogTexts.Close, Anchor.Bottom, new(0, 150), new(400, 110), () => howTo.SetActive(false), Ui.ButtonBlue, 42);
        Btn(box, "PauseHowToPlay", DialogTexts.HowToPlay, new(0, 195), new(540, 110), new Color(70, 80, 110), () => howTo.SetActive(true));
        Btn(box, "PauseHome", DialogTexts.Home, new(0, 325), new(540, 110), Ui.ButtonRed, gm.OnTapMain, Unfreeze);
        dia.pausedPanel = canvas;
        dia.howToPlayPanel = howTo;
        return resume;
    }

    // Home leaves the level at time scale 1 so the menus' delayed calls run.
    private static void Unfreeze() => Clock.TimeScale = 1f;

    /// <returns>The panel's RATE US button and its quick road, PLAY LEVEL N.</returns>
    private static (Button RateUs, Button PlayNext) BuildSuccess(Scene scene, GameManager1 gm, GameDialogs dia, Text? worldLine, DerbyLevel? session)
    {
        // Builds the panel for a won level. The prize texts start empty and are handed to
        // GameDialogs together with the next-level button, so they can be filled in when the
        // result is known.
        var canvas = Dialog(scene, "SuccessPanel", new(1360, 920), out var box);
        Title(box, DialogTexts.LevelComplete, -380);
        // The level setup writes the level's line into the world's text; it moves onto this panel.
        var line = worldLine ?? Ui.Label(box.Owner, "SuccessLine", DialogTexts.Congratulations, Anchor.Center, Vector2.Zero, Vector2.One);
        // The text may come from elsewhere in the world, inactive and with its own layout. It is
        // moved, switched on and given a new anchor, place, size and colour, which is why the
        // fallback label above can be made with dummy values.
        line.Owner.Transform.SetParent(box.Owner.Transform, keepWorld: false);
        line.Owner.SetActive(true);
        line.Anchor = Anchor.Center;
        line.Position = new(0, -285);
        line.Size = new(1240, 90);
        line.FontSize = 38;
        line.Color = Color.White;
        var prize = Ui.Label(box.Owner, "PrizeLine", "", Anchor.Center, new(0, -200), new(1240, 80), 64, MenuUi.Gold);
        prize.Shadow = true;
        dia.prizeLine = prize;
        dia.prizeDetail = Ui.Label(box.Owner, "PrizeDetail", "", Anchor.Center, new(0, -142), new(1300, 44), 28, Muted);
        SummaryOn(box, -62, session);
        // The quick road: the next level of the set, same car and arena, straight into the fight; Enter or A press it.
        var playNext = Btn(box, "PlayNext", DialogTexts.PlayNextLevel, new(0, 62), new(760, 130), Ui.ButtonGreen, gm.OnTapPlayNext);
        playNext.LabelSize = 54;
        dia.playNext = playNext;
        // Passed as a function, not as a finished string, so the dialogs can ask for the title of
        // a level by its index.
        dia.levelTitle = LevelTitle;
        Btn(box, "Home", DialogTexts.Home, new(-420, 207), new(380, 110), Ui.ButtonRed, gm.OnTapMain, Unfreeze);
        Btn(box, "Restart", DialogTexts.Restart, new(0, 207), new(380, 110), Ui.ButtonBlue, gm.OnTapRestart);
        var next = Btn(box, "Next", DialogTexts.Next, new(420, 207), new(380, 110), new Color(70, 130, 90), gm.OnTapNext);
        next.DefaultFocus = true; // where PLAY NEXT LEVEL is not offered
        gm.ContinueBtn = next.Owner;
        var rate = Btn(box, "RateUs", DialogTexts.RateUs, new(0, 337), new(300, 80), Amber);
        rate.LabelSize = 34;
        // The replay buttons are 400 wide and centred 440 out, so they start 240 from the middle
        // and leave room for the 300 wide rating button between them.
        ReplayButtonsOn(box, 337, new(400, 80), 440);
        dia.successPanel = canvas;
        return (rate, playNext);
    }

    /// <summary>
    /// Builds the panel for a lost level and registers its optional buttons with GameDialogs, which
    /// can then show the ones that apply.
    /// </summary>
    private static void BuildFailure(Scene scene, GameManager1 gm, GameDialogs dia, DerbyLevel? session)
    {
        var canvas = Dialog(scene, "FailedPanel", new(1240, 920), out var box);
        Title(box, DialogTexts.Wrecked, -370, new Color(255, 90, 70));
        Ui.Label(box.Owner, "FailedHint", DialogTexts.OutOfTheDerby, Anchor.Center, new(0, -285), new(1100, 60), 40, Muted);
        SummaryOn(box, -175, session);
        dia.Continue = Btn(box, "Continue", DialogTexts.Continue, new(0, -35), new(1040, 120), Ui.ButtonGreen, dia.Kontinue).Owner;
        // CONTINUE is earned through the video; it replaces the video button when offered.
        dia.Continue.SetActive(false);
        // Has the same place and size as the continue button, so only one of the two should be
        // active at a time.
        dia.revive = Btn(box, "Revive", DialogTexts.Revive, new(0, -35), new(1040, 120), Amber, dia.Revive).Owner;
        var skipHint = Ui.Label(box.Owner, "SkipHint", DialogTexts.SkipHint, Anchor.Center, new(0, 245), new(1100, 60), 32, Muted);
        dia.fail_Next = Btn(box, "SkipLevel", DialogTexts.SkipLevel, new(0, 245), new(500, 110), new Color(120, 90, 200), gm.OnTapNext).Owner;
        var restart = Btn(box, "FailRestart", DialogTexts.Restart, new(-270, 105), new(500, 110), Ui.ButtonBlue, gm.OnTapRestart);
        restart.Owner.AddComponent<ConfirmShortcut>();
        restart.DefaultFocus = true;
        Btn(box, "FailHome", DialogTexts.Home, new(270, 105), new(500, 110), Ui.ButtonRed, gm.OnTapMain, Unfreeze);
        ReplayButtonsOn(box, 375, new(500, 76), 270);
        dia.failedPanel = canvas;
        // Done last because it needs the skip button stored above. The hint and that button share
        // the same spot on the panel, and this component is given both.
        canvas.AddComponent<SkipHint>().Bind(skipHint.Owner, dia.fail_Next);
    }

    /// <summary>The fight summary as a row of tiles centred <paramref name="y"/> on the panel: a value over its caption.</summary>
    private static void SummaryOn(Image box, float y, DerbyLevel? session)
    {
        // An invisible container that lets the pointer through. Its name includes the box's name,
        // so the rows on the success and failure panels can be told apart.
        var row = Ui.Panel(box.Owner, box.Owner.Name + "Summary", Anchor.Center, new(0, y), new(box.Size.X, 100), new Color(0, 0, 0, 0));
        row.BlocksPointer = false;
        var view = row.Owner.AddComponent<FightSummaryView>();
        // The captions decide the number of tiles. Seven take 1196 of the width, but eight would
        // take 1368, more than either the 1240 or the 1360 wide panel.
        int n = FightSummaryView.Captions.Length;
        const float width = 164, gap = 8;
        // Centre of the first tile, so that the row sits in the middle. With four tiles the row is
        // 4 * 164 + 3 * 8 = 680 wide, so the first centre is -340 + 82 = -258 and the others
        // follow at -86, 86 and 258.
        float left = -(n * width + (n - 1) * gap) / 2 + width / 2;
        var values = new Text[n];
        for (int i = 0; i < n; i++)
        {
            var tile = Ui.Panel(row.Owner, "Stat " + FightSummaryView.Captions[i], Anchor.Center, new(left + i * (width + gap), 0), new(width, 100), new Color(34, 40, 58, 235));
            tile.CornerRadius = 10;
            tile.BlocksPointer = false;
            // Kept at the same index as its caption, so the view must write its values in the
            // order of the captions.
            values[i] = Ui.Label(tile.Owner, "Value", "0", Anchor.Top, new(0, 6), new(width - 8, 54), 44, Color.White);
            Ui.Label(tile.Owner, "Caption", FightSummaryView.Captions[i], Anchor.Bottom, new(0, -8), new(width - 8, 30), 20, Muted);
        }
        view.Values = values;
        // May be null when the world brought no session; the tiles are built all the same and
        // start at "0".
        view.Session = session;
    }

    private static void ReplayButtonsOn(Image box, float y, Vector2 size, float x)
    {
        // The two buttons mirror each other at -x and x. Success and failure panels both call
        // this, so the object names start with the box's name to stay distinct.
        var watch = Btn(box, box.Owner.Name + "WatchReplay", Replays.ReplayTexts.WatchReplay, new(-x, y), size, new Color(70, 80, 110), Replays.ReplayButtons.Watch);
        watch.LabelSize = 34;
        // Declared before the button is made because the click action below refers to it. The
        // action reads the variable when pressed, and by then it holds the button.
        Button? save = null;
        // Where SAVE REPLAY put the file, under the buttons.
        var savedTo = Ui.Label(box.Owner, box.Owner.Name + "ReplaySavedTo", "", Anchor.Center, new(0, y + size.Y / 2 + 16), new(1180, 26), 22, Muted);
        save = Btn(box, box.Owner.Name + "SaveReplay", Replays.ReplayTexts.SaveReplay, new(x, y), size, new Color(70, 80, 110), () => Replays.ReplayButtons.Save(save, savedTo));
        save.LabelSize = 34;
    }

    /// <summary>
    /// Builds the break dialog at order 35, over the result panels at 30 and under the rating
    /// prompt at 40. The manager and the dialogs hold the same canvas.
    /// </summary>
    private static void BuildCommercialBreak(Scene scene, GameManager1 gm, GameDialogs dia)
    {
        var canvas = Dialog(scene, "CommercialBreak", new(1000, 520), out var box, sortOrder: 35);
        Title(box, DialogTexts.CommercialBreak, -160);
        Ui.Label(box.Owner, "BreakText", DialogTexts.BreakLine, Anchor.Center, new(0, -40), new(940, 60), 38, Muted);
        // Unlike the resume and rating buttons, this one has no step that hides its canvas; that
        // is left to closeCAdds.
        Btn(box, "CloseBreak", DialogTexts.Close, new(0, 140), new(420, 110), Ui.ButtonGreen, gm.closeCAdds);
        gm.CAdd = canvas;
        dia.commercialpanel = canvas;
    }

    private static SceneObject BuildRatePrompt(Scene scene, GameManager1 gm)
    {
        var canvas = Dialog(scene, "RatePrompt", new(1000, 560), out var box, sortOrder: 40);
        Title(box, DialogTexts.Enjoying, -170);
        Ui.Label(box.Owner, "RateText", DialogTexts.RateLine, Anchor.Center, new(0, -50), new(940, 60), 40, Muted);
        // Without a rating page in this build the prompt still closes, and says so on a line of its own.
        var notice = LinkNoticeUi.Build(Ui.Canvas(scene, "RateNoticeCanvas", sortOrder: 41), Anchor.Top, new Vector2(0, 160));
        // The actions report the rating, try to open the page and then hide the prompt. If RateUs
        // returns false the notice is shown; it has a canvas of its own, so it stays up when the
        // prompt goes.
        Btn(box, "RateNow", DialogTexts.RateNow, new(-230, 130), new(400, 120), Ui.ButtonGreen,
            gm.OnRated, () => { if (!AdService.Instance.RateUs()) notice.Show(); }, () => canvas.SetActive(false));
        Btn(box, "RateLater", DialogTexts.Later, new(230, 130), new(400, 120), Ui.ButtonBlue, gm.OnLater, () => canvas.SetActive(false));
        return canvas;
    }

    // ----- cameras -----
    private static (cameraswitching Switcher, SmoothFollow Arena, SmoothFollow Front) BuildCameras(Scene scene, SceneObject level, SceneObject? actionCamera)
    {
        // Has to come before the two MakeCamera calls: the cameras they make carry the same
        // "MainCamera" tag and could otherwise be taken for the chase camera.
        var chase = actionCamera ?? FollowCameraOf(scene);
        var arena = MakeCamera(scene, "Arena Camera", 22f, 14f, 0f);
        var front = MakeCamera(scene, "Front Camera", 7.5f, 2.6f, 180f);
        var sw = level.AddComponent<cameraswitching>();
        // The slots run chase, empty, arena, front, and the labels and the total of 4 must keep to
        // that order. The second slot is null at this point, so code that walks the list has to
        // allow for it.
        sw.cameras = [chase, null, arena, front];
        sw.labels = [.. DerbyTexts.CameraNames];
        sw.total = 4;
        // Index 2 is the arena camera in the list above; if the cameras are reordered, this number
        // must move with it.
        sw.touchpadindex = [2];
        return (sw, arena.GetComponent<SmoothFollow>()!, front.GetComponent<SmoothFollow>()!);
    }

    private static SceneObject FollowCameraOf(Scene scene)
    {
        // The tag alone is not enough: an object must also have a Camera component. The first
        // match is used.
        foreach (var o in scene.AllObjects())
            if (o.Tag == "MainCamera" && o.GetComponent<Camera>() is not null) return o;
        // A scene without such a camera gets a fresh chase camera, so the caller has one in either
        // case.
        var cam = scene.Create("Chase Camera");
        cam.Tag = "MainCamera";
        cam.AddComponent<Camera>();
        cam.AddComponent<VehicleCamera>();
        return cam;
    }

    /// <summary>
    /// Makes a follow camera that starts inactive, so it does not take over the view before the
    /// switcher selects it.
    /// </summary>
    private static SceneObject MakeCamera(Scene scene, string name, float distance, float height, float yawOffset)
    {
        var o = scene.Create(name, active: false);
        o.Tag = "MainCamera";
        o.AddComponent<Camera>().FieldOfView = 60f;
        var follow = o.AddComponent<SmoothFollow>();
        follow.distance = distance;
        follow.height = height;
        follow.X = yawOffset;
        return o;
    }

    // ----- zones -----
    /// <returns>The finish zone and the hazards' warning colour, where the layout has them.</returns>
    private static (SceneObject? Finish, Material[]? HazardColor) BuildZones(Scene scene, DerbyWorldParts world, int layout)
    {
        SceneObject? finishZone = null;
        Material[]? hazardColor = null;
        var spec = world.LayoutSpecs[layout];
        var root = scene.Create("FlowZones");
        // Done on any layout, since falling out does not depend on the layout's zones. Entries in
        // the list may be null and are skipped.
        foreach (var drop in world.FallOutZones)
            drop?.AddComponent<CheckForVehicle>();
        root.AddComponent<OutOfTheWorld>();
        if (spec.Hazards)
        {
            // The looping beep starts disabled and so stays silent until its source is enabled.
            // The tag is how other code can find it.
            var sound = scene.Create("FailSound", root);
            sound.Tag = "failsound";
            var src = sound.AddComponent<AudioSource>();
            src.Clip = SoundBank.Get("beep");
            src.Loop = true;
            src.Enabled = false;
            // One material serves all six barrels, so changing its colour would change them
            // together.
            var barrelMat = new Material(new Color(230, 80, 30)) { Name = "hazard", Gloss = 0.5f };
            for (int k = 0; k < 6; k++)
            {
                // Spreads the barrels evenly on a ring of radius 17: steps of a sixth of a turn,
                // shifted by 0.3 radians. The first lands at about x = 5.0, z = 16.2. The height
                // of 0.7 is half the barrel's 1.4, so it stands on y = 0.
                float a = k * MathF.PI / 3f + 0.3f;
                var barrel = scene.Create("Hazard " + (k + 1), root);
                barrel.Tag = "damage";
                barrel.Transform.Position = new(MathF.Sin(a) * 17f, 0.7f, MathF.Cos(a) * 17f);
                var r = barrel.AddComponent<MeshRenderer>();
                r.Mesh = Meshes.Cylinder(0.6f, 1.4f);
                r.Material = barrelMat;
                r.BlobShadow = true;
                barrel.AddComponent<BoxCollider>().Size = new(1.2f, 1.4f, 1.2f);
            }
            // The array has a single material and is created only on layouts with hazards; Build
            // hands it to the session.
            hazardColor = [new Material(new Color(255, 30, 30)) { Name = "warning", Emission = new Color(200, 0, 0), Unlit = true }];
        }
        if (spec.FinishZone)
        {
            // Starts inactive, so the finish is neither seen nor reached at first. The session and
            // the wave messages both hold it and can switch it on.
            var finish = scene.Create("Finish Zone", root, active: false);
            finish.Transform.Position = new(0, 0.05f, 26f);
            var r = finish.AddComponent<MeshRenderer>();
            r.Mesh = Meshes.Cylinder(4f, 0.1f);
            r.Material = new Material(new Color(60, 220, 120, 200)) { Emission = new Color(30, 160, 80), Unlit = true };
            var box = finish.AddComponent<BoxCollider>();
            box.Size = new(8f, 3f, 8f);
            // Half of the height of 3 lifts the box so it rises from the disc instead of sinking
            // into the ground. Its 8 by 8 base encloses the disc of radius 4, so the corners reach
            // a little past what is drawn.
            box.Center = new(0, 1.5f, 0);
            box.IsTrigger = true;
            finish.AddComponent<successout>();
            finishZone = finish;
        }
        if (spec.FireZones)
        {
            for (int k = 0; k < 2; k++)
            {
                var zone = scene.Create("Fire Zone " + (k + 1), root);
                // The two zones lie opposite each other through the centre, at (-11, 8) and (11,
                // -8).
                zone.Transform.Position = new(k == 0 ? -11f : 11f, 0.03f, k == 0 ? 8f : -8f);
                var r = zone.AddComponent<MeshRenderer>();
                r.Mesh = Meshes.Cylinder(3f, 0.06f);
                r.Material = new Material(new Color(90, 20, 10)) { Emission = new Color(120, 30, 0) };
                var box = zone.AddComponent<BoxCollider>();
                box.Size = new(6f, 2.5f, 6f);
                box.Center = new(0, 1.25f, 0);
                // As a trigger the box lets cars drive in and reports them, where a solid one
                // would stop them at the edge.
                box.IsTrigger = true;
                // Each zone has its own flames, inactive at first, and gives them to its
                // triggerattack component, so one zone can burn without the other.
                var fire = scene.Create("Fire", zone, active: false);
                var fx = fire.AddComponent<ParticleEffect>();
                fx.Kind = ParticleKind.Fire;
                fx.Rate = 60f;
                fx.Size = 1.6f;
                zone.AddComponent<triggerattack>().fireset = fire;
            }
        }
        return (finishZone, hazardColor);
    }
}
