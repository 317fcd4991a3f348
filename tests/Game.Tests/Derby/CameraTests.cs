/*
 * Covers cycling through a level's cameras, the longer camera distance for one car name, and
 * SmoothFollow's easing. Cameras extends the fixture's "01" and LevelManager with a switcher and
 * its camera objects. Those tests run one frame before checking anything, because the missing
 * camera slot and the car's own distances are filled in by then. The SmoothFollow tests use a lone
 * camera and set its target, or leave it unset.
 */
using Bumperfield.Engine;
using Bumperfield.Engine.Scenes;
using Bumperfield.Engine.Time;
using Bumperfield.Engine.UI;
using Bumperfield.Game.Derby;
using Bumperfield.Game.Tests.Flow;
using Xunit;
using static Bumperfield.Game.Tests.Flow.FlowFixture;

namespace Bumperfield.Game.Tests.Derby;

public class CameraTests
{
    /// <summary>
    /// Slot 1 is left null and is filled with the car's FixedCamera child when the scene runs.
    /// Index 2 in touchpadindex is the orbit camera's slot, the one that shows the touch pad. The
    /// car is renamed here, so looking up "01" afterwards works just for that carName.
    /// </summary>
    private static void Cameras(Scene scene, string carName)
    {
        var car = scene.Find("01")!;
        car.Name = carName;
        scene.Create("FixedCamera", car);
        var level = scene.Find("LevelManager")!;
        var sw = level.AddComponent<cameraswitching>();
        var follow = scene.Create("FollowCamera");
        follow.AddComponent<Packages.Vehicles.VehicleCamera>();
        var orbit = scene.Create("OrbitCamera");
        var arm = scene.Create("Arm", orbit);
        scene.Create("Lens", arm);
        sw.cameras = [follow, null, orbit];
        sw.total = 3;
        sw.touchpadindex = [2];
        sw.touchpad = scene.Create("TouchPad");
        sw.cameratext = scene.Create("CameraName").AddComponent<Text>();
    }

    private static cameraswitching Switch => Obj("LevelManager").GetComponent<cameraswitching>()!;

    [Fact]
    public void Presses_cycle_the_cameras_and_the_touch_pad_follows_the_active_one()
    {
        using var f = new FlowFixture(s => Cameras(s, "01"));
        f.Host.Frame();
        Assert.Same(Obj("FixedCamera"), Switch.cameras[1]);
        Assert.True(Obj("FollowCamera").ActiveSelf);
        Assert.False(Obj("OrbitCamera").ActiveSelf);

        var seen = new List<string>();
        // From slot 0 the presses reach 1, 2, 0 and 1, so the fourth proves that the cycle wraps
        // and goes on.
        for (int k = 0; k < 4; k++)
        {
            Switch.maincammovement();
            seen.Add(Obj("CameraName").GetComponent<Text>()!.Value);
            Assert.Equal(seen[^1] == "OrbitCamera", Obj("TouchPad").ActiveSelf);
        }
        Assert.Equal(["FixedCamera", "OrbitCamera", "FollowCamera", "FixedCamera"], seen);
        Assert.True(Log.Contains("OrbitCamera"));
    }

    [Fact]
    public void With_the_car_inactive_a_press_turns_every_camera_off()
    {
        using var f = new FlowFixture(s => Cameras(s, "01"));
        f.Host.Frame();
        Switch.maincammovement();
        Obj("01").SetActive(false);
        // The first press selected slot 1, on the car. With the car inactive this one turns the
        // other cameras off but leaves the index and the caption where they were.
        Switch.maincammovement();
        Assert.Equal(1, Switch.i);
        Assert.False(Obj("FollowCamera").ActiveSelf || Obj("OrbitCamera").ActiveSelf);
        Assert.Equal("FixedCamera", Obj("CameraName").GetComponent<Text>()!.Value);
    }

    /// <summary>
    /// The name must match exactly: "7" keeps 6.5, 2.4 and a lens at 0, while "07" gets the larger
    /// values.
    /// </summary>
    [Theory]
    [InlineData("07", 9f, 3f, -3f)]
    [InlineData("7", 6.5f, 2.4f, 0f)]
    public void Car_07_pulls_its_cameras_back(string car, float distance, float height, float lensZ)
    {
        using var f = new FlowFixture(s => Cameras(s, car));
        f.Host.Frame();
        var follow = Obj("FollowCamera").GetComponent<Packages.Vehicles.VehicleCamera>()!;
        Assert.Equal((distance, height), (follow.Distance, follow.Height));
        Assert.Equal(lensZ, Obj("Lens").Transform.LocalPosition.Z, 3);
    }

    [Fact]
    public void SmoothFollow_keeps_its_distance_at_once_and_eases_yaw_and_height()
    {
        using var f = new FlowFixture(s =>
        {
            var cam = s.Create("Cam");
            cam.AddComponent<SmoothFollow>();
            s.Create("Target");
            s.Create("Far").Transform.Position = new(100, 0, 100);
        });
        f.Play();
        var follow = Obj("Cam").GetComponent<SmoothFollow>()!;
        var far = Obj("Far").Transform;
        far.EulerAngles = new(0, 90, 0);
        // The camera starts far off at yaw 0 and height 0, with the target turned to 90 degrees,
        // so distance, yaw and height all have ground to make up.
        Obj("Cam").Transform.Position = new(0, 0, -10);
        follow.CameraSwitch(far, 8, 4);
        f.Host.Frame();

        var cam = Obj("Cam").Transform;
        var flat = new System.Numerics.Vector2(cam.Position.X - far.Position.X, cam.Position.Z - far.Position.Z);
        Assert.Equal(8f, flat.Length(), 3);
        Assert.InRange(cam.Position.Y, 0.01f, 1f);
        float yaw = MathUtil.WrapSigned(cam.EulerAngles.Y);
        Assert.InRange(yaw, 0.5f, 20f);

        // Once settled, the camera is 8 behind a target facing +X at X 100, hence 92.
        f.Host.Seconds(4f);
        Assert.Equal(4f, cam.Position.Y, 1);
        Assert.Equal(90f, MathUtil.WrapSigned(cam.EulerAngles.Y), 0);
        Assert.Equal(92f, cam.Position.X, 1);
        Assert.Equal(0, SmoothFollow.cameraSwitch);
    }

    [Fact]
    public void SmoothFollow_without_a_target_stays_put()
    {
        using var f = new FlowFixture(s => s.Create("Cam").AddComponent<SmoothFollow>());
        // No CameraSwitch call is made, so there is no target; three different coordinates reveal
        // a move on any axis.
        Obj("Cam").Transform.Position = new(1, 2, 3);
        f.Host.Seconds(1f);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), Obj("Cam").Transform.Position);
    }
}
