/*
 * Builds the hidden options screen and, for modes that need one, a pause button with its panel.
 * Build hangs an OptionsMenu on the canvas, and the page methods then fill it with rows: each
 * control gets delegates that read and write Options.Current, and registers its text in the menu's
 * Values or Choices and its slider in SyncSliders. The menu can so refresh the whole screen
 * without knowing any single option. Page order ties tabs, labels and pages together.
 * PausePanel.Build makes its own options screen and reaches it through Door.
 */
using Bumperfield.Engine.Audio;
using Bumperfield.Engine.Hosting;
using Bumperfield.Engine.Input;
using Bumperfield.Engine.Rendering;
using Bumperfield.Engine.UI;
using Bumperfield.Game.Flow;
using Bumperfield.Game.Menus;

namespace Bumperfield.Game.Scenes.Shared;

/// <summary>Builds the options screen (hidden) into a scene; its door is <see cref="OptionsMenu.Open"/>.</summary>
public static class OptionsPanel
{
    private static readonly Color Tab = new(50, 56, 74);
    private static readonly Color Cell = new(36, 42, 60);
    private static readonly Color Muted = new(180, 188, 205);

    /// <summary>
    /// Each call creates a new canvas and a new OptionsMenu, so a scene should keep the returned
    /// menu and hand it to its Door buttons rather than build again. The screen stays inactive
    /// until the menu opens it.
    /// </summary>
    public static OptionsMenu Build(Scene scene)
    {
        var canvas = Ui.Canvas(scene, "OptionsScreen", sortOrder: 90, active: false);
        canvas.GetComponent<Canvas>()!.Modal = true;
        Ui.Backdrop(canvas, "OptionsDim", new Color(0, 0, 0, 170));
        var card = Ui.Panel(canvas, "OptionsCard", Anchor.Center, Vector2.Zero, new Vector2(1720, 1000), new Color(18, 22, 34, 255));
        Ui.Panel(card.Owner, "OptionsStripe", Anchor.Top, Vector2.Zero, new Vector2(1720, 12), Ui.Accent).CornerRadius = 6;
        // The menu has to exist before tabs and pages are built: their click handlers capture it,
        // and the rows add themselves to its lists.
        var menu = canvas.AddComponent<OptionsMenu>();
        menu.Root = canvas;
        menu.Click = SoundBank.Get("click");
        var c = card.Owner;
        Ui.Label(c, "OptionsTitle", Menus.OptionsTexts.Title, Anchor.Center, new Vector2(0, -445), new Vector2(800, 80), 64, Ui.Accent);

        // Fixed names for the scene objects, kept apart from the displayed labels so that a change
        // of text leaves object names alone. Both arrays and the Pages list below must keep the
        // same order, since one index serves all three.
        string[] names = ["AUDIO", "DISPLAY", "CONTROLS", "GAMEPLAY"];
        string[] labels = [Menus.OptionsTexts.Audio, Menus.OptionsTexts.Display, Menus.OptionsTexts.Controls, Menus.OptionsTexts.Gameplay];
        menu.Tabs = new Button[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            // A copy per turn: a for loop has one variable shared by all lambdas, so capturing i
            // would make each tab ask for page 4 after the loop ends.
            int page = i;
            // Centres run -570, -190, 190, 570; at 350 wide that leaves a gap of 30 between tabs.
            menu.Tabs[i] = Ui.Button(c, "Tab" + names[i], labels[i], Anchor.Center, new Vector2(-570 + 380 * i, -360), new Vector2(350, 76), () => menu.ShowPage(page), Tab, 36);
        }
        // Besides returning its root, each call registers its rows with the menu, so the pages are
        // built in tab order: tab 2 must find the controls page at index 2.
        menu.Pages = [Audio(menu, c), Display(menu, c), Controls(menu, c), Gameplay(menu, c)];

        menu.Message = Ui.Label(c, "OptionsMessage", "", Anchor.Center, new Vector2(0, 400), new Vector2(1600, 44), 30, new Color(255, 214, 90));
        Ui.Button(c, "RestoreDefaults", Menus.OptionsTexts.RestoreDefaults, Anchor.Center, new Vector2(-560, 455), new Vector2(460, 70), menu.RestoreDefaults, new Color(70, 76, 96), 32);
        var back = Ui.Button(c, "OptionsBack", Menus.OptionsTexts.Back, Anchor.Center, new Vector2(620, 455), new Vector2(360, 70), menu.Close, Ui.ButtonGreen, 36);
        back.ShortcutAction = InputAction.Back;
        // Comes last, once tabs, pages and the message label are assigned, so the menu has its
        // widgets when it picks the first page.
        menu.ShowPage(0);
        return menu;
    }

