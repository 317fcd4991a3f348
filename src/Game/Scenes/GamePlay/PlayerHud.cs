using System.Globalization;
using Bumperfield.Engine.Input;
using Bumperfield.Engine.Rendering;
using Bumperfield.Engine.UI;
using Bumperfield.Game.Derby;
using Bumperfield.Game.Derby.Hud;
using Bumperfield.Game.Flow;
using Bumperfield.Game.Scenes.Shared;
using Bumperfield.Packages.Minimap;

namespace Bumperfield.Game.Scenes.GamePlay;

/// <summary>What one player's in-play HUD hands to the level's flow, cameras and effects.</summary>
public sealed class PlayerHudParts
{
    /// <summary>The player's HUD canvas: every piece below stands on it.</summary>
    public required SceneObject Canvas { get; init; }
    public required Button Pause { get; init; }
    public required Button CameraButton { get; init; }
    public required Text CameraName { get; init; }
    /// <summary>The arena view's touch pad, shown by the camera switcher.</summary>
    public required SceneObject TouchPad { get; init; }
    /// <summary>The objective messages' and the time's-up line.</summary>
    public required Text MessageText { get; init; }
    public required SceneObject IntroBanner { get; init; }
    /// <summary>The banner's look, hidden while the Play overlay is up.</summary>
    public required SceneObject IntroLook { get; init; }
    /// <summary>The countdown on a timed level; null on the others.</summary>
    public Text? ClockText { get; init; }
    public required Image HealthFill { get; init; }
    public required Text EnemyCounter { get; init; }
    public required Text Briefing { get; init; }
    public required Minimap Map { get; init; }
    /// <summary>The speedometer, the bumper sign and the enemies' bars and arrows; its hub is the fight's effects.</summary>
    public required DerbyGauges Gauges { get; init; }
    public required Image Vignette { get; init; }
    public required Text[] DamageNumbers { get; init; }
    public required SceneObject BannerRoot { get; init; }
    public required Text Banner { get; init; }
    public required Text BannerName { get; init; }
}

/// <summary>
/// The in-play HUD of "GamePlay": one canvas per player, built from that player's level session and view. The canvas
/// holds, in drawing order, the marks drawn at world positions (damage vignette, enemy bars and edge arrows, damage
/// numbers, takedown banner: not scaled) and the HUD's pieces, which the HUD scale sizes: health and enemy counter
/// (top left), minimap, briefing, pause, camera button, the bottom centre's touch pad, speedometer, bumper sign and
/// sound captions, the message line, the intro banner and the clock.
/// </summary>
public static class PlayerHud
{
    public const string CanvasName = "HUD";
    /// <summary>Under the on-screen driving controls (5): no piece covers a pedal (the HUD scale sees to it), and the
    /// marks drawn at world positions pass under them.</summary>
    public const int SortOrder = 4;
    /// <summary>Enemy bars and arrows at most at once.</summary>
    public const int Slots = 16;

    private static readonly Color Dark = new(16, 20, 32, 225);
    private static readonly Color Muted = new(190, 198, 214);
    private static readonly Color Backing = new(10, 12, 20, 200);
    private static readonly Color Plate = new(12, 16, 26, 190);
    private static readonly Color Clear = new(0, 0, 0, 0);

