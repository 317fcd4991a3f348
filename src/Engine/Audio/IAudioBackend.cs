namespace Bumperfield.Engine.Audio;

/// <summary>Where sound goes; the desktop backend plays it, the headless one only counts.</summary>
public interface IAudioBackend
{
    bool Ready { get; }
    /// <summary>Starts a source at <paramref name="volume"/> (its own volume at the current mix).</summary>
    void Play(AudioSource source, float volume);
    void Stop(AudioSource source);
    void PlayOneShot(AudioClip clip, float volume);
    /// <summary>Once a frame: the playing sources, whose volume and pitch may have changed; <paramref name="volumeOf"/>
    /// gives each one's volume at the current mix.</summary>
    void Update(IEnumerable<AudioSource> playing, Func<AudioSource, float> volumeOf);
}
