using Bumperfield.Engine.Physics;
using Bumperfield.Game.Derby;
using Bumperfield.Game.Derby.Brains;
using Bumperfield.Game.Flow;
using Bumperfield.Packages.Vehicles;

namespace Bumperfield.Autoplay;

/// <summary>
/// Plays a derby level the way a player would, through the player's keys and pointer only: presses Play, then picks
/// a living enemy to go for and leaves each moment of the fight to a short look-ahead (<see cref="FightPlanner"/>),
/// which weighs the hits it can land against the rams it would take. Around that it keeps clear of hazards and of the
/// platform's edge, reverses out of jams, and drives into the finish zone when one opens. A lost level it may play
/// again through the failure panel's Restart (<see cref="AutoplaySession.Retries"/>). It never touches health, kills
/// or a car's inputs. Its parts: the <see cref="MenuPresser"/> clicks the buttons, the <see cref="ArenaProbes"/> read
/// the arena, the <see cref="InputWriter"/> holds the keys; this class is the mode machine that drives.
/// </summary>
public sealed class AutoplayDriver : Component
{
    /// <summary>How far ahead of the car (metres, at rest) the edge probe looks for floor; it looks further at speed.</summary>
    public float EdgeLookAhead { get; set; } = 4f;
    /// <summary>Metres of distance one point of an enemy's health is worth when picking whom to ram.</summary>
    public float HealthWeight { get; set; } = 0.2f;
    /// <summary>Metres added to an enemy's distance, when picking whom to ram, per radian our car must turn to face it.</summary>
    public float TurnWeight { get; set; } = 5f;
    /// <summary>Metres added to the distance of an enemy going faster than the ramming speed when picking whom to ram.</summary>
    public float FastPenalty { get; set; } = 10f;
    /// <summary>Walled arenas: metres added to the score of a target beyond Z = −<see cref="WallZone"/>.</summary>
    public float WallPenalty { get; set; } = 25f;
    /// <summary>How near the −Z wall (as −Z) a target counts as backed against it.</summary>
    public float WallZone { get; set; } = 25f;
    /// <summary>Keep inside this half-width of the floor, whatever the target does.</summary>
    public float FloorHalf { get; set; } = 44f;

    private enum Mode { Charge, Recover }

    private Mode _mode = Mode.Charge;
    private float _modeTime;
    private float _stuckTime;
    private SceneObject? _target;
    private float _targetHealth;
    private float _retargetTime;
    private float _health = 100f;
    private int _jams;
    private float _lastSpeed;
    private float _hazardStall, _backOutUntil;

    /// <summary>Seconds this driver has been driving (scaled time, from Play).</summary>
    public float DrivingTime { get; private set; }
    /// <summary>What the driver is doing, for logs and tests.</summary>
    public string State => $"{_mode} target {_target?.Name ?? "-"}";
    /// <summary>Times the Play button was pressed.</summary>
    public int PlayPresses => Menu.PlayPresses;

    /// <summary>The run this driver belongs to (its retries and the attempt count); the host that adds the driver sets it.</summary>
    public AutoplaySession Session { get; init; } = new();
    /// <summary>The keys, stick and pointer the driver holds.</summary>
    public InputWriter Input { get; } = new();
    /// <summary>Seconds each retry waits after Play before it drives, more than the attempt before: a few frames make another fight.</summary>
    private const float RetryDelay = 0.1f;

    private readonly ArenaProbes _probes = new();
    private MenuPresser? _menuPresser;
    private float _offWheels;

    private MenuPresser Menu => _menuPresser ??= new MenuPresser(Session, Input);

    protected override void OnFrame()
    {
        if (Menu.ReleaseClick() || Menu.PressPlay() || Menu.PressRestart(DrivingTime, _health) || Menu.GiveUp(DrivingTime, _offWheels)) return;
        var player = LevelManger.instance?.selectedcar;
        var car = player?.GetComponent<CarController>();
        if (player is null || car is null || Clock.TimeScale <= 0f || GameDialogs.isGameOver)
        {
            Input.Hold(0, 0, false);
            return;
        }
        DrivingTime += Clock.FrameTime;
        // A retry sets off a moment later than the attempt before, so that it is a fight of its own.
        if (DrivingTime < Session.Attempt * RetryDelay) { Input.Hold(0, 0, false); return; }
        if (Session.Trace && (int)(DrivingTime / StatusEvery) != (int)((DrivingTime - Clock.FrameTime) / StatusEvery)) LogStatus(player);
        Drive(player, car);
    }

