using Bumperfield.Engine.Physics;
using Bumperfield.Game.Flow;
using Bumperfield.Packages.Vehicles;

namespace Bumperfield.Game.Derby;

/// <summary>A bumper trigger of the player's car: an enemy body entering it loses health and is thrown.</summary>
public class collision : Component
{
    public SceneObject? temp;
    public float damage = 10;

    // World axes on purpose: every hit throws the same way, whatever the cars face.
    public static readonly Vector3 HitForce = 650000f * new Vector3(0, 0, -1) + 550000f * new Vector3(0, 1, 0);

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Tag != "enemycollider") return;
        temp = other.Owner.GetComponentInParent<CarController>()?.Owner;
        other.AttachedBody?.AddForce(HitForce, ForceMode.Force);
        var enemy = temp?.GetComponent<enemycar>();
        if (enemy is null) return;
        enemy.enemyhealth -= damage;
        if (enemy.enemyhealth <= 0)
        {
            enemy.fire?.SetActive(true);
            other.Owner.Tag = "Untagged";
            enemy.damaged();
            CallLater(nameof(successcall), 2f);
        }
    }

    /// <summary>Reports the kill and stops the wreck's speed reading.</summary>
    public void successcall()
    {
        ObjectiveHandler.instance.EnemyKilled();
        var car = temp?.GetComponent<CarController>();
        if (car is not null) car.SpeedKmh = 0;
    }
}
