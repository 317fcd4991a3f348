// One physics step of the engine's physics layer against a bare Jitter2 step of the same bodies: a ground slab and
// N car-sized boxes driven into a pile. Both solve deterministically on one thread with sleep off, as the game does.
// Usage: dotnet run -c Release --project bench/PhysicsBench [-- steps]
using System.Diagnostics;
using System.Numerics;
using Bumperfield.Engine;
using Bumperfield.Engine.Hosting;
using Bumperfield.Engine.Navigation;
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
// A missing or unparsable argument means 600 samples; the medians need at least one.
int samples = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 600;
const int Warmup = 150;

Console.WriteLine($"physics step, median of {samples} steps after {Warmup} warm-up steps (µs)");
Console.WriteLine("  layer = the engine's physics step alone (pose sync, Jitter2 step, triggers, contact events);");
Console.WriteLine("  frame = a whole headless frame holding exactly one step; bare = Jitter2's World.Step of the same bodies");
Console.WriteLine($"{"bodies",7} {"layer",9} {"frame",9} {"bare",9} {"layer/bare",11} {"frame/bare",11} {"bare, regular solver",21}");
foreach (int count in new[] { 8, 32, 128 })
{
    // The worlds advance in lockstep, so they see the same load on the machine.
    using var layer = EngineWorld(count, wholeFrame: false);
    using var frame = EngineWorld(count, wholeFrame: true);
    using var bare = BareWorld(count, SolveMode.Deterministic);
    using var regular = BareWorld(count, SolveMode.Regular);
    // The order here fixes the meaning of the indices in times and m below: 0 layer, 1 frame, 2
    // bare, 3 regular solver.
    Stepper[] worlds = [layer, frame, bare, regular];
    // Untimed steps, 3 simulated seconds at 0.02 s each, let the cars close in on each other and
    // the code get compiled before sampling.
    for (int i = 0; i < Warmup; i++) foreach (var w in worlds) w.Step();
    var times = worlds.Select(_ => new List<double>(samples)).ToArray();
    for (int i = 0; i < samples; i++)
        for (int k = 0; k < worlds.Length; k++) times[k].Add(Time(worlds[k].Step));
    // Medians keep a few slow outliers, such as a collection or a thread switch, from moving the
    // ratios printed next.
    var m = times.Select(Median).ToArray();
    Console.WriteLine($"{count,7} {m[0],9:F1} {m[1],9:F1} {m[2],9:F1} {m[0] / m[2],11:F2} {m[1] / m[2],11:F2} {m[3],21:F1}");
}

Navigation();

