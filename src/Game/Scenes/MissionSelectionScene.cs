/*
 * Builds the menu that leads to the level sets, the free battle and the challenge scenes, and that
 * sets the free battle's weather and arena. Build creates the MissionSelection component first,
 * binds the buttons to its methods, and hands it the finished objects at the end. The chosen
 * weather and arena are not kept here: the text helpers read them afresh through Settings and
 * LevelRef at each call. A label therefore stays right only if its helper is called again after a
 * change, which the arena button and the free battle card do.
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

/// <summary>"Mission Selection": level sets, free battle, weather and the challenge scenes.</summary>
public static class MissionSelectionScene
{
    /// <summary>
    /// Number is what SelectWeather receives and what the saved setting is compared with.
    /// WeatherName also uses it as an index and accepts 0 to 2, so a new row needs that range
    /// widened too. Name serves just to name the button's object.
    /// </summary>
    public static readonly (string Name, string Label, int Number)[] Weather = [("DAY", MenuTexts.Day, 0), ("SUNSET", MenuTexts.Sunset, 1), ("NIGHT", MenuTexts.Night, 2)];

    /// <summary>
    /// The order here decides both the place in the grid and the digit key: the first entry answers
    /// to 1, the fifth to 5.
    /// </summary>
    public static readonly (string Label, string Scene)[] Challenges =
    [
        (MenuTexts.Parking, SceneNames.Parking), (MenuTexts.Skydive, SceneNames.Skydive), (MenuTexts.Shooter, SceneNames.Shooter),
        (MenuTexts.Showcase, SceneNames.Showcase), (MenuTexts.AirCombat, SceneNames.AirCombat),
    ];

    /// <summary>
    /// Entry i is shown as set i + 2, so the first entry here is set 2.
    /// </summary>
    public static readonly string[] LevelSets = [SceneNames.Mission2, SceneNames.Mission3, SceneNames.Mission4];

    private static readonly Color Dark = new(60, 66, 84);

    public static void Build(Scene scene)
    {
        MenuStage.ArenaYard(scene, new Color(40, 110, 60), night: true);
        var pivot = scene.Create("CameraPivot");
        pivot.AddComponent<MenuTurntable>().DegreesPerSecond = 5f;
        MenuStage.Camera(scene, new Vector3(0, 12, -26), Vector3.Zero, 55, pivot);

        var canvas = Ui.Canvas(scene, "Canvas");
        // Two blocks of cards and a grid of buttons beside them: the d-pad goes where it points.
        canvas.GetComponent<Canvas>()!.FocusByPlace = true;
        var obj = scene.Create("ModeSelection", canvas);
        obj.AddComponent<AudioSource>();
        var c = obj.AddComponent<MissionSelection>();
        c.buttonSound = SoundBank.Get("click");

        var bg = scene.Create("Background", canvas);
        MenuUi.Card(bg, "Tint", Anchor.Stretch, Vector2.Zero, Vector2.Zero, new Color(6, 8, 16, 130)).CornerRadius = 0;
        MenuUi.Header(bg, MenuTexts.GameModes, MenuTexts.GameModesSubtitle);

        var missions = BigCard(canvas, "Missions", MenuTexts.LevelSets, MenuTexts.LevelSetsLine, new Vector2(-570, -130), Ui.ButtonBlue, c.Missions);
        missions.GetComponent<Button>()!.Shortcut = Key.L;
        // The loading screen is created later, so the card's handler captures this variable while
        // it is still null. It is assigned near the end of Build, before a player can click.
        Text? freeCaption = null;
        var free = BigCard(canvas, "FreeBattle", MenuTexts.FreeBattle, FreeBattleText(), new Vector2(-570, 210), Ui.ButtonRed, () =>
        {
            // Weather and arena may have changed since the screen was built, so the caption is
            // worked out again just before the battle starts.
            if (freeCaption is not null) freeCaption.Value = FreeBattleCaption();
            c.FreeBattle();
        });

        free.GetComponent<Button>()!.Shortcut = Key.F;
        // The list takes exactly the area of the two big cards, y from -280 to 360 in the same
        // column. That is why they must not be shown together, and why Close brings both cards
        // back.
        var scroll = Ui.Panel(canvas, "LevelList", Anchor.Center, new Vector2(-570, 40), new Vector2(580, 640), MenuUi.Glass, active: false);
        Ui.Label(scroll.Owner, "Title", MenuTexts.LevelSets, Anchor.Top, new Vector2(0, 24), new Vector2(540, 70), 52, Ui.Accent);
        var list = new SceneObject[LevelSets.Length];
        for (int i = 0; i < LevelSets.Length; i++)
        {
            // A local declared inside the loop body is new on each pass, so each button keeps its
            // own scene name.
            string name = LevelSets[i];
            var b = Ui.Button(scroll.Owner, $"Set{i + 2}", MenuTexts.LevelSet(i + 2), Anchor.Top, new Vector2(0, 120 + i * 130), new Vector2(500, 110),
                () => c.ChangeScene(name), Ui.ButtonBlue, 42);
            // The sets are built locked, with a badge that covers the button and repeats its
            // label. The buttons reach the component through levelsContent.
            b.Interactable = false;
            b.Owner.AddComponent<LockBadge>();
            var badge = MenuUi.Card(b.Owner, "Locked", Anchor.Stretch, Vector2.Zero, Vector2.Zero, new Color(24, 26, 36, 245));
            badge.CornerRadius = 14;
            MenuUi.Icon(badge.Owner, "LockIcon", "lock", Anchor.Left, new Vector2(30, 0), new Vector2(64, 64), MenuUi.Muted);
            Ui.Label(badge.Owner, "Text", MenuTexts.LevelSet(i + 2), Anchor.Center, new Vector2(30, 0), new Vector2(380, 60), 40, MenuUi.Muted);
            list[i] = b.Owner;
        }
        Ui.Button(scroll.Owner, "Close", MenuTexts.Close, Anchor.Bottom, new Vector2(0, -30), new Vector2(300, 90), () =>
        {
            scroll.Owner.SetActive(false);
            missions.SetActive(true);
            free.SetActive(true);
        }, Dark, 36);

        var btns = scene.Create("Buttons", canvas);
        MenuUi.Back(btns, c.OnBtnBack);
        Ui.Label(btns, "WeatherTitle", MenuTexts.Weather, Anchor.Center, new Vector2(120, -260), new Vector2(600, 60), 44, Ui.Accent, TextAlign.Left);
        var weatherButtons = new List<Button>();
        // Takes a position in weatherButtons, not a weather number. A value that matches no
        // position, such as -1, leaves all of them dark.
        void Highlight(int chosen)
        {
            for (int k = 0; k < weatherButtons.Count; k++) weatherButtons[k].Color = k == chosen ? new Color(220, 150, 20) : Dark;
        }
        for (int i = 0; i < Weather.Length; i++)
        {
            var (key, label, number) = Weather[i];
            // The handler needs its own copy, because i is one variable shared by all passes of
            // the loop.
            int k = i;
            var b = Ui.Button(btns, $"Weather{key}", label, Anchor.Center, new Vector2(-20 + i * 350, -165), new Vector2(320, 110),
                () => { c.SelectWeather(number); Highlight(k); }, Dark, 40);
            weatherButtons.Add(b);
        }
        // The HasKey test keeps "nothing chosen yet" apart from a stored 0, which is day. This has
        // to follow the loop, as Highlight colours the buttons already in the list.
        Highlight(Settings.HasKey(SettingKeys.Weather) ? Array.FindIndex(Weather, w => w.Number == Settings.GetInt(SettingKeys.Weather)) : -1);
        Ui.Label(btns, "ChallengeTitle", MenuTexts.Challenges, Anchor.Center, new Vector2(120, -10), new Vector2(600, 60), 44, Ui.Accent, TextAlign.Left);
        for (int i = 0; i < Challenges.Length; i++)
        {
            var (label, name) = Challenges[i];
            // Three buttons go in a row: i = 4 gives column 1 and row 1, so x = 330 and y = 225.
            var b = Ui.Button(btns, $"Challenge{i + 1}", label, Anchor.Center, new Vector2(-20 + (i % 3) * 350, 85 + (i / 3) * 140),
                new Vector2(320, 110), () => c.ChangeScene(name), new Color(40, 140, 120), 40);
            b.Shortcut = Key.Digit1 + i;
        }

        // The callback finds the card's second line by the child name "Text", which BigCard gives
        // it. Renaming that label would break the refresh.
        ArenaPicker(btns, c, () => free.FindChild("Text")!.GetComponent<Text>()!.Value = FreeBattleText());

        var loading = LevelScreens.Loading(canvas, MenuTexts.FreeBattle);
        freeCaption = loading.Caption;
        loading.Caption.Value = FreeBattleCaption();
        var track = MenuUi.Card(loading.Root, "Track", Anchor.Center, new Vector2(0, 20), new Vector2(1100, 44), new Color(255, 255, 255, 40));
        var fill = MenuUi.Card(track.Owner, "Fill", Anchor.Stretch, Vector2.Zero, Vector2.Zero, Ui.Accent);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0;
        fill.Owner.AddComponent<TimedFill>().PercentText = loading.Percent;

        c.loading = loading.Root;
        LevelScreens.Skippable(loading.Root, c.SkipLoading);
        c.bg = bg;
        c.scroll = scroll.Owner;
        c.btns = btns;
        c.missions = missions;
        c.freebattle = free;
        c.levelsContent = list;
    }

    // The free battle plays in the arena picked here (by default the one last picked on the level selection), under
    // the weather picked here.
    private static string? ArenaName() => ArenaCatalogue.Find(LevelRef.FreeBattleArena)?.MenuName;

    /// <summary>
    /// The free battle's arena row: one button that shows the arena and moves on to the next open one when pressed
    /// (every arena the player's first-set progress has opened, the free-battle-only ones too).
    /// </summary>
    private static void ArenaPicker(SceneObject parent, MissionSelection c, Action changed)
    {
        Ui.Label(parent, "ArenaTitle", MenuTexts.Arena, Anchor.Center, new Vector2(120, 330), new Vector2(600, 60), 44, Ui.Accent, TextAlign.Left);
        // Declared ahead of the button because the handler refers to it. The handler runs on a
        // press, when the variable has long been set.
        Button? pick = null;
        pick = Ui.Button(parent, "ArenaPick", "", Anchor.Center, new Vector2(330, 425), new Vector2(1020, 100), () =>
        {
            var open = ArenaCatalogue.All.Where(a => a.IsOpen(Settings.GetInt(SettingKeys.Tank1))).ToArray();
            // With three open arenas and the last one chosen, at is 2 and (2 + 1) % 3 wraps to 0.
            // If the chosen arena is not among the open ones, at is -1 and the step lands on the
            // first. At least one arena must be open, or the remainder would divide by zero.
            int at = Array.FindIndex(open, a => a.Id == LevelRef.FreeBattleArena);
            c.SelectArena(open[(at + 1) % open.Length].Id);
            // PickLabel and the callback read the stored choice, so both must come after
            // SelectArena.
            pick!.Label = PickLabel();
            changed();
        }, Dark, 40);
        pick.Label = PickLabel();
        pick.Shortcut = Key.A;
    }

    private static string PickLabel() => MenuTexts.ArenaChoice(ArenaName() ?? ArenaCatalogue.All[0].MenuName);

    /// <summary>
    /// Gives null when no weather is stored or the number lies outside 0 to 2, so the index is used
    /// only after the range test has passed.
    /// </summary>
    private static string? WeatherName() =>
        Settings.HasKey(SettingKeys.Weather) && Settings.GetInt(SettingKeys.Weather) is >= 0 and < 3 and var w ? Derby.ArenaWeather.Names[w] : null;

    public static string FreeBattleText() => ArenaCatalogue.Find(LevelRef.FreeBattleArena) is { } arena
        ? MenuTexts.QuickFightIn(arena.Name)
        : MenuTexts.QuickFight;

    /// <summary>
    /// OfType drops the nulls, so with no stored weather the caption is made of the arena and the
    /// quick fight line alone.
    /// </summary>
    public static string FreeBattleCaption() =>
        MenuTexts.Caption([.. new[] { ArenaName(), WeatherName(), MenuTexts.OneQuickFight }.OfType<string>()]);

    private static SceneObject BigCard(SceneObject canvas, string name, string title, string text, Vector2 pos, Color color, Action onClick)
    {
        var b = Ui.Button(canvas, name, "", Anchor.Center, pos, new Vector2(580, 300), onClick, color);
        Ui.Label(b.Owner, "Title", title, Anchor.Top, new Vector2(0, 70), new Vector2(540, 90), 72, Color.White);
        Ui.Label(b.Owner, "Text", text, Anchor.Top, new Vector2(0, 170), new Vector2(520, 60), 32, new Color(230, 232, 240));
        return b.Owner;
    }
}
