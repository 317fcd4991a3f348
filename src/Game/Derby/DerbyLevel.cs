using Bumperfield.Engine.Rendering;
using Bumperfield.Engine.UI;
using Bumperfield.Game.Flow;
using Bumperfield.Packages.Vehicles;

namespace Bumperfield.Game.Derby;

/// <summary>
/// One derby level as a session: it starts the level in named steps, in this order, when the level object becomes
/// active (<see cref="StartSteps"/>), keeps the <see cref="FightSummary"/> and raises the fight's events, to which the
/// HUD's pieces bind. The level's components report to it (<see cref="Of"/>); a world without a session plays as
/// before, with nobody listening.
/// </summary>
public sealed class DerbyLevel : Component
{
    /// <summary>The start's steps by name, in the order they run.</summary>
    public static readonly string[] StartSteps = ["arena, car and layout", "objectives", "hazards", "cameras"];

    public DerbyRules Rules { get; set; } = DerbyRules.Standard;
    public LevelManger? Setup { get; set; }
    public ObjectiveHandler? Objectives { get; set; }
    /// <summary>The layout's position in the level set, its wave size and time limit (s, 0 for none).</summary>
    public int Layout { get; set; }
    public int WaveSize { get; set; } = int.MaxValue;
    public int TimeLimit { get; set; }
    /// <summary>The Play overlay's goal line.</summary>
    public Text? Goal { get; set; }
    public SceneObject? FinishZone { get; set; }
    /// <summary>The hazards' warning colour; the layout has hazards when it is set.</summary>
    public Material[]? HazardColor { get; set; }
    public cameraswitching? Cameras { get; set; }
    public SmoothFollow? ArenaCamera { get; set; }
    public SmoothFollow? FrontCamera { get; set; }

    /// <summary>The steps run so far, by name.</summary>
    public IReadOnlyList<string> StepsRun => _stepsRun;
    public FightSummary Summary { get; } = new();
    public bool Playing { get; private set; }
    public bool Ended { get; private set; }
    public bool Won { get; private set; }
    /// <summary>The player's health and the health it started with.</summary>
    public float Health { get; private set; }
    public float FullHealth { get; private set; }
    /// <summary>The level's enemy cars not yet wrecked, every wave counted.</summary>
    public int EnemiesLeft => Setup?.EnemiesLeft ?? 0;

    public event Action<float, float>? HealthChanged;
    public event Action<HitLanded>? HitLanded;
    /// <summary>An enemy car is wrecked; true when the player's bumpers did it.</summary>
    public event Action<enemycar, bool>? EnemyWrecked;
    /// <summary>A kill objective began (its index among the level's objectives).</summary>
    public event Action<int>? WaveStarted;
    public event Action<int>? ObjectiveCompleted;
    /// <summary>The level ended: true for a win.</summary>
    public event Action<bool>? LevelEnded;

    [NotCopied] private readonly List<string> _stepsRun = new(4);
    [NotCopied] private enemycar? _wreckedByBumper;
    [NotCopied] private CarController? _car;

    /// <summary>The session of the scene <paramref name="component"/> is in, if it has one.</summary>
    public static DerbyLevel? Of(Component component) => component.Scene?.FindComponent<DerbyLevel>(includeInactive: true);

    /// <summary>A reporting component's way to its session: looked up once (a search of the scene at every hit would
    /// cost and allocate in play).</summary>
    public struct Link
    {
        private DerbyLevel? _session;
        private bool _looked;

        public DerbyLevel? Of(Component component)
        {
            if (_looked) return _session;
            _looked = component.Scene is not null;
            return _session = DerbyLevel.Of(component);
        }
    }

    protected override void OnCreate()
    {
        _stepsRun.Clear();
        Step(StartSteps[0], ArenaCarAndLayout);
        Step(StartSteps[1], PlanObjectives);
        Step(StartSteps[2], ArmHazards);
        Step(StartSteps[3], PointCameras);
    }

    private void Step(string name, Action step)
    {
        step();
        _stepsRun.Add(name);
    }