    /// <summary>Builds one player's HUD on a canvas of its own, its pieces bound to <paramref name="session"/>: over
    /// the whole window, or laid out in the player's <paramref name="view"/> when the screen is shared.</summary>
    public static PlayerHudParts Build(Scene scene, DerbyLevel session, Viewport? view = null)
    {
        var hud = Ui.Canvas(scene, view is null ? CanvasName : CanvasName + " " + view.Name, SortOrder);
        var canvas = hud.GetComponent<Canvas>()!;
        canvas.Viewport = view;
        // In play the arrows and the pad drive: pause and camera are pressed by their own keys.
        canvas.FocusKeys = FocusKeys.None;

        var marks = Layer(hud, "WorldMarks");
        var vignette = Ui.Backdrop(marks, "DamageVignette", new Color(220, 0, 0, 0));
        vignette.Texture = "vignette";
        vignette.BlocksPointer = false;
        var gauges = hud.AddComponent<DerbyGauges>();
        gauges.Rules = session.Rules;
        EnemyMarks(marks, gauges);
        // Numbers and the banner draw over the bars.
        var numbers = new Text[6];
        for (int i = 0; i < numbers.Length; i++)
        {
            numbers[i] = Ui.Label(marks, "DamageNumber " + (i + 1), "", Anchor.TopLeft, Vector2.Zero, new(220, 90), 64, new Color(255, 225, 60));
            numbers[i].Owner.SetActive(false);
        }
        var bannerRoot = scene.Create("TakedownBanner", marks, active: false);
        var banner = Ui.Label(bannerRoot, "TakedownText", DerbyTexts.Takedown, Anchor.Center, new(0, -270), new(1100, 150), 110, new Color(255, 80, 50));
        banner.Plate = Plate;
        var bannerName = Ui.Label(bannerRoot, "TakedownName", "", Anchor.Center, new(0, -168), new(1000, 64), 44, Color.White);

        var pieces = Layer(hud, "Pieces");
        pieces.AddComponent<HudScale>();
        var (healthFill, counter, notches) = TopLeft(pieces, session);
        var map = scene.Create("Minimap", pieces).AddComponent<Minimap>();
        map.Range = 55f;
        // Left of the pause button's column at the right edge.
        map.Position = new Vector2(-190, 30);
        map.Size = new Vector2(260, 260);
        var aids = hud.AddComponent<ColourBlindAids>();
        aids.Minimap = map;
        aids.HealthNotches = notches;
        // Under the top edge; text over the bright snow sky keeps a backing plate.
        var briefing = Ui.Label(pieces, "Briefing", "", Anchor.Top, new Vector2(0, 130), new Vector2(1200, 50), 34, Color.White);
        briefing.Plate = Plate;

        var pause = Ui.Button(pieces, "PauseBtn", DialogTexts.PauseButton, Anchor.TopRight, new(-40, 136), new(120, 120), null, Dark, 64);
        pause.LabelColor = Ui.Accent;
        pause.PressedBy = InputAction.Pause; // by DerbyShortcuts
        pause.Owner.SetActive(false);
        var camButton = Ui.Button(pieces, "CameraBtn", DialogTexts.Camera, Anchor.Right, new(-40, -40), new(230, 110), null, Dark, 38);
        camButton.LabelColor = Ui.Accent;
        camButton.PressedBy = InputAction.Camera; // by DerbyShortcuts
        var cameraName = Ui.Label(pieces, "CameraName", "", Anchor.Right, new(-40, 50), new(360, 50), 30, Muted, TextAlign.Right);
        cameraName.Plate = Plate;

        var touchPad = BottomCentre(pieces, gauges, hud);

        // The message panel carries objective messages and the time's-up line.
        var message = Ui.Panel(pieces, "MessagePanel", Anchor.Top, new(0, 200), new(1200, 110), new Color(120, 20, 20, 215), active: false);
        var messageText = Ui.Label(message.Owner, "MessageText", "", Anchor.Center, Vector2.Zero, new(1160, 100), 50, Color.White);

        // The intro shows the banner; its look stays hidden while the Play overlay is up.
        var introBanner = scene.Create("IntroBanner", pieces, active: false);
        var look = Ui.Panel(introBanner, "IntroBannerLook", Anchor.Center, new(0, -150), new(980, 150), Dark).Owner;
        Ui.Label(look, "IntroText", DialogTexts.GetReady, Anchor.Center, new(0, -18), new(940, 90), 82, Ui.Accent);
        Ui.Label(look, "IntroHint", DerbyTexts.IntroHint(session.Rules.ArmingKmh), Anchor.Center, new(0, 46), new(940, 40), 30, Muted);

        Text? clock = null;
        if (session.TimeLimit > 0)
        {
            var clockPanel = Ui.Panel(pieces, "ClockPanel", Anchor.Top, new(0, 28), new(320, 92), Dark);
            clock = Ui.Label(clockPanel.Owner, "Clock", "", Anchor.Center, Vector2.Zero, new(300, 84), 60, Color.White);
        }
        return new PlayerHudParts
        {
            Canvas = hud, Pause = pause, CameraButton = camButton, CameraName = cameraName, TouchPad = touchPad,
            MessageText = messageText, IntroBanner = introBanner, IntroLook = look, ClockText = clock,
            HealthFill = healthFill, EnemyCounter = counter, Briefing = briefing, Map = map, Gauges = gauges,
            Vignette = vignette, DamageNumbers = numbers, BannerRoot = bannerRoot, Banner = banner, BannerName = bannerName,
        };
    }

    // A clear layer over the whole of its parent that takes no pointer.
    private static SceneObject Layer(SceneObject parent, string name)
    {
        var layer = Ui.Panel(parent, name, Anchor.Stretch, Vector2.Zero, Vector2.Zero, Clear);
        layer.CornerRadius = 0;
        layer.BlocksPointer = false;
        return layer.Owner;
    }

