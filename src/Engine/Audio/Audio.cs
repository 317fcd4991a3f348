namespace Bumperfield.Engine.Audio;

/// <summary>Mono PCM samples, -1..1, made in code.</summary>
public sealed class AudioClip
{
    public required string Name { get; init; }
    public required float[] Samples { get; init; }
    public int SampleRate { get; init; } = 22050;
    public float Length => Samples.Length / (float)SampleRate;
    /// <summary>Backend cache slot.</summary>
    public object? Handle { get; set; }
}

/// <summary>Plays clips from its object. Requests go to the audio system; with no device they do nothing.</summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip { get; set; }
    public float Volume { get; set; } = 1f;
    public float Pitch { get; set; } = 1f;
    public bool Loop { get; set; }
    public bool PlayOnCreate { get; set; }
    /// <summary>True from Play until Stop or, for a clip that does not loop, until it has played out (real time, at its pitch).</summary>
    public bool IsPlaying { get; internal set; }

    public void Play()
    {
        if (Clip is null || !IsActiveAndEnabled) return;
        IsPlaying = true;
        Runtime.CurrentOrNull?.GetSystem<AudioSystem>()?.Play(this);
    }

    public void Stop()
    {
        IsPlaying = false;
        Runtime.CurrentOrNull?.GetSystem<AudioSystem>()?.Stop(this);
    }

    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (!IsActiveAndEnabled) return;
        Runtime.CurrentOrNull?.GetSystem<AudioSystem>()?.PlayOneShot(clip, Volume * volumeScale);
    }

    protected internal override void OnCreate() { if (PlayOnCreate) Play(); }
    protected internal override void OnDisabled() => Stop();
}

/// <summary>Where sound goes; the desktop backend plays it, the headless one only counts.</summary>
public interface IAudioBackend
{
    bool Ready { get; }
    void Play(AudioSource source);
    void Stop(AudioSource source);
    void PlayOneShot(AudioClip clip, float volume);
    void Update(IEnumerable<AudioSource> playing);
}

public sealed class AudioSystem : Hosting.EngineSystem
{
    private readonly HashSet<AudioSource> _playing = new();
    private readonly Dictionary<AudioSource, double> _startedAt = new();

    public AudioSystem(IAudioBackend? backend = null) => Backend = backend;

    public IAudioBackend? Backend { get; }
    public int OneShotsPlayed { get; private set; }
    /// <summary>Master volume 0..1.</summary>
    public float MasterVolume { get; set; } = 1f;

    internal void Play(AudioSource s) { _playing.Add(s); _startedAt[s] = Clock.RealTime; Backend?.Play(s); }
    internal void Stop(AudioSource s) { _playing.Remove(s); _startedAt.Remove(s); Backend?.Stop(s); }
    internal void PlayOneShot(AudioClip clip, float volume) { OneShotsPlayed++; Backend?.PlayOneShot(clip, volume * MasterVolume); }

    protected internal override void BeforeDraw()
    {
        // A clip that does not loop has played out once its length (at its pitch) has passed.
        foreach (var s in _playing)
            if (!s.Loop && s.Clip is { } clip && _startedAt.TryGetValue(s, out var t0) &&
                Clock.RealTime - t0 >= clip.Length / Math.Max(0.05f, s.Pitch))
                s.IsPlaying = false;
        foreach (var s in _playing)
            if (s.IsDestroyed || !s.IsPlaying) { _startedAt.Remove(s); Backend?.Stop(s); }
        _playing.RemoveWhere(s => s.IsDestroyed || !s.IsPlaying);
        Backend?.Update(_playing);
    }

    protected internal override void OnSceneUnloading(Scene scene)
    {
        foreach (var s in _playing) Backend?.Stop(s);
        _playing.Clear();
        _startedAt.Clear();
    }
}
