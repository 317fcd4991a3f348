/*
 * Synthesises short mono clips from formulas and keeps them in a cache keyed by name. Get looks a
 * name up and, on a miss, has Make pick the generator, which fills a float array at Rate samples a
 * second. Each generator ends in Normalize, so its layers can be summed freely and still land on a
 * chosen peak. The noise generators use fixed seeds, so a sound does not vary from call to call.
 */
namespace Bumperfield.Engine.Audio;

/// <summary>The game's sounds, synthesised in code on first use (no sound files ship): "click", "impact",
/// "success", "failure", "beep", "go" and the loopable "engine".</summary>
public static class SoundBank
{
    public const int Rate = 44100;
    private static readonly Dictionary<string, AudioClip> Clips = new();

    /// <summary>
    /// Kept by hand beside the switch in Make: a new sound needs an entry in both.
    /// </summary>
    public static IReadOnlyList<string> Names { get; } = ["click", "impact", "success", "failure", "beep", "go", "engine"];

    public static AudioClip Get(string name)
    {
        // Synthesis runs inside the lock, so two threads asking for a new name still share one
        // clip.
        lock (Clips)
        {
            if (Clips.TryGetValue(name, out var c)) return c;
            // SampleRate must be passed, as the clip's default of 22050 would double its Length.
            c = new AudioClip { Name = name, Samples = Make(name), SampleRate = Rate };
            Clips[name] = c;
            return c;
        }
    }

    /// <summary>
    /// An unknown name does not throw; it gets a short 440 Hz beep, which Get then caches under
    /// that name.
    /// </summary>
    private static float[] Make(string name) => name switch
    {
        "click" => Click(),
        "impact" => Impact(),
        "success" => Melody([(523.25, 0.11), (659.25, 0.11), (783.99, 0.11), (1046.5, 0.45)], bright: true),
        "failure" => Melody([(392.0, 0.2), (369.99, 0.2), (349.23, 0.2), (329.63, 0.7)], bright: false),
        "beep" => Beep(880, 0.18),
        "go" => Beep(1320, 0.45),
        "engine" => Engine(),
        _ => Beep(440, 0.1),
    };

    /// <summary>0.5 s of a 60 Hz engine with 20 Hz firing pulses: both periods divide the length, so it loops seamlessly.
    /// A source's pitch follows the car's speed.</summary>
    private static float[] Engine()
    {
        var s = new float[Rate / 2];
        var noise = new Random(7);
        float lp = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / Rate, v = 0;
            // Overtones weaken with their number: the first weighs 1 / 1.0, the second 1 / 2.8.
            for (int h = 1; h <= 8; h++) v += Math.Sin(Math.Tau * 60 * h * t) / (h * h * 0.6 + 0.4);
            double pulse = 0.65 + 0.35 * Math.Sin(Math.Tau * 20 * t);
            // One-pole low-pass: lp moves 8% of the way to each new random value, which dulls the
            // hiss to a rumble.
            lp += 0.08f * ((float)(noise.NextDouble() * 2 - 1) - lp);
            s[i] = (float)(v * pulse * 0.32 + lp * 0.12);
        }
        return Normalize(s, 0.55f);
    }

    private static float[] Impact()
    {
        var s = new float[(int)(Rate * 0.4)];
        var noise = new Random(11);
        double phase = 0;
        float lp = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / Rate;
            // The pitch falls from 150 Hz towards 40 Hz, so phase is accumulated per sample;
            // multiplying the current frequency by t would bend the pitch wrongly.
            phase += Math.Tau * (40 + 110 * Math.Exp(-t * 18)) / Rate;
            lp += 0.25f * ((float)(noise.NextDouble() * 2 - 1) - lp);
            s[i] = (float)(Math.Sin(phase) * Math.Exp(-t * 9) * 0.9 + lp * Math.Exp(-t * 30) * 0.8);
        }
        return Normalize(s, 0.9f);
    }

    private static float[] Click()
    {
        var s = new float[(int)(Rate * 0.045)];
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / Rate;
            // The decay reaches about 0.005 by the end (exp(-5.4)), so no release is needed.
            s[i] = (float)((Math.Sin(Math.Tau * 1800 * t) * 0.7 + Math.Sin(Math.Tau * 3100 * t) * 0.3) * Math.Exp(-t * 120));
        }
        return Normalize(s, 0.6f);
    }

    private static float[] Beep(double hz, double length)
    {
        var s = new float[(int)(Rate * length)];
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / Rate;
            s[i] = (float)((Math.Sin(Math.Tau * hz * t) + 0.2 * Math.Sin(Math.Tau * hz * 2 * t)) * Envelope(t, length, 0.005, 0.06));
        }
        return Normalize(s, 0.6f);
    }

    /// <summary>Notes one after another, each ringing on a little; bright: sine and overtones, else a soft triangle with vibrato.</summary>
    private static float[] Melody((double Hz, double Length)[] notes, bool bright)
    {
        // The extra 0.25 s holds the last note's 0.2 s ring.
        var s = new float[(int)(Rate * (notes.Sum(n => n.Length) + 0.25))];
        double start = 0;
        foreach (var (hz, length) in notes)
        {
            double ring = length + 0.2;
            int first = (int)(start * Rate);
            int count = Math.Min((int)(ring * Rate), s.Length - first);
            for (int i = 0; i < count; i++)
            {
                double t = (double)i / Rate;
                double vibrato = bright ? 0 : 0.004 * Math.Sin(Math.Tau * 6 * t) * Math.Min(1, t * 3);
                double ph = Math.Tau * hz * t * (1 + vibrato);
                double tone = bright
                    ? Math.Sin(ph) + 0.35 * Math.Sin(2 * ph) + 0.15 * Math.Sin(3 * ph)
                    : 4 * Math.Abs(ph / Math.Tau % 1.0 - 0.5) - 1 + 0.2 * Math.Sin(2 * ph);
                // Added, not assigned, because a ringing note overlaps the next.
                s[first + i] += (float)(tone * Envelope(t, ring, 0.008, 0.18));
            }
            start += length;
        }
        return Normalize(s, 0.6f);
    }

    /// <summary>
    /// Linear fade in and out: with length 0.18 and release 0.06, t = 0.15 gives 0.5.
    /// </summary>
    private static double Envelope(double t, double length, double attack, double release)
    {
        if (t < attack) return t / attack;
        if (t > length - release) return Math.Max(0, (length - t) / release);
        return 1;
    }

    private static float[] Normalize(float[] s, float peak)
    {
        float max = 0;
        foreach (var v in s) max = Math.Max(max, Math.Abs(v));
        // Scales in place; the check keeps a silent array from dividing by zero.
        if (max > 0) for (int i = 0; i < s.Length; i++) s[i] *= peak / max;
        return s;
    }
}