    /// <summary>Top left, clear of the frame-rate counter: the health bar (a frame, a dark track and its fill), and the
    /// remaining-enemy counter under it.</summary>
    private static (Image Fill, Text Counter, SceneObject[] Notches) TopLeft(SceneObject pieces, DerbyLevel session)
    {
        var topLeft = Ui.Panel(pieces, "TopLeft", Anchor.TopLeft, new Vector2(40, 36), new Vector2(520, 162), Clear);
        topLeft.BlocksPointer = false;
        var stack = topLeft.Owner.AddComponent<StackRegion>();
        stack.FromTop = true;
        stack.Gap = 14f;
        var frame = Ui.Panel(topLeft.Owner, "HealthFrame", Anchor.TopLeft, Vector2.Zero, new Vector2(520, 74), Backing);
        frame.BlocksPointer = false;
        Ui.Label(frame.Owner, "HealthLabel", DerbyTexts.Health, Anchor.TopLeft, new Vector2(18, 6), new Vector2(200, 28), 24, Ui.Accent, TextAlign.Left);
        var track = Ui.Panel(frame.Owner, "HealthTrack", Anchor.TopLeft, new Vector2(16, 38), new Vector2(488, 24), new Color(60, 20, 20, 230));
        track.CornerRadius = 8;
        track.BlocksPointer = false;
        var fill = Ui.Panel(frame.Owner, "HealthFill", Anchor.TopLeft, new Vector2(16, 38), new Vector2(488, 24), new Color(70, 210, 90));
        fill.CornerRadius = 8;
        fill.BlocksPointer = false;
        fill.FillMethod = FillMethod.Horizontal;
        var health = frame.Owner.AddComponent<HealthBarView>();
        health.Fill = fill;
        health.Session = session;
        // With the colour-blind-safe option, tenths marked on the bar: how much is left reads without its colour.
        var notches = new SceneObject[9];
        for (int k = 0; k < notches.Length; k++)
        {
            var notch = Ui.Panel(frame.Owner, $"HealthNotch{k + 1}", Anchor.TopLeft, new Vector2(16 + 488 * (k + 1) / 10f - 1.5f, 38), new Vector2(3, 24), new Color(10, 12, 20, 230));
            notch.BlocksPointer = false;
            notch.Owner.SetActive(false);
            notches[k] = notch.Owner;
        }

        var panel = Ui.Panel(topLeft.Owner, "EnemyCounterPanel", Anchor.TopLeft, new Vector2(0, 88), new Vector2(300, 74), Backing);
        panel.BlocksPointer = false;
        Ui.Label(panel.Owner, "EnemyCounterLabel", DerbyTexts.EnemiesLeft, Anchor.Left, new Vector2(20, 0), new Vector2(200, 50), 28, Ui.Accent, TextAlign.Left);
        var counter = Ui.Label(panel.Owner, "EnemyCounter", "", Anchor.Right, new Vector2(-20, 0), new Vector2(70, 60), 48, Color.White, TextAlign.Right);
        var left = panel.Owner.AddComponent<EnemiesLeftView>();
        left.Counter = counter;
        left.Session = session;
        return (fill, counter, notches);
    }

    /// <summary>Bottom centre, one above the other: the arena view's touch pad when it shows, the speedometer, the
    /// bumper sign and a sound's caption, so the touch pad lifts the rest instead of covering them.</summary>
    /// <returns>The touch pad.</returns>
    private static SceneObject BottomCentre(SceneObject pieces, DerbyGauges gauges, SceneObject hud)
    {
        var bottom = Ui.Panel(pieces, "BottomCentre", Anchor.Bottom, new(0, -28), new(560, 476), Clear);
        bottom.BlocksPointer = false;
        bottom.Owner.AddComponent<StackRegion>();
        var touchPad = Ui.Panel(bottom.Owner, "TouchPad", Anchor.Bottom, Vector2.Zero, new(560, 250), new Color(255, 255, 255, 38)).Owner;
        Ui.Label(touchPad, "TouchPadHint", DialogTexts.DragToLook, Anchor.Center, Vector2.Zero, new(540, 60), 34, new Color(255, 255, 255, 170));
        touchPad.SetActive(false);
        Speedometer(bottom.Owner, gauges);

        // A caption stands over the region's top edge while it shows (its room is not kept, so it never shrinks the HUD).
        var captionPlate = Ui.Panel(bottom.Owner, "CaptionPlate", Anchor.Bottom, Vector2.Zero, new(800, 52), Dark);
        captionPlate.BlocksPointer = false;
        var captions = hud.AddComponent<SoundCaptions>();
        captions.Line = Ui.Label(captionPlate.Owner, "Caption", "", Anchor.Center, Vector2.Zero, new(780, 48), 30, Color.White);
        captions.Plate = captionPlate.Owner;
        captionPlate.Owner.SetActive(false);
        return touchPad;
    }

