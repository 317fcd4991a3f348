using Bumperfield.Engine.Input;
using Bumperfield.Engine.Physics;
using Bumperfield.Engine.UI;
using Bumperfield.Game.Derby;
using Bumperfield.Game.Flow;
using Bumperfield.Packages.Vehicles;

namespace Bumperfield.Game.Autoplay;

/// <summary>
/// Plays a derby level the way a player would, through the player's keys and pointer only: presses Play, then picks
/// the nearest living enemy, lines up and rams it with the front bumper above the arming speed, backs off and goes
/// again. It keeps clear of hazards and of the platform's edge, and drives into the finish zone when one opens.
/// It never touches health, kills or a car's inputs.
/// </summary>
public sealed class AutoplayDriver : Component
{
    /// <summary>How far ahead of the car (metres, at rest) the edge probe looks for floor; it looks further at speed.</summary>
    public float edgeLookAhead = 4f;
    /// <summary>Metres of distance one point of an enemy's health is worth when picking whom to ram.</summary>
    public float healthWeight = 0.2f;
    /// <summary>Metres added to the distance of an enemy going faster than the ramming speed when picking whom to ram.</summary>
    public float fastPenalty = 10f;
    /// <summary>Walled arenas: metres added to the score of a target beyond Z = −<see cref="wallZone"/>.</summary>
    public float wallPenalty = 25f;
    /// <summary>How near the −Z wall (as −Z) a target counts as backed against it.</summary>
    public float wallZone = 25f;
    /// <summary>Speed (km/h) for the last metres of a charge heading -Z: over the arming speed, under the throw's.</summary>
    public float attackSpeed = 40f;
    /// <summary>How wide (X over -Z) the cone south of us is in which a charge is slowed to the attack speed.</summary>
    public float attackCone = 0.9f;
    /// <summary>A target behind us and nearer than this (m) is backed into rather than turned round to.</summary>
    public float reverseDistance = 10f;
    /// <summary>Seconds of braking, steering off, after each hit we land.</summary>
    public float afterHitTime = 0.35f;
    /// <summary>Keep inside this half-width of the floor, whatever the target does.</summary>
    public float floorHalf = 44f;

    private enum Mode { Charge, AfterHit, Escape, Recover }

    private Mode _mode = Mode.Charge;
    private float _modeTime;
    private float _stuckTime;
    private SceneObject? _target;
    private float _targetHealth;
    private int _clickStage;
    private Vector2 _clickAt;
    private float _retargetTime;
    private bool? _overDrop;
    private float _health = 100f;
    private Vector3 _escapeTo;
    private int _jams;
    private SceneObject? _finishZone;
    private SceneObject[] _hazards = [];
    private float _hazardLookup;
    private bool _reversing;
    private float _lastSpeed;
    private float _finishLookup;

    /// <summary>Seconds this driver has been driving (scaled time, from Play).</summary>
    public float DrivingTime { get; private set; }
    /// <summary>What the driver is doing, for logs and tests.</summary>
    public string State => $"{_mode} target {_target?.Name ?? "-"}";
    /// <summary>Times the Play button was pressed.</summary>
    public int PlayPresses { get; private set; }

    private static InputFeed Feed => Runtime.Current.Input.Feed;

    protected override void OnFrame()
    {
        if (PressPlay()) return;
        var player = LevelManger.instance?.selectedcar;
        var car = player?.GetComponent<CarController>();
        if (player is null || car is null || Clock.TimeScale <= 0f || GameDialogs.isGameOver)
        {
            Keys(0, 0, false);
            return;
        }
        DrivingTime += Clock.FrameTime;
        if ((int)(DrivingTime / StatusEvery) != (int)((DrivingTime - Clock.FrameTime) / StatusEvery)) LogStatus(player);
        Drive(player, car);
    }

    protected override void OnEnabled()
    {
        _active = this;
        _want = default;
    }

