/*
 * Tests the fall itself in the skydive scene: steering with the on-screen stick, landing on or
 * beside the target, and the fall speed on the HUD. Each test first runs 2.5 seconds, by which
 * time the diver's controller is enabled and its body moves under physics. Two of them then place
 * the diver by hand to skip most of the drop. The drag flag, the time scale and the log are
 * static, so Start resets them before loading the scene.
 */
using Bumperfield.Engine.Input;
using Bumperfield.Engine.Physics;
using Bumperfield.Engine.UI;
using Bumperfield.Game.Scenes;
using Bumperfield.Game.Skydive;
using Bumperfield.Packages.Joystick;

namespace Bumperfield.Game.Tests.Skydive;

public class SkydiveSceneTests
{
    private static HeadlessHost Start()
    {
        StaticVariables.OnGrag_Down = false;
        Clock.TimeScale = 1f;
        Log.ClearRecent();
        var host = new HeadlessHost(BuildList.Create());
        host.Start(SceneNames.Skydive);
        // The stick's centre is later converted to pixels with this size, so it has to be set
        // before a test computes a pointer position.
        host.Runtime.Input.ScreenSize = new Vector2(1920, 1080);
        return host;
    }

    private static SceneObject Obj(HeadlessHost h, string name) => h.Scene.Find(name)!;

    [Fact]
    public void Dragging_the_stick_sets_the_drag_flag_and_releasing_clears_it()
    {
        using var host = Start();
        host.Seconds(2.5f);
        var stick = Obj(host, "Joystick").GetComponent<VirtualStick>()!;
        var centre = CanvasScaler.ToScreen(stick.CanvasRect, host.Runtime.Input.ScreenSize).Center;
        var feed = host.Runtime.Input.Feed;
        feed.PointerPosition = centre;
        feed.HeldButtons.Add(PointerButton.Left);
        host.Frame();
        Assert.True(Log.Contains("down got it"));
        // Pressing alone is logged but is not yet a drag; the flag may rise only when the pointer
        // moves.
        Assert.False(StaticVariables.OnGrag_Down);
        // Screen Y grows downwards, so 80 pixels less is a push up, which must read as a positive
        // vertical axis.
        feed.PointerPosition = centre + new Vector2(0, -80);
        host.Frame();
        Assert.True(StaticVariables.OnGrag_Down);
        Assert.True(VirtualInput.For(host.Runtime).GetAxis("Vertical1") > 0.5f);
        feed.HeldButtons.Remove(PointerButton.Left);
        host.Frame();
        Assert.False(StaticVariables.OnGrag_Down);
        Assert.True(Log.Contains("up got it"));
    }

    [Theory]
    [InlineData(0f, 0f, "WinDialogue")]
    [InlineData(150f, 90f, "FailPanel")]
    public void A_drop_over_the_target_wins_and_one_beside_it_fails(float x, float z, string dialog)
    {
        using var host = Start();
        host.Seconds(2.5f);
        var diver = Obj(host, "Diver");
        Assert.True(diver.GetComponent<CustomGravity>()!.Enabled);
        Assert.False(diver.GetComponent<RigidBody>()!.IsKinematic);
        diver.Transform.Position = new Vector3(x, 150f, z);
        // Drops the speed gathered so far, so that the diver starts from rest above the chosen
        // spot and the X and Z of the test row decide the outcome.
        diver.GetComponent<RigidBody>()!.Velocity = Vector3.Zero;
        Assert.True(host.RunUntil(() => Obj(host, dialog).ActiveSelf, 60f), $"{dialog} never showed");
        // The test never presses the parachute button, so this line shows that the canopy is also
        // opened without the player before landing.
        Assert.True(Log.Contains("Parachute Button Pressed"));
        Assert.Equal(0f, Clock.TimeScale);
        var other = dialog == "WinDialogue" ? "FailPanel" : "WinDialogue";
        Assert.False(Obj(host, other).ActiveSelf);
        // The dialog has stopped the static clock; it is set running again so that later tests
        // don't start frozen.
        Clock.TimeScale = 1f;
    }

    [Fact]
    public void In_free_fall_the_fall_speed_reads_the_drop_on_every_frame_even_those_without_a_physics_step()
    {
        using var host = Start();
        host.Seconds(2.5f);
        var diver = Obj(host, "Diver");
        diver.Transform.Position = new Vector3(0f, 1500f, 0f);
        diver.GetComponent<RigidBody>()!.Velocity = new Vector3(0f, -30f, 0f);
        host.Seconds(0.5f);
        var shown = new List<string>();
        // Samples 30 frames in a row, since a speed derived from the change in position would read
        // 0 on a frame in which physics did not move the body.
        for (int k = 0; k < 30; k++)
        {
            host.Frame();
            shown.Add(Obj(host, "Speed").GetComponent<Text>()!.Value);
        }
        Assert.DoesNotContain("FALL 0 m/s", shown);
        float speed = diver.GetComponent<RigidBody>()!.Velocity.Y;
        // Falling makes the Y velocity negative, hence the sign change. At -30 the HUD may show
        // anything from 21 to 39.
        Assert.InRange(host.Scene.FindComponent<SkydiveHud>()!.FallSpeed, -speed * 0.7f, -speed * 1.3f);
    }
}
