/*
 * Plays the engine's sources and one-shots through raylib. Play files a source under _loops when
 * it loops and under _voices otherwise, and Update then pushes its current volume, pitch and pan
 * and refills the loop streams, so it has to run often while loops play. Clips become 16-bit mono
 * samples, and each clip has one loaded base sound whose samples the aliases share, which sets the
 * order of unloading in Dispose. StderrSilencer wraps the opening of the device.
 */
using System.Runtime.InteropServices;
using Bumperfield.Engine.Audio;
using Raylib_cs;

namespace Bumperfield.Engine.Desktop;

/// <summary>Plays audio sources through raylib. Looping sources stream their clip round and round (no seam, live
/// pitch); others play a sound alias of their own. Without a device every call does nothing.</summary>
internal sealed unsafe class RaylibAudio : IAudioBackend, IDisposable
{
    private readonly Dictionary<AudioClip, Sound> _sounds = new();
    /// <summary>
    /// A source sits in _voices or _loops but not in both, because Play stops it before filing it
    /// again.
    /// </summary>
    private readonly Dictionary<AudioSource, Sound> _voices = new();
    private readonly Dictionary<AudioSource, LoopVoice> _loops = new();
    private readonly Dictionary<AudioClip, short[]> _loopPcm = new();
    /// <summary>
    /// Next is the slot the clip's next one-shot takes.
    /// </summary>
    private readonly Dictionary<AudioClip, (Sound[] Pool, int Next)> _oneShots = new();

    public RaylibAudio()
    {
        // With no device the audio back ends print many lines to stderr and raylib a warning: keep the console clean.
        using (StderrSilencer.Begin())
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.None);
            Raylib.InitAudioDevice();
            // The level is global to raylib and stays at Error from here on, so its warnings are
            // hidden for the rest of the run.
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        }
        Ready = Raylib.IsAudioDeviceReady();
        if (!Ready) Log.Warning("No audio device: the game runs silent.");
    }

    public bool Ready { get; }

    private Sound Base(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var s)) return s;
        var pcm = ToPcm16(clip.Samples);
        // Pinned so the garbage collector cannot move the array while raylib reads it.
        fixed (short* data = pcm)
        {
            var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = data };
            s = Raylib.LoadSoundFromWave(wave); // copies the samples
        }
        _sounds[clip] = s;
        return s;
    }

    public void Play(AudioSource source, float volume)
    {
        if (!Ready || source.Clip is not { } clip) return;
        // Without this the new table entry would replace the old voice or stream, and nothing
        // could unload it any more.
        Stop(source);
        if (source.Loop)
        {
            // Loops start and stop often (tyres, fire, scrape): their samples are converted once per clip.
            if (!_loopPcm.TryGetValue(clip, out var pcm)) _loopPcm[clip] = pcm = ToPcm16(clip.Samples);
            var loop = new LoopVoice(clip, pcm);
            _loops[source] = loop;
            // Set before Play so the first chunk does not sound at the stream's default volume and
            // pitch.
            loop.Apply(volume, source.Pitch, source.Pan);
            loop.Play();
            return;
        }
        // An alias shares the base sound's samples but has its own volume, pitch and position, so
        // several sources can play one clip at once.
        var voice = Raylib.LoadSoundAlias(Base(clip));
        _voices[source] = voice;
        Raylib.SetSoundVolume(voice, volume);
        Raylib.SetSoundPitch(voice, Math.Max(0.05f, source.Pitch));
        Raylib.SetSoundPan(voice, PanOf(source.Pan));
        Raylib.PlaySound(voice);
    }

    /// <summary>
    /// Harmless for a source that is not playing: both removals find nothing. No Ready check is
    /// needed, as Play files nothing without a device.
    /// </summary>
    public void Stop(AudioSource source)
    {
        if (_loops.Remove(source, out var loop)) loop.Dispose();
        if (_voices.Remove(source, out var voice))
        {
            Raylib.StopSound(voice);
            Raylib.UnloadSoundAlias(voice);
        }
    }

    /// <summary>
    /// One-shots belong to no source, so Stop and Update do not reach them. Four voices per clip
    /// are used in turn: a fifth quick shot takes the first voice again and restarts it.
    /// </summary>
    public void PlayOneShot(OneShot shot)
    {
        if (!Ready) return;
        var clip = shot.Clip;
        if (!_oneShots.TryGetValue(clip, out var pool))
        {
            var b = Base(clip);
            // Slot 0 is the base sound itself, so Dispose unloads the pool's aliases from index 1
            // and leaves slot 0 to _sounds.
            pool = ([b, Raylib.LoadSoundAlias(b), Raylib.LoadSoundAlias(b), Raylib.LoadSoundAlias(b)], 0);
        }
        var s = pool.Pool[pool.Next];
        // The tuple is a copy, so the advanced index must be stored back; after slot 3 it returns
        // to 0.
        _oneShots[clip] = (pool.Pool, (pool.Next + 1) % pool.Pool.Length);
        Raylib.SetSoundVolume(s, Math.Clamp(shot.Volume, 0, 1));
        Raylib.SetSoundPitch(s, Math.Max(0.05f, shot.Pitch));
        Raylib.SetSoundPan(s, PanOf(shot.Pan));
        Raylib.PlaySound(s);
    }

    public void Update(IEnumerable<AudioSource> playing, Func<AudioSource, float> volumeOf)
    {
        if (!Ready) return;
        foreach (var s in playing)
        {
            if (_loops.TryGetValue(s, out var loop)) { loop.Apply(volumeOf(s), s.Pitch, s.Pan); loop.Feed(); }
            else if (_voices.TryGetValue(s, out var v))
            {
                Raylib.SetSoundVolume(v, volumeOf(s));
                Raylib.SetSoundPitch(v, Math.Max(0.05f, s.Pitch));
                Raylib.SetSoundPan(v, PanOf(s.Pan));
            }
        }
    }

    // The engine's pan runs left -1 .. 1 right; raylib's 0 .. 1 with 0.5 in the middle.
    private static float PanOf(float pan) => Math.Clamp(0.5f + pan * 0.5f, 0f, 1f);

    /// <summary>
    /// Clamps instead of wrapping: 0.5 gives 16383, and 1.5 gives 32767 rather than a negative
    /// sample.
    /// </summary>
    internal static short[] ToPcm16(ReadOnlySpan<float> samples)
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++) pcm[i] = (short)Math.Clamp(samples[i] * 32767f, -32768f, 32767f);
        return pcm;
    }

    /// <summary>
    /// Aliases go before the base sounds whose samples they share, and the device closes last.
    /// </summary>
    public void Dispose()
    {
        if (!Ready) return;
        foreach (var l in _loops.Values) l.Dispose();
        foreach (var v in _voices.Values) Raylib.UnloadSoundAlias(v);
        foreach (var (pool, _) in _oneShots.Values)
            for (int i = 1; i < pool.Length; i++) Raylib.UnloadSoundAlias(pool[i]);
        foreach (var s in _sounds.Values) Raylib.UnloadSound(s);
        _loops.Clear(); _voices.Clear(); _oneShots.Clear(); _sounds.Clear();
        Raylib.CloseAudioDevice();
    }

    /// <summary>A clip streamed round and round.</summary>
    private sealed class LoopVoice : IDisposable
    {
        private const int Chunk = 2048;
        private readonly short[] _pcm;
        private readonly short[] _chunk = new short[Chunk];
        private readonly AudioStream _stream;
        private int _cursor;

        public LoopVoice(AudioClip clip, short[] pcm)
        {
            _pcm = pcm;
            // A global raylib setting that LoadAudioStream reads, so it must come first; Feed then
            // writes exactly one buffer of this size.
            Raylib.SetAudioStreamBufferSizeDefault(Chunk);
            _stream = Raylib.LoadAudioStream((uint)clip.SampleRate, 16, 1);
        }

        /// <summary>
        /// Feeds first so the stream starts with samples in its buffers.
        /// </summary>
        public void Play() { Feed(); Raylib.PlayAudioStream(_stream); }

        public void Apply(float volume, float pitch, float pan)
        {
            Raylib.SetAudioStreamVolume(_stream, Math.Clamp(volume, 0, 1));
            Raylib.SetAudioStreamPitch(_stream, Math.Max(0.05f, pitch));
            Raylib.SetAudioStreamPan(_stream, PanOf(pan));
        }

        public void Feed()
        {
            // An empty clip would fail on the index and the remainder below.
            if (_pcm.Length == 0) return;
            // At most two chunks a call: a null device drains buffers far faster than real time.
            for (int n = 0; n < 2 && Raylib.IsAudioStreamProcessed(_stream); n++)
            {
                // The cursor wraps per sample, so a clip shorter than a chunk repeats within it:
                // 512 samples go round four times in 2048.
                for (int i = 0; i < Chunk; i++)
                {
                    _chunk[i] = _pcm[_cursor];
                    _cursor = (_cursor + 1) % _pcm.Length;
                }
                fixed (short* p = _chunk) Raylib.UpdateAudioStream(_stream, p, Chunk);
            }
        }

        public void Dispose()
        {
            Raylib.StopAudioStream(_stream);
            Raylib.UnloadAudioStream(_stream);
        }
    }
}

