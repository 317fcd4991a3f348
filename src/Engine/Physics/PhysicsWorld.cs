using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Bumperfield.Engine.Physics;

/// <summary>
/// The physics world of the open scene, over one Jitter2 world per scene. Components register themselves through their
/// enable hooks; registrations are resolved lazily (before a step or a query), so a scene can be built in any order.
/// Each step: push poses that code changed into the simulation, step, write body poses back, then deliver trigger
/// enter/stay/exit and collision-enter events to both objects of each pair.
/// </summary>
public sealed partial class PhysicsWorld : Hosting.EngineSystem
{
    public const int AllLayers = ~0;
    public const int LayerCount = 32;

    private const float PoseEpsilon = 1e-5f;
    /// <summary>A kinematic body moved farther than this in one step is placed there rather than swept.</summary>
    private const float TeleportDistance = 2f;
    private const float TeleportAngle = 0.8f;

    private World? _world;
    private Vector3 _gravity = new(0, -9.81f, 0);
    private readonly uint[] _layerMatrix = Enumerable.Repeat(uint.MaxValue, LayerCount).ToArray();
    private bool _allLayersCollide = true;

    private readonly List<Entry> _entries = new();
    private readonly Dictionary<RigidBody, Entry> _bodies = new();
    private readonly Dictionary<CharacterController, Entry> _characters = new();
    private readonly Dictionary<Collider, ColliderReg> _colliders = new();
    private readonly Dictionary<Shape, ShapeInfo> _shapes = new();
    private readonly Dictionary<ulong, ShapeInfo> _shapesById = new();
    private readonly List<object> _dirty = new();
    private readonly HashSet<object> _dirtySet = new();
    private bool _rebuildPending;
    private int _staticVersion;
    private int _nextEntryId;
    private int _nextColliderSeq;

    private readonly ContactTracker _contacts = new();
    private readonly CharacterMover _mover;
    private readonly List<TriggerEvent> _triggerEvents = new();
    private readonly List<IDynamicTreeProxy> _query = new();
    private readonly List<RigidBodyShape> _shapeScratch = new();

    private readonly Action<Arbiter> _onBeginCollide;

    public PhysicsWorld()
    {
        _onBeginCollide = OnBeginCollide;
        _mover = new CharacterMover(this);
    }

    /// <summary>The physics world of the running engine.</summary>
    public static PhysicsWorld Current => Runtime.Current.GetSystem<PhysicsWorld>() ?? throw new InvalidOperationException("no physics world");

    public Vector3 Gravity
    {
        get => _gravity;
        set { _gravity = value; if (_world is not null) _world.Gravity = value; }
    }

    /// <summary>Repeatable solving (the default): the same scene and inputs give the same motion. Applies from the next scene.</summary>
    public bool Deterministic { get; set; } = true;

    /// <summary>Steps on Jitter's worker threads once there are <see cref="MultiThreadedFrom"/> bodies (the solver
    /// gives the same result on any number of threads when <see cref="Deterministic"/>). Off by default: a derby
    /// world steps in a fraction of a millisecond, and Jitter's threads then cost more than they save and crowd the
    /// runtime's own step threads (32 AI cars: 24–29 ms a simulated second with one thread for Jitter, 37–42 with
    /// its threads; 100 AI cars: 42–57 against 48–67); on a machine busy with other work even 1000 AI cars lost by
    /// them (load 65–75 on 15 cores: 984 ms a simulated second against 573 on one thread).</summary>
    public bool MultiThreaded { get; set; }

    /// <summary>Bodies from which the world steps on several threads; below it one thread is as fast.</summary>
    public int MultiThreadedFrom { get; set; } = 300;

    /// <summary>
    /// Speed (m/s, its surface's fastest point) from which a continuous body is swept between steps, and the least
    /// closing speed of a pair that is swept. Slower, a car box moves less than a third of its height in a step and cannot
    /// pass through anything; the ordinary contacts hold it.
    /// </summary>
    public float ContinuousFromSpeed { get; set; } = 10f;

    /// <summary>
    /// Seconds a pair may lose contact and still count as the same contact when it touches again. Two cars shoving
    /// each other part and meet again every few steps; without this each of those meetings is a fresh collision.
    /// </summary>
    public float ContactMemory { get; set; } = 0.1f;

    /// <summary>Number of simulated entries (bodies, static and trigger colliders, characters) in the open scene.</summary>
    public int EntryCount { get { Flush(); return _entries.Count; } }

    internal World? JitterWorld => _world;
}
