using Bumperfield.Engine.Audio;
using Bumperfield.Engine.Rendering;
using Bumperfield.Engine.UI;
using Bumperfield.Game.Derby;
using Bumperfield.Game.Scenes.Shared;

namespace Bumperfield.Game.Scenes.GamePlay;

/// <summary>Builds the derby's feedback and gauges: hit effects, damage numbers, takedown banner, vignette, the
/// speedometer and bumper sign, enemy health bars and edge arrows, and the fight's music.</summary>
public static class DerbyFeelBuilder
{
    /// <summary>Enemy bars and arrows at most at once.</summary>
    public const int Slots = 16;

    private static readonly Color Plate = new(12, 16, 26, 190);

    /// <param name="gaugeRegion">The HUD's bottom-centre region, where the speedometer and the bumper sign stand.</param>
    public static void Build(Scene scene, DerbyWorldParts world, cameraswitching? cameras, SceneObject? gaugeRegion = null)
    {
        SoundBank.Prepare("impact", "crash", "crunch", "engine", "scrape", "squeal", "crackle", "music-fight");
        var root = scene.Create("DerbyFeel");
        var hub = root.AddComponent<HitFeedback>();
        hub.Cameras = cameras?.cameras ?? [];
        hub.HealthFill = world.HealthBar;
        hub.OneShots = root.AddComponent<AudioSource>();
        hub.Music = Loop(scene, root, "Fight Music", "music-fight", 0.3f);
        hub.Music.Category = SoundCategory.Music;
        hub.ScrapeSound = Loop(scene, root, "Scrape Sound", "scrape", 0f);
        hub.Sparks = Effects(scene, root, "Sparks", 6, ParticleKind.Sparks, new Color(255, 190, 90));
        hub.DustEffects = Effects(scene, root, "Dust", 6, ParticleKind.Dust, new Color(180, 155, 120));
        hub.SpeedFeel = root.AddComponent<SpeedFeel>();
        hub.SpeedFeel.hub = hub;
        root.AddComponent<ArenaDust>().Bind(world.Environments, hub.DustEffects, [.. ArenaCatalogue.All.Select(a => a.Dust)]);

        var canvas = Ui.Canvas(scene, "FeelHud", sortOrder: 1);
        var vignette = Ui.Backdrop(canvas, "DamageVignette", new Color(220, 0, 0, 0));
        vignette.Texture = "vignette";
        vignette.BlocksPointer = false;
        hub.Vignette = vignette;

        var gauges = root.AddComponent<DerbyGauges>();
        gauges.hub = hub;
        gauges.Rules = world.Session?.Rules ?? DerbyRules.Standard;
        BuildSpeedometer(gaugeRegion ?? canvas, gauges);
        gauges.barFrames = new Image[Slots];
        gauges.barTracks = new Image[Slots];
        gauges.barFills = new Image[Slots];
        gauges.arrows = new Image[Slots];
        for (int i = 0; i < Slots; i++)
        {
            gauges.barFrames[i] = Flat(canvas, "EnemyBarFrame " + (i + 1), new Color(235, 235, 240, 210), 5);
            gauges.barTracks[i] = Flat(canvas, "EnemyBarTrack " + (i + 1), new Color(20, 20, 26, 235), 3);
            var fill = Flat(canvas, "EnemyBarFill " + (i + 1), new Color(240, 70, 50), 3);
            fill.FillMethod = FillMethod.Horizontal;
            gauges.barFills[i] = fill;
            var arrow = Flat(canvas, "EnemyArrow " + (i + 1), new Color(255, 70, 50), 0);
            arrow.Texture = "arrow";
            arrow.Size = new Vector2(70, 70);
            gauges.arrows[i] = arrow;
        }

        // Numbers and the banner draw over the bars.
        var numbers = new Text[6];
        for (int i = 0; i < numbers.Length; i++)
        {
            numbers[i] = Ui.Label(canvas, "DamageNumber " + (i + 1), "", Anchor.TopLeft, Vector2.Zero, new(220, 90), 64, new Color(255, 225, 60));
            numbers[i].Owner.SetActive(false);
        }
        hub.DamageNumbers = numbers;

        var banner = scene.Create("TakedownBanner", canvas, active: false);
        hub.Banner = Ui.Label(banner, "TakedownText", DerbyTexts.Takedown, Anchor.Center, new(0, -270), new(1100, 150), 110, new Color(255, 80, 50));
        hub.Banner.Plate = Plate;
        hub.BannerName = Ui.Label(banner, "TakedownName", "", Anchor.Center, new(0, -168), new(1000, 64), 44, Color.White);
        hub.BannerRoot = banner;

        // Text over the bright snow sky keeps a backing plate.
        foreach (var name in new[] { "Briefing", "CameraName" })
            if (scene.Find(name)?.GetComponent<Text>() is { } t) t.Plate = Plate;
    }