/// <summary>Points file descriptor 2 at /dev/null for a while (Unix only; elsewhere a no-op).</summary>
internal static class StderrSilencer
{
    [DllImport("libc", SetLastError = true)] private static extern int dup(int fd);
    [DllImport("libc", SetLastError = true)] private static extern int dup2(int oldFd, int newFd);
    [DllImport("libc", SetLastError = true)] private static extern int close(int fd);
    [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false)] private static extern int open(string path, int flags);

    /// <summary>
    /// Descriptor 2 belongs to the whole process, so other threads' error output is lost too until
    /// the result is disposed.
    /// </summary>
    public static IDisposable Begin()
    {
        if (OperatingSystem.IsWindows()) return new Restore(-1);
        try
        {
            // Sends text already written to the real stderr before the descriptor changes.
            Console.Error.Flush();
            int saved = dup(2);
            int devNull = open("/dev/null", 1);
            if (saved < 0 || devNull < 0) return new Restore(-1);
            dup2(devNull, 2);
            // Descriptor 2 now refers to /dev/null by itself, so this extra one can go.
            close(devNull);
            return new Restore(saved);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return new Restore(-1);
        }
    }

    /// <summary>
    /// Holds the duplicate of the real stderr, or -1 when there is nothing to put back.
    /// </summary>
    private sealed class Restore(int saved) : IDisposable
    {
        public void Dispose()
        {
            if (saved < 0) return;
            dup2(saved, 2);
            close(saved);
        }
    }
}
