/*
 * Checks that a moving body is drawn at an evenly advancing pose while the simulation keeps its
 * stepped one. Gliding builds a puck at constant velocity with a lamp attached, and a Recorder
 * passed to RunFrame as the renderer notes where the lamp stands during DrawScene. The tests set
 * those notes, or DrawnPoses.Of, against the transforms left after the frame.
 */
using System.Numerics;
using Bumperfield.Engine.Hosting;
using Bumperfield.Engine.Physics;
using Bumperfield.Engine.Scenes;
using Xunit;
using static Bumperfield.Engine.Tests.Physics.PhysicsFixtures;

namespace Bumperfield.Engine.Tests.Physics;

public class DrawnPoseTests
{
    /// <summary>Notes where a part of the puck stands while the scene is drawn.</summary>
    private sealed class Recorder(Transform part) : IFrameRenderer
    {
        public readonly List<Vector3> Drawn = new();
        public void DrawScene(Scene scene) => Drawn.Add(part.Position);
        public void BeginGui() { }
        public void EndGui() { }
    }

    private const float Speed = 5f;

    private static (HeadlessHost Host, SceneObject Puck, Transform Part) Gliding()
    {
        var host = Host(s =>
        {
            var b = Box(s, "Puck", new Vector3(0, 5, 0), Vector3.One);
            b.GetComponent<RigidBody>()!.UseGravity = false;
            // The lamp is a child with no body of its own, so its place shows whether children
            // follow the drawn pose.
            s.Create("Lamp", b).Transform.LocalPosition = new Vector3(0, 1, 0);
        });
        var puck = host.Scene.Find("Puck")!;
        var rb = puck.GetComponent<RigidBody>()!;
        // Without gravity and drag the speed stays at 5 m/s, so a frame's expected move is simply
        // Speed / fps.
        rb.Drag = 0; rb.AngularDrag = 0;
        rb.Velocity = new Vector3(Speed, 0, 0);
        return (host, puck, puck.FindChild("Lamp")!.Transform);
    }

    [Theory]
    [InlineData(60)]
    [InlineData(75)]
    [InlineData(144)]
    public void A_body_at_constant_speed_is_drawn_the_same_distance_further_every_frame(int fps)
    {
        var (host, puck, lamp) = Gliding();
        using var _ = host;
        var recorder = new Recorder(lamp);
        for (int i = 0; i < 2 * fps; i++) host.Runtime.RunFrame(1f / fps, recorder);
        // The physics steps at 50 a second: without the drawn pose some frames would show no move and others two steps.
        for (int i = fps; i < recorder.Drawn.Count; i++)
        {
            // The first second is left out. At 75 frames a second each move must be 5 / 75 =
            // 0.0667 m, though one physics step covers 0.1 m.
            var step = recorder.Drawn[i] - recorder.Drawn[i - 1];
            Assert.Equal(Speed / fps, step.X, 4);
            Assert.Equal(0f, step.Y, 5);
        }
        // Drawing only: after the frame the puck is back where its last step left it.
        Assert.Equal(puck.Transform.Position + new Vector3(0, 1, 0), lamp.Position);
        var (drawn, _) = DrawnPoses.Of(lamp);
        Assert.Equal(recorder.Drawn[^1].X, drawn.X, 4);
    }

    [Fact]
    public void Drawing_changes_nothing_of_the_simulation()
    {
        Vector3 Run(bool drawn)
        {
            var (host, puck, lamp) = Gliding();
            using var _ = host;
            var recorder = new Recorder(lamp);
            for (int i = 0; i < 144; i++) host.Runtime.RunFrame(1f / 144, drawn ? recorder : null);
            return puck.Transform.Position;
        }
        // Compared exactly: a drawn pose left behind in the transform would shift the result.
        Assert.Equal(Run(false), Run(true));
    }

    [Fact]
    public void A_body_placed_by_code_is_drawn_where_it_was_placed()
    {
        var (host, puck, lamp) = Gliding();
        using var _ = host;
        var recorder = new Recorder(lamp);
        for (int i = 0; i < 30; i++) host.Runtime.RunFrame(1f / 75, recorder);
        puck.Transform.Position = new Vector3(-20, 5, 0);
        // No frame runs after the placement, so the drawn pose must drop the old path at once.
        Assert.Equal(new Vector3(-20, 6, 0), DrawnPoses.Of(lamp).Position);
    }
}
