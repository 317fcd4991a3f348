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
    /// <summary>Seconds of backing off after a hit or when too close for a run-up.</summary>
    public float backOffTime = 0.9f;
    /// <summary>How far ahead (metres, at speed) the edge probe looks for floor.</summary>
    public float edgeLookAhead = 7f;
    /// <summary>Keep inside this half-width of the floor, whatever the target does.</summary>
    public float floorHalf = 44f;

    private enum Mode { Charge, BackOff, Recover }

    private Mode _mode = Mode.Charge;
    private float _modeTime;
    private float _stuckTime;
    private SceneObject? _target;
    private float _targetHealth;
    private int _clickStage;
    private Vector2 _clickAt;
    private float _retargetTime;

    /// <summary>Seconds this driver has been driving (scaled time, from Play).</summary>
    public float DrivingTime { get; private set; }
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
        Drive(player, car);
    }

    protected override void OnDisabled() => Keys(0, 0, false);

    // ----- Play -----
    /// <summary>While the Play button shows, press it with the pointer over two frames; true while busy with it.</summary>
    private bool PressPlay()
    {
        if (_clickStage == 1)
        {
            Feed.PointerUp();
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
        Feed.PointerDown(_clickAt);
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
        _modeTime += Clock.FrameTime;
        _retargetTime -= Clock.FrameTime;

        PickTarget(pos);
        var enemy = _target?.GetComponent<enemycar>();
        // A hit landed: back off for the next run-up.
        if (enemy is not null && enemy.enemyhealth < _targetHealth - 0.01f && _mode == Mode.Charge) Switch(Mode.BackOff);
        if (enemy is not null) _targetHealth = enemy.enemyhealth;

        Vector3 goal = _target?.Transform.Position ?? Vector3.Zero;
        if (_target is null && FinishZone() is { } finish) goal = finish.Transform.Position;

        // Lead a moving target a little.
        var body = _target?.GetComponent<RigidBody>();
        float dist = Vector3.Distance(Flat(goal), Flat(pos));
        if (body is not null) goal += Flat(body.Velocity) * Math.Clamp(dist / 25f, 0f, 0.6f);
        goal = ClampToFloor(goal);
        goal = AvoidHazards(pos, fwd, goal);

        float angle = SignedAngle(fwd, Flat(goal - pos));
        bool edgeAhead = EdgeAhead(pos, fwd, speed, car.Direction);
        bool edgeBehind = EdgeAhead(pos, -fwd, speed, -car.Direction);

        // Stuck against something: reverse out.
        bool pushing = _mode == Mode.Charge && speed < 6f;
        _stuckTime = pushing ? _stuckTime + Clock.FrameTime : 0f;
        if (_stuckTime > 1.4f) Switch(Mode.Recover);

        switch (_mode)
        {
            case Mode.Charge:
            {
                if (edgeAhead)
                {
                    Switch(Mode.Recover);
                    goto case Mode.Recover;
                }
                // Too close and too slow to arm the bumper: back off for a run-up, unless it is a finish zone.
                if (_target is not null && dist < 5.5f && speed < 22f && MathF.Abs(angle) < 50f && _modeTime > 0.6f) Switch(Mode.BackOff);
                float steer = Math.Clamp(angle / 25f, -1f, 1f);
                bool gas = true;
                bool brake = false;
                // A target well behind: turn on the spot rather than race away from it.
                if (MathF.Abs(angle) > 110f && speed > 45f) { gas = false; brake = true; }
                Keys(gas ? 1 : 0, brake ? 1 : 0, false, steer);
                break;
            }
            case Mode.BackOff:
            {
                // Reverse while turning the nose towards the target (in reverse the steering works the other way round).
                float steer = Math.Clamp(-angle / 25f, -1f, 1f);
                if (edgeBehind || _modeTime > backOffTime) { Switch(Mode.Charge); Keys(0, 0, false); break; }
                Keys(0, 1, false, steer);
                break;
            }
            case Mode.Recover:
            {
                // Away from the edge or out of a jam: reverse towards the middle, then charge again.
                float toCentre = SignedAngle(fwd, Flat(-pos));
                if (edgeBehind || _modeTime > 1.2f) { Switch(Mode.Charge); Keys(0, 0, false); break; }
                Keys(0, 1, false, Math.Clamp(-toCentre / 25f, -1f, 1f));
                break;
            }
        }
    }

    private void Switch(Mode mode)
    {
        _mode = mode;
        _modeTime = 0f;
        _stuckTime = 0f;
    }

    private void PickTarget(Vector3 from)
    {
        if (_target is not null && IsLiving(_target) && _retargetTime > 0f) return;
        _retargetTime = 2.5f;
        SceneObject? best = null;
        float bestScore = float.MaxValue;
        foreach (var o in Scene!.FindAllWithTag("enemycar"))
        {
            if (!IsLiving(o)) continue;
            var p = o.Transform.Position;
            if (MathF.Abs(p.X) > floorHalf + 4 || MathF.Abs(p.Z) > floorHalf + 4 || p.Y < -2f) continue;
            float score = Vector3.Distance(Flat(p), Flat(from));
            // Stay with the current target unless another is much nearer.
            if (o == _target) score *= 0.7f;
            if (score < bestScore) { bestScore = score; best = o; }
        }
        if (best != _target) _targetHealth = best?.GetComponent<enemycar>()?.enemyhealth ?? 0f;
        _target = best;
    }

    private static bool IsLiving(SceneObject o) =>
        o.ActiveInHierarchy && o.Tag == "enemycar" && o.GetComponent<enemycar>() is { enemyhealth: > 0 };

    private SceneObject? FinishZone()
    {
        var zone = Scene!.Find("Finish Zone");
        return zone is { ActiveInHierarchy: true } ? zone : null;
    }

    private Vector3 ClampToFloor(Vector3 goal) =>
        new(Math.Clamp(goal.X, -floorHalf, floorHalf), goal.Y, Math.Clamp(goal.Z, -floorHalf, floorHalf));

    /// <summary>Bends the goal around a hazard that lies in the way.</summary>
    private Vector3 AvoidHazards(Vector3 pos, Vector3 fwd, Vector3 goal)
    {
        var path = Flat(goal - pos);
        float len = path.Length();
        if (len < 0.1f) return goal;
        var dir = path / len;
        foreach (var h in Scene!.FindAllWithTag("damage"))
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
    private bool EdgeAhead(Vector3 pos, Vector3 dir, float speedKmh, int direction)
    {
        _ = direction;
        var world = Runtime.Current.GetSystem<PhysicsWorld>();
        if (world is null) return false;
        float ahead = 3.5f + edgeLookAhead * Math.Clamp(speedKmh / 60f, 0f, 1.5f);
        var origin = pos + dir * ahead + new Vector3(0, 2f, 0);
        return !world.Raycast(origin, -Vector3.UnitY, out _, 6f, PhysicsWorld.AllLayers, TriggerQuery.Ignore);
    }

    /// <summary>Gas and brake on the keys, steering on the pad's left stick so that it can be proportional.</summary>
    private static void Keys(float gas, float brake, bool handbrake, float steer = 0f)
    {
        var f = Feed;
        Set(f, Key.W, gas > 0.5f);
        Set(f, Key.S, brake > 0.5f);
        Set(f, Key.Space, handbrake);
        f.GamepadConnected = true;
        f.GamepadAxes[GamepadAxis.LeftX] = Math.Clamp(steer, -1f, 1f);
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