    protected override void OnEnabled()
    {
        Session.Driver = this;
        Input.Reset();
        // Attempts are counted per level: another level (or arena), or a driver with no retries, starts from the first.
        Session.Begin(GlobalScripts.CurrLevelIndex, Settings.GetInt(Game.State.SettingKeys.Env));
    }

    protected override void OnDisabled()
    {
        Input.Hold(0, 0, false);
        Input.Pointer(false, default);
        if (Session.Driver == this) Session.Driver = null;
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
        _offWheels = car.GroundedWheels == 0 ? _offWheels + dt : 0f;
        _retargetTime -= dt;

        if (_probes.Update(Scene!, dt) && _probes.OverDrop == true) FloorHalf = MathF.Min(FloorHalf, 38f);
        PickTarget(pos, fwd);
        CountHits(player, pos, fwd, speed);

        Vector3 goal = _target?.Transform.Position ?? Vector3.Zero;
        bool finishing = false;
        if (_target is null && _probes.FinishZone(Scene!) is { } finish) { goal = finish.Transform.Position; finishing = true; }

        var vel = car.Body is { } rb ? Flat(rb.Velocity) : Vector3.Zero;
        var travel = vel.LengthSquared() > 1f ? Vector3.Normalize(vel) : fwd * car.Direction;
        bool edgeAhead = (Vector3.Dot(travel, fwd) > 0f && ArenaProbes.EdgeAhead(pos, travel, speed, EdgeLookAhead)) ||
                         ArenaProbes.EdgeAhead(pos, fwd, speed * 0.5f, EdgeLookAhead);
        bool edgeBehind = ArenaProbes.EdgeAhead(pos, -fwd, speed * 0.5f, EdgeLookAhead);

        // Pushing against something and going nowhere: reverse out.
        _stuckTime = _mode != Mode.Recover && speed < 5f ? _stuckTime + dt : 0f;
        if (_stuckTime > 1.2f) { _jams++; Switch(Mode.Recover); }
        // In a fight the look-ahead sees the deck's edge itself, and braking for it leaves us slow in front of a chaser.
        if (edgeAhead && _mode != Mode.Recover && (_target is null || finishing)) Switch(Mode.Recover);

        if (_probes.HazardNear(pos, fwd, vel) is { } hazard)
        {
            KeepOffHazard(car, hazard, pos, fwd, vel, speed, dt);
            return;
        }

        switch (_mode)
        {
            case Mode.Charge:
                // A fight is left to the look-ahead; the drive to the finish zone is a plain run at it.
                if (_target is not null && !finishing) PlanFight(player, car, pos, fwd);
                else RunAt(goal, pos, fwd, speed);
                break;
            case Mode.Recover:
                Recover(pos, fwd, speed, edgeAhead, edgeBehind);
                break;
        }
        if (_mode != Mode.Recover && _modeTime > 3f) _jams = 0;
    }

    /// <summary>Whether our bumper landed a hit on the target or an enemy rammed us since last frame: logs and times both.</summary>
    private void CountHits(SceneObject player, Vector3 pos, Vector3 fwd, float speed)
    {
        var enemy = _target?.GetComponent<enemycar>();
        float health = player.GetComponent<playercar>()?.playerhealth ?? 0f;
        bool hitLanded = enemy is not null && enemy.enemyhealth < _targetHealth - 0.01f;
        bool rammed = health < _health - 0.01f;
        if (rammed)
        {
            if (Session.Trace) LogRam(pos, fwd, _lastSpeed, health);
            _rammedAt = DrivingTime;
        }
        _lastSpeed = speed;
        if (hitLanded && Session.Trace && _target?.GetComponent<RigidBody>() is { } hb)
            Log.Info($"autoplay: hit {_target.Name} at {DrivingTime:F1} s to {enemy!.enemyhealth:F0}, ours {speed:F0} km/h fwd ({fwd.X:F2},{fwd.Z:F2}), its v ({hb.Velocity.X:F1},{hb.Velocity.Y:F1},{hb.Velocity.Z:F1})");
        _health = health;
        if (hitLanded) _lastHitTime = DrivingTime;
        if (enemy is not null) _targetHealth = enemy.enemyhealth;
    }

