using Bumperfield.Engine.Input;
using Bumperfield.Engine.Physics;
using Bumperfield.Engine.UI;
using Bumperfield.Game.Derby;
using Bumperfield.Game.Flow;
using Bumperfield.Packages.Vehicles;

namespace Bumperfield.Game.Autoplay;

/// <summary>
/// Plays a derby level the way a player would, through the player's keys and pointer only: presses Play, then picks
/// a living enemy to go for and leaves each moment of the fight to a short look-ahead (<see cref="FightPlanner"/>),
/// which weighs the hits it can land against the rams it would take. Around that it keeps clear of hazards and of the
/// platform's edge, reverses out of jams, and drives into the finish zone when one opens. A lost level it may play
/// again through the failure panel's Restart (<see cref="Retries"/>). It never touches health, kills or a car's inputs.
/// </summary>
public sealed class AutoplayDriver : Component
{
    /// <summary>How far ahead of the car (metres, at rest) the edge probe looks for floor; it looks further at speed.</summary>
    public float edgeLookAhead = 4f;
    /// <summary>Metres of distance one point of an enemy's health is worth when picking whom to ram.</summary>
    public float healthWeight = 0.2f;
    /// <summary>Metres added to an enemy's distance, when picking whom to ram, per radian our car must turn to face it.</summary>
    public float turnWeight = 5f;
    /// <summary>Metres added to the distance of an enemy going faster than the ramming speed when picking whom to ram.</summary>
    public float fastPenalty = 10f;
    /// <summary>Walled arenas: metres added to the score of a target beyond Z = −<see cref="wallZone"/>.</summary>
    public float wallPenalty = 25f;
    /// <summary>How near the −Z wall (as −Z) a target counts as backed against it.</summary>
    public float wallZone = 25f;
    /// <summary>Keep inside this half-width of the floor, whatever the target does.</summary>
    public float floorHalf = 44f;

    private enum Mode { Charge, Recover }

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
    private int _jams;
    private SceneObject? _finishZone;
    private SceneObject[] _hazards = [];
    private float _hazardLookup;
    private float _lastSpeed;
    private float _finishLookup;
    private float _hazardStall, _backOutUntil;

    /// <summary>Seconds this driver has been driving (scaled time, from Play).</summary>
    public float DrivingTime { get; private set; }
    /// <summary>What the driver is doing, for logs and tests.</summary>
    public string State => $"{_mode} target {_target?.Name ?? "-"}";
    /// <summary>Times the Play button was pressed.</summary>
    public int PlayPresses { get; private set; }

    /// <summary>How many times a lost level is played again through the failure panel's Restart (none unless set).</summary>
    public static int Retries;
    /// <summary>The attempt at the level being driven: 0 the first, 1 the first retry, and so on.</summary>
    public static int Attempt => s_attempt;
    private static int s_attempt;
    private static (int Level, int Arena) s_attemptLevel = (-1, -1);
    /// <summary>A lost level is showing that the driver is still to restart: a host waiting for the result waits on.</summary>
    public static bool RestartPending => Attempt < Retries && GameDialogs.instance?.failedPanel is { ActiveInHierarchy: true };
    /// <summary>Seconds each retry waits after Play before it drives, more than the attempt before: a few frames make another fight.</summary>
    private const float RetryDelay = 0.1f;

    private static InputFeed Feed => Runtime.Current.Input.Feed;

    protected override void OnFrame()
    {
        if (ReleaseClick() || PressPlay() || PressRestart() || GiveUp()) return;
        var player = LevelManger.instance?.selectedcar;
        var car = player?.GetComponent<CarController>();
        if (player is null || car is null || Clock.TimeScale <= 0f || GameDialogs.isGameOver)
        {
            Keys(0, 0, false);
            return;
        }
        DrivingTime += Clock.FrameTime;
        // A retry sets off a moment later than the attempt before, so that it is a fight of its own.
        if (DrivingTime < Attempt * RetryDelay) { Keys(0, 0, false); return; }
        if ((int)(DrivingTime / StatusEvery) != (int)((DrivingTime - Clock.FrameTime) / StatusEvery)) LogStatus(player);
        Drive(player, car);
    }

    protected override void OnEnabled()
    {
        _active = this;
        _want = default;
        // Attempts are counted per level: another level (or arena), or a driver with no retries, starts from the first.
        var level = (GlobalScripts.CurrLevelIndex, Settings.GetInt(Game.State.Keys.Env));
        if (s_attemptLevel != level || Retries == 0) { s_attemptLevel = level; s_attempt = 0; }
    }

