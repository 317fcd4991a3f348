/*
 * Builds the small scenes shared by the physics tests and records the contact hooks that fire in
 * them. The object helpers each add one object with a BoxCollider to a scene under construction
 * and return it for further set-up, inside the callback passed to Host. ContactLog is attached to
 * an object and keeps counting until a test reads it.
 */
using System.Numerics;
using Bumperfield.Engine.Hosting;
using Bumperfield.Engine.Physics;
using Bumperfield.Engine.Scenes;

namespace Bumperfield.Engine.Tests.Physics;

/// <summary>Small physics scenes: a ground slab, boxes, walls.</summary>
internal static class PhysicsFixtures
{
    public static HeadlessHost Host(Action<Scene> build) => TestScenes.Host(("Physics", build));

    public static SceneObject Ground(Scene s, float size = 60f)
    {
        var g = s.Create("Ground");
        g.Tag = "Ground";
        // The slab is 1 m thick, so a centre at y = -0.5 puts its top at y = 0, the height the
        // tests measure from.
        g.Transform.Position = new Vector3(0, -0.5f, 0);
        g.AddComponent<BoxCollider>().Size = new Vector3(size, 1, size);
        return g;
    }

    public static SceneObject Box(Scene s, string name, Vector3 position, Vector3 size, float mass = 1f, SceneObject? parent = null)
    {
        var o = s.Create(name, parent);
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>().Size = size;
        var rb = o.AddComponent<RigidBody>();
        rb.Mass = mass;
        return o;
    }

    /// <summary>
    /// With no RigidBody the collider stays put when something hits it, unlike a Box.
    /// </summary>
    public static SceneObject Wall(Scene s, string name, Vector3 position, Vector3 size)
    {
        var o = s.Create(name);
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    public static SceneObject Zone(Scene s, string name, Vector3 position, Vector3 size)
    {
        var o = s.Create(name);
        o.Transform.Position = position;
        var c = o.AddComponent<BoxCollider>();
        c.Size = size;
        c.IsTrigger = true;
        return o;
    }
}

/// <summary>Counts contact hooks by kind and keeps the last other collider.</summary>
internal sealed class ContactLog : Component
{
    public int Enters, Stays, Exits, Collisions;
    /// <summary>
    /// Null until the first hit, and not reset by clearing Events.
    /// </summary>
    public Collision? LastCollision;
    public Collider? LastOther;
    public List<string> Events = new();
    protected internal override void OnTriggerEnter(Collider other) { Enters++; LastOther = other; Events.Add("enter:" + other.Name); }
    /// <summary>
    /// Stays are counted but kept out of Events, where they would add an entry for every step of an
    /// overlap.
    /// </summary>
    protected internal override void OnTriggerStay(Collider other) { Stays++; LastOther = other; }
    protected internal override void OnTriggerExit(Collider other) { Exits++; LastOther = other; Events.Add("exit:" + other.Name); }
    protected internal override void OnCollisionEnter(Collision collision) { Collisions++; LastCollision = collision; Events.Add("hit:" + collision.OtherTag); }
}
