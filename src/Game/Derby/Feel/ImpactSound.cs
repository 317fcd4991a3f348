namespace Bumperfield.Game.Derby;

/// <summary>Which crash sound a hit makes, how loud and at what pitch, from its impact speed (m/s).</summary>
public readonly record struct ImpactCue(string Clip, float Volume, float Pitch);

public static class ImpactSound
{
    /// <summary>Below this closing speed (m/s) a touch makes no sound.</summary>
    public const float Silent = 1.2f;
    /// <summary>From this speed (m/s) a knock becomes a crash.</summary>
    public const float Crash = 6f;
    /// <summary>At this speed (m/s) and above a hit is as loud as it gets.</summary>
    public const float Loudest = 16f;

    /// <summary>
    /// A light knock, a crash above <see cref="Crash"/>, or the heavy crunch of a bumper hit that deals damage. Louder
    /// and lower the harder the hit; null when it is too soft to hear.
    /// </summary>
    public static ImpactCue? Choose(float speed, bool damaging)
    {
        if (!(speed >= Silent) && !damaging) return null;
        float k = Math.Clamp(speed / Loudest, 0f, 1f);
        if (damaging) return new ImpactCue("crunch", 0.75f + 0.25f * k, 1.05f - 0.2f * k);
        if (speed < Crash) return new ImpactCue("impact", 0.15f + 0.45f * k, 1.25f - 0.3f * k);
        return new ImpactCue("crash", 0.35f + 0.6f * k, 1.1f - 0.3f * k);
    }

    /// <summary>Volume of a sound <paramref name="distance"/> metres from the listener: full up to 6 m, half at about 20 m.</summary>
    public static float Attenuation(float distance) => 1f / (1f + MathF.Pow(MathF.Max(0f, distance - 6f) / 14f, 2f));

    /// <summary>Left −1 … 1 right of a sound at <paramref name="position"/> for a listener at <paramref name="ear"/> whose right is <paramref name="right"/>.</summary>
    public static float Pan(Vector3 position, Vector3 ear, Vector3 right)
    {
        var d = position - ear;
        float len = d.Length();
        return len < 1e-3f ? 0f : Math.Clamp(Vector3.Dot(d / len, right), -1f, 1f) * 0.8f;
    }
}
