using System.Numerics;
using BenchmarkDotNet.Attributes;
using Bumperfield.Autoplay;
using Bumperfield.Engine.Hosting;
using Bumperfield.Engine.Physics;
using Bumperfield.Game.Derby;
using Bumperfield.Packages.Vehicles;

namespace Bumperfield.Micro;

/// <summary>The benchmarks' derby past the first rush.</summary>
public static class Level
{
    public static HeadlessHost Open(int cars, int threads)
    {
        var host = ParkedDerby.Open(cars, threads);
        host.Seconds(3f);
        return host;
    }
}

/// <summary>One headless frame of the derby (the step's share of cars' work, the world, every hook).</summary>
[MemoryDiagnoser]
public class DerbyFrame
{
    private HeadlessHost _host = null!;

    [Params(8, 100)] public int Cars { get; set; }
    [Params(1, 8)] public int Threads { get; set; }

    [GlobalSetup] public void Setup() => _host = Level.Open(Cars, Threads);
    [GlobalCleanup] public void Cleanup() => _host.Dispose();

    [Benchmark] public void Frame() => _host.Frame();
}

/// <summary>The chase AI's six obstacle rays of every car of a 100-car level, one ray at a time and as one batch a car.</summary>
[MemoryDiagnoser]
public class ObstacleRays
{
    private HeadlessHost _host = null!;
    private PhysicsWorld _world = null!;
    private RayQuery[][] _fans = [];
    private readonly RaycastHit[] _hits = new RaycastHit[6];
    private readonly bool[] _found = new bool[6];

    [GlobalSetup]
    public void Setup()
    {
        _host = Level.Open(100, 1);
        _world = _host.Runtime.GetSystem<PhysicsWorld>()!;
        _fans = _host.Scene.FindComponents<AICarController>().Select(ai =>
        {
            var t = ai.Transform;
            var origin = t.Position + t.Up * 0.7f;
            return new[] { 25f, -25f, 7f, -7f, 90f, -90f }.Select((a, i) =>
                new RayQuery(origin, Vector3.Transform(t.Forward, Quaternion.CreateFromAxisAngle(t.Up, a * MathF.PI / 180f)), i < 4 ? 20f : 3f)).ToArray();
        }).ToArray();
    }

    [GlobalCleanup] public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true)]
    public int OneByOne()
    {
        int n = 0;
        foreach (var fan in _fans)
            foreach (var r in fan)
                if (_world.Raycast(r.Origin, r.Direction, out _, r.MaxDistance, PhysicsWorld.AllLayers, TriggerQuery.Ignore)) n++;
        return n;
    }

    [Benchmark]
    public int Batched()
    {
        int n = 0;
        foreach (var fan in _fans) n += _world.Raycast(fan, _hits, _found, PhysicsWorld.AllLayers, TriggerQuery.Ignore);
        return n;
    }
}

/// <summary>One car's model working out a step: four wheel rays, springs, tyres, engine (nothing applied).</summary>
[MemoryDiagnoser]
public class CarModel
{
    private HeadlessHost _host = null!;
    private CarDynamics _car = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = Level.Open(8, 1);
        _car = _host.Scene.FindComponents<AICarController>()[0].carController!.Dynamics!;
    }

    [GlobalCleanup] public void Cleanup() => _host.Dispose();

    [Benchmark] public void Compute() => _car.Compute(0.02f);
}
