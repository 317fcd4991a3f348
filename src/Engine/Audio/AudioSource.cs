namespace Bumperfield.Engine.Audio;

/// <summary>Plays clips from its object. Requests go to the audio system; with no device they do nothing.</summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip { get; set; }
    public float Volume { get; set; } = 1f;
    public float Pitch { get; set; } = 1f;
    public bool Loop { get; set; }
    public bool PlayOnCreate { get; set; }
    /// <summary>Music follows the music volume, everything else the effects volume.</summary>
    public SoundCategory Category { get; set; } = SoundCategory.Effects;
    /// <summary>True from Play until Stop or, for a clip that does not loop, until it has played out (real time, at its pitch).</summary>
    public bool IsPlaying { get; internal set; }

    public void Play()
    {
        if (Clip is null || !IsActiveAndEnabled) return;
        IsPlaying = true;
        OwnRuntime?.GetSystem<AudioSystem>()?.Play(this);
    }

    public void Stop()
    {
        IsPlaying = false;
        OwnRuntime?.GetSystem<AudioSystem>()?.Stop(this);
    }

    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (!IsActiveAndEnabled) return;
        OwnRuntime?.GetSystem<AudioSystem>()?.PlayOneShot(clip, Volume * volumeScale, Category);
    }

    protected internal override void OnCreate() { if (PlayOnCreate) Play(); }
    protected internal override void OnDisabled() => Stop();
}