    /// <summary>An OPTIONS button for a menu or pause panel: opens the screen and gives the focus back after.</summary>
    public static Button Door(SceneObject parent, OptionsMenu menu, Anchor anchor, Vector2 pos, Vector2 size, float labelSize = 40, Color? color = null)
    {
        var b = Ui.Button(parent, "Options", Menus.OptionsTexts.Open, anchor, pos, size, null, color ?? new Color(60, 66, 84), labelSize);
        b.AddListener(() => menu.Open());
        return b;
    }

    private static SceneObject Page(SceneObject card, string name)
    {
        // Only a grouping object under the card, so the menu can treat a whole page as one thing.
        var page = card.Scene!.Create(name, card);
        return page;
    }

    /// <summary>
    /// Spans x from -740 to -100, left of both slider and choice button; y grows downwards from the
    /// card's centre.
    /// </summary>
    private static Text RowLabel(SceneObject page, string name, string text, float y) =>
        Ui.Label(page, name + "Label", text, Anchor.Center, new Vector2(-420, y), new Vector2(640, 60), 38, Color.White, TextAlign.Left);

    /// <summary>
    /// One slider with a number beside it. The option itself is the only store: read supplies the
    /// slider position and the text, write receives whole numbers, and a preview category, if
    /// given, makes the menu play a sample after each change.
    /// </summary>
    private static Slider SliderRow(OptionsMenu menu, SceneObject page, string name, string text, float y, int min, int max, int step,
        Func<int> read, Action<int> write, SoundCategory? preview = null)
    {
        RowLabel(page, name, text, y);
        var slider = page.Scene!.Create(name, page).AddComponent<Slider>();
        slider.Anchor = Anchor.Center; slider.Position = new Vector2(250, y); slider.Size = new Vector2(600, 44);
        slider.Min = min; slider.Max = max; slider.Step = step;
        // Set before the listener is attached, so showing the stored value can't write the option
        // back or start a preview.
        slider.Value = read();
        slider.AddListener(v =>
        {
            // Sliders work in floats; a bare cast would cut 54.99 down to 54, where rounding gives
            // 55. Writing comes before the preview so that the sample follows the new setting.
            write((int)MathF.Round(v));
            if (preview is { } category) menu.Preview(category);
        });
        var value = Ui.Label(page, name + "Value", "", Anchor.Center, new Vector2(640, y), new Vector2(140, 60), 38, Ui.Accent);
        // The text is a delegate because the value changes later. The percent form is chosen by
        // the row's name, so renaming the UiScale row would turn its label into a plain number.
        menu.Values.Add((value, () => name == "UiScale" ? Menus.OptionsTexts.Percent(read()) : read().ToString(System.Globalization.CultureInfo.InvariantCulture)));
        // Each row wraps the delegate left by the row before it, so one SyncSliders call updates
        // all sliders in the order they were built. The local copy matters: a lambda reading
        // menu.SyncSliders itself would call itself without end. The first row finds null, hence
        // the ?. call.
        var sync = menu.SyncSliders;
        menu.SyncSliders = () => { sync?.Invoke(); slider.Value = read(); };
        return slider;
    }

    /// <summary>
    /// A button that steps through the values of an option. Its caption starts empty and comes from
    /// the delegate in menu.Choices, passed through OptionsTexts.Choice.
    /// </summary>
    private static Button ChoiceRow(OptionsMenu menu, SceneObject page, string name, string text, float y, Func<string> read, Action<int> step)
    {
        RowLabel(page, name, text, y);
        // A click steps forward by one; Stepper hands over the same delegate with a signed step,
        // so going back uses the same code.
        var b = Ui.Button(page, name, "", Anchor.Center, new Vector2(320, y), new Vector2(640, 70), () => step(1), Cell, 34);
        b.Stepper = step;
        menu.Choices.Add((b, () => Menus.OptionsTexts.Choice(read())));
        return b;
    }

