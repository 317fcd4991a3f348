namespace Bumperfield.Engine.Audio;

/// <summary>One fire-and-forget sound: its clip, volume 0..1, pitch and pan (left -1 .. 1 right).</summary>
public readonly record struct OneShot(AudioClip Clip, float Volume, float Pitch = 1f, float Pan = 0f);

/// <summary>Where sound goes; the desktop backend plays it, the headless one only counts.</summary>
public interface IAudioBackend
{
    bool Ready { get; }
    /// <summary>Starts a source at <paramref name="volume"/> (its own volume at the current mix).</summary>
    void Play(AudioSource source, float volume);
    void Stop(AudioSource source);
    /// <summary>Plays a one-shot; its volume is already at the current mix.</summary>
    void PlayOneShot(OneShot shot);
    /// <summary>Once a frame: the playing sources, whose volume and pitch may have changed; <paramref name="volumeOf"/>
    /// gives each one's volume at the current mix.</summary>
    void Update(IEnumerable<AudioSource> playing, Func<AudioSource, float> volumeOf);
}
