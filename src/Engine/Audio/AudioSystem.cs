namespace Bumperfield.Engine.Audio;

public sealed class AudioSystem : Hosting.EngineSystem
{
    // Sized for a crowded derby (an engine, a squeal and a crackle a car) from the start: growing them as sources
    // first play would be garbage in the middle of a fight.
    private readonly HashSet<AudioSource> _playing = new(256);
    private readonly Dictionary<AudioSource, double> _startedAt = new(256);
    private Func<AudioSource, float>? _volumeOf;

    public AudioSystem(IAudioBackend? backend = null) => Backend = backend;

    public IAudioBackend? Backend { get; }
    public int OneShotsPlayed { get; private set; }
    /// <summary>The latest one-shot asked for, at its own volume before the mix (what a test or a log can read back).</summary>
    public OneShot? LastOneShot { get; private set; }
    /// <summary>The sources playing now.</summary>
    public IReadOnlyCollection<AudioSource> Playing => _playing;
    /// <summary>Master volume 0..1; every sound is scaled by it and by its category's volume.</summary>
    public float MasterVolume { get; set; } = 1f;
    public float MusicVolume { get; set; } = 1f;
    public float EffectsVolume { get; set; } = 1f;
    /// <summary>When set, the three volumes follow the player's options (0-100) every frame.</summary>
    public GameOptions? Options { get; set; }

    /// <summary>The factor a sound of this category is played at: master × category.</summary>
    public float Gain(SoundCategory category) =>
        MasterVolume * (category == SoundCategory.Music ? MusicVolume : EffectsVolume);

    /// <summary>A source's own volume at the current mix.</summary>
    public float VolumeOf(AudioSource source) => Math.Clamp(source.Volume * Gain(source.Category), 0f, 1f);

    /// <summary>Takes the three volumes from the options.</summary>
    public void Apply(GameOptions options)
    {
        MasterVolume = options.MasterVolume / 100f;
        MusicVolume = options.MusicVolume / 100f;
        EffectsVolume = options.EffectsVolume / 100f;
    }

    internal void Play(AudioSource s) { _playing.Add(s); _startedAt[s] = Clock.RealTime; Backend?.Play(s, VolumeOf(s)); }
    internal void Stop(AudioSource s) { _playing.Remove(s); _startedAt.Remove(s); Backend?.Stop(s); }
    internal void PlayOneShot(AudioClip clip, float volume, SoundCategory category = SoundCategory.Effects) =>
        PlayOneShot(new OneShot(clip, volume), category);

    internal void PlayOneShot(OneShot shot, SoundCategory category = SoundCategory.Effects)
    {
        OneShotsPlayed++;
        LastOneShot = shot;
        Backend?.PlayOneShot(shot with { Volume = Math.Clamp(shot.Volume * Gain(category), 0f, 1f) });
    }

    protected internal override void BeforeDraw()
    {
        if (Options is { } o) Apply(o);
        // A clip that does not loop has played out once its length (at its pitch) has passed.
        foreach (var s in _playing)
            if (!s.Loop && s.Clip is { } clip && _startedAt.TryGetValue(s, out var t0) &&
                Clock.RealTime - t0 >= clip.Length / Math.Max(0.05f, s.Pitch))
                s.IsPlaying = false;
        foreach (var s in _playing)
            if (s.IsDestroyed || !s.IsPlaying) { _startedAt.Remove(s); Backend?.Stop(s); }
        _playing.RemoveWhere(s => s.IsDestroyed || !s.IsPlaying);
        Backend?.Update(_playing, _volumeOf ??= VolumeOf);
    }

    protected internal override void OnSceneUnloading(Scene scene)
    {
        // Sources on objects that survive the load (music running on across menus) keep playing.
        foreach (var s in _playing)
            if (!Survives(s)) { Backend?.Stop(s); _startedAt.Remove(s); }
        _playing.RemoveWhere(s => !Survives(s));
    }

    private static bool Survives(AudioSource s) => !s.IsDestroyed && s.Owner.Transform.Root.Owner.SurvivesLoads;
}
