using System.Collections;
using Bumperfield.Engine.Physics;
using Bumperfield.Engine.Rendering;
using Bumperfield.Game.Derby;
using Bumperfield.Game.Derby.Brains;
using Bumperfield.Packages.Vehicles;

namespace Bumperfield.Game.Couch;

/// <summary>
/// A car of a local battle, a player's or an AI driver's: its health, its team, its bumpers (live as the campaign's
/// are: the one facing the way of travel, above the arming speed) and its wreck. An AI car also rams as a derby
/// enemy does (above the ram speed, the players and, with a brain that rams everyone, the other AI cars).
/// </summary>
public sealed class BattleCar : Component
{
    /// <summary>The player's place in the setup, −1 for an AI car.</summary>
    public int Player { get; set; } = -1;
    /// <summary>−1 when every car is for itself.</summary>
    public int Team { get; set; } = -1;
    public string Label { get; set; } = "";
    public float FullHealth { get; set; } = LocalBattle.CarHealth;
    public float Health { get; set; } = LocalBattle.CarHealth;
    public float RamDamage { get; set; } = DerbyRules.Standard.RamDamage;
    public DerbyRules Rules { get; set; } = LocalBattle.Rules;
    public Collider? Front { get; set; }
    public Collider? Back { get; set; }
    public SceneObject? Fire { get; set; }
    public Material[] Charred { get; set; } = [];
    public LocalBattle? Battle { get; set; }

    public bool Wrecked { get; private set; }
    public bool IsPlayer => Player >= 0;
    public CarController? Car => _car ??= GetComponent<CarController>();

    [NotCopied] private CarController? _car;
    [NotCopied] private AICarController? _ai;

    /// <summary>Below this height (m) a car has gone over an edge (the sky platform's drop): it is wrecked.</summary>
    public const float FallenBelow = -6f;

    protected override void OnFrame()
    {
        var car = Car;
        if (car is null) return;
        if (!Wrecked && Transform.Position.Y < FallenBelow) Battle?.Fell(this);
        bool live = !Wrecked && car.SpeedKmh > Rules.ArmingKmh;
        if (Front is not null) Front.Enabled = live && car.Direction == 1;
        if (Back is not null) Back.Enabled = live && car.Direction == -1;
    }

    /// <summary>Whether this car may hurt <paramref name="other"/>: another car still in the fight, not a teammate.</summary>
    public bool Rival(BattleCar? other) => other is not null && other != this && !other.Wrecked && !Wrecked && (Team < 0 || other.Team != Team);

    // An AI car's ram, by the derby enemy's rule.
    protected override void OnCollisionEnter(Collision collision)
    {
        if (IsPlayer || Wrecked) return;
        var car = Car;
        if (car is null || car.SpeedKmh <= Rules.RamKmh) return;
        var other = collision.Other.GetComponentInParent<BattleCar>();
        if (!Rival(other)) return;
        _ai ??= GetComponent<AICarController>();
        if (!other!.IsPlayer && _ai is not { Brain.RamsEveryone: true }) return;
        if (collision.Body is { } body)
            body.AddForce(Knockback.Force(Transform.Position, body.Transform.Position, Transform.Forward, Rules.RamKnock.Push, Rules.RamKnock.Lift), ForceMode.Force);
        Battle?.Hit(this, other, RamDamage, car.SpeedKmh);
    }

    /// <summary>Takes <paramref name="damage"/>; returns the health it really took.</summary>
    internal float Hurt(float damage)
    {
        float taken = MathF.Min(damage, MathF.Max(Health, 0f));
        Health -= damage;
        return taken;
    }

    /// <summary>Wreck: charred paint, fire, engine off, no control; the wreck stays where it settles.</summary>
    internal void Wreck()
    {
        if (Wrecked) return;
        Wrecked = true;
        Fire?.SetActive(true);
        foreach (var r in Owner.GetComponentsInChildren<MeshRenderer>()) if (Charred.Length > 0) r.Materials = Charred;
        if (Car is { } car)
        {
            car.ControlEnabled = false;
            car.StopEngine();
            car.GasInput = car.BrakeInput = 0;
        }
        if (GetComponent<AICarController>() is { } ai) ai.Enabled = false;
        if (Front is not null) Front.Enabled = false;
        if (Back is not null) Back.Enabled = false;
        RunSequence(Settle());
    }

    private IEnumerator Settle()
    {
        yield return Wait.Seconds(4f);
        if (GetComponent<RigidBody>() is { } body) body.IsKinematic = true;
    }
}

/// <summary>A bumper trigger of a battle car: a rival's body entering it is hurt and thrown, as by the campaign's bumpers.</summary>
public sealed class BattleBumper : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.IsTrigger) return;
        var self = GetComponentInParent<BattleCar>();
        var victim = other.Owner.GetComponentInParent<BattleCar>();
        if (self is null || !self.Rival(victim)) return;
        var car = self.Owner;
        if (other.AttachedBody is { } body)
        {
            var outwards = Transform.Position - car.Transform.Position;
            body.AddForce(Knockback.Force(car.Transform.Position, body.Transform.Position, outwards, self.Rules.BumperKnock.Push, self.Rules.BumperKnock.Lift), ForceMode.Force);
        }
        self.Battle?.Hit(self, victim!, LocalBattle.BumperDamage, MathF.Abs(self.Car?.SpeedKmh ?? 0f));
    }
}
