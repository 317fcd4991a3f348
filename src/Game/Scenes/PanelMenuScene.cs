/*
 * Builds the extras menu: a showroom car behind a column of buttons, with dialogs that open over
 * them. Build adds the MainMenuScript component m first, because most buttons call its methods,
 * then creates the dialogs, the column's items and the dialogs' contents. At the end it stores the
 * dialog roots in m's fields and gives the same roots to the Back and Play buttons as blockers.
 * Objects on the canvas are drawn in the order they are created, so that order matters as much as
 * the wiring.
 */
using Bumperfield.Engine.Audio;
using Bumperfield.Engine.Input;
using Bumperfield.Engine.Rendering;
using Bumperfield.Engine.UI;
using Bumperfield.Game.Menus;
using Bumperfield.Game.Scenes.Shared;
using Bumperfield.Packages.Ads;

namespace Bumperfield.Game.Scenes;

/// <summary>"PanelMenu": the extras menu of panels (more games, five-star rating, free spin, settings, privacy, exit).</summary>
public static class PanelMenuScene
{
    private static readonly Color Dark = new(60, 66, 84);

    public static void Build(Scene scene)
    {
        var stand = MenuStage.Showroom(scene);
        CarModels.BuildBody(stand, 1);
        MenuStage.Camera(scene, new Vector3(-4f, 3f, -9f), new Vector3(-1.2f, 0.9f, 0), 55);

        var canvas = Ui.Canvas(scene, "Canvas");
        MenuUi.Card(canvas, "LeftShade", Anchor.Left, Vector2.Zero, new Vector2(700, 4000), new Color(8, 10, 20, 170)).CornerRadius = 0;
        MenuUi.Header(canvas, MenuTexts.Extras, MenuTexts.ExtrasSubtitle);
        var obj = scene.Create("PanelMenu", canvas);
        var m = obj.AddComponent<MainMenuScript>();
        var music = obj.AddComponent<AudioSource>();
        // One source does double duty: it loops the quiet engine sound and also plays the one-shot
        // clicks.
        music.Clip = SoundBank.Get("engine"); music.Loop = true; music.Volume = 0.12f; music.PlayOnCreate = true;
        m.Gamesounds = music;
        // Both fields of m point at the same source, so a change made through one is heard through
        // the other.
        m.MusicButton = music;
        // The source is looked up at each click, and without one the click is skipped silently.
        void Click() => obj.GetComponent<AudioSource>()?.PlayOneShot(SoundBank.Get("click"));

        var back = MenuUi.Back(canvas, () => MenuUi.ClickThenLoad(m, obj, SceneNames.MainMenu));

        // The column comes before the panels in drawing order (the panels cover it); it is filled once they exist.
        var column = scene.Create("MenuColumn", canvas);
        var more = MenuUi.Dialog(canvas, "MoreAppsPanel", new Vector2(1000, 560), MenuTexts.MoreGames);
        var rate = MenuUi.Dialog(canvas, "RateUsPanel", new Vector2(1040, 640), MenuTexts.RateTitle);
        var video = MenuUi.Dialog(canvas, "WatchVideo", new Vector2(960, 480), MenuTexts.FreeSpin);
        var settings = MenuUi.Dialog(canvas, "SettingsPanel", new Vector2(900, 480), MenuTexts.Settings);
        var privacy = MenuUi.Dialog(canvas, "PrivacyPolicyPanel", new Vector2(1400, 860), PrivacyPolicy.Title);
        var exit = MenuUi.Dialog(canvas, "ExitPanel", new Vector2(860, 440), MenuTexts.QuitTitle);
        var replays = ReplayBrowserUi.Build(canvas, Click);
        var loading = LevelScreens.Loading(canvas, MenuTexts.Loading);
        loading.Caption.Value = MenuTexts.OpeningGarage;
        // No progress bar is built on this loading screen, so there is nothing to feed the
        // percentage.
        loading.Percent.Owner.SetActive(false);

        var items = new MenuColumn(column, new Vector2(96, 230), width: 500, gap: 10, labelSize: 38);
        // A thin wrapper that gives the items a default height of 72. Play passes 100 to stand
        // out.
        Button Item(string name, string label, Action onClick, Color color, float h = 72) => items.Add(name, label, onClick, color, h);
        var play = Item("Play", MenuTexts.Play, () => { Click(); m.Play(); }, Ui.ButtonGreen, 100);
        // Confirm presses Play from anywhere on the menu, which is why Play gets a guard at the
        // end of Build.
        play.ShortcutAction = InputAction.Confirm;
        Item("SpinWheel", MenuTexts.SpinWheel, () => { Click(); m.OnSpinWheel(); }, new Color(200, 140, 0));
        Item("RateUs", MenuTexts.RateUs, () => { Click(); m.RateUs(); }, Dark);
        Item("MoreApps", MenuTexts.MoreApps, () => { Click(); m.MoreApps(); }, Dark);
        Item("Shop", MenuTexts.FreeSpinVideo, () => { Click(); m.shop(); }, Dark);
        // The browser is told which button opens it, so the item has to be created after the
        // browser itself.
        replays.OpenedBy = Item("Replays", MenuTexts.Replays, () => { Click(); replays.Open(); }, Dark);
        // EnableMenu gets the same root here and from the dialog's own Close button, so one method
        // serves both opening and closing. Privacy and Exit work in the same way.
        Item("Settings", MenuTexts.Settings, () => { Click(); m.EnableMenu(settings.Root); }, Dark);
        Item("Privacy", MenuTexts.Privacy, () => { Click(); m.PrivacyPolicy(); m.EnableMenu(privacy.Root); }, Dark);
        Item("Exit", MenuTexts.Exit, () => { Click(); m.EnableMenu(exit.Root); }, Ui.ButtonRed);

        // Parented to the column rather than the canvas, so that the dialogs cover it too. It
        // leads to the same place as the More Apps item.
        var ad = Ui.Button(column, "Adicon", "", Anchor.BottomRight, new Vector2(-80, -80), new Vector2(330, 150), () => { Click(); m.MoreApps(); }, new Color(120, 50, 200));
        MenuUi.Icon(ad.Owner, "Icon", "circle", Anchor.Left, new Vector2(20, 0), new Vector2(100, 100), MenuUi.Gold);
        Ui.Label(ad.Owner, "Text", MenuTexts.MoreDerbyFun, Anchor.Right, new Vector2(-16, 0), new Vector2(190, 120), 34, Color.White);

        // More games: the promotion icons appear a moment after the panel opens.
        Ui.Label(more.Panel.Owner, "Text", MenuTexts.OtherGames, Anchor.Top, new Vector2(0, 130), new Vector2(900, 50), 34, MenuUi.Muted);
        var promos = MenuTexts.Promotions;
        // Colours are taken by index, so there must be at least as many as there are promotions.
        Color[] promoColors = [new(220, 60, 40), new(40, 160, 220), new(230, 150, 20), new(110, 60, 200)];
        var icons = new SceneObject[promos.Length];
        for (int i = 0; i < promos.Length; i++)
        {
            var b = Ui.Button(more.Panel.Owner, $"Promo{i + 1}", "", Anchor.Top, new Vector2(-345 + i * 230, 210), new Vector2(200, 200), () => { Click(); m.OnMoreAppsPanel(); }, promoColors[i]);
            MenuUi.Icon(b.Owner, "Icon", "circle", Anchor.Top, new Vector2(0, 24), new Vector2(100, 100), new Color(255, 255, 255, 210));
            Ui.Label(b.Owner, "Name", promos[i], Anchor.Bottom, new Vector2(0, -14), new Vector2(190, 50), 26, Color.White);
            // The icons start hidden and reach m through adiconsmoreapps.
            b.Owner.SetActive(false);
            icons[i] = b.Owner;
        }
        // Closing goes through OnCancel instead of hiding the root here, so that m takes part in
        // it.
        Ui.Button(more.Panel.Owner, "Close", MenuTexts.Close, Anchor.Bottom, new Vector2(0, -40), new Vector2(300, 90), () => { Click(); m.OnCancel(); }, Dark, 36).ShortcutAction = InputAction.Back;

        // Rate us: five stars; four or five offer the store page, fewer end with thanks.
        Ui.Label(rate.Panel.Owner, "Question", MenuTexts.RateQuestion, Anchor.Top, new Vector2(0, 130), new Vector2(900, 50), 36, MenuUi.Muted);
        // The two arrays are not siblings: an entry of empty is the grey star button, and the
        // matching entry of filled is the gold icon inside it. Hiding an empty star would
        // therefore hide its filled one as well.
        var empty = new SceneObject[5];
        var filled = new SceneObject[5];
        for (int i = 0; i < 5; i++)
        {
            // Copied for the handler, which passes a position counted from 0: the third star sends
            // 2.
            int k = i;
            var star = Ui.Button(rate.Panel.Owner, $"Star{i + 1}", "", Anchor.Top, new Vector2(-320 + i * 160, 210), new Vector2(140, 140), () => { Click(); m.ActivateStars(k); }, new Color(90, 94, 110));
            star.Texture = "star";
            star.Shortcut = Key.Digit1 + i;
            filled[i] = MenuUi.Icon(star.Owner, "Filled", "star", Anchor.Stretch, Vector2.Zero, Vector2.Zero, MenuUi.Gold, active: false).Owner;
            empty[i] = star.Owner;
        }
        // The thanks line and the store button overlap, so they are alternatives. Both start
        // hidden, as nothing has been rated yet.
        var thanks = Ui.Label(rate.Panel.Owner, "Thanks", MenuTexts.RateThanks, Anchor.Top, new Vector2(0, 390), new Vector2(900, 60), 38, Color.White);
        thanks.Owner.SetActive(false);
        var submit = Ui.Button(rate.Panel.Owner, "Submit", MenuTexts.RateOnStore, Anchor.Top, new Vector2(0, 380), new Vector2(520, 90), () => { Click(); m.OnSubmit(); }, Ui.ButtonGreen, 38);
        submit.Owner.SetActive(false);
        // The rating is reset before the dialog is hidden, so the next opening starts from no
        // stars. This dialog hides its own root instead of going through EnableMenu.
        Ui.Button(rate.Panel.Owner, "Close", MenuTexts.Close, Anchor.Bottom, new Vector2(0, -40), new Vector2(300, 90), () => { Click(); m.OnReset(); rate.Root.SetActive(false); }, Dark, 36).ShortcutAction = InputAction.Back;

        // Free spin video.
        Ui.Label(video.Panel.Owner, "Text", MenuTexts.FreeSpinOffer, Anchor.Top, new Vector2(0, 150), new Vector2(860, 100), 36, MenuUi.Muted);
        Ui.Button(video.Panel.Owner, "Watch", MenuTexts.Watch, Anchor.Bottom, new Vector2(-190, -50), new Vector2(320, 100), () =>
        {
            Click();
            m.RewardedVideo();
            // The next video is loaded as this one shows: without it WATCH did nothing the second time in a run.
            var ads = AdService.Instance;
            // A video is requested only if none is ready and none is on screen, so a quick second
            // press does not start another load.
            if (!ads.RewardedVideoReady && !ads.IsShowingRewardedVideo) ads.LoadRewardedVideo();
            // The dialog closes and the wheel opens inside the callback, so a video that never
            // reaches the callback gives no spin.
            ads.ShowRewardedVideo(() => { m.No(); m.OnSpinWheel(); });
            ads.LoadRewardedVideo();
        }, Ui.ButtonGreen, 42);
        Ui.Button(video.Panel.Owner, "No", MenuTexts.NoThanks, Anchor.Bottom, new Vector2(190, -50), new Vector2(320, 100), () => { Click(); m.No(); }, Dark, 38).ShortcutAction = InputAction.Back;

        // Settings: the master volume.
        Ui.Label(settings.Panel.Owner, "VolumeLabel", MenuTexts.SoundVolume, Anchor.Top, new Vector2(0, 150), new Vector2(700, 50), 36, MenuUi.Muted);
        var volume = scene.Create("Volume", settings.Panel.Owner).AddComponent<Slider>();
        volume.Anchor = Anchor.Top; volume.Position = new Vector2(0, 220); volume.Size = new Vector2(640, 40);
        volume.Min = 0; volume.Max = 1;
        // The option is a whole percentage and the slider runs from 0 to 1, so 70 shows as 0.7.
        // The value is set before the listener is added, so building the screen does not write the
        // option back.
        volume.Value = Options.Current.MasterVolume / 100f;
        // A bare cast would cut the fraction off: 0.726 gives 72.6, which rounds to 73 but would
        // be cut to 72.
        volume.AddListener(v => Options.Current.MasterVolume = (int)MathF.Round(v * 100));
        Ui.Button(settings.Panel.Owner, "Close", MenuTexts.Close, Anchor.Bottom, new Vector2(0, -40), new Vector2(300, 90), () => { Click(); m.EnableMenu(settings.Root); }, Dark, 36).ShortcutAction = InputAction.Back;

        // Privacy.
        // Privacy: the policy itself, shipped with the game.
        PrivacyPolicy.Fill(privacy.Panel.Owner);
        Ui.Button(privacy.Panel.Owner, "Close", MenuTexts.Close, Anchor.Bottom, new Vector2(0, -40), new Vector2(320, 90), () => { Click(); m.EnableMenu(privacy.Root); }, Dark, 36).ShortcutAction = InputAction.Back;

        // Exit.
        Ui.Label(exit.Panel.Owner, "Text", MenuTexts.QuitLine, Anchor.Center, new Vector2(0, -10), new Vector2(760, 60), 38, MenuUi.Muted);
        Ui.Button(exit.Panel.Owner, "Yes", MenuTexts.Yes, Anchor.Bottom, new Vector2(-190, -50), new Vector2(320, 100), () => { Click(); m.YesExit(); }, Ui.ButtonRed, 44);
        // The Back action answers No here, so backing out of the question never quits the game.
        Ui.Button(exit.Panel.Owner, "No", MenuTexts.No, Anchor.Bottom, new Vector2(190, -50), new Vector2(320, 100), () => { Click(); m.EnableMenu(exit.Root); }, Ui.ButtonGreen, 44).ShortcutAction = InputAction.Back;

        // Built after the dialogs, so that it is drawn above them.
        m.linkNotice = LinkNoticeUi.Build(canvas);
        m.settingsPanel = settings.Root;
        m.exitPanel = exit.Root;
        m.privacyPolicyPanel = privacy.Root;
        m.WatchVideo = video.Root;
        m.loadingpanel = loading.Root;
        m.MoreAppsPanel = more.Root;
        m.RateUsPanel = rate.Root;
        m.EmptyStars = empty;
        m.FilledStars = filled;
        m.submitButton = submit.Owner;
        m.ThanksText = thanks.Owner;
        m.Adicon = ad.Owner;
        m.adiconsmoreapps = icons;
        // The list covers the replay browser and the loading screen as well as the dialogs. A new
        // dialog with its own Back button belongs here too.
        SceneObject[] dialogs = [more.Root, rate.Root, video.Root, settings.Root, privacy.Root, exit.Root, replays.Root!, loading.Root];
        // The dialogs' closing buttons answer to the Back action as well. With these blockers, one
        // press is not meant to close a dialog and leave the menu at once.
        back.Owner.AddComponent<Decor.ShortcutWhenClear>().Blockers = dialogs;
        // Play needs the same guard, with its action set to Confirm, or confirming something in a
        // dialog could start the game.
        var playGuard = play.Owner.AddComponent<Decor.ShortcutWhenClear>();
        playGuard.Action = InputAction.Confirm;
        playGuard.Blockers = dialogs;
    }
}