    /// <summary>A plain run at <paramref name="goal"/> (the finish zone), bent round hazards and kept on the floor.</summary>
    private void RunAt(Vector3 goal, Vector3 pos, Vector3 fwd, float speed)
    {
        goal = _probes.AvoidHazards(pos, ClampToFloor(goal));
        float a = SignedAngle(fwd, Flat(goal - pos));
        Pursue(a, speed, Math.Clamp(a / 25f, -1f, 1f));
    }

    /// <summary>
    /// A barrel in the way fails the level at a touch: stop short if we are heading for it, and steer the end of the
    /// car that is nearer it away (in reverse the steering works the other way round).
    /// </summary>
    private void KeepOffHazard(CarController car, Vector3 hazard, Vector3 pos, Vector3 fwd, Vector3 vel, float speed, float dt)
    {
        var rel = Flat(hazard - pos);
        var heading = vel.LengthSquared() > 1f ? Vector3.Normalize(vel) : fwd * (car.Direction < 0 ? -1 : 1);
        bool towards = Vector3.Dot(heading, rel) > 0f;
        bool reversing = Vector3.Dot(vel, fwd) < -0.5f || (vel.LengthSquared() <= 1f && car.Direction < 0);
        float side = SignedAngle(fwd, rel);
        float steer = side >= 0 ? -1f : 1f;
        // Driving away from it and going nowhere: something blocks the way ahead. Back out a little with the
        // tail swung away from the barrel (in reverse the tail goes the way the wheels point).
        _hazardStall = !towards && !reversing && speed < 2f ? _hazardStall + dt : 0f;
        if (_hazardStall > 0.8f) { _backOutUntil = DrivingTime + 0.7f; _hazardStall = 0f; }
        if (DrivingTime < _backOutUntil) Input.Hold(0, 1, false, steer);
        else if (reversing) Input.Hold(towards ? 1 : 0, towards ? 0 : 1, false, -steer);
        else Input.Hold(towards ? 0 : 1, towards && speed > 5f ? 1 : 0, false, MathF.Abs(side) > 90f ? -steer : steer);
    }

    /// <summary>
    /// Out of a jam or back from an edge: reverse, nose swinging towards the middle; a jam that comes back at once
    /// gets a different way out each time (reverse left, forward towards the middle, ...).
    /// </summary>
    private void Recover(Vector3 pos, Vector3 fwd, float speed, bool edgeAhead, bool edgeBehind)
    {
        bool blocked = _modeTime > 0.8f && speed < 3f;
        float length = 1.3f + 0.3f * Math.Min(_jams, 4);
        if (edgeBehind && !edgeAhead || blocked && _modeTime > length * 0.6f || _modeTime > length) { Switch(Mode.Charge); Input.Hold(0, 0, false); return; }
        float toCentre = SignedAngle(fwd, Flat(-pos));
        int way = edgeAhead ? 0 : _jams % 4;
        switch (way)
        {
            // At an edge, or in a jam, with a car on our tail, reversing backs into its shove (and over the edge):
            // turn back in on the gas instead.
            case 0 when _probes.ChaserBehind(Scene!, pos, fwd): Input.Hold(1, 0, false, Math.Clamp(toCentre / 25f, -1f, 1f)); break;
            case 0: Input.Hold(0, 1, false, Math.Clamp(-toCentre / 25f, -1f, 1f)); break;
            case 1: Input.Hold(0, 1, false, -1f); break;
            case 2: Input.Hold(1, 0, false, toCentre >= 0f ? 1f : -1f); break;
            default: Input.Hold(0, 1, false, 1f); break;
        }
    }