    protected override void OnDisabled()
    {
        Keys(0, 0, false);
        Pointer(false, default);
        if (_active == this) _active = null;
    }

    // ----- Play and Restart -----
    /// <summary>A click is the pointer down on one frame and up on the next: lets go of last frame's; true if there was one.</summary>
    private bool ReleaseClick()
    {
        if (_clickStage != 1) return false;
        Pointer(false, _clickAt);
        _clickStage = 0;
        if (_clicking == Clicking.Play) PlayPresses++;
        else if (_clicking == Clicking.Restart) { s_attempt++; _restarted = true; }
        return true;
    }

    /// <summary>While the Play button shows, click it; true while busy with it.</summary>
    private bool PressPlay() => Press(ButtonIn(GameManager1.instance?.PlayButton, "Play"), Clicking.Play);

    /// <summary>A lost level with retries left: press the failure panel's Restart, as a player who tries again would.</summary>
    private bool PressRestart()
    {
        // Once: the scene is swapped for the new attempt a frame or two after the click.
        if (_restarted || !RestartPending || !Press(ButtonIn(GameDialogs.instance?.failedPanel, "FailRestart"), Clicking.Restart)) return false;
        Log.Info($"autoplay: attempt {Attempt + 1} lost after {DrivingTime:F1} s, player health {_health:F0}; restarting");
        return true;
    }

    /// <summary>
    /// A level that has come to no result after this long (seconds of driving), or with our car off its wheels for
    /// <see cref="StrandedAfter"/>, is restarted from the pause menu, retries allowing: a fight can stall for good (our
    /// car wedged, the last enemy roaming out of reach, our car carried about on an enemy's roof).
    /// </summary>
    private const float GiveUpAfter = 300f, StrandedAfter = 10f;
    private float _offWheels;

    private bool GiveUp()
    {
        if (_restarted || Attempt >= Retries || GameDialogs.isGameOver || DrivingTime < GiveUpAfter && _offWheels < StrandedAfter) return false;
        if (Press(ButtonIn(GameDialogs.instance?.pausedPanel, "PauseRestart"), Clicking.Restart))
        {
            Log.Info($"autoplay: attempt {Attempt + 1} came to nothing in {DrivingTime:F0} s{(_offWheels >= StrandedAfter ? ", our car off its wheels" : "")}; restarting");
            return true;
        }
        return Press(ButtonIn(GameDialogs.instance?.PauseBtn, "PauseBtn"), Clicking.Pause);
    }

    private enum Clicking { Play, Restart, Pause }
    private Clicking _clicking;
    private bool _restarted;

    /// <summary>Puts the pointer down on <paramref name="button"/>; it is let go on the next frame.</summary>
    private bool Press(Button? button, Clicking what)
    {
        if (button is null) return false;
        Keys(0, 0, false);
        var screen = Runtime.Current.Input.ScreenSize;
        var rect = button.LayoutRect(CanvasScaler.CanvasSize(screen));
        _clickAt = rect.Center * CanvasScaler.Scale(screen);
        Pointer(true, _clickAt);
        _clickStage = 1;
        _clicking = what;
        return true;
    }

