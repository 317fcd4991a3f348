/*
 * Builds the screen on which a player picks a campaign arena, then one of its levels, and then
 * waits at a loading bar. Build makes the 3D yard first, then one canvas with a visible mode
 * panel, a hidden level panel and a loading screen. The MissionOneSelectionCH03 component is
 * created before the buttons because their handlers are its methods, and its fields are filled
 * last, when the objects they point to exist. A click on an arena card runs that mode's handler
 * and swaps the mode panel for the level panel.
 */
using Bumperfield.Engine.Audio;
using Bumperfield.Engine.Input;
using Bumperfield.Engine.Rendering;
using Bumperfield.Engine.UI;
using Bumperfield.Game.Decor;
using Bumperfield.Game.Menus;
using Bumperfield.Game.Scenes.GamePlay;
using Bumperfield.Game.Scenes.Shared;

namespace Bumperfield.Game.Scenes;

/// <summary>"Mission 1": the campaign arenas' modes, then the ten levels of the first set, then the loading bar.</summary>
public static class Mission1Scene
{
    public static void Build(Scene scene)
    {
        MenuStage.ArenaYard(scene, new Color(122, 86, 52));
        var pivot = scene.Create("CameraPivot");
        pivot.AddComponent<MenuTurntable>().DegreesPerSecond = 4f;
        MenuStage.Camera(scene, new Vector3(0, 16, -30), new Vector3(0, 0, 0), 55, pivot);
        TeamFlags(scene);

        var canvas = Ui.Canvas(scene, "Canvas");
        var controllerObj = scene.Create("LevelSelection", canvas);
        var c = controllerObj.AddComponent<MissionOneSelectionCH03>();
        controllerObj.AddComponent<AudioSource>();
        c.buttonSound = SoundBank.Get("click");

        var panels = scene.Create("Panels", canvas);
        var tint = MenuUi.Card(panels, "Tint", Anchor.Stretch, Vector2.Zero, Vector2.Zero, new Color(6, 8, 16, 120));
        // The tint is stretched over the whole screen, so rounded corners would leave untinted
        // spots at its edges.
        tint.CornerRadius = 0;

        // Mode panel.
        var modes = scene.Create("ModePanel", panels);
        MenuUi.Header(modes, MenuTexts.ChooseArena, MenuTexts.ChooseArenaSubtitle);
        var levels = scene.Create("LevelPanel", panels, active: false);
        var arenas = ArenaCatalogue.Campaign;
        var levelTitle = MenuUi.Header(levels, arenas[0].MenuName, MenuTexts.ChooseLevel);
        var loading = LevelScreens.Loading(canvas, MenuTexts.GetReady);

        // The four modes' own handlers (their analytics events differ); the cards follow the campaign arenas.
        Action[] handlers = [c.Onbtnmode1, c.Onbtnmode2, c.Onbtnmode3, c.Onbtnmode4];
        // Index i means the same arena in arenas, handlers and modeButtons. There are four
        // handlers, so the campaign may list no more than four arenas.
        var modeButtons = new SceneObject[arenas.Length];
        for (int i = 0; i < arenas.Length; i++)
        {
            // The click handler runs long after the loop and captures a variable, not its value.
            // With i itself, every card would use the final count and index past the end of
            // handlers.
            int m = i;
            var arena = arenas[i];
            var look = arena.Look;
            // The picture sits behind a see-through button, so that the button's first child, the lock overlay, covers it.
            var face = MenuUi.Card(modes, $"Mode{i + 1}Face", Anchor.Center, new Vector2(-660 + i * 440, 20), new Vector2(400, 600), look.Card);
            var picture = MenuUi.Card(face.Owner, "Picture", Anchor.Top, new Vector2(0, 24), new Vector2(352, 300), look.Sky);
            MenuUi.Card(picture.Owner, "Ground", Anchor.Bottom, Vector2.Zero, new Vector2(352, 110), look.Ground).CornerRadius = 0;
            MenuUi.Icon(picture.Owner, "Badge", "circle", Anchor.Center, new Vector2(0, -20), new Vector2(120, 120), new Color(255, 255, 255, 200));
            Ui.Label(picture.Owner, "Number", (i + 1).ToString(), Anchor.Center, new Vector2(0, -20), new Vector2(120, 120), 72, look.Card);
            Ui.Label(face.Owner, "Name", arena.MenuName, Anchor.Top, new Vector2(0, 350), new Vector2(380, 70), 46, Color.White);
            Ui.Label(face.Owner, "About", arena.Blurb, Anchor.Top, new Vector2(0, 430), new Vector2(360, 110), 30, new Color(230, 232, 240));
            // The button takes the same rectangle as the face below it. Four cards are centred at
            // x = -660, -220, 220 and 660, which leaves 40 between cards 400 wide.
            var card = Ui.Button(modes, $"Mode{i + 1}", "", Anchor.Center, new Vector2(-660 + i * 440, 20), new Vector2(400, 600), () =>
            {
                handlers[m]();
                modes.SetActive(false);
                levels.SetActive(true);
                levelTitle.Value = arena.MenuName;
            }, new Color(255, 255, 255, 10));
            // The first arena starts open and the others start locked. The cards and their unlock
            // levels go to the component further down.
            card.Interactable = i == 0;
            card.Shortcut = Key.Digit1 + i;
            var lockOverlay = Ui.Panel(card.Owner, "Lock", Anchor.Stretch, Vector2.Zero, Vector2.Zero, new Color(14, 16, 24, 255), active: i > 0);
            // The overlay is just a picture, so it must not take the pointer from the button it
            // covers.
            lockOverlay.BlocksPointer = false;
            lockOverlay.CornerRadius = 18;
            MenuUi.Icon(lockOverlay.Owner, "LockIcon", "lock", Anchor.Top, new Vector2(0, 100), new Vector2(150, 150), MenuUi.Muted);
            // The name is written a second time because the opaque overlay hides the one on the
            // face.
            Ui.Label(lockOverlay.Owner, "Name", arena.MenuName, Anchor.Top, new Vector2(0, 350), new Vector2(380, 70), 46, MenuUi.Muted);
            Ui.Label(lockOverlay.Owner, "Hint", MenuTexts.UnlocksAt(arena.UnlockLevel), Anchor.Top, new Vector2(0, 450), new Vector2(380, 50), 34, Ui.Accent);
            modeButtons[i] = card.Owner;
        }
        var more = Ui.Button(modes, "MoreModes", MenuTexts.MoreModes, Anchor.BottomRight, new Vector2(-100, -70), new Vector2(440, 100), () => MenuUi.ClickThenLoad(c, controllerObj, SceneNames.MissionSelection), Ui.ButtonBlue, 40);
        more.Shortcut = Key.M;
        Ui.Label(modes, "MoreHint", MenuTexts.MoreModesHint, Anchor.BottomRight, new Vector2(-560, -96),
            new Vector2(800, 50), 30, MenuUi.Muted, TextAlign.Right);

        var levelButtons = LevelScreens.Grid(levels, n => c.OnBtnLevel(n));
        // This listener comes on top of the grid's own handler. The arena is looked up at the
        // click, not now, so the caption follows the setting as it stands then, and an unknown id
        // falls back to the first arena.
        foreach (var (b, n) in levelButtons.Select((b, i) => (b, i + 1)))
            b.GetComponent<Button>()!.AddListener(() => loading.Caption.Value =
                MenuTexts.LevelCaption((ArenaCatalogue.Find(Settings.GetInt(SettingKeys.Env)) ?? arenas[0]).MenuName, n));

        // Enter or A takes the arena last played (the first for a new player) and the highest open level.
        modeButtons[Math.Clamp(Settings.GetInt(SettingKeys.Env), 0, 3)].GetComponent<Button>()!.DefaultFocus = true;
        // The clamp keeps the index inside the ten buttons: a setting of 0 becomes 1 and gives
        // index 0, while 14 becomes 10 and gives index 9.
        levelButtons[Math.Clamp(Settings.GetInt(SettingKeys.Tank1), 1, 10) - 1].GetComponent<Button>()!.DefaultFocus = true;

        var back = MenuUi.Back(panels, c.OnBtnBack, "BackModes");
        var back2 = MenuUi.Back(panels, c.OnBtnBack2, "BackLevels");
        // The screen opens on the mode panel, so the back button that belongs to the level panel
        // starts hidden.
        back2.Owner.SetActive(false);

        var spin = Ui.Button(panels, "Spin", MenuTexts.SpinAndWin, Anchor.TopRight, new Vector2(-60, 48), new Vector2(340, 96), c.GotoSpin, new Color(200, 140, 0), 42);
        spin.LabelColor = Color.White;
        spin.Shortcut = Key.S;

        var bar = MenuUi.LoadingBar(loading.Root, Anchor.Center, new Vector2(0, 20), new Vector2(1100, 44));

        // Despite its name, back takes the whole Panels root, with both selection panels, both
        // back buttons and the spin button inside. The back buttons themselves go to button_back
        // and button_back2.
        c.back = panels;
        c.loading = loading.Root;
        LevelScreens.Skippable(loading.Root, c.SkipLoading);
        c.button_back = back.Owner;
        c.button_back2 = back2.Owner;
        c.levelselted = levels;
        c.ModeSeltd = modes;
        c.mode = modeButtons;
        // The unlock levels keep the order of arenas, so entry i belongs to mode[i].
        c.modeUnlocks = [.. arenas.Select(a => a.UnlockLevel)];
        c.levelsContent = levelButtons;
        c.loadingslider = bar;
        c.loadingtext = loading.Percent;
    }

    /// <summary>Flags in the yard that wear the chosen car's team colour.</summary>
    private static void TeamFlags(Scene scene)
    {
        Material[] M(Color c) => [new Material(c)];
        for (int i = 0; i < 2; i++)
        {
            // The pole is 6 high and centred at 3, so it stands on y = 0. The flag is 2 wide and
            // centred 1 to the right of its pole, so its left edge meets the pole.
            var pole = Props.Box(scene, $"FlagPole{i}", null, new Vector3(i == 0 ? -8 : 8, 3, 8), new Vector3(0.2f, 6, 0.2f), new Color(200, 200, 210));
            var flag = Props.Box(scene, $"Flag{i}", null, new Vector3(i == 0 ? -7 : 9, 5.2f, 8), new Vector3(2, 1.3f, 0.08f), Color.White);
            // The component sits on the pole but is pointed at the flag, which is built white.
            var rm = pole.Owner.AddComponent<RobotMaterial>();
            rm.head1 = flag.Owner;
            rm.blue = M(new Color(40, 110, 230));
            rm.Yellow = M(new Color(245, 200, 30));
            rm.Red = M(new Color(220, 50, 40));
            rm.Green = M(new Color(50, 170, 70));
        }
    }
}
