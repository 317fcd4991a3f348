// One physics step of the engine's physics layer against a bare Jitter2 step of the same bodies: a ground slab and
// N car-sized boxes driven into a pile. Both solve deterministically on one thread with sleep off, as the game does.
// Usage: dotnet run -c Release --project bench/PhysicsBench [-- steps]
using System.Diagnostics;
using System.Numerics;
using Bumperfield.Engine;
using Bumperfield.Engine.Hosting;
using Bumperfield.Engine.Physics;
using Bumperfield.Engine.Scenes;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using RigidBody = Bumperfield.Engine.Physics.RigidBody;
using Jitter2.LinearMath;

const float Step = 0.02f;
const float CarMass = 1500f;
var carSize = new Vector3(2f, 1.2f, 4f);
int samples = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 600;
const int Warmup = 150;

Console.WriteLine($"physics step, median of {samples} steps after {Warmup} warm-up steps (µs)");
Console.WriteLine($"{"bodies",7} {"engine",10} {"bare",10} {"ratio",7}");
foreach (int count in new[] { 8, 32, 128 })
{
    // Both worlds advance in lockstep, so they see the same load on the machine.
    using var engine = EngineWorld(count);
    using var bare = BareWorld(count);
    for (int i = 0; i < Warmup; i++) { engine.Step(); bare.Step(); }
    var te = new List<double>(samples);
    var tb = new List<double>(samples);

    for (int i = 0; i < samples; i++)
    {
        te.Add(Time(engine.Step));

        tb.Add(Time(bare.Step));
    }
    double me = Median(te), mb = Median(tb);

    Console.WriteLine($"{count,7} {me,10:F1} {mb,10:F1} {me / mb,7:F2}");
}

// Cars on a ring, each aimed at the centre: they meet and pile up.
(Vector3 Pos, Vector3 Vel, float Yaw) Start(int i, int count)
{
    float ring = 6f + count * 0.35f;
    float a = 2f * MathF.PI * i / count;
    var pos = new Vector3(ring * MathF.Cos(a), 0.6f + (i % 3) * 1.4f, ring * MathF.Sin(a));
    var vel = -Vector3.Normalize(pos with { Y = 0 }) * 12f;
    return (pos, vel, a);
}

Stepper EngineWorld(int count)
{
    var catalogue = new SceneCatalogue();
    catalogue.Add("Bench", s =>
    {
        var ground = s.Create("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(400, 1, 400);
        for (int i = 0; i < count; i++)
        {
            var (pos, _, yaw) = Start(i, count);
            var car = s.Create("Car" + i);
            car.Transform.Position = pos;
            car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
            car.AddComponent<BoxCollider>().Size = carSize;
            var rb = car.AddComponent<RigidBody>();
            rb.Mass = CarMass;
        }
    });
    var host = new HeadlessHost(catalogue, frameTime: Step);
    host.Start(0);
    for (int i = 0; i < count; i++)
        host.Scene.Find("Car" + i)!.GetComponent<RigidBody>()!.Velocity = Start(i, count).Vel;
    // A frame of exactly one step: frame bookkeeping is a small, fixed part of it.
    return new Stepper(host.Frame, host);
}

Stepper BareWorld(int count)
{
    var world = new World { AllowDeactivation = false, SolveMode = SolveMode.Deterministic };
    var ground = world.CreateRigidBody();
    ground.AddShape(new BoxShape(400, 1, 400));
    ground.Position = new JVector(0, -0.5f, 0);
    ground.MotionType = MotionType.Static;
    ground.Friction = 0.6f;
    for (int i = 0; i < count; i++)
    {
        var (pos, vel, yaw) = Start(i, count);
        var b = world.CreateRigidBody();
        b.AddShape(new BoxShape(carSize.X, carSize.Y, carSize.Z));
        b.SetMassInertia(CarMass);
        b.Position = pos;
        b.Orientation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
        b.Velocity = vel;
        b.Damping = (0f, 0.001f);
        b.Friction = 0.6f;
        b.DeactivationTime = TimeSpan.MaxValue;
    }
    return new Stepper(() => world.Step(Step, false), world);
}

static double Time(Action step)
{
    long t0 = Stopwatch.GetTimestamp();
    step();
    return Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
}

static double Median(List<double> xs)
{
    xs.Sort();
    return xs.Count % 2 == 1 ? xs[xs.Count / 2] : (xs[xs.Count / 2 - 1] + xs[xs.Count / 2]) / 2;
}

internal sealed record Stepper(Action Step, IDisposable Owner) : IDisposable
{
    public void Dispose() => Owner.Dispose();
}
