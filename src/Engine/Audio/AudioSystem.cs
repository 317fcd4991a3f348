namespace Bumperfield.Engine.Audio;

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