    /// <summary>
    /// Steps through the enum's declared values, wrapping at both ends.
    /// </summary>
    private static T Cycle<T>(T value, int by) where T : struct, Enum
    {
        var all = Enum.GetValues<T>();
        int i = Array.IndexOf(all, value);
        // The remainder in C# keeps the sign, so it is shifted and taken again: with three values,
        // index 0 and by -1 give -1, then 2, the last. A value not in the enum has index -1, and a
        // step of 1 takes it to the first.
        return all[((i + by) % all.Length + all.Length) % all.Length];
    }

    private static SceneObject Audio(OptionsMenu menu, SceneObject card)
    {
        var page = Page(card, "AudioPage");
        // Master volume has no sound category of its own here and is previewed with an effect.
        SliderRow(menu, page, "MasterVolume", Menus.OptionsTexts.MasterVolume, -220, 0, 100, 5, () => Options.Current.MasterVolume, v => Options.Current.MasterVolume = v, SoundCategory.Effects);
        SliderRow(menu, page, "MusicVolume", Menus.OptionsTexts.Music, -110, 0, 100, 5, () => Options.Current.MusicVolume, v => Options.Current.MusicVolume = v, SoundCategory.Music);
        SliderRow(menu, page, "EffectsVolume", Menus.OptionsTexts.Effects, 0, 0, 100, 5, () => Options.Current.EffectsVolume, v => Options.Current.EffectsVolume = v, SoundCategory.Effects);
        Ui.Label(page, "AudioHint", Menus.OptionsTexts.AudioHint,
            Anchor.Center, new Vector2(0, 140), new Vector2(1500, 50), 30, Muted);
        return page;
    }

    /// <summary>
    /// Any mode other than the two named ones is shown as windowed.
    /// </summary>
    private static string ModeName(WindowMode m) => m switch
    {
        WindowMode.Borderless => Menus.OptionsTexts.Borderless,
        WindowMode.Exclusive => Menus.OptionsTexts.Exclusive,
        _ => Menus.OptionsTexts.Windowed,
    };

    private static SceneObject Display(OptionsMenu menu, SceneObject card)
    {
        var page = Page(card, "DisplayPage");
        ChoiceRow(menu, page, "WindowMode", Menus.OptionsTexts.Window, -250, () => ModeName(Options.Current.WindowMode), by =>
        {
            var next = Cycle(Options.Current.WindowMode, by);
            // Where exclusive mode isn't available it is stepped over in the same direction, so
            // the choice moves on both forwards and backwards instead of stopping there.
            if (next == WindowMode.Exclusive && !DisplayModes.ExclusiveAvailable) next = Cycle(next, by);
            Options.Current.WindowMode = next;
        });
        ChoiceRow(menu, page, "Resolution", Menus.OptionsTexts.Resolution, -160, () =>
        {
            var o = Options.Current;
            // A width of 0 means no size was picked, and is shown as the default.
            return o.ResolutionWidth == 0 ? Menus.OptionsTexts.DefaultResolution : Menus.OptionsTexts.Size(o.ResolutionWidth, o.ResolutionHeight);
        }, by =>
        {
            var o = Options.Current;
            // The default entry (0, 0) leads the list, so it takes part in the cycle. The list is
            // made anew at each step from the current DisplayModes.Resolutions.
            var list = new List<(int Width, int Height)> { (0, 0) };
            list.AddRange(DisplayModes.Resolutions);
            int i = list.IndexOf((o.ResolutionWidth, o.ResolutionHeight));
            // A stored size missing from the list counts as index 0, so a step forward picks the
            // first listed resolution. Adding the count keeps a step of -1 in range: with 5
            // entries, 0 - 1 + 5 = 4, the last.
            var next = list[((i < 0 ? 0 : i) + by + list.Count) % list.Count];
            o.SetResolution(next.Width, next.Height);
        });
        // On/off rows ignore the step's direction: with two states, forwards and backwards are the
        // same flip.
        ChoiceRow(menu, page, "VSync", Menus.OptionsTexts.VSync, -70, () => Options.Current.VSync ? Menus.OptionsTexts.On : Menus.OptionsTexts.Off, _ => Options.Current.VSync = !Options.Current.VSync);
        ChoiceRow(menu, page, "ShowFps", Menus.OptionsTexts.FpsCounter, 20, () => Options.Current.ShowFps ? Menus.OptionsTexts.On : Menus.OptionsTexts.Off, _ => Options.Current.ShowFps = !Options.Current.ShowFps);
        SliderRow(menu, page, "UiScale", Menus.OptionsTexts.HudScale, 110, GameOptions.MinUiScale, GameOptions.MaxUiScale, 5, () => Options.Current.UiScale, v => Options.Current.UiScale = v);
        ChoiceRow(menu, page, "FrameCap", Menus.OptionsTexts.FrameCap, 200, () => Options.Current.FrameCap == 0 ? Menus.OptionsTexts.NoCap : Menus.OptionsTexts.Fps(Options.Current.FrameCap), by =>
        {
            var caps = GameOptions.FrameCaps;
            int i = Array.IndexOf(caps, Options.Current.FrameCap);
            // Same wrapping as for the resolution: a cap that isn't in the table is treated as the
            // first entry before stepping.
            Options.Current.FrameCap = caps[((i < 0 ? 0 : i) + by + caps.Length) % caps.Length];
        });
        ChoiceRow(menu, page, "SplitStacked", Menus.OptionsTexts.TwoPlayerSplit, 290, () => Options.Current.SplitStacked ? Menus.OptionsTexts.Stacked : Menus.OptionsTexts.SideBySide,
            _ => Options.Current.SplitStacked = !Options.Current.SplitStacked);
        Ui.Label(page, "DisplayHint", Menus.OptionsTexts.DisplayHint,
            Anchor.Center, new Vector2(0, 350), new Vector2(1560, 44), 28, Muted);
        return page;
    }

