using Bumperfield.Game.Derby;
using Bumperfield.Game.Derby.Brains;
using Bumperfield.Game.Scenes.GamePlay;
using Bumperfield.Packages.Vehicles;

namespace Bumperfield.Autoplay;

/// <summary>
/// The autoplay driver's look-ahead for close fights. It tries a fixed set of moves (steer, gas, brake, each held for
/// a moment and then followed by a second such pair or by a plain chase of the target), predicts over the next second and a half where our car
/// and every enemy go, and scores each move by the rams it would take and the hits it would land. The enemies are
/// predicted by their own brains (the same code that drives them), over a simple model of the car, up to their speed cap. A car
/// our bumper hits is thrown along −Z and up, and while it flies it rams whatever it lands on, which is what makes a
/// hit dangerous to the car that lands it.
/// </summary>
public sealed class FightPlanner
{
    /// <summary>Our car as the planner sees it: flat position, heading (radians, 0 = +Z, positive turns to +X), speed along the heading.</summary>
    public struct Car
    {
        public Vector2 Position;
        public float Heading;
        public float Speed;
        public float Steer;
        public float Mass;
        public float HalfLength;
        public float HalfWidth;
        /// <summary>Sideways acceleration (m/s²) of the last step: a car turning hard scrubs off speed.</summary>
        public float SideAccel;
    }