    private static void BuildSpeedometer(SceneObject region, DerbyGauges gauges)
    {
        var panel = Ui.Panel(region, "Speedometer", Anchor.Bottom, new(0, -28), new(440, 150), new Color(12, 16, 26, 215));
        panel.BlocksPointer = false;
        gauges.speedText = Ui.Label(panel.Owner, "SpeedValue", "0", Anchor.TopLeft, new(24, 6), new(220, 96), 86, Color.White, TextAlign.Right);
        Ui.Label(panel.Owner, "SpeedUnit", DerbyTexts.InLine.KmhUnit, Anchor.TopLeft, new(256, 40), new(140, 50), 38, new Color(190, 198, 214), TextAlign.Left);
        var track = Flat(panel.Owner, "SpeedTrack", new Color(50, 56, 70), 6);
        track.Anchor = Anchor.BottomLeft;
        track.Position = new(24, -22);
        track.Size = new(392, 20);
        var fill = Flat(panel.Owner, "SpeedFill", new Color(150, 160, 175), 6);
        fill.Anchor = Anchor.BottomLeft;
        fill.Position = new(24, -22);
        fill.Size = new(392, 20);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0;
        gauges.speedFill = fill;
        // The mark where the bumpers come alive.
        float arming = gauges.Rules.ArmingKmh;
        float x = 24 + 392 * arming / DerbyGauges.ScaleKmh;
        var mark = Flat(panel.Owner, "SpeedMark25", Ui.Accent, 0);
        mark.Anchor = Anchor.BottomLeft;
        mark.Position = new(x - 3, -14);
        mark.Size = new(6, 36);
        var label = Ui.Label(panel.Owner, "SpeedMark25Label", arming.ToString("0", System.Globalization.CultureInfo.InvariantCulture), Anchor.BottomLeft, new(x - 30, -48), new(60, 30), 24, Ui.Accent);
        label.Shadow = true;

        var plate = Ui.Panel(region, "BumperSignPlate", Anchor.Bottom, new(0, -188), new(440, 56), new Color(16, 20, 32, 200));
        plate.BlocksPointer = false;
        gauges.bumperPlate = plate;
        gauges.bumperSign = Ui.Label(plate.Owner, "BumperSign", "", Anchor.Center, Vector2.Zero, new(420, 50), 32, Color.White);
        gauges.bumperIcons =
        [
            MenuUi.Icon(plate.Owner, "BumperIconLeft", "arrow", Anchor.Left, new(-44, 0), new(36, 36), Color.White, active: false),
            MenuUi.Icon(plate.Owner, "BumperIconRight", "arrow", Anchor.Right, new(44, 0), new(36, 36), Color.White, active: false),
        ];
    }

    private static Image Flat(SceneObject parent, string name, Color color, float radius)
    {
        var img = Ui.Panel(parent, name, Anchor.TopLeft, Vector2.Zero, new(10, 10), color);
        img.CornerRadius = radius;
        img.BlocksPointer = false;
        if (parent.GetComponent<Canvas>() is not null) img.Owner.SetActive(false);
        return img;
    }

    private static AudioSource Loop(Scene scene, SceneObject root, string name, string clip, float volume)
    {
        var s = scene.Create(name, root).AddComponent<AudioSource>();
        s.Clip = SoundBank.Get(clip);
        s.Loop = true;
        s.Volume = volume;
        return s;
    }

    private static ParticleEffect[] Effects(Scene scene, SceneObject root, string name, int count, ParticleKind kind, Color color)
    {
        var all = new ParticleEffect[count];
        for (int i = 0; i < count; i++)
        {
            var fx = scene.Create(name + " " + (i + 1), root).AddComponent<ParticleEffect>();
            fx.Kind = kind;
            fx.Rate = 0;
            fx.Emitting = false;
            fx.Color = color;
            fx.MaxParticles = 80;
            if (kind == ParticleKind.Sparks) { fx.Size = 0.26f; fx.Lifetime = 0.6f; }
            else { fx.Size = 0.5f; fx.Lifetime = 0.9f; }
            all[i] = fx;
        }
        return all;
    }
}
