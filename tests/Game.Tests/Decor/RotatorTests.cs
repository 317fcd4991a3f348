/*
 * Puts one rotator component on a tilted prop, runs frames, and measures how far the prop has
 * turned about its own axis. Start builds the scene and TurnAbout does the measuring, taking out
 * the tilt the prop began with. The timed rotators must follow the clock and stand still when it
 * is paused, while the fan turns by a fixed step per frame regardless.
 */
using Bumperfield.Game.Decor;

namespace Bumperfield.Game.Tests.Decor;

public class RotatorTests
{
    /// <summary>
    /// The caller owns the returned host and must dispose it; add runs while the scene is being
    /// built, after the tilt is set.
    /// </summary>
    private static (HeadlessHost Host, SceneObject Obj) Start(Action<SceneObject> add, float frameTime)
    {
        var catalogue = new SceneCatalogue();
        catalogue.Add("Decor", s =>
        {
            var o = s.Create("Prop");
            // A tilted prop: rotators turn about its own axes, not the world's.
            o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f);
            add(o);
        });
        var host = new HeadlessHost(catalogue, frameTime: frameTime);
        host.Start("Decor");
        return (host, host.Scene.Find("Prop")!);
    }

    /// <summary>
    /// Must equal the rotation Start gives the prop, or TurnAbout would count the difference as
    /// turning.
    /// </summary>
    private static Quaternion Tilt => Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f);

    /// <summary>
    /// Signed angle in degrees. The quaternion's vector part gives the axis and its length against
    /// W the angle; a turn of -10 degrees reads as 10 about the reversed axis, which the last line
    /// turns back into -10.
    /// </summary>
    private static float TurnAbout(SceneObject o, Vector3 localAxis)
    {
        var delta = Quaternion.Inverse(Tilt) * o.Transform.Rotation;
        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        float angle = 2f * MathF.Atan2(axis.Length(), delta.W) / MathUtil.Deg2Rad;
        // Fails if the prop turned about any other axis; skipped for almost no turn, where the
        // axis is undefined.
        if (axis.LengthSquared() > 1e-10f) Assert.Equal(1f, MathF.Abs(Vector3.Dot(Vector3.Normalize(axis), localAxis)), 3);
        return Vector3.Dot(axis, localAxis) < 0 ? -angle : angle;
    }

    [Theory]
    [InlineData("ObjectRotaion", 0f, 50f)]
    [InlineData("Rotatee", 30f, 30f)]
    [InlineData("planetrotate", -20f, -20f)]
    [InlineData("imagerotate", 45f, 45f)]
    public void Timed_rotators_turn_by_their_speed_per_second_about_their_own_axis(string kind, float speed, float degrees)
    {
        var axis = kind == "imagerotate" ? Vector3.UnitZ : Vector3.UnitY;
        var (host, o) = Start(o =>
        {
            // ObjectRotaion is given no speed here, so its row expects the 50 degrees per second
            // it turns by itself.
            switch (kind)
            {
                case "ObjectRotaion": o.AddComponent<ObjectRotaion>(); break;
                case "Rotatee": o.AddComponent<Rotatee>().speed = speed; break;
                case "planetrotate": o.AddComponent<planetrotate>().speed = (int)speed; break;
                default: o.AddComponent<imagerotate>().speed = (int)speed; break;
            }
        }, 1f / 30f);
        using (host)
        {
            host.Frames(15);
            // 15 frames of 1/30 s make half a second, so 50 degrees per second gives 25.
            Assert.Equal(degrees * 0.5f, TurnAbout(o, axis), 1);
            Clock.TimeScale = 0f;
            host.Frames(10);
            Clock.TimeScale = 1f;
            Assert.Equal(degrees * 0.5f, TurnAbout(o, axis), 1);
        }
    }

    [Theory]
    [InlineData(FanRotate.Axis.X, 1f / 30f)]
    [InlineData(FanRotate.Axis.Y, 1f / 60f)]
    [InlineData(FanRotate.Axis.Z, 1f / 60f)]
    public void A_fan_turns_by_its_speed_every_frame_even_when_paused(FanRotate.Axis axis, float frameTime)
    {
        var (host, o) = Start(o => { var f = o.AddComponent<FanRotate>(); f.speed = 2f; f.RotateAxis = axis; }, frameTime);
        using (host)
        {
            Clock.TimeScale = 0f;
            host.Frames(10);
            Clock.TimeScale = 1f;
            var local = axis switch { FanRotate.Axis.Y => Vector3.UnitY, FanRotate.Axis.Z => Vector3.UnitZ, _ => Vector3.UnitX };
            // Ten frames at 2 degrees each give 20, whatever the frame time.
            Assert.Equal(20f, TurnAbout(o, local), 1);
        }
    }

    [Fact]
    public void The_separator_keeps_its_title()
    {
        Assert.Equal("", new SeparatorAttribute().title);
        Assert.Equal("Speeds", new SeparatorAttribute("Speeds").title);
    }
}