    protected override void OnDisabled()
    {
        Keys(0, 0, false);
        Pointer(false, default);
        if (_active == this) _active = null;
    }

    // ----- Play -----
    /// <summary>While the Play button shows, press it with the pointer over two frames; true while busy with it.</summary>
    private bool PressPlay()
    {
        if (_clickStage == 1)
        {
            Pointer(false, _clickAt);
            _clickStage = 0;
            PlayPresses++;
            return true;
        }
        var button = PlayButton();
        if (button is null) return false;
        Keys(0, 0, false);
        var screen = Runtime.Current.Input.ScreenSize;
        var rect = button.LayoutRect(CanvasScaler.CanvasSize(screen));
        _clickAt = rect.Center * CanvasScaler.Scale(screen);
        Pointer(true, _clickAt);
        _clickStage = 1;
        return true;
    }

    private static Button? PlayButton()
    {
        var holder = GameManager1.instance?.PlayButton;
        if (holder is not { ActiveInHierarchy: true }) return null;
        foreach (var b in holder.GetComponentsInChildren<Button>())
            if (b.Owner.Name == "Play" && b.Interactable && b.IsActiveAndEnabled) return b;
        return null;
    }

    // ----- driving -----
    private void Drive(SceneObject player, CarController car)
    {
        var t = player.Transform;
        var pos = t.Position;
        var fwd = Flat(t.Forward);
        float speed = car.SpeedKmh;
        float dt = Clock.FrameTime;
        _modeTime += dt;
        _retargetTime -= dt;

        if (_overDrop is null)
        {
            _overDrop = Scene!.FindAllWithTag("Untagged").Any(o => o.Name == "FallOutZone");
            if (_overDrop == true) floorHalf = MathF.Min(floorHalf, 38f);
        }
        if (_hazardLookup <= 0f) { _hazards = Scene!.FindAllWithTag("damage").ToArray(); _hazardLookup = 1f; }
        _hazardLookup -= dt;
        PickTarget(pos);
        var enemy = _target?.GetComponent<enemycar>();
        float health = player.GetComponent<playercar>()?.playerhealth ?? 0f;
        // Rammed: get out for a fresh run-up rather than shove. After a hit of our own: brake clear of the thrown car,
        // then go after it again (it lands slow, and a slow car does us no harm).
        bool hitLanded = enemy is not null && enemy.enemyhealth < _targetHealth - 0.01f;
        bool rammed = health < _health - 0.01f;
        if (rammed) LogRam(pos, fwd, _lastSpeed, health);
        _lastSpeed = speed;
        if (hitLanded && _target?.GetComponent<RigidBody>() is { } hb)
            Log.Info($"autoplay: hit {_target.Name} at {DrivingTime:F1} s to {enemy!.enemyhealth:F0}, ours {speed:F0} km/h fwd ({fwd.X:F2},{fwd.Z:F2}), its v ({hb.Velocity.X:F1},{hb.Velocity.Y:F1},{hb.Velocity.Z:F1})");
        _health = health;
        if (enemy is not null) _targetHealth = enemy.enemyhealth;
        if (hitLanded && _mode is Mode.Charge or Mode.Escape) Switch(Mode.AfterHit);
        else if (rammed && _mode == Mode.Charge) StartEscape(pos);

        Vector3 goal = _target?.Transform.Position ?? Vector3.Zero;
        bool finishing = false;
        if (_target is null && FinishZone() is { } finish) { goal = finish.Transform.Position; finishing = true; }
        float dist = Vector3.Distance(Flat(goal), Flat(pos));
        // Lead a moving target a little.
        if (_target?.GetComponent<RigidBody>() is { } body) goal += Flat(body.Velocity) * Math.Clamp(dist / 30f, 0f, 0.5f);

        var vel = car.Body is { } rb ? Flat(rb.Velocity) : Vector3.Zero;
        var travel = vel.LengthSquared() > 1f ? Vector3.Normalize(vel) : fwd * car.Direction;
        bool edgeAhead = (Vector3.Dot(travel, fwd) > 0f && EdgeAhead(pos, travel, speed)) || EdgeAhead(pos, fwd, speed * 0.5f);
        bool edgeBehind = EdgeAhead(pos, -fwd, speed * 0.5f);

        // Pushing against something and going nowhere: reverse out.
        _stuckTime = _mode != Mode.Recover && speed < 5f ? _stuckTime + dt : 0f;
        if (_stuckTime > 1.2f) { _jams++; Switch(Mode.Recover); }
        if (edgeAhead && _mode != Mode.Recover) Switch(Mode.Recover);

        if (HazardNear(pos, fwd, vel) is { } hazard)
        {
            // A barrel in the way fails the level at a touch: stop short if we are heading for it, and steer the
            // end of the car that is nearer it away (in reverse the steering works the other way round).
            var rel = Flat(hazard - pos);
            var heading = vel.LengthSquared() > 1f ? Vector3.Normalize(vel) : fwd * (car.Direction < 0 ? -1 : 1);
            bool towards = Vector3.Dot(heading, rel) > 0f;
            bool reversing = Vector3.Dot(vel, fwd) < -0.5f || (vel.LengthSquared() <= 1f && car.Direction < 0);
            float side = SignedAngle(fwd, rel);
            float steer = side >= 0 ? -1f : 1f;
            if (reversing) Keys(towards ? 1 : 0, towards ? 0 : 1, false, -steer);
            else Keys(towards ? 0 : 1, towards && speed > 5f ? 1 : 0, false, MathF.Abs(side) > 90f ? -steer : steer);
            return;
        }

        switch (_mode)
        {
            case Mode.Charge:
            {
                if (finishing || _target is null)
                {
                    goal = AvoidHazards(pos, ClampToFloor(goal));
                    float a = SignedAngle(fwd, Flat(goal - pos));
                    Pursue(a, speed, Math.Clamp(a / 25f, -1f, 1f));
                    break;
                }
                Charge(player, pos, fwd, speed);
                break;
            }
            case Mode.AfterHit:
            {
                // The hit car flies off along -Z: brake and swing aside so we do not run into it.
                if (_modeTime > afterHitTime) { Switch(Mode.Charge); goto case Mode.Charge; }
                float side = _target is null ? 0f : SignedAngle(fwd, Flat(_target.Transform.Position - pos));
                // In reverse the gas key is the brake.
                if (car.Direction < 0) Keys(1, 0, false, side >= 0 ? 1f : -1f);
                else Keys(0, 1, false, side >= 0 ? -1f : 1f);
                break;
            }
            case Mode.Escape:
            {
                // Forward and fast towards a spot away from the fight; then turn back and charge.
                var to = _escapeTo - pos;
                if (_modeTime > 2.6f || Flat(to).Length() < 5f || (_modeTime > 1.2f && dist > 16f)) { Switch(Mode.Charge); goto case Mode.Charge; }
                var aim = AvoidHazards(pos, ClampToFloor(_escapeTo));
                float steer = Math.Clamp(SignedAngle(fwd, Flat(aim - pos)) / 25f, -1f, 1f);
                if (Blocked(player, pos, fwd, 20f) is float dodge) steer = dodge;
                Keys(1, 0, false, steer);
                break;
            }
            case Mode.Recover:
            {
                // Out of a jam or back from an edge: reverse, nose swinging towards the middle; a jam that comes
                // back at once gets a different way out each time (reverse left, forward right, ...).
                bool blocked = _modeTime > 0.8f && speed < 3f;
                float length = 1.3f + 0.3f * Math.Min(_jams, 4);
                if (edgeBehind && !edgeAhead || blocked && _modeTime > length * 0.6f || _modeTime > length) { Switch(Mode.Charge); Keys(0, 0, false); break; }
                float toCentre = SignedAngle(fwd, Flat(-pos));
                int way = edgeAhead ? 0 : _jams % 4;
                switch (way)
                {
                    case 0: Keys(0, 1, false, Math.Clamp(-toCentre / 25f, -1f, 1f)); break;
                    case 1: Keys(0, 1, false, -1f); break;
                    case 2: Keys(1, 0, false, 1f); break;
                    default: Keys(0, 1, false, 1f); break;
                }
                break;
            }
        }
        if (_mode != Mode.Recover && _modeTime > 3f) _jams = 0;
    }

