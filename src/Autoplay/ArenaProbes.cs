using Bumperfield.Engine.Physics;
using Bumperfield.Game.Derby;
using Bumperfield.Packages.Vehicles;

namespace Bumperfield.Autoplay;

/// <summary>
/// What the driver reads of the arena around it: whether the floor ends in a drop, the hazard barrels, the finish
/// zone, the floor's edge ahead, the scenery in the way and the enemies behind. Scene walks allocate, so the
/// looked-up objects are kept and looked up again once a second at most.
/// </summary>
public sealed class ArenaProbes
{
    private SceneObject? _finishZone;
    private float _hazardLookup, _finishLookup;

    /// <summary>Whether the floor ends in a drop (the platform), once known.</summary>
    public bool? OverDrop { get; private set; }
    private readonly List<SceneObject> _hazards = [], _cars = [];

    /// <summary>The hazard barrels, as of the last look-up.</summary>
    public IReadOnlyList<SceneObject> Hazards => _hazards;

    /// <summary>Looks at the arena once, and for the hazards again once a second; <paramref name="dt"/> is the frame's time.</summary>
    /// <returns>True on the frame the arena was first looked at.</returns>
    public bool Update(Scene scene, float dt)
    {
        bool first = false;
        if (OverDrop is null)
        {
            OverDrop = scene.FindAllWithTag("Untagged").Any(o => o.Name == "FallOutZone");
            first = true;
        }
        if (_hazardLookup <= 0f) { scene.FindAllWithTag("damage", _hazards); _hazardLookup = 1f; }
        _hazardLookup -= dt;
        return first;
    }

    /// <summary>The finish zone once it is open, else null.</summary>
    public SceneObject? FinishZone(Scene scene)
    {
        if (_finishZone is null && _finishLookup <= 0f)
        {
            _finishZone = scene.Find("Finish Zone");
            _finishLookup = 1f;
        }
        _finishLookup -= Clock.FrameTime;
        return _finishZone is { ActiveInHierarchy: true } ? _finishZone : null;
    }

    public static bool IsLiving(SceneObject o) =>
        o.ActiveInHierarchy && o.Tag == "enemycar" && o.GetComponent<enemycar>() is { enemyhealth: > 0 };

    /// <summary>Whether a living enemy is within a few car lengths behind us.</summary>
    public bool ChaserBehind(Scene scene, Vector3 pos, Vector3 fwd)
    {
        foreach (var o in scene.FindAllWithTag("enemycar", _cars))
        {
            if (!IsLiving(o)) continue;
            var rel = Flat(o.Transform.Position - pos);
            if (rel.Length() < 10f && Vector3.Dot(rel, fwd) < 0f) return true;
        }
        return false;
    }

    /// <summary>The nearest hazard some part of the car would touch within two thirds of a second on its course, if any.</summary>
    public Vector3? HazardNear(Vector3 pos, Vector3 fwd, Vector3 vel)
    {
        // The nose, the middle and the tail of the car, now and where they will be in a third and two thirds of a second.
        Vector3? best = null;
        float bestDist = float.MaxValue;
        foreach (var h in _hazards)
        {
            var p = Flat(h.Transform.Position);
            for (int step = 0; step < 3; step++)
            {
                var centre = Flat(pos + vel * (step * 0.33f));
                for (int part = -1; part <= 1; part++)
                {
                    float d = Vector3.Distance(p, centre + fwd * (part * 2.3f));
                    if (d < 3.2f && d < bestDist) { bestDist = d; best = h.Transform.Position; }
                }
            }
        }
        return best;
    }

    /// <summary>Bends the goal around a hazard that lies in the way.</summary>
    public Vector3 AvoidHazards(Vector3 pos, Vector3 goal)
    {
        var path = Flat(goal - pos);
        float len = path.Length();
        if (len < 0.1f) return goal;
        var dir = path / len;
        foreach (var h in _hazards)
        {
            var rel = Flat(h.Transform.Position - pos);
            float along = Vector3.Dot(rel, dir);
            if (along < 0f || along > MathF.Min(len, 18f)) continue;
            var side = rel - dir * along;
            float off = side.Length();
            const float clearance = 4.2f;
            if (off > clearance) continue;
            // Aim past the hazard on the side away from it.
            var away = off > 0.01f ? -side / off : Vector3.Cross(Vector3.UnitY, dir);
            return h.Transform.Position + away * (clearance + 1.5f) + dir * 2f;
        }
        return goal;
    }

    /// <summary>
    /// A ray down ahead of the car (in its direction of travel) that finds no floor means an edge;
    /// <paramref name="lookAhead"/> is how far ahead it looks at rest.
    /// </summary>
    public static bool EdgeAhead(Vector3 pos, Vector3 dir, float speedKmh, float lookAhead)
    {
        var world = Runtime.Current.GetSystem<PhysicsWorld>();
        if (world is null) return false;
        // About the stopping distance, plus a car length.
        float v = speedKmh / 3.6f;
        float ahead = MathF.Min(lookAhead + v * v / 10f, 25f);
        var origin = pos + dir * ahead + new Vector3(0, 2f, 0);
        return !world.Raycast(origin, -Vector3.UnitY, out _, 6f, DerbyLayers.Solid, TriggerQuery.Ignore);
    }

    /// <summary>Whether scenery (a wall, a wreck, a steep kicker, a hazard) stands within <paramref name="reach"/> along the ray, and how far.</summary>
    public static bool Scenery(PhysicsWorld world, Vector3 origin, Vector3 dir, float reach, SceneObject player, out float distance)
    {
        distance = reach;
        if (!world.Raycast(origin, dir, out var hit, reach, DerbyLayers.Solid, TriggerQuery.Ignore)) return false;
        var o = hit.Collider?.Owner;
        if (o is null || o == player) return false;
        // Living cars are what we are after; a wreck is as much in the way as a wall.
        if (o.GetComponentInParent<CarController>() is { } car && car.Owner.GetComponent<enemycar>() is not { enemyhealth: <= 0 }) return false;
        // The floor and slopes up to about 25° are not in the way; a steeper kicker throws a car off its wheels, and
        // hazards always are.
        if (hit.Normal.Y > 0.9f && o.Tag != "damage") return false;
        distance = hit.Distance;
        return true;
    }

    public static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
