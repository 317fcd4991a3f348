using Bumperfield.Engine.Audio;

namespace Bumperfield.Game.Audio;

/// <summary>The game's sounds, synthesised in code on first use (no sound files ship): "click", "impact", "crash",
/// "crunch", "success", "failure", "beep", "go", and the loopable "engine", "scrape", "squeal", "crackle",
/// "music-menu" and "music-fight".</summary>
public static class SoundBank
{
    public const int Rate = 44100;
    /// <summary>Music loops are long: they are made at half the rate.</summary>
    public const int MusicRate = 22050;
    private static readonly Dictionary<string, AudioClip> Clips = new();

    public static IReadOnlyList<string> Names { get; } =
        ["click", "impact", "crash", "crunch", "success", "failure", "beep", "go", "engine", "scrape", "squeal", "crackle", "music-menu", "music-fight"];

    /// <summary>Makes every sound now (at a scene's build), so that none is synthesised in the middle of play.</summary>
    public static void Prepare(params string[] names)
    {
        foreach (var n in names) Get(n);
    }

    public static AudioClip Get(string name)
    {
        lock (Clips)
        {
            if (Clips.TryGetValue(name, out var c)) return c;
            c = new AudioClip { Name = name, Samples = Make(name), SampleRate = name.StartsWith("music", StringComparison.Ordinal) ? MusicRate : Rate };
            Clips[name] = c;
            return c;
        }
    }