    private readonly FightPlanner _planner = new();
    private readonly FightPlanner.Foe[] _foes = new FightPlanner.Foe[16];
    private readonly List<enemycar> _enemies = [];
    private readonly List<SceneObject> _cars = [];
    private float _enemyLookup;
    private int _planFrame;
    private float _lastHitTime, _rammedAt;
    /// <summary>Seconds without a hit after which a hit starts to be worth more, up to three times at three times this.</summary>
    private const float ImpatienceAfter = 8f;

    /// <summary>The look-ahead runs every second frame (it is the driver's dearest part); between, the keys stay held.</summary>
    private const int PlanEvery = 2;

    /// <summary>Lets the look-ahead choose the move from where our car and every enemy are and how they move.</summary>
    private void PlanFight(SceneObject player, CarController car, Vector3 pos, Vector3 fwd)
    {
        if (_planFrame++ % PlanEvery != 0) { Input.Again(); return; }
        // The enemy list is taken again once a second: a scene walk is dear at a hundred cars.
        if (_enemyLookup <= 0f) { Scene!.FindComponents(_enemies); _enemyLookup = 1f; }
        _enemyLookup -= Clock.FrameTime * PlanEvery;
        int n = 0;
        foreach (var e in _enemies)
        {
            if (n == _foes.Length) break;
            var o = e.Owner;
            if (!o.ActiveInHierarchy || o.GetComponent<RigidBody>() is not { } rb) continue;
            bool living = ArenaProbes.IsLiving(o);
            // A frozen wreck no longer moves; the scenery probe sees it as an obstacle.
            if (!living && rb.IsKinematic) continue;
            var p = o.Transform.Position;
            var v = rb.Velocity;
            var f = Flat(o.Transform.Forward);
            // Off the ground (thrown, or up a ramp) when higher than a car stands.
            float height = p.Y - 0.1f;
            var box = e.bodycollider?.GetComponent<BoxCollider>();
            _foes[n++] = new FightPlanner.Foe
            {
                Position = new Vector2(p.X, p.Z),
                Velocity = new Vector2(v.X, v.Z),
                Heading = MathF.Atan2(f.X, f.Z),
                Height = height > 0.4f ? height : 0f,
                Climb = height > 0.4f || v.Y > 2f ? v.Y : 0f,
                MaxSpeed = o.GetComponent<AICarController>()?.maximumSpeed ?? 100f,
                Mass = rb.Mass,
                Health = e.enemyhealth,
                Alive = living,
                HalfLength = box is null ? 2.3f : box.Size.Z / 2f,
                HalfWidth = box is null ? 1f : box.Size.X / 2f,
                Reversing = living && o.GetComponent<CarController>() is { Direction: < 0 },
                Brain = o.GetComponent<AICarController>()?.Brain ?? EnemyBrains.Chase,
                Memory = o.GetComponent<AICarController>()?.memory ?? default,
            };
        }
        var body = car.Body;
        var vel = body is null ? Vector3.Zero : body.Velocity;
        var size = car.Spec.ChassisSize;
        var us = new FightPlanner.Car
        {
            Position = new Vector2(pos.X, pos.Z),
            Heading = MathF.Atan2(fwd.X, fwd.Z),
            Speed = Vector3.Dot(Flat(vel), fwd),
            Steer = car.CurrentSteer,
            Mass = body?.Mass ?? 1400f,
            HalfLength = size.Z / 2f,
            HalfWidth = size.X / 2f,
        };
        _planner.Rules = player.GetComponent<playercar>()?.Rules ?? DerbyRules.Standard;
        _planner.BumperDamage = player.GetComponent<playercar>()?.front?.Owner.GetComponent<collision>()?.damage ?? 30f;
        // Walls stand at 50 m; the platform's deck ends there too, behind a kerb that only runs part of the way.
        _planner.FloorHalf = _probes.OverDrop == true ? 45f : 46f;
        if (Runtime.Current.GetSystem<PhysicsWorld>() is { } world)
            for (int k = 0; k < FightPlanner.Directions; k++)
            {
                float a = k * 2f * MathF.PI / FightPlanner.Directions;
                var dir = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
                _planner.Clearance[k] = ArenaProbes.Scenery(world, pos + new Vector3(0, 0.7f, 0), dir, 24f, player, out float free) ? free : 24f;
            }
        var hazards = _probes.Hazards;
        _planner.HazardCount = Math.Min(hazards.Count, _planner.Hazards.Length);
        for (int k = 0; k < _planner.HazardCount; k++)
            _planner.Hazards[k] = new Vector2(hazards[k].Transform.Position.X, hazards[k].Transform.Position.Z);
        // The longer since our last hit, the more risk a hit is worth: a level can also be lost on the clock.
        float waiting = DrivingTime - _lastHitTime;
        _planner.Eagerness = Math.Clamp(1f + (waiting - ImpatienceAfter) / ImpatienceAfter, 1f, 3f);
        var goal = _target!.Transform.Position;
        _planner.TurnOnly = CircleBreak(pos, goal, car.CurrentSteer);
        var m = _planner.Plan(us, _foes.AsSpan(0, n), new Vector2(goal.X, goal.Z)).Move;
        Input.Hold(m.Pedal > 0 ? 1 : 0, m.Pedal < 0 ? 1 : 0, false, m.Steer);
    }

