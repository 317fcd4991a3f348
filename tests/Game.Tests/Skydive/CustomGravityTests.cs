/*
 * Checks the skydiver in free fall, under the parachute and at landing. Each test builds a
 * SkydiveRig, whose first frame has already set the free-fall state and the release pose. It then
 * sets the static drag flag and the stick values, presses the button or raises a trigger by hand,
 * and reads the pose, the animator flags and which objects are active. During a drag the stick's
 * value is added to the angles once per frame, so results depend on the number of frames.
 */
using Bumperfield.Engine.Physics;
using Bumperfield.Engine.Rendering;

namespace Bumperfield.Game.Tests.Skydive;

public class CustomGravityTests
{
    [Fact]
    public void The_first_frame_sets_the_free_fall_state_and_gravity_is_imposed_every_frame()
    {
        using var rig = new SkydiveRig();
        var d = rig.Diver;
        Assert.Equal(0.5f, d.yRotation);
        Assert.True(rig.Obj("FreePad").ActiveSelf);
        Assert.False(rig.Obj("Parachute").ActiveSelf);
        Assert.False(rig.Obj("Effects").ActiveSelf);
        Assert.False(d.para_Is_Open);
        Assert.Same(rig.Anim, d.anim);
        // Cleared after the first frame, so finding it back one frame later proves that gravity is
        // written continually and not just at the start.
        PhysicsWorld.Current.Gravity = Vector3.Zero;
        rig.Host.Frame();
        Assert.Equal(new Vector3(0, -9.81f, 0), PhysicsWorld.Current.Gravity);
    }

    [Fact]
    public void Without_a_drag_the_diver_holds_the_release_pose()
    {
        using var rig = new SkydiveRig();
        // The pose's yaw is yRotation times right_Left_Movement_Value, 20 × 2 = 40. The stick is
        // pushed fully forward but must be ignored, which needs the static drag flag to be false
        // here.
        rig.Diver.yRotation = 20f;
        rig.Diver.right_Left_Movement_Value = 2f;
        rig.V.Value = 1f;
        rig.Host.Frames(3);
        var e = rig.Obj("Diver").Transform.EulerAngles;
        Assert.Equal(80f, e.X, 2);
        Assert.Equal(40f, e.Y, 2);
        Assert.True(rig.Anim.GetBool("idle"));
        Assert.False(rig.Anim.GetBool("fly"));
        // The pose is held at 80 degrees, yet the stored pitch is 77.1, and that is where the next
        // drag starts.
        Assert.Equal(77.1f, rig.Diver.xRotation, 3);
    }

    /// <summary>
    /// Pitch starts at 77.1 and gains v each frame: 10 frames at 1 give 87.1, while 60 would give
    /// 137.1 and stop at 100. A frame is 1/60 second, so 6 m/s is 0.1 m a frame. Pulling back
    /// covers 0.05 m a frame, and -2.7 m means that 54 of the 60 drag frames move the diver while
    /// the others only tilt it.
    /// </summary>
    [Theory]
    // v, frames, pitch of the pose, fly, idle, effects shown, metres moved along the diver's up axis (6 m/s ahead, 3 m/s back).
    // The rig's first frame held the release pose (fly false, idle true): a gentle dive leaves the animator alone.
    [InlineData(1f, 10, 87.1f, true, false, true, 1f)]
    [InlineData(0.5f, 4, 79.1f, false, true, false, 0.4f)]
    [InlineData(1f, 60, 100f, true, false, true, 6f)]
    // Pulling back moves only once 0.85 × pitch drops below 60 degrees (from the 8th frame on).
    [InlineData(-1f, 60, 40f, false, true, false, -2.7f)]
    public void A_drag_adds_the_stick_per_frame_and_moves_along_the_divers_axis(float v, int frames, float pitch, bool fly, bool idle, bool effects, float moved)
    {
        using var rig = new SkydiveRig();
        var t = rig.Obj("Diver").Transform;
        StaticVariables.OnGrag_Down = true;
        rig.V.Value = v;
        var start = t.Position;
        float travelled = 0f;
        for (int i = 0; i < frames; i++)
        {
            var before = t.Position;
            rig.Host.Frame();
            // The up axis tilts during the drag, so each frame's step is measured along the axis
            // of that frame and summed with its sign. The straight distance from start to end
            // would not give this figure.
            travelled += Vector3.Dot(t.Position - before, t.Up);
        }
        // Compares rotations and not Euler angles, because a pitch of 100 can be read back as
        // another set of angles. The absolute value is needed since a quaternion and its negative
        // are the same rotation.
        Assert.Equal(1f, MathF.Abs(Quaternion.Dot(t.Rotation, MathUtil.FromEulerDegrees(new Vector3(pitch, 0, 0)))), 4);
        Assert.Equal(fly, rig.Anim.GetBool("fly"));
        Assert.Equal(idle, rig.Anim.GetBool("idle"));
        Assert.Equal(effects, rig.Obj("Effects").ActiveSelf);
        Assert.Equal(moved, travelled, 2);
        Assert.NotEqual(start, t.Position);
    }

