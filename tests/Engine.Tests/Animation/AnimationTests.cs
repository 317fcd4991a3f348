/*
 * Checks clip playback by reading the position of one child object. Figure builds a small scene
 * with a ClipPlayer on the parent and three clips that move the child in ways that can be told
 * apart: along x, held at x = -1, or up y. The position therefore shows which clip is playing, how
 * far it has got and how much weight it has. Tests move time either by hand with Advance or
 * through the host's frames, and each disposes the host it was given.
 */
using System.Numerics;
using Bumperfield.Engine.Animation;
using Bumperfield.Engine.Scenes;
using Xunit;

namespace Bumperfield.Engine.Tests.Animation;

public class AnimationTests
{
    // "Run" slides the child "Legs" along x at 1 m/s (one-second passes, looping); "Idle" holds it at x = −1; "Die" (2 s, once) lifts it 1 m/s.
    private static (HeadlessHost Host, ClipPlayer Player, Transform Legs) Figure()
    {
        var host = TestScenes.Host("Anim", s =>
        {
            var man = s.Create("Man");
            s.Create("Legs", man);
            var player = man.AddComponent<ClipPlayer>();
            player.AddClip(new AnimationClip("Run", 1f, true, new ClipChannel("Legs", t => new Vector3(t, 0, 0))));
            player.AddClip(AnimationClip.Hold("Idle", "Legs", new Vector3(-1, 0, 0), Quaternion.Identity));
            player.AddClip(new AnimationClip("Die", 2f, false, new ClipChannel("Legs", t => new Vector3(0, t, 0))));
        });
        // The objects made in the callback are out of reach here, so they are looked up again by
        // name.
        var man = host.Scene.Find("Man")!;
        return (host, man.GetComponent<ClipPlayer>()!, host.Scene.Find("Legs")!.Transform);
    }

    [Fact]
    public void Playing_a_clip_poses_the_child_as_a_function_of_time_scaled_by_its_speed()
    {
        var (host, player, legs) = Figure();
        using var _ = host;
        player.Play("Run");
        player.Advance(0.25f);
        Assert.Equal(0.25f, legs.LocalPosition.X, 4);
        // The new speed applies to time still to come, and the 0.25 already played stays: 0.25 +
        // 0.5 × 0.5 = 0.5, and then 0.75 × 0.5 more gives 0.875.
        player["Run"].Speed = 0.5f;
        player.Advance(0.5f);
        Assert.Equal(0.5f, legs.LocalPosition.X, 4);
        player.Advance(0.75f); // wraps: 0.875 of the next pass
        Assert.Equal(0.875f, legs.LocalPosition.X, 4);
        Assert.True(player.IsPlaying("Run"));
        Assert.False(player.IsPlaying("Idle"));
    }

    [Fact]
    public void A_queued_clip_starts_when_the_current_one_ends()
    {
        var (host, player, legs) = Figure();
        using var _ = host;
        player.Play("Die");
        player.PlayQueued("Idle");
        player.Advance(1.5f);
        Assert.True(player.IsPlaying("Die"));
        Assert.Equal(1.5f, legs.LocalPosition.Y, 4);
        // Brings the total to 2.1 s, past the 2 s length of Die. Idle is a fixed pose, so the
        // extra 0.1 s cannot change the result, and the exact comparison also shows that the lift
        // along y is gone.
        player.Advance(0.6f);
        Assert.False(player.IsPlaying("Die"));
        Assert.True(player.IsPlaying("Idle"));
        Assert.Equal(new Vector3(-1, 0, 0), legs.LocalPosition);
    }

    [Fact]
    public void A_cross_fade_blends_the_poses_and_ends_on_the_new_clip()
    {
        var (host, player, legs) = Figure();
        using var _ = host;
        player.Play("Idle");
        player.CrossFade("Run", 0.4f);
        player.Advance(0.2f); // half way: Idle at −1, Run at 0.2, equal weights
        // Half of -1 plus half of 0.2 is -0.4.
        Assert.Equal(-0.4f, legs.LocalPosition.X, 3);
        Assert.True(player.IsPlaying("Idle") && player.IsPlaying("Run"));
        // At 0.5 s the 0.4 s fade is over. Run has been counting since the fade began, so the
        // child is at 0.5 and not at 0.1.
        player.Advance(0.3f);
        Assert.False(player.IsPlaying("Idle"));
        Assert.Equal(0.5f, legs.LocalPosition.X, 3);
        Assert.Equal("Run", player.Current);
    }

    [Fact]
    public void Clips_run_with_the_frame_clock_and_an_unknown_name_is_refused()
    {
        var (host, player, legs) = Figure();
        using var _ = host;
        // An unknown name is reported by a false result, not by an exception.
        Assert.False(player.Play("Fly"));
        player.Play("Run");
        // No Advance call here: the host's clock has to drive the player by itself. The range
        // allows 0.05 s either way.
        host.Seconds(0.5f);
        Assert.InRange(legs.LocalPosition.X, 0.45f, 0.55f);
    }

    [Fact]
    public void Animator_bool_parameters_pick_the_clip()
    {
        var (host, player, legs) = Figure();
        using var _ = host;
        // The animator goes on the same object as the player, and it is the player that shows
        // which clip was picked.
        var animator = player.Owner.AddComponent<Animator>();
        animator.DefaultClip = "Idle";
        animator.MapState("run", "Run");
        Assert.False(animator.GetBool("run"));
        host.Frames(30);
        Assert.Equal("Idle", player.Current);
        animator.SetBool("run", true);
        Assert.True(animator.GetBool("run"));
        host.Frames(30);
        Assert.Equal("Run", player.Current);
        Assert.False(player.IsPlaying("Idle"));
        animator.SetBool("run", false);
        // No frame runs between clearing the parameter and this check, so the change of clip must
        // happen within SetBool and not wait for the next update.
        Assert.Equal("Idle", player.Current);
    }
}