    private static float[] Make(string name) => name switch
    {
        "click" => Click(),
        "impact" => Impact(),
        "success" => Melody([(523.25, 0.11), (659.25, 0.11), (783.99, 0.11), (1046.5, 0.45)], bright: true),
        "failure" => Melody([(392.0, 0.2), (369.99, 0.2), (349.23, 0.2), (329.63, 0.7)], bright: false),
        "beep" => Beep(880, 0.18),
        "go" => Beep(1320, 0.45),
        "engine" => Engine(),
        "crash" => Crash(0.6, 55, 0.55, 3),
        "crunch" => Crash(0.9, 42, 0.9, 17),
        "scrape" => Scrape(),
        "squeal" => Squeal(),
        "crackle" => Crackle(),
        "music-menu" => Music(fight: false),
        "music-fight" => Music(fight: true),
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
            for (int h = 1; h <= 8; h++) v += Math.Sin(Math.Tau * 60 * h * t) / (h * h * 0.6 + 0.4);
            double pulse = 0.65 + 0.35 * Math.Sin(Math.Tau * 20 * t);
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
            phase += Math.Tau * (40 + 110 * Math.Exp(-t * 18)) / Rate;
            lp += 0.25f * ((float)(noise.NextDouble() * 2 - 1) - lp);
            s[i] = (float)(Math.Sin(phase) * Math.Exp(-t * 9) * 0.9 + lp * Math.Exp(-t * 30) * 0.8);
        }
        return Normalize(s, 0.9f);
    }

    /// <summary>A car crash: a low thump whose pitch falls, a burst of noise and, by <paramref name="metal"/>, the
    /// rattling ring of bent sheet metal (a few inharmonic partials with crackling bursts).</summary>
    private static float[] Crash(double length, double thumpHz, double metal, int seed)
    {
        var s = new float[(int)(Rate * length)];
        var noise = new Random(seed);
        double phase = 0;
        float lp = 0, hp = 0, last = 0;
        double[] partials = [387, 593, 911, 1372, 2093];
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / Rate;
            phase += Math.Tau * (thumpHz + 90 * Math.Exp(-t * 14)) / Rate;
            float white = (float)(noise.NextDouble() * 2 - 1);
            lp += 0.3f * (white - lp);
            hp = 0.7f * (hp + white - last);
            last = white;
            double ring = 0;
            for (int k = 0; k < partials.Length; k++) ring += Math.Sin(Math.Tau * partials[k] * t + k) * Math.Exp(-t * (6 + 3 * k));
            // Crumpling: noise gated in short random bursts that thin out.
            double gate = noise.NextDouble() < 0.02 * Math.Exp(-t * 4) * 50 ? 1 : 0.25;
            s[i] = (float)(Math.Sin(phase) * Math.Exp(-t * 7) * 1.0
                           + lp * Math.Exp(-t * 12) * 0.9
                           + metal * (ring * 0.18 + hp * gate * 0.5) * Math.Exp(-t * 5));
        }
        return Normalize(s, 0.95f);
    }

    /// <summary>One second of metal grinding on metal: band-limited noise with a wobbling rasp; loops.</summary>
    private static float[] Scrape()
    {
        var s = new float[Rate];
        var noise = new Random(23);
        float a = 0, b = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / Rate;
            float white = (float)(noise.NextDouble() * 2 - 1);
            a += 0.35f * (white - a);
            b += 0.08f * (a - b);
            double rasp = 0.6 + 0.4 * Math.Sin(Math.Tau * 31 * t) * Math.Sin(Math.Tau * 7 * t);
            s[i] = (float)((a - b) * rasp + 0.15 * Math.Sin(Math.Tau * 1210 * t) * rasp);
        }
        return Normalize(Seamless(s, Rate / 20), 0.7f);
    }

    /// <summary>Half a second of tyre squeal: a wavering high tone over hiss; loops.</summary>
    private static float[] Squeal()
    {
        var s = new float[Rate / 2];
        var noise = new Random(29);
        float hiss = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / Rate;
            // Phase of a tone wavering 860 ± 40 Hz eight times a second, in closed form.
            double ph = Math.Tau * (860 * t - 40 / (Math.Tau * 8) * Math.Cos(Math.Tau * 8 * t));
            hiss += 0.5f * ((float)(noise.NextDouble() * 2 - 1) - hiss);
            s[i] = (float)(Math.Sin(ph) * 0.55 + Math.Sin(2 * ph) * 0.2 + hiss * 0.18);
        }
        return Normalize(Seamless(s, Rate / 40), 0.6f);
    }

    /// <summary>Two seconds of a fire: a low roar and random pops; loops.</summary>
    private static float[] Crackle()
    {
        var s = new float[Rate * 2];
        var noise = new Random(31);
        float roar = 0, roar2 = 0, pop = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float white = (float)(noise.NextDouble() * 2 - 1);
            roar += 0.04f * (white - roar);
            roar2 += 0.04f * (roar - roar2);
            if (noise.NextDouble() < 0.0009) pop = (float)(0.6 + noise.NextDouble() * 0.4) * (noise.NextDouble() < 0.5 ? -1 : 1);
            pop *= 0.985f;
            s[i] = roar2 * 3.5f + pop * white * 0.9f;
        }
        return Normalize(Seamless(s, Rate / 10), 0.7f);
    }

    /// <summary>
    /// A music loop of eight bars: bass, chords and drums. The menu loop is a calm four-chord groove at 100 beats a
    /// minute; the fight loop a driving one at 140 in a minor key.
    /// </summary>
    private static float[] Music(bool fight)
    {
        const int rate = MusicRate;
        double bpm = fight ? 140 : 100;
        double beat = 60 / bpm;
        int bars = 8;
        var s = new float[(int)(rate * beat * 4 * bars)];
        // Root notes (Hz) of the chord on each bar, and whether its third is minor.
        double[] roots = fight ? [110.0, 110.0, 87.31, 98.0, 110.0, 110.0, 130.81, 123.47] : [130.81, 98.0, 110.0, 87.31, 130.81, 98.0, 110.0, 87.31];
        bool[] minor = fight ? [true, true, false, false, true, true, false, false] : [false, false, true, false, false, false, true, false];
        var noise = new Random(fight ? 41 : 43);
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / rate;
            double inBeat = t % beat;
            int beatNo = (int)(t / beat);
            int bar = beatNo / 4 % bars;
            double root = roots[bar];
            double third = root * (minor[bar] ? 1.1892 : 1.2599), fifth = root * 1.4983;
            // Bass: eighth notes (fight) or on the beat (menu), octave jumps on the off-beats.
            double eighth = beat / 2;
            double inEighth = t % eighth;
            int eighthNo = (int)(t / eighth);
            double bassHz = (fight ? root / 2 : root / 2) * (eighthNo % 2 == 1 && fight ? 2 : 1);
            double bassEnv = Math.Exp(-(fight ? inEighth : inBeat) * (fight ? 9 : 4));
            double bass = Saw(bassHz * t) * bassEnv * 0.35;
            // Chords: soft pads (menu) or short stabs on the off-beat (fight).
            double chordEnv = fight ? (beatNo % 2 == 1 ? Math.Exp(-inBeat * 10) : 0.15 * Math.Exp(-inBeat * 6)) : 0.5 + 0.2 * Math.Sin(Math.Tau * t / (beat * 4));
            double chord = (Math.Sin(Math.Tau * root * 2 * t) + Math.Sin(Math.Tau * third * 2 * t) + Math.Sin(Math.Tau * fifth * 2 * t)) * chordEnv * (fight ? 0.11 : 0.08);
            // A little lead on the menu: the chord's notes in turn.
            double lead = 0;
            if (!fight)
            {
                double[] arp = [root * 4, third * 4, fifth * 4, third * 4];
                lead = Math.Sin(Math.Tau * arp[eighthNo % 4] * t) * Math.Exp(-inEighth * 7) * 0.07;
            }
            // Drums: kick on 1 and 3 (every beat in the fight), snare on 2 and 4, hats on the eighths.
            bool kickBeat = fight || beatNo % 2 == 0;
            double kick = kickBeat ? Math.Sin(Math.Tau * (50 + 90 * Math.Exp(-inBeat * 30)) * inBeat) * Math.Exp(-inBeat * 12) * 0.55 : 0;
            double white = noise.NextDouble() * 2 - 1;
            double snare = beatNo % 2 == 1 ? white * Math.Exp(-inBeat * 16) * (fight ? 0.32 : 0.16) : 0;
            double hat = white * Math.Exp(-inEighth * 60) * (fight ? 0.1 : 0.05);
            s[i] = (float)(bass + chord + lead + kick + snare + hat);
        }
        return Normalize(s, 0.7f);

        static double Saw(double cycles) => 2 * (cycles - Math.Floor(cycles + 0.5));
    }

    /// <summary>Fades the last <paramref name="fade"/> samples into the first ones, so that the clip loops without a click.</summary>
    private static float[] Seamless(float[] s, int fade)
    {
        int n = s.Length - fade;
        var result = new float[n];
        Array.Copy(s, result, n);
        for (int i = 0; i < fade; i++)
        {
            float k = (float)i / fade;
            result[i] = s[i] * k + s[n + i] * (1 - k);
        }
        return result;
    }

    private static float[] Click()
    {
        var s = new float[(int)(Rate * 0.045)];
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / Rate;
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
                s[first + i] += (float)(tone * Envelope(t, ring, 0.008, 0.18));
            }
            start += length;
        }
        return Normalize(s, 0.6f);
    }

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
        if (max > 0) for (int i = 0; i < s.Length; i++) s[i] *= peak / max;
        return s;
    }
}
