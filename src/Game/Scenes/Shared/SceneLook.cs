using Bumperfield.Engine.Rendering;

namespace Bumperfield.Game.Scenes.Shared;

/// <summary>The sky and the sun of a scene: one way to set them up for every builder.</summary>
public static class SceneLook
{
    /// <summary>The sky's colours, the ambient light from above and from below, and the fog.</summary>
    public sealed record Sky(Color Top, Color Horizon, Color AmbientSky, Color AmbientGround, Color Fog, float FogDensity)
    {
        /// <summary>A clear day (the atmosphere's own defaults).</summary>
        public static Sky Day { get; } = new(new(70, 130, 210), new(190, 215, 240), new(150, 170, 200), new(90, 80, 70), new(190, 215, 240), 0.004f);
    }

    /// <summary>An object named <paramref name="name"/> holding the scene's atmosphere.</summary>
    public static Atmosphere AddSky(Scene scene, string name, Sky sky, SceneObject? parent = null)
    {
        var a = scene.Create(name, parent).AddComponent<Atmosphere>();
        Put(a, sky);
        return a;
    }

    /// <summary>Gives <paramref name="a"/> every colour and the fog of <paramref name="sky"/>.</summary>
    public static void Put(Atmosphere a, Sky sky)
    {
        a.SkyTop = sky.Top;
        a.SkyHorizon = sky.Horizon;
        a.AmbientSky = sky.AmbientSky;
        a.AmbientGround = sky.AmbientGround;
        a.FogColor = sky.Fog;
        a.FogDensity = sky.FogDensity;
    }

    /// <summary>The "Sun": a sun light shining along <paramref name="towards"/>.</summary>
    public static Light AddSun(Scene scene, Vector3 towards, Color color, float intensity, SceneObject? parent = null)
    {
        var light = AddSun(scene, color, intensity, parent);
        light.Transform.Rotation = MathUtil.LookRotation(towards, Vector3.UnitY);
        return light;
    }

    /// <summary>The "Sun": a sun light turned by <paramref name="euler"/> (degrees, in its parent's frame).</summary>
    public static Light AddSunTurned(Scene scene, Vector3 euler, Color color, float intensity, SceneObject? parent = null)
    {
        var light = AddSun(scene, color, intensity, parent);
        light.Transform.LocalEulerAngles = euler;
        return light;
    }

    private static Light AddSun(Scene scene, Color color, float intensity, SceneObject? parent)
    {
        var light = scene.Create("Sun", parent).AddComponent<Light>();
        light.Kind = LightKind.Sun;
        PutSun(light, color, intensity);
        return light;
    }

    /// <summary>Gives the sun light <paramref name="light"/> its colour and strength.</summary>
    public static void PutSun(Light light, Color color, float intensity)
    {
        light.Color = color;
        light.Intensity = intensity;
    }
}