    private static Button? ButtonIn(SceneObject? holder, string name)
    {
        if (holder is not { ActiveInHierarchy: true }) return null;
        foreach (var b in holder.GetComponentsInChildren<Button>())
            if (b.Owner.Name == name && b.Interactable && b.IsActiveAndEnabled) return b;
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
        _offWheels = car.GroundedWheels == 0 ? _offWheels + dt : 0f;
        _retargetTime -= dt;

        if (_overDrop is null)
        {
            _overDrop = Scene!.FindAllWithTag("Untagged").Any(o => o.Name == "FallOutZone");
            if (_overDrop == true) floorHalf = MathF.Min(floorHalf, 38f);
        }
        if (_hazardLookup <= 0f) { _hazards = Scene!.FindAllWithTag("damage").ToArray(); _hazardLookup = 1f; }
        _hazardLookup -= dt;
        PickTarget(pos, fwd);
        var enemy = _target?.GetComponent<enemycar>();
        float health = player.GetComponent<playercar>()?.playerhealth ?? 0f;
        bool hitLanded = enemy is not null && enemy.enemyhealth < _targetHealth - 0.01f;
        bool rammed = health < _health - 0.01f;
        if (rammed) { LogRam(pos, fwd, _lastSpeed, health); _rammedAt = DrivingTime; }
        _lastSpeed = speed;
        if (hitLanded && _target?.GetComponent<RigidBody>() is { } hb)
            Log.Info($"autoplay: hit {_target.Name} at {DrivingTime:F1} s to {enemy!.enemyhealth:F0}, ours {speed:F0} km/h fwd ({fwd.X:F2},{fwd.Z:F2}), its v ({hb.Velocity.X:F1},{hb.Velocity.Y:F1},{hb.Velocity.Z:F1})");
        _health = health;
        if (hitLanded) _lastHitTime = DrivingTime;
        if (enemy is not null) _targetHealth = enemy.enemyhealth;

        Vector3 goal = _target?.Transform.Position ?? Vector3.Zero;
        bool finishing = false;
        if (_target is null && FinishZone() is { } finish) { goal = finish.Transform.Position; finishing = true; }

        var vel = car.Body is { } rb ? Flat(rb.Velocity) : Vector3.Zero;
        var travel = vel.LengthSquared() > 1f ? Vector3.Normalize(vel) : fwd * car.Direction;
        bool edgeAhead = (Vector3.Dot(travel, fwd) > 0f && EdgeAhead(pos, travel, speed)) || EdgeAhead(pos, fwd, speed * 0.5f);
        bool edgeBehind = EdgeAhead(pos, -fwd, speed * 0.5f);

        // Pushing against something and going nowhere: reverse out.
        _stuckTime = _mode != Mode.Recover && speed < 5f ? _stuckTime + dt : 0f;
        if (_stuckTime > 1.2f) { _jams++; Switch(Mode.Recover); }
        // In a fight the look-ahead sees the deck's edge itself, and braking for it leaves us slow in front of a chaser.
        if (edgeAhead && _mode != Mode.Recover && (_target is null || finishing)) Switch(Mode.Recover);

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
            // Driving away from it and going nowhere: something blocks the way ahead. Back out a little with the
            // tail swung away from the barrel (in reverse the tail goes the way the wheels point).
            _hazardStall = !towards && !reversing && speed < 2f ? _hazardStall + dt : 0f;
            if (_hazardStall > 0.8f) { _backOutUntil = DrivingTime + 0.7f; _hazardStall = 0f; }
            if (DrivingTime < _backOutUntil) Keys(0, 1, false, steer);
            else if (reversing) Keys(towards ? 1 : 0, towards ? 0 : 1, false, -steer);
            else Keys(towards ? 0 : 1, towards && speed > 5f ? 1 : 0, false, MathF.Abs(side) > 90f ? -steer : steer);
            return;
        }

