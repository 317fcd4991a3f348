/*
 * Creates one "DerbyFeel" object whose HitFeedback component, the hub, gathers the sounds,
 * particle pools and speed effect of a fight. Build runs first and returns the hub without its
 * screen widgets; Show then gives it those of the finished HUD and gives the HUD's gauges the hub
 * in return. DerbyHud calls the two in that order, with the HUD built in between.
 */
using Bumperfield.Engine.Audio;
using Bumperfield.Engine.Rendering;
using Bumperfield.Game.Derby;

namespace Bumperfield.Game.Scenes.GamePlay;

/// <summary>Builds the derby's feedback: hit effects, sounds and dust, the speed's feel and the fight's music; its
/// marks on the screen (vignette, damage numbers, takedown banner, enemy bars) are the HUD's (<see cref="PlayerHud"/>).</summary>
public static class DerbyFeelBuilder
{
    public static HitFeedback Build(Scene scene, DerbyWorldParts world, cameraswitching? cameras)
    {
        SoundBank.Prepare("impact", "crash", "crunch", "engine", "scrape", "squeal", "crackle", "music-fight");
        var root = scene.Create("DerbyFeel");
        var hub = root.AddComponent<HitFeedback>();
        // With no camera switcher the hub gets an empty list instead of null.
        hub.Cameras = cameras?.cameras ?? [];
        hub.OneShots = root.AddComponent<AudioSource>();
        hub.Music = Loop(scene, root, "Fight Music", "music-fight", 0.3f);
        hub.Music.Category = SoundCategory.Music;
        // Volume 0 keeps the loop silent until something raises it during play.
        hub.ScrapeSound = Loop(scene, root, "Scrape Sound", "scrape", 0f);
        hub.Sparks = Effects(scene, root, "Sparks", 6, ParticleKind.Sparks, new Color(255, 190, 90));
        hub.DustEffects = Effects(scene, root, "Dust", 6, ParticleKind.Dust, new Color(180, 155, 120));
        hub.SpeedFeel = root.AddComponent<SpeedFeel>();
        hub.SpeedFeel.Hub = hub;
        // The arena dust works with the same six dust effects as the hub, and takes one dust entry
        // per arena in catalogue order.
        root.AddComponent<ArenaDust>().Bind(world.Environments, hub.DustEffects, [.. ArenaCatalogue.All.Select(a => a.Dust)]);
        return hub;
    }

    /// <summary>The effects show on <paramref name="hud"/>, and its gauges read the cars and camera the effects know.</summary>
    public static void Show(HitFeedback hub, PlayerHudParts hud)
    {
        hub.HealthFill = hud.HealthFill;
        hub.Vignette = hud.Vignette;
        hub.DamageNumbers = hud.DamageNumbers;
        hub.Banner = hud.Banner;
        hub.BannerName = hud.BannerName;
        hub.BannerRoot = hud.BannerRoot;
        hud.Gauges.Hub = hub;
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
            // Rate 0 with emission off leaves the pooled effect idle, so nothing shows until it is
            // used for a hit or for dust.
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