    private const float StatusEvery = 30f;

    /// <summary>Every half minute: where we and the living enemies are, so a level that never ends can be read.</summary>
    private void LogStatus(SceneObject player)
    {
        var line = new System.Text.StringBuilder($"autoplay: at {DrivingTime:F0} s {State}, us {Where(player)} hp {player.GetComponent<playercar>()?.playerhealth ?? 0:F0}");
        foreach (var o in Scene!.FindAllWithTag("enemycar"))
            if (IsLiving(o)) line.Append($" | {o.Name} {Where(o)} hp {o.GetComponent<enemycar>()!.enemyhealth:F0}");
        Log.Info(line.ToString());
    }

    private static string Where(SceneObject o) => $"({o.Transform.Position.X:F1},{o.Transform.Position.Y:F1},{o.Transform.Position.Z:F1})";

    /// <summary>One log line per ram taken: what we were doing and which cars were near, to tune the driving by.</summary>
    private void LogRam(Vector3 pos, Vector3 fwd, float speed, float health)
    {
        var near = new System.Text.StringBuilder();
        foreach (var e in Scene!.FindComponents<enemycar>())
        {
            var o = e.Owner;
            if (o.GetComponent<RigidBody>() is not { } rb) continue;
            var rel = o.Transform.Position - pos;
            if (Flat(rel).Length() > 9f) continue;
            near.Append($" | {o.Name} rel ({rel.X:F1},{rel.Z:F1}) v ({rb.Velocity.X:F1},{rb.Velocity.Y:F1},{rb.Velocity.Z:F1}) hp {e.enemyhealth:F0}");
        }
        Log.Info($"autoplay: rammed at {DrivingTime:F1} s to {health:F0}, {_mode} {_target?.Name ?? "-"}, ours {speed:F0} km/h just before fwd ({fwd.X:F2},{fwd.Z:F2}){near}");
    }

