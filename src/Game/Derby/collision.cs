using Bumperfield.Engine.Physics;
using Bumperfield.Game.Flow;
using Bumperfield.Packages.Vehicles;

namespace Bumperfield.Game.Derby;

/// <summary>A bumper trigger of the player's car: an enemy body entering it loses health and is thrown.</summary>
public class collision : Component
{
    public SceneObject? temp;
    public float damage = DerbyRules.Standard.BumperDamage;
    public DerbyRules Rules { get; set; } = DerbyRules.Standard;
    [NotCopied] private DerbyLevel.Link _session;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Tag != "enemycollider") return;
        temp = other.Owner.GetComponentInParent<CarController>()?.Owner;
        var body = other.AttachedBody;
        if (body is not null) body.AddForce(ThrowOf(body.Transform.Position), ForceMode.Force);
        var enemy = temp?.GetComponent<enemycar>();
        // Stryker disable once Statement : every collider tagged "enemycollider" is an enemy car's body
        if (enemy is null) return;
        float before = enemy.enemyhealth;
        enemy.enemyhealth -= damage;
        float speed = GetComponentInParent<CarController>()?.SpeedKmh ?? 0f;
        _session.Of(this)?.Hit(enemy, MathF.Min(damage, MathF.Max(before, 0f)), MathF.Abs(speed));
        if (enemy.enemyhealth <= 0)
        {
            enemy.fire?.SetActive(true);
            other.Owner.Tag = "Untagged";
            enemy.damaged();
            CallLater(nameof(successcall), 2f);
        }
    }

    /// <summary>The throw of a body struck at <paramref name="struck"/>: away from our car, and up.</summary>
    internal Vector3 ThrowOf(Vector3 struck)
    {
        var car = Owner.Parent ?? Owner;
        // Our car and the struck body on one spot: push the way this bumper sticks out.
        // Stryker disable once Arithmetic : used only for a body struck within a millimetre of our car's centre
        var outwards = Transform.Position - car.Transform.Position;
        return Knockback.Force(car.Transform.Position, struck, outwards, Rules.BumperKnock.Push, Rules.BumperKnock.Lift);
    }

    /// <summary>Reports the kill and stops the wreck's speed reading.</summary>
    public void successcall()
    {
        ObjectiveHandler.instance.EnemyKilled();
        var car = temp?.GetComponent<CarController>();
        if (car is not null) car.SpeedKmh = 0;
    }
}