// A 120 × 120 m arena with 40 blocks: the bake, then ten agents planning across it, as the chase AI does every 0.5 s.
void Navigation()
{
    var catalogue = new SceneCatalogue();
    catalogue.Add("Arena", s =>
    {
        var ground = s.Create("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(120, 1, 120);
        // A fixed seed gives the same blocks on each run, so bake and path times can be compared
        // between runs.
        var rng = new Random(7);
        for (int i = 0; i < 40; i++)
        {
            var block = s.Create("Block" + i);
            // Blocks are 3 m high and centred at 1.5 m, so they stand on the ground, whose top is
            // at y = 0. Next excludes its upper bound, so their sides run from 2 to 11 m.
            block.Transform.Position = new Vector3(rng.Next(-55, 55), 1.5f, rng.Next(-55, 55));
            block.AddComponent<BoxCollider>().Size = new Vector3(rng.Next(2, 12), 3, rng.Next(2, 12));
        }
    });
    using var host = new HeadlessHost(catalogue, frameTime: Step);
    host.Start(0);
    host.Frame();
    long t0 = Stopwatch.GetTimestamp();
    // The bake reads the started scene and is timed once, so its figure includes first-call
    // compilation.
    var grid = NavigationGrid.Bake(host.Scene, new NavBakeSettings { AgentRadius = 1f });
    double bakeMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    var rng2 = new Random(3);
    var corners = new List<Vector3>();
    var plans = new List<double>();
    // Untimed corner-to-corner plans warm up the path search, so the 200 timed ones below don't
    // start on cold code.
    for (int i = 0; i < 20; i++) grid.FindPath(new Vector3(-50, 0, -50), new Vector3(50, 0, 50), corners, partial: true);
    for (int i = 0; i < 200; i++)
    {
        var from = new Vector3(rng2.Next(-58, 58), 0.3f, rng2.Next(-58, 58));
        var to = new Vector3(rng2.Next(-58, 58), 0.3f, rng2.Next(-58, 58));
        // All plans write into the one corners list, which spares the timing a new list per path.
        plans.Add(Time(() => grid.FindPath(from, to, corners, partial: true)));
    }
    double plan = Median(plans);
    // With 200 plans the index is 200 * 95 / 100 = 190, the 191st smallest time.
    double p95 = plans.Order().ElementAt(plans.Count * 95 / 100);
    Console.WriteLine();
    // Ten agents replanning twice a second make 20 plans a second, and dividing by 1000 turns µs
    // into ms: a 150 µs median gives 3 ms per second.
    Console.WriteLine($"navigation, 120 × 120 m, {grid.Width} × {grid.Depth} cells: bake {bakeMs:F1} ms; one path: median {plan:F0} µs, " +
        $"95th percentile {p95:F0} µs, worst {plans.Max():F0} µs; ten agents replanning every 0.5 s ≈ {plan * 20 / 1000:F2} ms per second");
}

// Cars on a ring, each aimed at the centre: they meet and pile up.
(Vector3 Pos, Vector3 Vel, float Yaw) Start(int i, int count)
{
    // The ring grows with the count to make room for the cars: radius 8.8 m for 8 cars, 50.8 m for
    // 128.
    float ring = 6f + count * 0.35f;
    float a = 2f * MathF.PI * i / count;
    // Heights cycle through 0.6, 2.0 and 3.4 m. A box is 1.2 m high, so the lowest cars start
    // resting on the ground and neighbours on the ring start at different levels.
    var pos = new Vector3(ring * MathF.Cos(a), 0.6f + (i % 3) * 1.4f, ring * MathF.Sin(a));
    // Dropping Y before normalizing keeps the 12 m/s horizontal, whatever the starting height.
    var vel = -Vector3.Normalize(pos with { Y = 0 }) * 12f;
    return (pos, vel, a);
}

Stepper EngineWorld(int count, bool wholeFrame)
{
    var catalogue = new SceneCatalogue();
    catalogue.Add("Bench", s =>
    {
        // The same slab as in BareWorld, top face at y = 0; change its size or position in both or
        // the ratios stop comparing like with like.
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
    // Velocities are set once the scene has started, looking cars up by the names the builder gave
    // them; the builder itself discards the velocity from Start.
    for (int i = 0; i < count; i++)
        host.Scene.Find("Car" + i)!.GetComponent<RigidBody>()!.Velocity = Start(i, count).Vel;
    // A frame of exactly one step, or the physics world's step alone.
    var world = host.Runtime.GetSystem<PhysicsWorld>()!;
    // The stepper owns the host, so disposing the stepper at the end of a round releases the whole
    // engine world.
    return new Stepper(wholeFrame ? host.Frame : () => world.PhysicsStep(Step), host);
}

Stepper BareWorld(int count, SolveMode mode)
{
    var world = new World { AllowDeactivation = false, SolveMode = mode };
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
        // The mass is set after the shape is added, because Jitter2 derives the inertia from the
        // body's shapes.
        b.SetMassInertia(CarMass);
        b.Position = pos;
        b.Orientation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
        b.Velocity = vel;
        b.Damping = (0f, 0.001f);
        b.Friction = 0.6f;
        // Together with AllowDeactivation = false this keeps settled cars awake, so a resting pile
        // still costs a full step.
        b.DeactivationTime = TimeSpan.MaxValue;
    }
    // Passing false keeps the step on the calling thread.
    return new Stepper(() => world.Step(Step, false), world);
}

// Times a single call in microseconds, including the small cost of invoking the delegate.
static double Time(Action step)
{
    long t0 = Stopwatch.GetTimestamp();
    step();
    return Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
}

// Sorts the caller's list in place, so sample order is lost. An even count averages the middle
// pair: 1, 2, 4, 9 gives 3. An empty list throws.
static double Median(List<double> xs)
{
    xs.Sort();
    return xs.Count % 2 == 1 ? xs[xs.Count / 2] : (xs[xs.Count / 2 - 1] + xs[xs.Count / 2]) / 2;
}

/// <summary>
/// Pairs the action to be timed with the object that must outlive it, letting the main loop treat
/// engine and bare worlds alike.
/// </summary>
internal sealed record Stepper(Action Step, IDisposable Owner) : IDisposable
{
    public void Dispose() => Owner.Dispose();
}
