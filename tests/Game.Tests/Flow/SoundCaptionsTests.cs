/*
 * Checks that hits and the clock's warning beeps are also written on the HUD as captions. Playing
 * starts a real level, a test then brings about one sound's cause directly, and Caption reads the
 * text that the scene's SoundCaptions component shows, with an empty text meaning no caption.
 */
using Bumperfield.Engine.Input;
using Bumperfield.Game.Derby;
using Bumperfield.Game.Flow;
using static Bumperfield.Game.Tests.Flow.FlowFixture;

namespace Bumperfield.Game.Tests.Flow;

/// <summary>Sound captions: the sounds that tell the player something are written on the HUD too.</summary>
public sealed class SoundCaptionsTests : IDisposable
{
    /// <summary>
    /// The option is shared by the whole process: it goes on before each test and off again after
    /// it, so that other classes run without captions.
    /// </summary>
    public SoundCaptionsTests() => Options.Current.SoundCaptions = true;

    public void Dispose() => Options.Current.SoundCaptions = false;

    /// <summary>The level started with PLAY.</summary>
    private static GamePlayHost Playing(int level)
    {
        // The host is handed over running and not disposed here; the caller owns it and holds it
        // with using.
        var g = new GamePlayHost(level);
        g.Host.Seconds(0.6f);
        g.Tap(Key.Enter);
        return g;
    }

    private static string Caption(HeadlessHost f) => f.Scene.FindComponent<SoundCaptions>()!.Shown;

    [Fact]
    public void A_ram_from_behind_says_so_and_the_caption_goes_after_a_few_seconds()
    {
        using var g = Playing(level: 0);
        var f = g.Host;
        var feels = f.Scene.FindComponents<CarFeel>();
        var player = feels.Single(c => c.IsPlayer && c.Owner.ActiveInHierarchy);
        var enemy = feels.First(c => !c.IsPlayer && c.Owner.ActiveInHierarchy);
        // The other enemies are moved 500 units away, so the chosen one, placed five units behind
        // the player, is the only car near enough to explain the lost health. The direction in the
        // caption comes from that position.
        foreach (var other in feels.Where(c => !c.IsPlayer && c != enemy)) other.Transform.Position += new Vector3(0, 0, 500);
        enemy.Transform.Position = player.Transform.Position - player.Transform.Forward * 5f;
        f.Scene.FindComponent<HitFeedback>()!.LostHealth(player, 10f);
        Assert.Equal("[CRASH] Rammed from behind!", Caption(f));
        f.Seconds(SoundCaptions.Seconds + 0.2f);
        Assert.Equal("", Caption(f));
    }

    [Fact]
    public void The_clock_beeps_its_last_ten_seconds_and_the_first_beep_is_captioned()
    {
        using var g = Playing(level: 3);
        var f = g.Host;
        // Half a second above the limit, so the clock passes ten seconds well within the one
        // second allowed.
        f.Scene.FindComponent<TimeController>()!.timeToCompleteLevel = 10.5f;
        Assert.True(f.RunUntil(() => Caption(f).Length > 0, 1f));
        Assert.Equal("[BEEPS] 10 seconds left", Caption(f));
    }

    [Fact]
    public void Without_the_option_no_caption_shows()
    {
        // Undoes the constructor's setting before the level is built. The second that follows
        // covers the moment at ten seconds where the caption would appear.
        Options.Current.SoundCaptions = false;
        using var g = Playing(level: 3);
        var f = g.Host;
        f.Scene.FindComponent<TimeController>()!.timeToCompleteLevel = 10.5f;
        f.Seconds(1f);
        Assert.Equal("", Caption(f));
    }
}