        switch (_mode)
        {
            case Mode.Charge:
            {
                // A fight is left to the look-ahead; the drive to the finish zone is a plain run at it.
                if (_target is not null && !finishing)
                {
                    PlanFight(player, car, pos, fwd);
                    break;
                }
                goal = AvoidHazards(pos, ClampToFloor(goal));
                float a = SignedAngle(fwd, Flat(goal - pos));
                Pursue(a, speed, Math.Clamp(a / 25f, -1f, 1f));
                break;
            }
            case Mode.Recover:
            {
                // Out of a jam or back from an edge: reverse, nose swinging towards the middle; a jam that comes
                // back at once gets a different way out each time (reverse left, forward towards the middle, ...).
                bool blocked = _modeTime > 0.8f && speed < 3f;
                float length = 1.3f + 0.3f * Math.Min(_jams, 4);
                if (edgeBehind && !edgeAhead || blocked && _modeTime > length * 0.6f || _modeTime > length) { Switch(Mode.Charge); Keys(0, 0, false); break; }
                float toCentre = SignedAngle(fwd, Flat(-pos));
                int way = edgeAhead ? 0 : _jams % 4;
                switch (way)
                {
                    // At an edge, or in a jam, with a car on our tail, reversing backs into its shove (and over the edge):
                    // turn back in on the gas instead.
                    case 0 when ChaserBehind(pos, fwd): Keys(1, 0, false, Math.Clamp(toCentre / 25f, -1f, 1f)); break;
                    case 0: Keys(0, 1, false, Math.Clamp(-toCentre / 25f, -1f, 1f)); break;
                    case 1: Keys(0, 1, false, -1f); break;
                    case 2: Keys(1, 0, false, toCentre >= 0f ? 1f : -1f); break;
                    default: Keys(0, 1, false, 1f); break;
                }
                break;
            }
        }
        if (_mode != Mode.Recover && _modeTime > 3f) _jams = 0;
    }

    /// <summary>Whether a living enemy is within a few car lengths behind us.</summary>
    private bool ChaserBehind(Vector3 pos, Vector3 fwd)
    {
        foreach (var o in Scene!.FindAllWithTag("enemycar"))
        {
            if (!IsLiving(o)) continue;
            var rel = Flat(o.Transform.Position - pos);
            if (rel.Length() < 10f && Vector3.Dot(rel, fwd) < 0f) return true;
        }
        return false;
    }

    private readonly FightPlanner _planner = new();
    private readonly FightPlanner.Foe[] _foes = new FightPlanner.Foe[16];
    private List<enemycar>? _enemies;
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
        if (_planFrame++ % PlanEvery != 0) { Write(Feed, _want); return; }
        // A scene walk allocates: the enemy list is taken again once a second.
        if (_enemies is null || _enemyLookup <= 0f) { _enemies = Scene!.FindComponents<enemycar>(); _enemyLookup = 1f; }
        _enemyLookup -= Clock.FrameTime * PlanEvery;
        int n = 0;
        foreach (var e in _enemies)
        {
            if (n == _foes.Length) break;
            var o = e.Owner;
            if (!o.ActiveInHierarchy || o.GetComponent<RigidBody>() is not { } rb) continue;
            bool living = IsLiving(o);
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
        _planner.BumperDamage = player.GetComponent<playercar>()?.front?.Owner.GetComponent<collision>()?.damage ?? 30f;
        // Walls stand at 50 m; the platform's deck ends there too, behind a kerb that only runs part of the way.
        _planner.FloorHalf = _overDrop == true ? 45f : 46f;
        if (Runtime.Current.GetSystem<PhysicsWorld>() is { } world)
            for (int k = 0; k < FightPlanner.Directions; k++)
            {
                float a = k * 2f * MathF.PI / FightPlanner.Directions;
                var dir = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
                _planner.Clearance[k] = Scenery(world, pos + new Vector3(0, 0.7f, 0), dir, 24f, player, out float free) ? free : 24f;
            }
        _planner.HazardCount = Math.Min(_hazards.Length, _planner.Hazards.Length);
        for (int k = 0; k < _planner.HazardCount; k++)
            _planner.Hazards[k] = new Vector2(_hazards[k].Transform.Position.X, _hazards[k].Transform.Position.Z);
        // The longer since our last hit, the more risk a hit is worth: a level can also be lost on the clock.
        float waiting = DrivingTime - _lastHitTime;
        _planner.Eagerness = Math.Clamp(1f + (waiting - ImpatienceAfter) / ImpatienceAfter, 1f, 3f);
        var goal = _target!.Transform.Position;
        _planner.TurnOnly = CircleBreak(pos, goal, car.CurrentSteer);
        var m = _planner.Plan(us, _foes.AsSpan(0, n), new Vector2(goal.X, goal.Z)).Move;
        Keys(m.Pedal > 0 ? 1 : 0, m.Pedal < 0 ? 1 : 0, false, m.Steer);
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
        Log.Info($"autoplay: breaking a circle at {DrivingTime:F1} s, turning {(_breakTurn > 0 ? "right" : "left")}");
        return _breakTurn;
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
        Log.Info($"autoplay: rammed at {DrivingTime:F1} s to {health:F0}, {_mode} {_target?.Name ?? "-"}, ours {speed:F0} km/h just before fwd ({fwd.X:F2},{fwd.Z:F2}), the look-ahead saw {_planner.Last.Rams} (at least {_planner.MinRams}){near}");
    }

    /// <summary>Gas up to <paramref name="want"/> km/h while roughly on line; coast to turn tighter, brake for a sharp turn.</summary>
    private static void Pursue(float angle, float speed, float steer, float want = float.MaxValue)
    {
        float turn = MathF.Abs(angle);
        bool gas = speed < want && (turn < 45f || speed < 22f);
        bool brake = speed > want + 8f || (turn > 80f && speed > 32f);
        Keys(gas ? 1 : 0, brake ? 1 : 0, false, steer);
    }

    private void Switch(Mode mode)
    {
        _mode = mode;
        _modeTime = 0f;
        _stuckTime = 0f;
    }

    /// <summary>An enemy at or under this speed deals no ram damage when it touches us.</summary>
    private const float SafeSpeed = 25f;

    private void PickTarget(Vector3 from, Vector3 fwd)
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
            // One ahead is met nose first sooner; one behind takes a turn that a chaser makes in our flank.
            score += turnWeight * MathF.Abs(SignedAngle(fwd, Flat(p - from))) * MathUtil.Deg2Rad;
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
                    if (d < 3.2f && d < bestDist) { bestDist = d; best = h.Transform.Position; }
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

    private static bool Scenery(PhysicsWorld world, Vector3 origin, Vector3 dir, float reach, SceneObject player, out float distance)
    {
        distance = reach;
        if (!world.Raycast(origin, dir, out var hit, reach, PhysicsWorld.AllLayers, TriggerQuery.Ignore)) return false;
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