    /// <summary>One enemy: flat position and velocity, heading, its flight if thrown, how it drives and what a hit does to it.</summary>
    public struct Foe
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Heading;
        /// <summary>Height (m) above where it would stand, and how fast it is climbing (m/s): a thrown car flies.</summary>
        public float Height;
        public float Climb;
        public float MaxSpeed;
        public float Mass;
        public float Health;
        public bool Alive;
        public float HalfLength;
        public float HalfWidth;
        public float SideAccel;
        /// <summary>Backing out (of a stall, or for another run): its brain says when it drives on.</summary>
        public bool Reversing;
        /// <summary>Its driver, and what the driver keeps between steps: the look-ahead runs the car's own brain.</summary>
        public EnemyBrain Brain;
        public BrainMemory Memory;
        public readonly bool Flying => Height > 0.05f || Climb > 0.5f;
    }

    /// <summary>
    /// A move: steering and pedals (1 gas, 0 off, −1 brake, reverse once stopped) held for <see cref="Hold"/> seconds,
    /// then either a second pair for the rest of the look-ahead or, when <see cref="Chase"/>, a plain chase of the goal.
    /// </summary>
    public readonly record struct Move(float Steer, int Pedal, float Hold, float Steer2 = 0f, int Pedal2 = 0, bool Chase = true);

    /// <summary>What the prediction of one move came to.</summary>
    public readonly record struct Outcome(Move Move, float Score, int Rams, int Hits);

    /// <summary>The fight's rules the predictions follow (the level's, handed over by the driver).</summary>
    public DerbyRules Rules { get; set; } = DerbyRules.Standard;
    private float ArmingSpeed => Rules.ArmingSpeed;
    /// <summary>A flying car this high (m) over where it would stand clears our roof.</summary>
    public const float ClearHeight = 1.7f;
    /// <summary>Seconds looked ahead. Longer looks were measured to do worse: the predictions drift.</summary>
    public float Horizon { get; set; } = 1.6f;
    public float Step { get; set; } = 0.04f;
    // Weights of the score, in rams: a ram costs 1, a hit is worth a little less, and a kill ends a threat for good.
    public float RamCost { get; set; } = 1f;
    public float HitValue { get; set; } = 0.8f;
    /// <summary>Multiplies <see cref="HitValue"/>: the driver raises it when it has gone a while without a hit.</summary>
    public float Eagerness { get; set; } = 1f;
    public float KillValue { get; set; } = 0.6f;
    /// <summary>Cost of the whole look-ahead spent under the arming speed: a slow car is the one that gets rammed.</summary>
    public float SlowCost { get; set; } = 0.3f;
    /// <summary>Cost of ending the look-ahead under the arming speed.</summary>
    public float EndSlowCost { get; set; } = 0.4f;
    /// <summary>Cost per metre left to the goal, and of facing away from it (per half turn).</summary>
    public float GoalWeight { get; set; } = 0.01f;
    public float AngleWeight { get; set; } = 0.15f;
    /// <summary>Cost of an enemy due within a second of the look-ahead's end, not at our armed bumper.</summary>
    public float ExposureCost { get; set; } = 0.4f;
    /// <summary>Cost of running into scenery.</summary>
    public float WallCost { get; set; } = 0.6f;
    /// <summary>Half the floor's width: predicted positions outside it are penalised (walls, or the drop).</summary>
    public float FloorHalf { get; set; } = 46f;
    /// <summary>Cost per metre the look-ahead ends past <see cref="FloorHalf"/>.</summary>
    public float OffFloorCost { get; set; } = 0.3f;
    /// <summary>Damage one bumper hit deals.</summary>
    public float BumperDamage { get; set; } = 30f;

    /// <summary>Where the hazards stand (a touch fails the level); <see cref="HazardCount"/> of them are in use.</summary>
    public Vector2[] Hazards { get; } = new Vector2[32];
    public int HazardCount { get; set; }
    public float HazardCost { get; set; } = 4f;

    /// <summary>Free distance (m) from our car to scenery in each of <see cref="Directions"/> directions, clockwise from +Z.</summary>
    public float[] Clearance { get; } = new float[Directions];
    public const int Directions = 16;

    /// <summary>When 1 or −1, only the moves that start by turning that way (right or left) are tried.</summary>
    public int TurnOnly { get; set; }

    /// <summary>The fewest rams any move of the last plan led to, and what the move chosen led to: for the ram log.</summary>
    public int MinRams { get; private set; }
    public Outcome Last { get; private set; }

    private static readonly Move[] Moves = BuildMoves();
    private readonly Foe[] _foes = new Foe[16];
    private readonly bool[] _done = new bool[16];
    // Plan scores the moves on a few threads: each move's prediction is its own, the choice is made in move order.
    private readonly Outcome[] _outcomes = new Outcome[Moves.Length];
    private readonly int[] _tried = new int[Moves.Length];
    private readonly Foe[] _planFoes = new Foe[16];
    private int _planFoeCount, _triedCount;
    private Car _planUs;
    private Vector2 _planGoal;
    private readonly (Foe[] Foes, bool[] Done)[] _scratch = new (Foe[], bool[])[PlanWorkers.Threads];
    private PlanBatch? _batch;

    public FightPlanner() => Array.Fill(Clearance, float.MaxValue);

    private static Move[] BuildMoves()
    {
        var list = new List<Move>();
        float[] steers = [-1f, -0.5f, 0f, 0.5f, 1f];
        int[] pedals = [1, 0, -1];
        foreach (int pedal in pedals)
            foreach (float s in steers)
            {
                list.Add(new Move(s, pedal, float.MaxValue));
                foreach (float hold in new[] { 0.3f, 0.8f }) list.Add(new Move(s, pedal, hold));
                foreach (int pedal2 in new[] { 1, -1 })
                    foreach (float s2 in new[] { -1f, 0f, 1f })
                        if (pedal2 != pedal || s2 != s) list.Add(new Move(s, pedal, 0.4f, s2, pedal2, Chase: false));
            }
        return list.ToArray();
    }

    /// <summary>Scores every move from this moment and returns the best.</summary>
    public Outcome Plan(in Car us, ReadOnlySpan<Foe> foes, Vector2 goal)
    {
        _planUs = us;
        _planGoal = goal;
        _planFoeCount = Math.Min(foes.Length, _planFoes.Length);
        foes[.._planFoeCount].CopyTo(_planFoes);
        _triedCount = 0;
        for (int i = 0; i < Moves.Length; i++)
            if (TurnOnly == 0 || Moves[i].Steer * TurnOnly > 0f) _tried[_triedCount++] = i;
        PlanWorkers.Run(_batch ??= new PlanBatch(this), _triedCount);

        var best = new Outcome(new Move(0, 1, 0), float.MinValue, 0, 0);
        MinRams = int.MaxValue;
        for (int k = 0; k < _triedCount; k++)
        {
            var o = _outcomes[k];
            if (o.Score > best.Score) best = o;
            MinRams = Math.Min(MinRams, o.Rams);
        }
        Last = best;
        return best;
    }

    private sealed class PlanBatch(FightPlanner planner) : Bumperfield.Engine.Hosting.IParallelWork
    {
        public void Run(int item, int worker)
        {
            var p = planner;
            ref var scratch = ref p._scratch[worker];
            scratch.Foes ??= new Foe[p._foes.Length];
            scratch.Done ??= new bool[p._done.Length];
            p._outcomes[item] = p.Score(p._planUs, p._planFoes.AsSpan(0, p._planFoeCount), p._planGoal, Moves[p._tried[item]],
                scratch.Foes, scratch.Done);
        }
    }

    /// <summary>Where our car is after holding one steer and pedal for <paramref name="seconds"/>, as every move predicts it.</summary>
    internal Car Predict(Car c, float steer, int pedal, float seconds)
    {
        for (int k = 0, steps = (int)MathF.Round(seconds / Step); k < steps; k++) Drive(ref c, steer, pedal, Step);
        return c;
    }

    /// <summary>Predicts one move and scores it.</summary>
    public Outcome Score(in Car start, ReadOnlySpan<Foe> foes, Vector2 goal, Move move) => Score(start, foes, goal, move, _foes, _done);

    /// <summary>Predicts one move with its own copy of the enemies (<paramref name="work"/>, <paramref name="done"/>):
    /// reads nothing else that changes during a plan, so moves can be scored side by side.</summary>
    private Outcome Score(in Car start, ReadOnlySpan<Foe> foes, Vector2 goal, Move move, Foe[] work, bool[] done)
    {
        int n = Math.Min(foes.Length, work.Length);
        for (int i = 0; i < n; i++) { work[i] = foes[i]; done[i] = false; }
        var us = start;
        float score = 0f;
        int rams = 0, hits = 0;
        bool afterHit = false, crashed = false, burnt = false;
        float afterHitUntil = 0f;
        int steps = (int)(Horizon / Step);
        float trigger = TriggerCentre(start);
        for (int k = 0; k < steps; k++)
        {
            float t = k * Step;
            float steer;
            int pedal;
            if (t < move.Hold) { steer = move.Steer; pedal = move.Pedal; }
            else if (!move.Chase) { steer = move.Steer2; pedal = move.Pedal2; }
            else if (afterHit && t < afterHitUntil) { steer = 0f; pedal = us.Speed > 0 ? -1 : 1; }
            else ChaseInputs(us, goal, out steer, out pedal);
            Drive(ref us, steer, pedal, Step);
            // What is further ahead is less sure.
            float weight = 1f - 0.4f * t / Horizon;
            if (k % 5 == 4 && !crashed && Blocked(start.Position, us.Position))
            {
                crashed = true;
                score -= WallCost * weight;
            }
            if (MathF.Abs(us.Speed) < ArmingSpeed) score -= SlowCost * Step / Horizon;
            float sin = MathF.Sin(us.Heading), cos = MathF.Cos(us.Heading);
            if (!burnt && TouchesHazard(us, sin, cos)) { burnt = true; score -= HazardCost; }
            for (int i = 0; i < n; i++)
            {
                ref var f = ref work[i];
                if (!f.Alive && !f.Flying && f.Velocity.LengthSquared() < 1f) continue;
                DriveFoe(ref f, us, Step);
                if (done[i]) continue;
                // In our car's frame: x to our right, z ahead, and the enemy's heading relative to ours.
                var (lx, lz) = ToLocal(f.Position - us.Position, sin, cos);
                float rh = f.Heading - us.Heading;
                float sr = MathF.Sin(rh), cr = MathF.Cos(rh);
                bool armedFront = us.Speed > ArmingSpeed, armedBack = us.Speed < -ArmingSpeed;
                if (f.Alive && !f.Flying &&
                    (armedFront && Overlaps(0f, trigger, us.HalfWidth * 1.1f, TriggerHalf, lx, lz, sr, cr, f.HalfWidth, f.HalfLength) ||
                     armedBack && Overlaps(0f, -trigger, us.HalfWidth * 1.1f, TriggerHalf, lx, lz, sr, cr, f.HalfWidth, f.HalfLength)))
                {
                    hits++;
                    score += HitValue * Eagerness * weight;
                    f.Health -= BumperDamage;
                    if (f.Health <= 0f) { f.Alive = false; score += KillValue * weight; }
                    // Thrown away from us along the hit and up: the bumper's force for one physics step.
                    float side = us.Speed >= 0 ? 1f : -1f;
                    var kick = Knockback.Force(new Vector3(us.Position.X, 0, us.Position.Y), new Vector3(f.Position.X, 0, f.Position.Y),
                        new Vector3(side * sin, 0, side * cos), Rules.BumperKnock.Push, Rules.BumperKnock.Lift) * (Clock.PhysicsStep / f.Mass);
                    f.Velocity += new Vector2(kick.X, kick.Z);
                    f.Climb += kick.Y;
                    afterHit = true;
                    afterHitUntil = t + 0.35f;
                    continue;
                }
                // A ram: the enemy's box touches ours while it goes faster than the arming speed (a thrown car counts its
                // climb, and one high enough passes over us).
                if (f.Height < ClearHeight && Overlaps(0f, 0f, us.HalfWidth, us.HalfLength, lx, lz, sr, cr, f.HalfWidth, f.HalfLength))
                {
                    float speed = MathF.Sqrt(f.Velocity.LengthSquared() + f.Climb * f.Climb);
                    if (speed > ArmingSpeed)
                    {
                        rams++;
                        score -= RamCost * weight;
                        done[i] = true;
                    }
                }
            }
        }
        // Where the move leaves us: nearer the goal, facing it, and moving.
        var to = goal - us.Position;
        float dist = to.Length();
        float angle = dist > 0.1f ? MathF.Abs(Wrap(MathF.Atan2(to.X, to.Y) - us.Heading)) : 0f;
        score -= GoalWeight * dist + AngleWeight * angle / MathF.PI;
        if (MathF.Abs(us.Speed) < ArmingSpeed) score -= EndSlowCost;
        // Past the look-ahead: an enemy about to arrive anywhere but at our armed bumper is a ram to come.
        for (int i = 0; i < n; i++)
        {
            ref var f = ref work[i];
            if (!f.Alive || f.Flying || done[i]) continue;
            var rel = us.Position - f.Position;
            float d = rel.Length();
            float closing = Vector2.Dot(f.Velocity, rel / MathF.Max(d, 0.1f));
            if (closing < ArmingSpeed || d - 5f > closing) continue;
            float bearing = MathF.Abs(Wrap(MathF.Atan2(-rel.X, -rel.Y) - us.Heading));
            bool meetsBumper = us.Speed > ArmingSpeed && bearing < 0.5f || us.Speed < -ArmingSpeed && bearing > MathF.PI - 0.5f;
            if (!meetsBumper) score -= ExposureCost;
        }

        float outX = MathF.Abs(us.Position.X) - FloorHalf, outZ = MathF.Abs(us.Position.Y) - FloorHalf;
        if (outX > 0f || outZ > 0f) score -= OffFloorCost * MathF.Max(outX, outZ);
        return new Outcome(move, score, rams, hits);
    }

    private bool TouchesHazard(in Car us, float sin, float cos)
    {
        for (int i = 0; i < HazardCount; i++)
        {
            var (lx, lz) = ToLocal(Hazards[i] - us.Position, sin, cos);
            if (MathF.Abs(lx) < us.HalfWidth + HazardMargin && MathF.Abs(lz) < us.HalfLength + HazardMargin) return true;
        }
        return false;
    }

    /// <summary>
    /// Half the depth of a bumper trigger, and its centre ahead of ours: our half length is the body box's, which
    /// overhangs the car's shape, and the trigger starts a little inside the shape.
    /// </summary>
    private const float TriggerHalf = (CarBuilder.BumperReach + CarBuilder.BumperInset) / 2f;
    private static float TriggerCentre(in Car us) => us.HalfLength - CarBuilder.BodyOverhang - CarBuilder.BumperInset + TriggerHalf;

    /// <summary>
    /// Whether a box square to our car's frame (centre, half sizes) and an enemy's box (centre in our frame, the sine and
    /// cosine of its heading relative to ours, half width and half length) overlap: separating axes, two of each box.
    /// Turned boxes measured only along our axes meet corner to corner where they do not, which predicted hits and
    /// rams that never came.
    /// </summary>
    internal static bool Overlaps(float ax, float az, float ahx, float ahz, float bx, float bz, float sr, float cr, float bhw, float bhl)
    {
        float dx = bx - ax, dz = bz - az;
        float asr = MathF.Abs(sr), acr = MathF.Abs(cr);
        // Our right and forward, then the enemy's forward (sin, cos) and right (cos, −sin).
        return MathF.Abs(dx) <= ahx + bhw * acr + bhl * asr
            && MathF.Abs(dz) <= ahz + bhw * asr + bhl * acr
            && MathF.Abs(dx * sr + dz * cr) <= bhl + ahx * asr + ahz * acr
            && MathF.Abs(dx * cr - dz * sr) <= bhw + ahx * acr + ahz * asr;
    }

    /// <summary>A flat offset in our car's frame (sine and cosine of its heading): x to its right, z ahead.</summary>
    private static (float X, float Z) ToLocal(Vector2 rel, float sin, float cos) => (rel.X * cos - rel.Y * sin, rel.X * sin + rel.Y * cos);

    /// <summary>How near (m) a hazard's centre may come to our body: its own size and a margin for a shove.</summary>
    private const float HazardMargin = 2.0f;

    /// <summary>Whether the straight line out to <paramref name="to"/> runs into scenery (a car length short of it).</summary>
    private bool Blocked(Vector2 from, Vector2 to)
    {
        var d = to - from;
        float len = d.Length();
        if (len < 1f) return false;
        float a = MathF.Atan2(d.X, d.Y);
        if (a < 0f) a += 2f * MathF.PI;
        float bin = a / (2f * MathF.PI) * Directions;
        int i0 = (int)bin % Directions, i1 = (i0 + 1) % Directions;
        float free = MathF.Min(Clearance[i0], Clearance[i1]);
        return len > free - 2.5f;
    }

    private static void ChaseInputs(in Car us, Vector2 goal, out float steer, out int pedal)
    {
        var to = goal - us.Position;
        float angle = Wrap(MathF.Atan2(to.X, to.Y) - us.Heading) * MathUtil.Rad2Deg;
        steer = Math.Clamp(angle / 25f, -1f, 1f);
        float turn = MathF.Abs(angle);
        float kmh = us.Speed * 3.6f;
        pedal = turn > 80f && kmh > 32f ? -1 : turn < 45f || kmh < 22f ? 1 : 0;
    }

    /// <summary>Our car over one step: steering eased towards the wheel, lock shrinking with speed, grip capping the turn.</summary>
    private static void Drive(ref Car c, float steer, int pedal, float dt)
    {
        float rate = MathF.Abs(steer) < MathF.Abs(c.Steer) || steer * c.Steer < 0f ? Spec.SteerReturnRate : Spec.SteerRate;
        c.Steer = MoveTowards(c.Steer, steer, rate * dt);
        float accel;
        float v = c.Speed;
        // In reverse the gas brakes, and the brake drives backwards once the car has stopped.
        if (pedal > 0) accel = v < -0.5f ? BrakeForce / c.Mass : DriveAccel(v, c.Mass);
        else if (pedal < 0) accel = v > 0.5f ? -BrakeForce / c.Mass : -DriveAccel(-v, c.Mass, reverse: true);
        else accel = -MathF.Sign(v) * MathF.Min(EngineBrake / c.Mass, MathF.Abs(v) / dt);
        if (pedal > 0) accel -= MathF.Sign(v) * CorneringLoss(c.SideAccel, c.Steer);
        c.Speed = v + accel * dt;
        c.SideAccel = Turn(ref c.Heading, c.Speed, c.Steer, dt);
        c.Position += new Vector2(MathF.Sin(c.Heading), MathF.Cos(c.Heading)) * (c.Speed * dt);
    }

    /// <summary>An enemy over one step, driven by its brain; a thrown one flies.</summary>
    private void DriveFoe(ref Foe f, in Car us, float dt)
    {
        if (f.Flying)
        {
            f.Position += f.Velocity * dt;
            f.Height += f.Climb * dt;
            f.Climb -= 9.81f * dt;
            // Down again: the landing takes most of its speed.
            if (f.Height <= 0f && f.Climb < 0f) { f.Height = 0f; f.Climb = 0f; f.Velocity *= 0.6f; }
            return;
        }
        float v = Vector2.Dot(f.Velocity, new Vector2(MathF.Sin(f.Heading), MathF.Cos(f.Heading)));
        if (!f.Alive)
        {
            v = MathF.Max(0f, MathF.Abs(v) - 6f * dt);
        }
        else
        {
            var to = us.Position - f.Position;
            float bearing = Wrap(MathF.Atan2(to.X, to.Y) - f.Heading);
            // Its brain chooses over our car alone: the look-ahead follows the enemies' chase of us.
            Span<Rival> rivals = stackalloc Rival[1];
            rivals[0] = new Rival(new Vector3(us.Position.X, 0, us.Position.Y), 1f, true);
            var brain = f.Brain ?? EnemyBrains.Chase;
            bool chasing = brain.Choose(new Vector3(f.Position.X, 0, f.Position.Y), rivals, 0, dt, Rules, ref f.Memory) != EnemyBrain.Roam;
            // Chasing, its route steers at us by the side-on part of the way to us; roaming, the look-ahead keeps it straight.
            var sense = new DriveSense
            {
                Kmh = MathF.Abs(v) * 3.6f,
                Direction = f.Reversing ? -1 : 1,
                RouteSteer = chasing ? Math.Clamp(1.5f * MathF.Sin(bearing), -1f, 1f) : 0f,
                TargetDistance = chasing ? to.Length() : float.PositiveInfinity,
            };
            var want = brain.Drive(sense, ref f.Memory);
            if (f.Reversing)
            {
                // In reverse the brake pedal carries the throttle.
                v -= want.Gas * DriveAccel(-v, f.Mass, reverse: true) * dt;
            }
            else
            {
                float gas = EnemyBrain.CapGas(want.Gas, sense.Kmh, f.MaxSpeed);
                v += (gas * (DriveAccel(v, f.Mass) - CorneringLoss(f.SideAccel, want.Steer)) - want.Brake * BrakeForce / f.Mass) * dt;
                if (v < 0f) v = 0f;
            }
            f.SideAccel = Turn(ref f.Heading, v, want.Steer, dt);
            f.Reversing = brain.Recover(sense with { Kmh = MathF.Abs(v) * 3.6f }, sense.Direction, dt, ref f.Memory) < 0;
        }
        f.Velocity = new Vector2(MathF.Sin(f.Heading), MathF.Cos(f.Heading)) * v;
        f.Position += f.Velocity * dt;
    }


    /// <summary>Turns a heading over one step; returns the sideways acceleration (m/s²) the turn took.</summary>
    private static float Turn(ref float heading, float speed, float steer, float dt)
    {
        float kmh = MathF.Abs(speed) * 3.6f;
        float fade = Math.Clamp(kmh / Spec.SteerFadeSpeedKmh, 0f, 1f);
        float lock_ = (Spec.MaxSteerDegrees + (Spec.HighSpeedSteerDegrees - Spec.MaxSteerDegrees) * fade) * MathUtil.Deg2Rad;
        float yaw = speed * MathF.Tan(steer * lock_) / Wheelbase;
        float cap = SideGrip / MathF.Max(MathF.Abs(speed), 0.5f);
        float turn = Math.Clamp(yaw, -cap, cap);
        heading = Wrap(heading + turn * dt);
        return MathF.Abs(turn * speed);
    }

    /// <summary>Sideways acceleration (m/s²) the tyres hold in a turn before the car slides wide.</summary>
    private const float SideGrip = 11f;

    /// <summary>
    /// Speed a car under throttle scrubs off in a turn, m/s²: measured on the real car, full lock with the gas held
    /// barely gains speed at 40–55 km/h, half lock gains less than half what a straight run does.
    /// </summary>
    private static float CorneringLoss(float sideAccel, float steer) => sideAccel * (0.17f + 0.2f * MathF.Abs(steer));

    /// <summary>
    /// Forward (or reverse) acceleration at full throttle, m/s²: the engine's torque through the gear the gearbox would
    /// be in at this speed, less air drag; the rev limiter sets the top speed.
    /// </summary>
    private static float DriveAccel(float v, float mass, bool reverse = false)
    {
        float r = Spec.WheelRadius;
        float wheelRpm = MathF.Abs(v) / r * 60f / (2f * MathF.PI);
        float ratio = reverse ? Spec.ReverseRatio : Gears[^1];
        if (!reverse)
            foreach (float g in Gears)
                if (wheelRpm * g * Spec.FinalDrive <= Spec.UpshiftRpm) { ratio = g; break; }
        float rpm = MathF.Max(Spec.IdleRpm, wheelRpm * ratio * Spec.FinalDrive);
        return (Spec.TorqueAt(rpm) * Spec.RevLimiter(rpm) * ratio * Spec.FinalDrive / r - Spec.DragCoefficient * v * v) / mass;
    }

    /// <summary>A middling wheelbase (m): the models run from 2.35 to 3.9.</summary>
    private const float Wheelbase = 2.7f;

    // Every car drives on the default spec's engine, brakes and steering.
    private static readonly CarSpec Spec = CarSpec.Default;
    private static readonly float BrakeForce = Spec.BrakeForce;
    // An array, not the spec's list: the look-ahead reads it millions of times a second and a list's loop allocates.
    private static readonly float[] Gears = Spec.GearRatios.ToArray();
    private static readonly float EngineBrake = Spec.EngineBrakeForce;

    private static float MoveTowards(float a, float b, float d) => MathF.Abs(b - a) <= d ? b : a + MathF.Sign(b - a) * d;

    private static float Wrap(float a) => MathF.IEEERemainder(a, 2f * MathF.PI);
}