    private void ArenaCarAndLayout()
    {
        Setup?.SetUpLevel();
        var player = Setup?.selectedcar?.GetComponent<playercar>();
        if (player is null) return;
        player.Rules = Rules;
        _car = player.GetComponent<CarController>();
        CarReady(player.playerhealth);
        foreach (var bumper in player.Owner.GetComponentsInChildren<collision>(includeInactive: true)) bumper.Rules = Rules;
        if (Setup?.selectedlevel is { } layout)
            foreach (var enemy in layout.GetComponentsInChildren<enemycar>(includeInactive: true)) enemy.Rules = Rules;
    }

    /// <summary>The enemies a wave at a time (later waves hidden) and the finish zone last; the goal line says so.</summary>
    private void PlanObjectives()
    {
        var enemies = Scene!.FindAllWithTag("enemycar");
        var level = WavePlan.Plan(enemies, WaveSize, FinishZone);
        if (Objectives is not null && Layout >= 0 && Layout < Objectives.AllObjectives.Length) Objectives.AllObjectives[Layout] = level;
        for (int k = 1; k < level.All.Length; k++)
            foreach (var a in level.All[k].AsociatedObjects) a.AObject?.SetActive(false);
        if (Goal is not null) Goal.Value = WavePlan.Goal(level, enemies.Count, WaveSize, FinishZone is not null, HazardColor is not null, TimeLimit);
    }

    private void ArmHazards()
    {
        if (HazardColor is not null && Setup?.selectedcar is { } car) car.AddComponent<failsuccess>().damagecolor = HazardColor;
    }

    private void PointCameras()
    {
        var car = Setup?.selectedcar;
        if (car is null) return;
        // The car's bonnet view becomes a camera of its own.
        if (car.FindChild("FixedCamera") is { } fixedCam && fixedCam.GetComponent<Camera>() is null)
        {
            fixedCam.AddComponent<Camera>();
            fixedCam.Tag = "MainCamera";
        }
        if (ArenaCamera is not null) ArenaCamera.target = car.Transform;
        if (FrontCamera is not null) FrontCamera.target = car.Transform;
    }

    protected override void OnFirstFrame()
    {
        if (Cameras?.cameratext is { } name && Cameras.cameras.Length > 0) name.Value = Cameras.cameras[0]?.Name ?? "";
    }

    // The fight's clock and top speed go by physics steps: the same for every frame rate, as the fight is.
    protected override void OnPhysicsStep()
    {
        if (!Playing || Ended) return;
        Summary.Tick(Clock.PhysicsStep, _car is null ? 0f : MathF.Abs(_car.SpeedKmh));
    }

    // ----- what the level's components report -----

    /// <summary>PLAY was pressed: the fight's clock runs from here.</summary>
    public void Started() => Playing = true;

    /// <summary>A live bumper of ours hit <paramref name="enemy"/> for <paramref name="damage"/> (its health already taken).</summary>
    public void Hit(enemycar enemy, float damage, float speedKmh)
    {
        var hit = new HitLanded(enemy, damage, speedKmh, enemy.enemyhealth <= 0);
        if (hit.Wrecked) _wreckedByBumper = enemy;
        Summary.Hit(hit);
        HitLanded?.Invoke(hit);
    }

    /// <summary>An enemy is wrecked, by whatever cause.</summary>
    public void Wrecked(enemycar enemy)
    {
        bool ours = ReferenceEquals(_wreckedByBumper, enemy);
        if (ours) _wreckedByBumper = null;
        EnemyWrecked?.Invoke(enemy, ours);
    }

    /// <summary>The player's car is in the level with <paramref name="full"/> health.</summary>
    public void CarReady(float full)
    {
        FullHealth = Health = full;
        HealthChanged?.Invoke(full, full);
    }

    /// <summary>The player's car now has <paramref name="health"/>; a drop counts as damage taken.</summary>
    public void PlayerHealth(float health)
    {
        if (health == Health) return;
        if (health < Health && !Ended) Summary.Hurt(Health - MathF.Max(health, 0f));
        Health = health;
        HealthChanged?.Invoke(health, FullHealth);
    }

    public void WaveBegan(int objective) => WaveStarted?.Invoke(objective);

    public void ObjectiveDone(int objective) => ObjectiveCompleted?.Invoke(objective);

    /// <summary>A result panel opened; only the first result counts (a revive plays on under the same session).</summary>
    public void End(bool won)
    {
        if (Ended) return;
        Ended = true;
        Won = won;
        LevelEnded?.Invoke(won);
    }

    /// <summary>A revive or continue: the fight goes on.</summary>
    public void Resumed() => Ended = false;
}
