/*
 * Checks the parts of rendering that need no window: composed meshes, particle and trail
 * bookkeeping, and the choice and projection of cameras. Mesh tests work on plain arrays, while
 * the others build a headless host and advance it by frames of a set length. Particle ageing
 * depends on Clock.TimeScale, which is shared state that a test changes while its host runs.
 */
using System.Numerics;
using Bumperfield.Engine.Rendering;
using Bumperfield.Engine.Time;
using Xunit;

namespace Bumperfield.Engine.Tests.Rendering;

public class RenderingModelTests
{
    [Fact]
    public void Composed_meshes_keep_one_part_per_material_slot()
    {
        var mesh = Meshes.Compose("car",
        [
            (Meshes.Box(Vector3.One), Matrix4x4.CreateTranslation(0, 1, 0), 0),
            (Meshes.Box(Vector3.One), Matrix4x4.CreateTranslation(0, 2, 0), 0),
            (Meshes.Box(Vector3.One), Matrix4x4.CreateTranslation(3, 0, 0), 2),
        ]);
        // The highest slot in use is 2, so there are three parts, and slot 1 stays as an empty
        // range. A box has 12 triangles or 36 indices, which makes 72 for the two boxes in slot 0.
        Assert.Equal(3, mesh.PartCount);
        Assert.Equal(72, mesh.PartRange(0).Count);
        Assert.Equal(0, mesh.PartRange(1).Count);
        var (start, count) = mesh.PartRange(2);
        Assert.Equal(36, count);
        // The box in slot 2 is centred on x = 3 and reaches 0.5 either way; a vertex of the other
        // boxes would fall outside the tolerance.
        Assert.All(mesh.Triangles.Skip(start).Take(count), i => Assert.Equal(3f, mesh.Vertices[i].X, 0.51f));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)] // a mirroring placement must still face outwards
    public void Composed_faces_stay_outward(float mirror)
    {
        // A scale of -1 on x reverses the winding of every triangle, so Compose has to turn the
        // corner order back.
        var mesh = Meshes.Compose("m", [(Meshes.Box(Vector3.One), Matrix4x4.CreateScale(mirror, 1, 1), 0)]);
        for (int t = 0; t < mesh.Triangles.Length; t += 3)
        {
            var a = mesh.Vertices[mesh.Triangles[t]];
            var b = mesh.Vertices[mesh.Triangles[t + 1]];
            var c = mesh.Vertices[mesh.Triangles[t + 2]];
            var centre = (a + b + c) / 3;
            // The box is centred on the origin, so a triangle's centre also serves as its outward
            // direction. Both the winding and the stored normal must agree with it.
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), centre) > 0);
            Assert.True(Vector3.Dot(mesh.Normals[mesh.Triangles[t]], centre) > 0);
        }
    }

    [Fact]
    public void Particles_follow_rate_and_scaled_time()
    {
        using var host = TestScenes.Host();
        var fx = host.Scene.Create("fire").AddComponent<ParticleEffect>();
        fx.Kind = ParticleKind.Fire;
        fx.Rate = 50;
        fx.Lifetime = 10;
        host.FrameTime = 0.02f;
        host.Frames(50);
        // 50 frames of 0.02 s make one second, so about 50 particles are born, and a lifetime of
        // 10 s keeps them all alive.
        Assert.InRange(fx.Particles.Length, 45, 51);
        Clock.TimeScale = 0;
        int held = fx.Particles.Length;
        host.Frames(20);
        Assert.Equal(held, fx.Particles.Length);
        // Time has to run again here; at scale 0 the count would hold whatever Stop did.
        Clock.TimeScale = 1;
        fx.Stop();
        // The shorter lifetime must not reach particles already born, many of them older than 0.1
        // s by now.
        fx.Lifetime = 0.1f;
        host.Frames(5);
        Assert.Equal(held, fx.Particles.Length); // stopping only ends emission; the living finish their lives
    }

    [Fact]
    public void Trails_forget_old_points_and_clear_when_disabled()
    {
        using var host = TestScenes.Host();
        host.FrameTime = 0.1f;
        var o = host.Scene.Create("car");
        var trail = o.AddComponent<TrailRenderer>();
        trail.Time = 0.5f;
        for (int i = 0; i < 20; i++) { o.Transform.Position = new Vector3(i, 0, 0); host.Frame(); }
        // At 0.1 s a frame, 0.5 s holds five points, or six if the one exactly at the limit still
        // counts.
        Assert.InRange(trail.Points.Count, 5, 6);
        Assert.Equal(19f, trail.Points[^1].Point.X);
        trail.Enabled = false;
        Assert.Empty(trail.Points);
    }

    [Fact]
    public void The_main_camera_draws_and_sees_plus_x_on_the_right()
    {
        using var host = TestScenes.Host();
        var other = host.Scene.Create("Other").AddComponent<Camera>();
        other.Depth = 10;
        var main = host.Scene.Create("Main Camera");
        main.Tag = "MainCamera";
        var camera = main.AddComponent<Camera>();
        host.Frame();
        // The tag wins over the other camera's greater depth.
        Assert.Same(camera, Camera.FindDrawing(host.Scene));

        var screen = new Vector2(1280, 720);
        var right = camera.WorldToScreen(new Vector3(2, 0, 10), screen)!.Value;
        var up = camera.WorldToScreen(new Vector3(0, 2, 10), screen)!.Value;
        Assert.True(right.X > 640);
        // Screen y grows downwards, so a point above the camera's axis lands below 360.
        Assert.True(up.Y < 360);
        Assert.Null(camera.WorldToScreen(new Vector3(0, 0, -5), screen));
        var (_, dir) = camera.ScreenPointToRay(right, screen);
        // The camera stands at the origin, so the ray through the point's pixel must run along the
        // point's own direction.
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(2, 0, 10)), dir) < 1e-3f);
    }

    [Fact]
    public void A_scene_camera_override_draws_over_the_main_camera_while_it_can_and_the_main_camera_again_after()
    {
        using var host = TestScenes.Host();
        var main = host.Scene.Create("Main Camera");
        main.Tag = "MainCamera";
        var camera = main.AddComponent<Camera>();
        var replay = host.Scene.Create("Replay Camera").AddComponent<Camera>();
        host.Scene.CameraOverride = replay;
        host.Frame();
        // What the window's renderer asks with the best camera it found in its own pass over the scene.
        Assert.Same(replay, Camera.Drawing(host.Scene, camera));
        Assert.Same(replay, Camera.FindDrawing(host.Scene));
        // The override stays set but its object is inactive, so the choice has to fall back
        // without anyone clearing it.
        replay.Owner.SetActive(false);
        Assert.Same(camera, Camera.Drawing(host.Scene, camera));
        Assert.Same(camera, Camera.FindDrawing(host.Scene));
        replay.Owner.SetActive(true);
        host.Scene.CameraOverride = null;
        Assert.Same(camera, Camera.FindDrawing(host.Scene));
    }
}