    [Fact]
    public void Turning_is_unbounded_and_pitch_stays_within_the_limits()
    {
        using var rig = new SkydiveRig();
        StaticVariables.OnGrag_Down = true;
        rig.H.Value = 0.5f;
        rig.V.Value = 1f;
        rig.Host.Frames(1000);
        // 1000 frames at 0.5 add 500 to the starting 0.5, and the yaw is not wrapped at 360. The
        // pitch stops at exactly 100.
        Assert.Equal(0.5f + 500f, rig.Diver.yRotation, 1);
        Assert.Equal(100f, rig.Diver.xRotation);
    }

    [Fact]
    public void A_small_pull_back_tilts_the_diver_without_moving_it_once_the_pitch_is_steep()
    {
        using var rig = new SkydiveRig();
        StaticVariables.OnGrag_Down = true;
        rig.V.Value = -0.1f;
        // Both flags are set opposite to the release pose, so that a change made by the frame
        // would show.
        rig.Anim.SetBool("fly", true);
        rig.Anim.SetBool("idle", false);
        var start = rig.Obj("Diver").Transform.Position;
        // The limit of 0.5 is the sine of half of 60 degrees; at 65.45 degrees the value is about
        // 0.54.
        rig.Host.Frame();
        // 77.0 × 0.85 = 65.45 degrees: the quaternion's x is above 0.5, so no move and no animator change.
        Assert.Equal(65.45f, rig.Obj("Diver").Transform.EulerAngles.X, 1);
        Assert.Equal(start, rig.Obj("Diver").Transform.Position);
        Assert.True(rig.Anim.GetBool("fly"));
        Assert.False(rig.Anim.GetBool("idle"));
    }

    [Fact]
    public void The_free_fall_camera_follows_the_yaw_and_looks_steeper_before_the_canopy_opens()
    {
        using var rig = new SkydiveRig();
        rig.Diver.right_Left_Movement_Value = 2f;
        StaticVariables.OnGrag_Down = true;
        rig.Host.Frame();
        var cam = rig.Obj("FallCam").Transform;
        Assert.Equal(77.12f, cam.EulerAngles.X, 2);
        // The camera's yaw is 0.5 × 2 = 1, the same product as in the diver's pose.
        Assert.Equal(1f, cam.EulerAngles.Y, 2);
        // Sets the flag directly because the parachute button would also switch this camera off.
        rig.Diver.para_Is_Open = true;
        rig.Host.Frame();
        Assert.Equal(30.48f, cam.EulerAngles.X, 2);
    }

    [Fact]
    public void Opening_the_parachute_swaps_cameras_stops_trails_and_raises_the_stunt()
    {
        using var rig = new SkydiveRig();
        // No frame is run before the asserts, so all of these changes must happen within the call
        // itself.
        rig.Diver.Parachute_Button_Pressed();
        var d = rig.Diver;
        Assert.True(d.para_Is_Open && d.itshould_Be);
        Assert.False(rig.Obj("FallCam").ActiveSelf);
        Assert.True(rig.Obj("FreeCam").ActiveSelf);
        Assert.True(rig.Obj("Parachute").ActiveSelf);
        Assert.False(rig.Obj("ParachuteButton").ActiveSelf);
        Assert.All(Enumerable.Range(0, 4), i => Assert.False(rig.Obj($"Trail{i}").GetComponent<TrailRenderer>()!.Enabled));
        Assert.Equal(77.7f, d.onRelease_Value);
        Assert.True(rig.Anim.GetBool("Stunt"));
        Assert.False(rig.Anim.GetBool("idle"));
        Assert.True(Log.Contains("Parachute Button Pressed"));

        // While itshould_Be is set a full dive does not raise "fly"; the scene's event clears it.
        StaticVariables.OnGrag_Down = true;
        rig.V.Value = 1f;
        rig.Host.Frame();
        Assert.False(rig.Anim.GetBool("fly"));
        // After these two calls the same full dive raises "fly" on the next frame, and "Stunt" is
        // down again.
        d.shouldbeFUNC();
        d.Stunt_Falser();
        rig.Host.Frame();
        Assert.True(rig.Anim.GetBool("fly"));
        Assert.False(rig.Anim.GetBool("Stunt"));
    }

