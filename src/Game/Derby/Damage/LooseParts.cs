using Bumperfield.Engine.Hosting;
using Bumperfield.Engine.Physics;
using Bumperfield.Engine.Rendering;

namespace Bumperfield.Game.Derby;

/// <summary>
/// The panels that came off cars, lying where they fell for the rest of the fight: a pool of bodies made with the
/// scene, on the debris layer (floor and walls, never cars). When every slot is taken the part that fell first goes.
/// </summary>
public sealed class LooseParts : Component
{
    /// <summary>The scene's LooseParts, if it has one (kept in a registry: each car of a crowd asks once).</summary>
    public static LooseParts? Of(Scene scene) => LiveComponents<LooseParts>.For(scene.Runtime).FirstIn(scene);

    protected override void OnEnabled() => LiveComponents<LooseParts>.For(Scene!.Runtime).Add(this);
    protected override void OnDisabled() => Scene?.Runtime.GetSystem<LiveComponents<LooseParts>>()?.Remove(this);

    /// <summary>Parts at most in the arena at once.</summary>
    public const int Capacity = 32;
    /// <summary>A loose part's collider is at least this thick (m), so a thin door does not sink through the floor.</summary>
    public const float MinThickness = 0.08f;

    public SceneObject[] Slots { get; set; } = [];
    [NotCopied] private int _next;

    public static LooseParts Build(Scene scene)
    {
        var root = scene.Create("Loose Parts");
        var pool = root.AddComponent<LooseParts>();
        pool.Slots = new SceneObject[Capacity];
        for (int i = 0; i < Capacity; i++)
        {
            var o = scene.Create("Loose Part " + (i + 1), root, active: false);
            o.Layer = DerbyLayers.Debris;
            o.AddComponent<MeshRenderer>();
            var box = o.AddComponent<BoxCollider>();
            box.Friction = 0.8f;
            var body = o.AddComponent<RigidBody>();
            body.Mass = 20f;
            body.AngularDrag = 0.6f;
            pool.Slots[i] = o;
        }
        return pool;
    }

    protected override void OnCreate()
    {
        if (Runtime.Current.GetSystem<PhysicsWorld>() is { } world) DerbyLayers.Apply(world);
    }

    /// <summary>How many parts lie in the arena.</summary>
    public int InUse
    {
        get { int n = 0; foreach (var s in Slots) if (s.ActiveSelf) n++; return n; }
    }

    /// <summary>Sets a slot flying from where <paramref name="from"/> was drawn, with its mesh and materials.</summary>
    public SceneObject? Launch(MeshRenderer from, Vector3 size, Vector3 position, Quaternion rotation, Vector3 velocity, Vector3 spin)
    {
        if (Slots.Length == 0) return null;
        int pick = -1;
        for (int k = 0; k < Slots.Length && pick < 0; k++)
            if (!Slots[(_next + k) % Slots.Length].ActiveSelf) pick = (_next + k) % Slots.Length;
        if (pick < 0) pick = _next;
        _next = (pick + 1) % Slots.Length;
        var o = Slots[pick];
        if (o.ActiveSelf) o.SetActive(false);
        o.Transform.Position = position;
        o.Transform.Rotation = rotation;
        var r = o.GetComponent<MeshRenderer>()!;
        r.Mesh = from.Mesh;
        r.Materials = from.Materials;
        o.GetComponent<BoxCollider>()!.Size = Vector3.Max(size, new Vector3(MinThickness));
        var body = o.GetComponent<RigidBody>()!;
        body.Velocity = velocity;
        body.AngularVelocity = spin;
        o.SetActive(true);
        return o;
    }
}