    private float _steerTrend, _quietSince, _breakUntil;
    private int _breakTurn;
    /// <summary>Seconds without a hit or a ram, turning one way near the target, that make a circle to break.</summary>
    private const float CircleQuiet = 8f;
    /// <summary>Seconds the other way round, and how near (m) the target must be for it to count as a circle.</summary>
    private const float BreakFor = 1.5f, CircleNear = 15f;

    /// <summary>
    /// Two cars chasing each other round the same circle never meet, and the look-ahead sees nothing better within its
    /// second and a half. After a quiet spell spent turning one way near the target, the look-ahead may only turn the
    /// other way for a moment, so that the next pass comes nose to nose. Returns that way (1 right, −1 left) or 0.
    /// </summary>
    private int CircleBreak(Vector3 pos, Vector3 goal, float steer)
    {
        _steerTrend += (steer - _steerTrend) * MathF.Min(1f, Clock.FrameTime * PlanEvery / 3f);
        _quietSince = MathF.Max(_quietSince, MathF.Max(_lastHitTime, _rammedAt));
        if (DrivingTime < _breakUntil) return _breakTurn;
        if (DrivingTime - _quietSince < CircleQuiet || MathF.Abs(_steerTrend) < 0.6f ||
            Vector3.Distance(Flat(pos), Flat(goal)) > CircleNear) return 0;
        _breakTurn = _steerTrend > 0f ? -1 : 1;
        _breakUntil = DrivingTime + BreakFor;
        _quietSince = _breakUntil;
        _steerTrend = 0f;
        if (Session.Trace) Log.Info($"autoplay: breaking a circle at {DrivingTime:F1} s, turning {(_breakTurn > 0 ? "right" : "left")}");
        return _breakTurn;
    }

    private const float StatusEvery = 30f;

    /// <summary>Every half minute: where we and the living enemies are, so a level that never ends can be read.</summary>
    private void LogStatus(SceneObject player)
    {
        var line = new System.Text.StringBuilder($"autoplay: at {DrivingTime:F0} s {State}, us {Where(player)} hp {player.GetComponent<playercar>()?.playerhealth ?? 0:F0}");
        foreach (var o in Scene!.FindAllWithTag("enemycar"))
            if (ArenaProbes.IsLiving(o)) line.Append($" | {o.Name} {Where(o)} hp {o.GetComponent<enemycar>()!.enemyhealth:F0}");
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
        Log.Info($"autoplay: rammed at {DrivingTime:F1} s to {health:F0}, {_mode} {_target?.Name ?? "-"}, ours {speed:F0} km/h just before fwd ({fwd.X:F2},{fwd.Z:F2}), the look-ahead saw {_planner.Last.Rams} (at least {_planner.MinRams}){near}");
    }