    [Fact]
    public void Landing_on_the_target_zeroes_the_stick_and_shows_the_win_panel_three_seconds_later()
    {
        using var rig = new SkydiveRig();
        var stick = rig.Obj("Stick").GetComponent<Packages.Joystick.VirtualStick>()!;
        // Starts the axes away from zero, so that the zeros read after landing can only come from
        // the reset.
        stick.SetAxes(0.7f, -0.4f);
        rig.Diver.Parachute_Button_Pressed();
        // A trigger with another tag must not count as a landing, so the joystick stays on screen.
        Hooks.TriggerEnter(rig.Obj("Diver"), SkydiveRig.Tagged(rig.Scene, "Untagged"));
        Assert.True(rig.Obj("Joystick").ActiveSelf);

        Hooks.TriggerEnter(rig.Obj("Diver"), SkydiveRig.Tagged(rig.Scene, "Landing_Destination"));
        Assert.False(rig.Obj("Joystick").ActiveSelf);
        Assert.False(rig.Diver.para_Is_Open);
        Assert.False(rig.Obj("Parachute").ActiveSelf);
        Assert.False(rig.Obj("FreePad").ActiveSelf);
        Assert.Equal(0f, stick.HorizontalAxis.Value);
        Assert.Equal(0f, stick.VerticalAxis.Value);
        Assert.True(rig.Anim.GetBool("Fall_Landing"));
        Assert.True(Log.Contains("Landing Point Triggered"));

        // The two waits, 2.9 and then 0.2 seconds, enclose the three-second delay; the panel must
        // be off before it and on after it.
        rig.Host.Seconds(2.9f);
        Assert.False(rig.Obj("Win").ActiveSelf);
        rig.Host.Seconds(0.2f);
        Assert.True(rig.Obj("Win").ActiveSelf);
        Assert.Equal(0f, Clock.TimeScale);
        Assert.Equal(77f, rig.Obj("Diver").Transform.EulerAngles.X, 2);
    }

    [Fact]
    public void Restart_restores_the_time_scale_and_reloads_the_open_scene_by_index()
    {
        using var rig = new SkydiveRig();
        var before = rig.Scene;
        // Starts from the frozen clock that the win panel leaves behind.
        Clock.TimeScale = 0f;
        rig.Diver.Restart_Button_Pressed();
        rig.Host.Frame();
        Assert.Equal(1f, Clock.TimeScale);
        Assert.NotSame(before, rig.Scene);
        // The index is the scene's place in the build order, so this number has to follow if that
        // order changes.
        Assert.Equal(13, rig.Scene.BuildIndex);
        Assert.Equal(SceneNames.Skydive, rig.Scene.Name);
    }

    [Theory]
    [InlineData("Dirt", true)]
    [InlineData("Ground", false)]
    public void The_auto_opener_opens_the_parachute_on_a_Dirt_trigger_only(string tag, bool opens)
    {
        using var rig = new SkydiveRig();
        var zone = SkydiveRig.Tagged(rig.Scene, tag);
        // The trigger is logged for either tag, but only "Dirt" opens the parachute. No frame runs
        // afterwards, so "fly" is raised by the trigger itself and not by a dive.
        Hooks.TriggerEnter(rig.Obj("Diver"), zone);
        Assert.True(Log.Contains("Collider object" + zone));
        Assert.Equal(opens, rig.Diver.para_Is_Open);
        Assert.Equal(!opens, rig.Obj("ParachuteButton").ActiveSelf);
        Assert.Equal(opens, rig.Anim.GetBool("fly"));
        Assert.Equal(opens, rig.Anim.GetBool("Stunt"));
    }
}