    private static void Speedometer(SceneObject region, DerbyGauges gauges)
    {
        var panel = Ui.Panel(region, "Speedometer", Anchor.Bottom, new(0, -28), new(440, 150), new Color(12, 16, 26, 215));
        panel.BlocksPointer = false;
        gauges.SpeedText = Ui.Label(panel.Owner, "SpeedValue", "0", Anchor.TopLeft, new(24, 6), new(220, 96), 86, Color.White, TextAlign.Right);
        Ui.Label(panel.Owner, "SpeedUnit", DerbyTexts.InLine.KmhUnit, Anchor.TopLeft, new(256, 40), new(140, 50), 38, Muted, TextAlign.Left);
        var track = Flat(panel.Owner, "SpeedTrack", new Color(50, 56, 70), 6, shown: true);
        track.Anchor = Anchor.BottomLeft;
        track.Position = new(24, -22);
        track.Size = new(392, 20);
        var fill = Flat(panel.Owner, "SpeedFill", new Color(150, 160, 175), 6, shown: true);
        fill.Anchor = Anchor.BottomLeft;
        fill.Position = new(24, -22);
        fill.Size = new(392, 20);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0;
        gauges.SpeedFill = fill;
        // The mark where the bumpers come alive.
        float arming = gauges.Rules.ArmingKmh;
        float x = 24 + 392 * arming / DerbyGauges.ScaleKmh;
        var mark = Flat(panel.Owner, "SpeedMark25", Ui.Accent, 0, shown: true);
        mark.Anchor = Anchor.BottomLeft;
        mark.Position = new(x - 3, -14);
        mark.Size = new(6, 36);
        var label = Ui.Label(panel.Owner, "SpeedMark25Label", arming.ToString("0", CultureInfo.InvariantCulture), Anchor.BottomLeft, new(x - 30, -48), new(60, 30), 24, Ui.Accent);
        label.Shadow = true;

        var plate = Ui.Panel(region, "BumperSignPlate", Anchor.Bottom, new(0, -188), new(440, 56), new Color(16, 20, 32, 200));
        plate.BlocksPointer = false;
        gauges.BumperPlate = plate;
        gauges.BumperSign = Ui.Label(plate.Owner, "BumperSign", "", Anchor.Center, Vector2.Zero, new(420, 50), 32, Color.White);
        gauges.BumperIcons =
        [
            MenuUi.Icon(plate.Owner, "BumperIconLeft", "arrow", Anchor.Left, new(-44, 0), new(36, 36), Color.White, active: false),
            MenuUi.Icon(plate.Owner, "BumperIconRight", "arrow", Anchor.Right, new(44, 0), new(36, 36), Color.White, active: false),
        ];
    }

    /// <summary>Per enemy slot, its bar (a frame, a dark track and the fill) and its edge arrow, placed by the gauges.</summary>
    private static void EnemyMarks(SceneObject marks, DerbyGauges gauges)
    {
        gauges.BarFrames = new Image[Slots];
        gauges.BarTracks = new Image[Slots];
        gauges.BarFills = new Image[Slots];
        gauges.Arrows = new Image[Slots];
        for (int i = 0; i < Slots; i++)
        {
            gauges.BarFrames[i] = Flat(marks, "EnemyBarFrame " + (i + 1), new Color(235, 235, 240, 210), 5);
            gauges.BarTracks[i] = Flat(marks, "EnemyBarTrack " + (i + 1), new Color(20, 20, 26, 235), 3);
            var fill = Flat(marks, "EnemyBarFill " + (i + 1), new Color(240, 70, 50), 3);
            fill.FillMethod = FillMethod.Horizontal;
            gauges.BarFills[i] = fill;
            var arrow = Flat(marks, "EnemyArrow " + (i + 1), new Color(255, 70, 50), 0);
            arrow.Texture = "arrow";
            arrow.Size = new Vector2(70, 70);
            gauges.Arrows[i] = arrow;
        }
    }

    private static Image Flat(SceneObject parent, string name, Color color, float radius, bool shown = false)
    {
        var img = Ui.Panel(parent, name, Anchor.TopLeft, Vector2.Zero, new(10, 10), color);
        img.CornerRadius = radius;
        img.BlocksPointer = false;
        if (!shown) img.Owner.SetActive(false);
        return img;
    }
}
