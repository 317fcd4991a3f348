/*
 * Checks that a source's playing state follows the length of its clip on the host's clock: a
 * single pass ends, while a looping one goes on.
 */
using Bumperfield.Engine.Audio;
using Xunit;

namespace Bumperfield.Engine.Tests.Audio;

public class AudioSourceTests
{
    [Fact]
    public void A_clip_that_does_not_loop_stops_playing_after_its_length()
    {
        using var host = TestScenes.Host();
        var source = host.Scene.Create("speaker").AddComponent<AudioSource>();
        // 8000 / 44100 ≈ 0.18 s, so half a second outlasts one pass and two seconds outlast about
        // eleven.
        source.Clip = new AudioClip { Name = "beep", Samples = new float[8000], SampleRate = 44100 }; // 0.18 s
        host.Frame();
        source.Play();
        Assert.True(source.IsPlaying);
        host.Seconds(0.5f);
        Assert.False(source.IsPlaying);
        source.Loop = true;
        source.Play();
        host.Seconds(2f);
        Assert.True(source.IsPlaying);
    }
}