    /// <summary>
    /// Drives at the target, leading it a little. A bumper throws a car along -Z whatever way we face: hit while we
    /// head -Z it flies away from us, so on that line the last metres are taken at <see cref="attackSpeed"/>, which
    /// lets the thrown car fly clear instead of being caught up and run into.
    /// </summary>
    private void Charge(SceneObject player, Vector3 pos, Vector3 fwd, float speed)
    {
        var target = _target!;
        var tp = Flat(target.Transform.Position);
        var rel = tp - Flat(pos);
        float d = rel.Length();
        var tv = target.GetComponent<RigidBody>() is { } body ? Flat(body.Velocity) : Vector3.Zero;
        bool south = rel.Z < -1.5f && MathF.Abs(rel.X) < -rel.Z * attackCone + 1.5f;
        // A car ahead on the attack line is led less: it is coming at us, or about to be hit.
        float lead = south ? Math.Clamp(d / 25f, 0f, 0.4f) : Math.Clamp(d / 30f, 0f, 0.5f);
        // A target out by the edge is followed to it; the edge probe keeps us on the deck.
        bool byEdge = MathF.Abs(tp.X) > floorHalf + 4 || MathF.Abs(tp.Z) > floorHalf + 4;
        var aim = AvoidHazards(pos, ClampToFloor(tp + tv * lead, byEdge ? floorHalf + 9f : floorHalf));
        float angle = SignedAngle(fwd, Flat(aim - pos));
        float turn = MathF.Abs(angle);
        // A car close behind us: back into it (the rear bumper arms in reverse) rather than turn round under its nose.
        if (d < reverseDistance && (turn > 120f || (_reversing && turn > 60f)))
        {
            _reversing = true;
            float back = SignedAngle(-fwd, Flat(aim - pos));
            Keys(0, 1, false, Math.Clamp(-back / 25f, -1f, 1f));
            return;
        }
        _reversing = false;
        float steer = Math.Clamp(angle / 25f, -1f, 1f);
        if (Blocked(player, pos, fwd, d, speed) is float dodge) steer = dodge;
        Pursue(angle, speed, steer, south && d < 16f ? attackSpeed : float.MaxValue);
    }

