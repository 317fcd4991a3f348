/*
 * Keeps the layer collision matrix and ties the Jitter world to the scene's life. Building a scene
 * makes a fresh world and marks the surviving components for registration; unloading or shutdown
 * disposes of it with its registries. The layer matrix is left alone by this, so its settings
 * carry over between scenes.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Bumperfield.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // ----- layers -----
    /// <summary>Whether colliders of layers <paramref name="a"/> and <paramref name="b"/> collide and see each other as triggers.</summary>
    public void SetLayersCollide(int a, int b, bool collide)
    {
        CheckLayer(a); CheckLayer(b);
        // Both rows change together to keep the matrix symmetric: layers 2 and 5 touch bit 5 of
        // row 2 and bit 2 of row 5.
        if (collide) { _layerMatrix[a] |= 1u << b; _layerMatrix[b] |= 1u << a; }
        else { _layerMatrix[a] &= ~(1u << b); _layerMatrix[b] &= ~(1u << a); }
        // Cached so that PairFilter can accept a pair without looking up its shapes.
        _allLayersCollide = _layerMatrix.All(m => m == uint.MaxValue);
    }

    /// <summary>
    /// Layers wrap here instead of throwing as in SetLayersCollide: 33 reads as 1.
    /// </summary>
    public bool GetLayersCollide(int a, int b) => (_layerMatrix[a & 31] & (1u << (b & 31))) != 0;

    /// <summary>The mask of layers that collide with <paramref name="layer"/>.</summary>
    public int CollisionMask(int layer) => (int)_layerMatrix[layer & 31];

    private static void CheckLayer(int l)
    {
        if (l is < 0 or >= LayerCount) throw new ArgumentOutOfRangeException(nameof(l), l, "layers are 0..31");
    }

    // ----- scene lifetime -----
    protected internal override void OnSceneBuilt(Scene scene)
    {
        // Must come before the marking below, since it empties the dirty lists.
        CreateWorld();
        // Objects that survived the load are already enabled: register them again.
        foreach (var o in scene.AllObjects())
            foreach (var c in o.Components)
                if (c is Collider or RigidBody or CharacterController && c.IsCreated && c.IsActiveAndEnabled) MarkDirty(c);
    }

    protected internal override void OnSceneUnloading(Scene scene) => DisposeWorld();

    protected internal override void OnShutdown() => DisposeWorld();

    private void CreateWorld()
    {
        DisposeWorld();
        var w = new World
        {
            Gravity = _gravity,
            AllowDeactivation = false,
            SolveMode = Deterministic ? SolveMode.Deterministic : SolveMode.Regular,
            BroadPhaseFilter = new PairFilter(this),
            CcdVelocityThreshold = ContinuousFromSpeed,
        };
        _world = w;
    }

    private void DisposeWorld()
    {
        _world?.Dispose();
        // Queries test for null and then report no hit.
        _world = null;
        // The registries refer to bodies and shapes of the disposed world, so they must be emptied
        // along with it.
        _entries.Clear();
        _bodies.Clear();
        _characters.Clear();
        _colliders.Clear();
        _shapes.Clear();
        _shapesById.Clear();
        _dirty.Clear();
        _dirtySet.Clear();
        _rebuildPending = false;
        _reservedFor = 0;
        _contacts.Reset();
    }
}
