namespace Bumperfield.Engine.Audio;

/// <summary>Where sound goes; the desktop backend plays it, the headless one only counts.</summary>
public interface IAudioBackend
{
    bool Ready { get; }
    void Play(AudioSource source);
    void Stop(AudioSource source);
    void PlayOneShot(AudioClip clip, float volume);
    void Update(IEnumerable<AudioSource> playing);
}
