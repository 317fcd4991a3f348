/*
 * Checks the samples of the sounds in SoundBank: length, range and loudness for each name, and a
 * clean loop for the engine.
 */
namespace Bumperfield.Game.Tests.Audio;

public class SoundBankTests
{
    public static TheoryData<string> Names => new(SoundBank.Names);

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_sound_is_audible_and_within_range(string name)
    {
        var clip = SoundBank.Get(name);
        // Effects are short; the music loops run some bars.
        Assert.InRange(clip.Length, 0.03f, name.StartsWith("music", StringComparison.Ordinal) ? 30f : 2f);
        Assert.All(clip.Samples, s => Assert.InRange(s, -1f, 1f));
        Assert.True(clip.Samples.Max(MathF.Abs) > 0.3f);
    }

    [Fact]
    public void The_engine_hum_loops_without_a_jump()
    {
        var s = SoundBank.Get("engine").Samples;
        // When the clip loops, the last sample is followed by the first, so a large step between
        // them would be heard as a click.
        Assert.True(MathF.Abs(s[0] - s[^1]) < 0.1f);
    }
}