    private static SceneObject Gameplay(OptionsMenu menu, SceneObject card)
    {
        var page = Page(card, "GameplayPage");
        ChoiceRow(menu, page, "Difficulty", Menus.OptionsTexts.Difficulty, -250, () => Menus.OptionsTexts.DifficultyName(Options.Current.Difficulty),
            by => Options.Current.Difficulty = Cycle(Options.Current.Difficulty, by));
        var hint = Ui.Label(page, "DifficultyHint", "", Anchor.Center, new Vector2(0, -180), new Vector2(1560, 44), 28, Muted);
        // The hint goes in the same list as the sliders' numbers, so it follows the difficulty
        // whenever the menu refreshes its values. Values other than Easy and Hard get the normal
        // hint.
        menu.Values.Add((hint, () => Options.Current.Difficulty switch
        {
            Difficulty.Easy => Menus.OptionsTexts.EasyHint,
            Difficulty.Hard => Menus.OptionsTexts.HardHint,
            _ => Menus.OptionsTexts.NormalHint,
        }));
        ChoiceRow(menu, page, "CameraShake", Menus.OptionsTexts.CameraEffects, -90, () => Options.Current.CameraShake ? Menus.OptionsTexts.On : Menus.OptionsTexts.Off, _ => Options.Current.CameraShake = !Options.Current.CameraShake);
        ChoiceRow(menu, page, "Pedals", Menus.OptionsTexts.Pedals, 0, () => Options.Current.Pedals switch
        {
            PedalsMode.Always => Menus.OptionsTexts.Always,
            PedalsMode.Never => Menus.OptionsTexts.Never,
            _ => Menus.OptionsTexts.Auto,
        }, by => Options.Current.Pedals = Cycle(Options.Current.Pedals, by));
        ChoiceRow(menu, page, "PauseOnFocusLoss", Menus.OptionsTexts.PauseInBackground, 90, () => Options.Current.PauseOnFocusLoss ? Menus.OptionsTexts.On : Menus.OptionsTexts.Off,
            _ => Options.Current.PauseOnFocusLoss = !Options.Current.PauseOnFocusLoss);
        ChoiceRow(menu, page, "ColourBlindSafe", Menus.OptionsTexts.ColourBlindSafe, 180, () => Options.Current.ColourBlindSafe ? Menus.OptionsTexts.On : Menus.OptionsTexts.Off,
            _ => Options.Current.ColourBlindSafe = !Options.Current.ColourBlindSafe);
        Ui.Label(page, "ColourBlindSafeHint", Menus.OptionsTexts.ColourBlindHint, Anchor.Center,
            new Vector2(0, 240), new Vector2(1560, 44), 28, Muted);
        ChoiceRow(menu, page, "SoundCaptions", Menus.OptionsTexts.SoundCaptions, 320, () => Options.Current.SoundCaptions ? Menus.OptionsTexts.On : Menus.OptionsTexts.Off,
            _ => Options.Current.SoundCaptions = !Options.Current.SoundCaptions);
        return page;
    }

