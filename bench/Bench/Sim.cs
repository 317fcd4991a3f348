using System.Diagnostics;
using Bumperfield.Engine.Hosting;
using Bumperfield.Engine.Physics;
using Bumperfield.Engine.Scenes;
using Bumperfield.Autoplay;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Bumperfield.Bench;

/// <summary>The game's derby simulation with N AI cars against a bare Jitter2 world holding the same bodies.</summary>
internal static class Sim
{
    public const int Layout = ParkedDerby.Layout;

    public static HeadlessHost Level(int cars, int threads = 0) => ParkedDerby.Open(cars, threads);

    /// <summary>Simulated seconds run before timing starts. The first seconds of a process run the JIT's quick first
    /// code; an 8-car derby calls its hot code rarely enough that the last of it is promoted only after half a minute
    /// or so (20 s of warm-up still gave 9–14 ms a simulated second, 60 s a steady 8–8.6). A warm-up of 3 s (past
    /// the Play button and the first rush) times that start as well.</summary>
    public const int SteadyWarmup = 60;

    public static Dictionary<string, object> Game(int cars, int seconds, int threads = 0, int warmup = SteadyWarmup)
    {
        using var host = Level(cars, threads);
        host.Seconds(Math.Max(3, warmup));
        var stats = new FrameStats { WarmupFrames = 60 };
        int frames = seconds * 60;
        var ms = new List<double>(frames);
        for (int i = 0; i < frames; i++)
        {
            long t = Stopwatch.GetTimestamp();
            stats.BeginFrame();
            host.Frame();
            stats.EndFrame();
            ms.Add(Timing.Ms(Stopwatch.GetTimestamp() - t));
        }
        var d = Timing.Summary($"game sim, {cars} AI cars", ms, seconds, stats.AllocBytesPerFrame);
        d["warmup_s"] = Math.Max(3, warmup);
        d["ai_cars"] = host.Scene.FindAllWithTag("enemycar").Count;
        d["hook_faults"] = host.Runtime.HookFaults;
        d["step_threads"] = host.Runtime.StepThreads;
        return d;
    }

    /// <summary>The same bodies (every static box and every car's chassis box, same poses, sizes and masses) in a bare
    /// world, the cars pushed about the floor by a force, stepped at the game's 0.02 s.</summary>
    public static Dictionary<string, object> Bare(int cars, int seconds, int threads = 0, int warmup = SteadyWarmup)
    {
        var statics = new List<(Vector3 Pos, Quaternion Rot, Vector3 Size)>();
        var dynamics = new List<(Vector3 Pos, Quaternion Rot, Vector3 Size, float Mass, bool Continuous)>();
        using (var host = Level(cars))
        {
            host.Frame();
            foreach (var o in host.Scene.AllObjects())
            {
                if (!o.ActiveInHierarchy) continue;
                foreach (var box in o.GetComponents<BoxCollider>())
                {
                    if (box.IsTrigger || !box.Enabled) continue;
                    var t = o.Transform;
                    var size = box.Size * Abs(t.LocalScale);
                    var pos = t.TransformPoint(box.Center);
                    if (box.AttachedBody is { } rb) dynamics.Add((pos, t.Rotation, size, rb.Mass, rb.Continuous));
                    else statics.Add((pos, t.Rotation, size));
                }
            }
        }

        // Stepped as the game's world steps: its solver, its continuous sweeps of the cars. As the game runs
        // (threads 0) the bare world's time is the better of one thread and Jitter's threads.
        var game = new PhysicsWorld();
        var runs = threads == 0 ? new[] { false, true } : new[] { threads > 1 };
        Dictionary<string, object>? best = null;
        var each = new Dictionary<string, object>();
        foreach (bool multi in runs)
        {
            var ms = Step(statics, dynamics, game.ContinuousFromSpeed, multi, seconds, warmup);
            var r = Timing.Summary($"bare Jitter2 step, {cars} cars", ms, seconds);
            each[multi ? "all_threads_ms_per_simulated_s" : "one_thread_ms_per_simulated_s"] = r["ms_per_simulated_s"];
            r["multithreaded"] = multi;
            if (best is null || (double)r["ms_per_simulated_s"] < (double)best["ms_per_simulated_s"]) best = r;
        }
        foreach (var (k, v) in each) best![k] = v;
        best!["static_bodies"] = statics.Count;
        best["dynamic_bodies"] = dynamics.Count;
        best["warmup_s"] = Math.Max(1, warmup);
        return best;
    }

    private static List<double> Step(List<(Vector3 Pos, Quaternion Rot, Vector3 Size)> statics,
        List<(Vector3 Pos, Quaternion Rot, Vector3 Size, float Mass, bool Continuous)> dynamics, float continuousFrom,
        bool multi, int seconds, int warmup)
    {
        var world = new World { AllowDeactivation = false, SolveMode = SolveMode.Deterministic, CcdVelocityThreshold = continuousFrom };
        foreach (var s in statics)
        {
            var b = world.CreateRigidBody();
            b.AddShape(new BoxShape(s.Size.X, s.Size.Y, s.Size.Z));
            b.Position = s.Pos;
            b.Orientation = s.Rot;
            b.MotionType = MotionType.Static;
        }
        var bodies = new List<JBody>();
        foreach (var d in dynamics)
        {
            var b = world.CreateRigidBody();
            b.AddShape(new BoxShape(d.Size.X, d.Size.Y, d.Size.Z));
            b.Position = d.Pos;
            b.Orientation = d.Rot;
            b.SetMassInertia(d.Mass);
            b.DeactivationTime = TimeSpan.MaxValue;
            bodies.Add(b);
        }

        var reach = dynamics.Select(d => (d.Size / 2).Length()).ToArray();
        var rng = new Random(7);
        var goals = bodies.Select(_ => new Vector3(rng.Next(-40, 40), 0, rng.Next(-40, 40))).ToArray();
        var ms = new List<double>();
        int steps = seconds * 50, warmupSteps = Math.Max(1, warmup) * 50;
        for (int i = 0; i < steps + warmupSteps; i++)
        {
            long t = Stopwatch.GetTimestamp();
            for (int k = 0; k < bodies.Count; k++)
            {
                var b = bodies[k];
                if (dynamics[k].Continuous)
                {
                    // Swept only while fast, as the game's world does.
                    float speed = ((Vector3)b.Velocity).Length() + ((Vector3)b.AngularVelocity).Length() * reach[k];
                    bool sweep = speed >= continuousFrom * (b.EnableCcd ? 0.8f : 1f);
                    if (b.EnableCcd != sweep) b.EnableCcd = sweep;
                }
                Vector3 p = b.Position;
                var to = goals[k] - new Vector3(p.X, 0, p.Z);
                if (to.Length() < 4f) goals[k] = new Vector3(rng.Next(-40, 40), 0, rng.Next(-40, 40));
                else b.AddForce(Vector3.Normalize(to) * b.Mass * 6f);
            }
            world.Step(0.02f, multi);
            if (i >= warmupSteps) ms.Add(Timing.Ms(Stopwatch.GetTimestamp() - t));
        }
        world.Dispose();
        return ms;
    }

    private static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));
}
