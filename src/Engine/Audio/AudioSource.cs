namespace Bumperfield.Engine.Audio;

/// <summary>Plays clips from its object. Requests go to the audio system; with no device they do nothing.</summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip { get; set; }
    public float Volume { get; set; } = 1f;
    public float Pitch { get; set; } = 1f;
    /// <summary>Left -1 .. 0 centre .. 1 right.</summary>
    public float Pan { get; set; }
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

    public void PlayOneShot(AudioClip clip, float volumeScale = 1f) => PlayOneShot(clip, volumeScale, 1f, 0f);

    /// <summary>A one-shot at its own pitch and pan (left -1 .. 1 right).</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale, float pitch, float pan)
    {
        if (!IsActiveAndEnabled) return;
        OwnRuntime?.GetSystem<AudioSystem>()?.PlayOneShot(new OneShot(clip, Volume * volumeScale, pitch, pan), Category);
    }

    protected internal override void OnCreate() { if (PlayOnCreate) Play(); }
    protected internal override void OnDisabled() => Stop();
}