    /// <summary>
    /// Builds a fixed set of rows that the groups and players share. The rows start with empty
    /// texts, and the menu fills them for the group and player on show.
    /// </summary>
    private static SceneObject Controls(OptionsMenu menu, SceneObject card)
    {
        var page = Page(card, "ControlsPage");
        var groups = OptionsMenu.GroupNames;
        menu.GroupTabs = new Button[groups.Count];
        // The group tabs share the top line with the PLAYER choice at its right end.
        var bar = page.Scene!.Create("GroupBar", page);
        menu.GroupBar = bar;
        // The tabs divide the strip from x -820 to 410, whatever their number. Five groups would
        // give w = 246: the first centre at -697, each button 234 wide with a gap of 12.
        float w = 1230f / groups.Count;
        for (int i = 0; i < groups.Count; i++)
        {
            // Copied for the lambda, as with the page tabs above.
            int g = i;
            menu.GroupTabs[i] = Ui.Button(bar, "Group" + groups[i], groups[i].ToUpperInvariant(), Anchor.Center,
                new Vector2(-820 + w * (i + 0.5f), -285), new Vector2(w - 12, 58), () => menu.ShowGroup(g), Tab, 24);
        }
        // Lies on the same strip as the group tabs, so it starts hidden; hint and group bar can't
        // be readable together.
        menu.PlayerHint = Ui.Label(page, "PlayerHint", "", Anchor.Center, new Vector2(-205, -285), new Vector2(1230, 58), 24, Muted, TextAlign.Left);
        menu.PlayerHint.Owner.SetActive(false);
        // The number passed on isn't wrapped or checked here, so ShowPlayer has to cope with one
        // past either end.
        var player = Ui.Button(page, "PlayerChoice", "", Anchor.Center, new Vector2(630, -285), new Vector2(380, 58), () => menu.ShowPlayer(menu.Player + 1), Cell, 26);
        player.Stepper = by => menu.ShowPlayer(menu.Player + by);
        menu.PlayerChoice = player;
        // Column centres; x, width and heads share an index: 0 is the action, 1 and 2 the keys, 3
        // and 4 the gamepad slots. The rows below rely on this with 1 + s and 3 + s.
        float[] x = [-570, -180, 80, 360, 660];
        float[] width = [460, 240, 240, 280, 280];
        string[] heads = [Menus.OptionsTexts.Action, Menus.OptionsTexts.Key1, Menus.OptionsTexts.Key2, Menus.OptionsTexts.Gamepad1, Menus.OptionsTexts.Gamepad2];
        for (int i = 0; i < heads.Length; i++)
            Ui.Label(page, "Head" + i, heads[i], Anchor.Center, new Vector2(x[i], -232), new Vector2(width[i], 40), 26, Muted, i == 0 ? TextAlign.Left : TextAlign.Center);
        // Enough rows for the largest group, so switching groups needs no new objects. Max throws
        // on an empty sequence: there must be at least one group.
        int most = groups.Max(g => ActionTable.All.Count(a => a.Group == g));
        menu.Rows = new ControlRow[most];
        for (int r = 0; r < most; r++)
        {
            // Rows are 44 apart. Twelve fit: the last is centred at 296 and ends at 316, just
            // above the dead zone label, which begins at 320. A larger group needs a new layout.
            float y = -188 + 44 * r;
            var rowRoot = page.Scene!.Create("Row" + r, page);
            var name = Ui.Label(rowRoot, "Name", "", Anchor.Center, new Vector2(x[0], y), new Vector2(width[0], 40), 28, Color.White, TextAlign.Left);
            var keys = new Button[2];
            var pads = new Button[2];
            for (int s = 0; s < 2; s++)
            {
                // Per-turn copies for the two lambdas. They name a position in the table, not an
                // action, because the same row stands for different actions as the group changes.
                int row = r, slot = s;
                keys[s] = Ui.Button(rowRoot, "Key" + (s + 1), "", Anchor.Center, new Vector2(x[1 + s], y), new Vector2(width[1 + s] - 12, 38), () => menu.Listen(row, slot, pad: false), Cell, 26);
                pads[s] = Ui.Button(rowRoot, "Pad" + (s + 1), "", Anchor.Center, new Vector2(x[3 + s], y), new Vector2(width[3 + s] - 12, 38), () => menu.Listen(row, slot, pad: true), Cell, 26);
                keys[s].CornerRadius = pads[s].CornerRadius = 8;
            }
            menu.Rows[r] = new ControlRow { Root = rowRoot, Name = name, Keys = keys, Pads = pads };
        }
        // The option is kept as a fraction and the slider works in hundredths: a stored 0.2 is
        // read as 20, and the write divides by 100 again. The limits come from InputBindings in
        // the same way.
        SliderRow(menu, page, "DeadZone", Menus.OptionsTexts.DeadZone, 350, (int)(InputBindings.MinDeadZone * 100), (int)(InputBindings.MaxDeadZone * 100), 1,
            () => (int)MathF.Round(Options.Current.Controls.DeadZone * 100), v => Options.Current.Controls.DeadZone = v / 100f);
        return page;
    }
}

