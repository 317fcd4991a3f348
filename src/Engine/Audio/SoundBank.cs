namespace Bumperfield.Engine.Audio;

/// <summary>The game's sounds, synthesised in code on first use: "click", "impact", "success", "failure", "beep", "engine".</summary>
public static class SoundBank
{
    private static readonly Dictionary<string, AudioClip> Clips = new();
    private const int Rate = 22050;

    public static AudioClip Get(string name)
    {
        lock (Clips)
        {
            if (Clips.TryGetValue(name, out var c)) return c;
            c = new AudioClip { Name = name, Samples = Make(name), SampleRate = Rate };
            Clips[name] = c;
            return c;
        }
    }

    private static float[] Make(string name) => name switch
    {
        "click" => Tone(1200, 0.05f, 0.5f),
        "impact" => Tone(90, 0.25f, 0.9f),
        "success" => Tone(660, 0.6f, 0.5f),
        "failure" => Tone(220, 0.8f, 0.5f),
        "beep" => Tone(880, 0.12f, 0.4f),
        "engine" => Tone(60, 1.0f, 0.3f),
        _ => Tone(440, 0.1f, 0.3f),
    };

    private static float[] Tone(float hz, float seconds, float gain)
    {
        var s = new float[(int)(Rate * seconds)];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float env = MathF.Min(1f, (s.Length - i) / (Rate * 0.02f));
            s[i] = MathF.Sin(2 * MathF.PI * hz * t) * gain * env;
        }
        return s;
    }
}