    /// <summary>Gas up to <paramref name="want"/> km/h while roughly on line; coast to turn tighter, brake for a sharp turn.</summary>
    private static void Pursue(float angle, float speed, float steer, float want = float.MaxValue)
    {
        float turn = MathF.Abs(angle);
        bool gas = speed < want && (turn < 45f || speed < 22f);
        bool brake = speed > want + 8f || (turn > 80f && speed > 32f);
        Keys(gas ? 1 : 0, brake ? 1 : 0, false, steer);
    }

    /// <summary>Picks a spot about 20 m off, away from the nearest enemy and leaning towards the middle.</summary>
    private void StartEscape(Vector3 pos)
    {
        Vector3 away = Vector3.Zero;
        float nearest = float.MaxValue;
        foreach (var o in Scene!.FindAllWithTag("enemycar"))
        {
            float d = Vector3.Distance(Flat(o.Transform.Position), Flat(pos));
            if (d < nearest && IsLiving(o)) { nearest = d; away = Flat(pos - o.Transform.Position); }
        }
        var fwd = Flat(Owner.Scene is null ? Vector3.UnitZ : LevelManger.instance!.selectedcar!.Transform.Forward);
        if (away.LengthSquared() < 0.01f) away = fwd;
        away = Vector3.Normalize(away);
        // Prefer the side the car already faces so it need not turn round.
        if (Vector3.Dot(away, fwd) < 0f) away = Vector3.Normalize(away + 1.5f * fwd);
        var toCentre = Flat(-pos);
        var dir = away + (toCentre.LengthSquared() > 1f ? Vector3.Normalize(toCentre) * Math.Clamp(toCentre.Length() / floorHalf, 0f, 1f) : Vector3.Zero);
        _escapeTo = ClampToFloor(pos + Vector3.Normalize(dir) * 20f);
        Switch(Mode.Escape);
    }

    private void Switch(Mode mode)
    {
        _mode = mode;
        _modeTime = 0f;
        _stuckTime = 0f;
    }

    /// <summary>An enemy at or under this speed deals no ram damage when it touches us.</summary>
    private const float SafeSpeed = 25f;

    private void PickTarget(Vector3 from)
    {
        if (_target is not null && IsLiving(_target) && _retargetTime > 0f) return;
        _retargetTime = 0.5f;
        SceneObject? best = null;
        float bestScore = float.MaxValue;
        foreach (var o in Scene!.FindAllWithTag("enemycar"))
        {
            if (!IsLiving(o)) continue;
            var p = o.Transform.Position;
            // Over a drop, a falling car is left to fall and one out by the edge is gone after last: it may yet fall,
            // but one caught on a kerb would otherwise never be finished off.
            if (_overDrop == true && p.Y < -2f) continue;
            bool outside = MathF.Abs(p.X) > floorHalf + 4 || MathF.Abs(p.Z) > floorHalf + 4;
            float score = Vector3.Distance(Flat(p), Flat(from));
            if (outside && _overDrop == true) score += 100f;
            // A car going slower than the ramming speed cannot hurt us when we hit it: those first, weakest first.
            float speed = o.GetComponent<CarController>()?.SpeedKmh ?? 0f;
            if (speed > SafeSpeed) score += fastPenalty;
            score += (o.GetComponent<enemycar>()?.enemyhealth ?? 0f) * healthWeight;
            // A fight next to a barrel ends with us shoved into it.
            foreach (var h in _hazards) if (Vector3.Distance(Flat(h.Transform.Position), Flat(p)) < 8f) { score += 25f; break; }
            // A hit throws the car along −Z: near the −Z wall it goes over and out of reach, and the level can't end.
            if (_overDrop != true && p.Z < -wallZone) score += wallPenalty;
            // Stay with the current target unless another is clearly better.
            if (o == _target) score -= 6f;
            if (score < bestScore) { bestScore = score; best = o; }
        }
        if (best != _target) _targetHealth = best?.GetComponent<enemycar>()?.enemyhealth ?? 0f;
        _target = best;
    }