/// <summary>A pause button and panel (Resume, Options, Menu) for the modes without a flow controller's own.</summary>
public static class PausePanel
{
    /// <summary>Builds the button top-left beside the Back button (the pause action presses it; the window losing its
    /// focus too) and the hidden panel; <paramref name="back"/> is what the Back button does.</summary>
    public static ModePause Build(Scene scene, SceneObject hud, Action back)
    {
        // The component gets an object of its own outside the panel, so it isn't switched off
        // along with the hidden canvas.
        var pauseObj = scene.Create("ModePause");
        var pause = pauseObj.AddComponent<ModePause>();
        var button = Ui.Button(hud, "PauseBtn", Menus.MenuTexts.PauseButton, Anchor.TopLeft, new Vector2(196, 40), new Vector2(120, 84), pause.Pause, new Color(60, 66, 84), 44);
        button.LabelColor = Ui.Accent;
        button.ShortcutAction = InputAction.Pause;
        button.KeyFocus = false;
        // Sort order 60 is lower than the options screen's 90, because that screen is opened from
        // this panel and has to lie over it.
        var canvas = Ui.Canvas(scene, "PausePanel", sortOrder: 60, active: false);
        canvas.GetComponent<Canvas>()!.Modal = true;
        // The dialog is created active because the canvas around it does the hiding; left
        // inactive, it would stay unseen when the canvas is shown.
        var (root, box) = MenuUi.Dialog(canvas, "PausedPanel", new Vector2(800, 640), Menus.MenuTexts.Paused, active: true);
        var resume = Ui.Button(box.Owner, "Resume", Menus.MenuTexts.Resume, Anchor.Center, new Vector2(0, -70), new Vector2(460, 100), pause.Resume, Ui.ButtonGreen, 44);
        resume.ShortcutAction = InputAction.Back;
        OptionsPanel.Door(box.Owner, OptionsPanel.Build(scene), Anchor.Center, new Vector2(0, 60), new Vector2(460, 100), 44);
        // Leaving goes through ModePause with the caller's action as argument, instead of calling
        // back directly, so the pause component takes part in the exit.
        Ui.Button(box.Owner, "Menu", Menus.MenuTexts.Menu, Anchor.Center, new Vector2(0, 190), new Vector2(460, 100), () => pause.Leave(back), new Color(60, 66, 84), 44);
        _ = root;
        // The menu canvas, not the dialog root, is what the component gets to show and hide.
        pause.Panel = canvas;
        pause.PauseButton = button.Owner;
        return pause;
    }
}
