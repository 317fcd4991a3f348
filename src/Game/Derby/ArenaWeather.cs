using Bumperfield.Engine.Rendering;
using Bumperfield.Game.Scenes.Shared;

namespace Bumperfield.Game.Derby;

/// <summary>
/// The weather picked on the mode selection ("Weather": day, sunset or night), put over the arena of the level:
/// its sky, ambient light, fog and sun. Without a pick the arena keeps its own look.
/// </summary>
public sealed class ArenaWeather : Component
{
    /// <summary>A weather: the sky, and the sun's colour, strength and turn (degrees, in its parent's frame).</summary>
    public readonly record struct Look(SceneLook.Sky Sky, Color Sun, float SunIntensity, Vector3 SunEuler);

    /// <summary>By the "Weather" value: 0 day, 1 sunset, 2 night.</summary>
    public static readonly Look[] Looks =
    [
        new(new(new(70, 140, 230), new(190, 215, 240), new(165, 180, 205), new(110, 95, 80), new(195, 215, 235), 0.003f),
            new(255, 245, 230), 1.15f, new(55, 35, 0)),
        new(new(new(70, 55, 125), new(255, 145, 80), new(195, 140, 125), new(95, 60, 50), new(240, 150, 100), 0.006f),
            new(255, 155, 85), 0.9f, new(12, 250, 0)),
        // Night: moonlight strong enough to drive by in an arena without floodlights.
        new(new(new(6, 9, 24), new(30, 38, 70), new(85, 95, 140), new(45, 45, 60), new(24, 28, 52), 0.007f),
            new(150, 170, 230), 0.45f, new(60, -30, 0)),
    ];

    public static readonly string[] Names = [Menus.MenuTexts.Day, Menus.MenuTexts.Sunset, Menus.MenuTexts.Night];

    /// <summary>The arena environments of the level, by "Env".</summary>
    public SceneObject[] Environments { get; set; } = [];

    /// <summary>The look that was put on, or -1.</summary>
    public int Applied { get; set; } = -1;

    protected override void OnFirstFrame()
    {
        if (!Settings.HasKey(SettingKeys.Weather)) return;
        int w = Settings.GetInt(SettingKeys.Weather);
        if (w < 0 || w >= Looks.Length) return;
        foreach (var env in Environments)
        {
            if (env is not { ActiveInHierarchy: true }) continue;
            var look = Looks[w];
            foreach (var a in env.GetComponentsInChildren<Atmosphere>()) SceneLook.Put(a, look.Sky);
            foreach (var l in env.GetComponentsInChildren<Light>())
            {
                if (l.Kind != LightKind.Sun) continue;
                SceneLook.PutSun(l, look.Sun, look.SunIntensity);
                l.Transform.LocalEulerAngles = look.SunEuler;
            }
            Applied = w;
        }
    }
}