    /// <summary>Gas up to <paramref name="want"/> km/h while roughly on line; coast to turn tighter, brake for a sharp turn.</summary>
    private void Pursue(float angle, float speed, float steer, float want = float.MaxValue)
    {
        float turn = MathF.Abs(angle);
        bool gas = speed < want && (turn < 45f || speed < 22f);
        bool brake = speed > want + 8f || (turn > 80f && speed > 32f);
        Input.Hold(gas ? 1 : 0, brake ? 1 : 0, false, steer);
    }

    private void Switch(Mode mode)
    {
        _mode = mode;
        _modeTime = 0f;
        _stuckTime = 0f;
    }

    private void PickTarget(Vector3 from, Vector3 fwd)
    {
        if (_target is not null && ArenaProbes.IsLiving(_target) && _retargetTime > 0f) return;
        _retargetTime = 0.5f;
        SceneObject? best = null;
        float bestScore = float.MaxValue;
        foreach (var o in Scene!.FindAllWithTag("enemycar", _cars))
        {
            if (!ArenaProbes.IsLiving(o)) continue;
            var p = o.Transform.Position;
            // Over a drop, a falling car is left to fall and one out by the edge is gone after last: it may yet fall,
            // but one caught on a kerb would otherwise never be finished off.
            if (_probes.OverDrop == true && p.Y < -2f) continue;
            bool outside = MathF.Abs(p.X) > FloorHalf + 4 || MathF.Abs(p.Z) > FloorHalf + 4;
            float score = Vector3.Distance(Flat(p), Flat(from));
            // One ahead is met nose first sooner; one behind takes a turn that a chaser makes in our flank.
            score += TurnWeight * MathF.Abs(SignedAngle(fwd, Flat(p - from))) * MathUtil.Deg2Rad;
            if (outside && _probes.OverDrop == true) score += 100f;
            // A car going slower than the ramming speed cannot hurt us when we hit it: those first, weakest first.
            float speed = o.GetComponent<CarController>()?.SpeedKmh ?? 0f;
            if (speed > _planner.Rules.RamKmh) score += FastPenalty;
            score += (o.GetComponent<enemycar>()?.enemyhealth ?? 0f) * HealthWeight;
            // A fight next to a barrel ends with us shoved into it.
            var hazards = _probes.Hazards;
            for (int k = 0; k < hazards.Count; k++)
                if (Vector3.Distance(Flat(hazards[k].Transform.Position), Flat(p)) < 8f) { score += 25f; break; }
            // A hit throws the car along −Z: near the −Z wall it goes over and out of reach, and the level can't end.
            if (_probes.OverDrop != true && p.Z < -WallZone) score += WallPenalty;
            // Stay with the current target unless another is clearly better.
            if (o == _target) score -= 6f;
            if (score < bestScore) { bestScore = score; best = o; }
        }
        if (best != _target) _targetHealth = best?.GetComponent<enemycar>()?.enemyhealth ?? 0f;
        _target = best;
    }

    private Vector3 ClampToFloor(Vector3 goal) => ClampToFloor(goal, FloorHalf);

    private Vector3 ClampToFloor(Vector3 goal, float half) => _probes.OverDrop != true ? goal :
        new(Math.Clamp(goal.X, -half, half), goal.Y, Math.Clamp(goal.Z, -half, half));

    private static Vector3 Flat(Vector3 v) => ArenaProbes.Flat(v);

    /// <summary>Angle in degrees from <paramref name="from"/> to <paramref name="to"/> about +Y; positive turns right.</summary>
    private static float SignedAngle(Vector3 from, Vector3 to)
    {
        if (from.LengthSquared() < 1e-8f || to.LengthSquared() < 1e-8f) return 0f;
        float a = MathF.Atan2(to.X, to.Z) - MathF.Atan2(from.X, from.Z);
        a = MathF.IEEERemainder(a, 2 * MathF.PI);
        return a * MathUtil.Rad2Deg;
    }
}