    private static bool IsLiving(SceneObject o) =>
        o.ActiveInHierarchy && o.Tag == "enemycar" && o.GetComponent<enemycar>() is { enemyhealth: > 0 };

    // A scene walk allocates: look the zone up once a second at most.
    private SceneObject? FinishZone()
    {
        if (_finishZone is null && _finishLookup <= 0f)
        {
            _finishZone = Scene!.Find("Finish Zone");
            _finishLookup = 1f;
        }
        _finishLookup -= Clock.FrameTime;
        return _finishZone is { ActiveInHierarchy: true } ? _finishZone : null;
    }

    private Vector3 ClampToFloor(Vector3 goal) => ClampToFloor(goal, floorHalf);

    private Vector3 ClampToFloor(Vector3 goal, float half) => _overDrop != true ? goal :
        new(Math.Clamp(goal.X, -half, half), goal.Y, Math.Clamp(goal.Z, -half, half));

    /// <summary>The nearest hazard some part of the car would touch within two thirds of a second on its course, if any.</summary>
    private Vector3? HazardNear(Vector3 pos, Vector3 fwd, Vector3 vel)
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
                    if (d < 2.6f && d < bestDist) { bestDist = d; best = h.Transform.Position; }
                }
            }
        }
        return best;
    }

    /// <summary>Bends the goal around a hazard that lies in the way.</summary>
    private Vector3 AvoidHazards(Vector3 pos, Vector3 goal)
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

    /// <summary>A ray down ahead of the car (in its direction of travel) that finds no floor means an edge.</summary>
    private bool EdgeAhead(Vector3 pos, Vector3 dir, float speedKmh)
    {
        var world = Runtime.Current.GetSystem<PhysicsWorld>();
        if (world is null) return false;
        // About the stopping distance, plus a car length.
        float v = speedKmh / 3.6f;
        float ahead = MathF.Min(edgeLookAhead + v * v / 10f, 25f);
        var origin = pos + dir * ahead + new Vector3(0, 2f, 0);
        return !world.Raycast(origin, -Vector3.UnitY, out _, 6f, PhysicsWorld.AllLayers, TriggerQuery.Ignore);
    }

    /// <summary>Scenery (not a living car) right ahead, nearer than the target: the steer that clears it, else null.</summary>
    private static float? Blocked(SceneObject player, Vector3 pos, Vector3 fwd, float targetDist, float speedKmh = 40f)
    {
        var world = Runtime.Current.GetSystem<PhysicsWorld>();
        if (world is null) return null;
        var origin = pos + new Vector3(0, 0.7f, 0) + fwd * 2.6f;
        // Look about a second ahead, along the middle and both sides of the car.
        float reach = MathF.Min(Math.Clamp(3f + speedKmh / 3.6f, 5f, 14f), targetDist - 2f);
        if (reach < 1f) return null;
        var across = Vector3.Cross(Vector3.UnitY, fwd) * 1.1f;
        if (!Scenery(world, origin, fwd, reach, player, out _) && !Scenery(world, origin + across, fwd, reach, player, out _)
            && !Scenery(world, origin - across, fwd, reach, player, out _)) return null;
        var right = Vector3.Transform(fwd, Quaternion.CreateFromAxisAngle(Vector3.UnitY, 35f * MathUtil.Deg2Rad));
        var left = Vector3.Transform(fwd, Quaternion.CreateFromAxisAngle(Vector3.UnitY, -35f * MathUtil.Deg2Rad));
        bool r = Scenery(world, origin, right, reach, player, out float dr);
        bool l = Scenery(world, origin, left, reach, player, out float dl);
        if (!r && l) return 1f;
        if (!l && r) return -1f;
        return (r ? dr : reach) >= (l ? dl : reach) ? 1f : -1f;
    }

    private static bool Scenery(PhysicsWorld world, Vector3 origin, Vector3 dir, float reach, SceneObject player, out float distance)
    {
        distance = reach;
        if (!world.Raycast(origin, dir, out var hit, reach, PhysicsWorld.AllLayers, TriggerQuery.Ignore)) return false;
        var o = hit.Collider?.Owner;
        if (o is null || o == player) return false;
        // Living cars are what we are after; a wreck is as much in the way as a wall.
        if (o.GetComponentInParent<CarController>() is { } car && car.Owner.GetComponent<enemycar>() is not { enemyhealth: <= 0 }) return false;
        // The floor and gentle slopes are not in the way; hazards always are.
        if (hit.Normal.Y > 0.6f && o.Tag != "damage") return false;
        distance = hit.Distance;
        return true;
    }

    /// <summary>Gas and brake on the keys, steering on the pad's left stick so that it can be proportional.</summary>
    private static void Keys(float gas, float brake, bool handbrake, float steer = 0f)
    {
        _want = new Wanted(gas > 0.5f, brake > 0.5f, handbrake, Math.Clamp(steer, -1f, 1f), _want.Pointer, _want.PointerAt);
        Write(Feed, _want);
    }

    private static void Pointer(bool down, Vector2 at)
    {
        _want = _want with { Pointer = down, PointerAt = at };
        Write(Feed, _want);
    }

    /// <summary>What the driver holds: keys, the pad's stick, the pointer.</summary>
    private readonly record struct Wanted(bool Gas, bool Brake, bool Handbrake, float Steer, bool Pointer, Vector2 PointerAt);

    private static Wanted _want;
    private static AutoplayDriver? _active;

    private static void Write(InputFeed f, Wanted w)
    {
        Set(f, Key.W, w.Gas);
        Set(f, Key.S, w.Brake);
        Set(f, Key.Space, w.Handbrake);
        f.GamepadConnected = true;
        f.GamepadAxes[GamepadAxis.LeftX] = w.Steer;
        if (w.Pointer) f.PointerDown(w.PointerAt);
        else f.PointerUp();
    }

    /// <summary>
    /// For a host that copies the real devices into the feed every frame (the window): writes the driver's inputs
    /// over them again, after the devices and before the frame reads the feed. Does nothing without a driver.
    /// </summary>
    public static void ReapplyInputs(Runtime runtime)
    {
        if (_active is { IsActiveAndEnabled: true, IsDestroyed: false }) Write(runtime.Input.Feed, _want);
    }

    private static void Set(InputFeed f, Key k, bool held)
    {
        if (held) f.Press(k);
        else f.Release(k);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    /// <summary>Angle in degrees from <paramref name="from"/> to <paramref name="to"/> about +Y; positive turns right.</summary>
    private static float SignedAngle(Vector3 from, Vector3 to)
    {
        if (from.LengthSquared() < 1e-8f || to.LengthSquared() < 1e-8f) return 0f;
        float a = MathF.Atan2(to.X, to.Z) - MathF.Atan2(from.X, from.Z);
        a = MathF.IEEERemainder(a, 2 * MathF.PI);
        return a * MathUtil.Rad2Deg;
    }
}
