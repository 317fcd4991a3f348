using System.Collections;
using Bumperfield.Engine.Physics;
using Bumperfield.Engine.Rendering;
using Bumperfield.Game.Flow;
using Bumperfield.Packages.Minimap;
using Bumperfield.Packages.Vehicles;

namespace Bumperfield.Game.Derby;

/// <summary>An enemy car: its health and bar, its rams on the player's car, and its death.</summary>
public class enemycar : Component
{
    public float enemyhealth = 70;
    /// <summary>The health an enemy starts with: its layout's, set by the level's builder.</summary>
    public float fullHealth = 60;
    public float damage = DerbyRules.Standard.RamDamage;
    public DerbyRules Rules { get; set; } = DerbyRules.Standard;
    [NotCopied] private DerbyLevel.Link _session;
    public SceneObject? healthbar;
    public SceneObject? bodycollider;
    public float totalhealth;
    public float dist;
    public MeshRenderer[] allparts = [];
    public Material[] damagecolor = [];
    public SceneObject? fire;
    public LevelManger? levelScript;
    public AICarController? aiScript;
    public SceneObject? temp;


    private CarController Car => GetComponent<CarController>()!;

    protected override void OnFirstFrame()
    {
        enemyhealth = totalhealth = fullHealth;
        allparts = Owner.GetComponentsInChildren<MeshRenderer>().ToArray();
        levelScript = Scene?.FindWithTag("GameManger")?.GetComponent<LevelManger>();
        aiScript = GetComponent<AICarController>();
    }

    protected override void OnFrame()
    {
        if (healthbar is not null) healthbar.Transform.LocalScale = new Vector3(enemyhealth / totalhealth, 1, 1);
        var player = levelScript?.selectedcar;
        // Stryker disable once Statement : an enemy is shown only in a level whose setup has chosen the player's car
        if (player is null) return;
        // How far off the player is; whether to chase is the brain's choice (AICarController).
        dist = Vector3.Distance(Transform.Position, player.Transform.Position);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.Other.Tag == "enemycar") RamRival(collision);
        if (collision.Other.Tag != "Player" || Car.SpeedKmh <= Rules.RamKmh) return;
        var body = collision.Body;
        if (body is not null)
            body.AddForce(Knockback.Force(Transform.Position, body.Transform.Position, Transform.Forward, Rules.RamKnock.Push, Rules.RamKnock.Lift), ForceMode.Force);
        var player = collision.Other.GetComponent<playercar>();
        // Stryker disable once Statement : the one car tagged "Player" is the player's car
        if (player is null) return;
        player.playerhealth -= damage;
        _session.Of(this)?.PlayerHealth(player.playerhealth);
        if (player.playerhealth <= 0)
        {
            player.fire?.SetActive(true);
            player.damaged();
            CallLater(nameof(failcall), 5f);
        }
    }

    /// <summary>
    /// A ram on another enemy, by a brain whose rams hurt everyone: under the same rule as a ram on the player, it
    /// takes this car's damage and is thrown along the hit. A wreck made so is reported two seconds later like any
    /// other, so it counts for the level's objective; it is none of the player's hits.
    /// </summary>
    private void RamRival(Collision collision)
    {
        if (aiScript is not { Brain.RamsEveryone: true } || enemyhealth <= 0 || Car.SpeedKmh <= Rules.RamKmh) return;
        var rival = collision.Other.GetComponent<enemycar>();
        if (rival is null || rival.enemyhealth <= 0) return;
        var body = collision.Body;
        if (body is not null)
            body.AddForce(Knockback.Force(Transform.Position, body.Transform.Position, Transform.Forward, Rules.RamKnock.Push, Rules.RamKnock.Lift), ForceMode.Force);
        rival.enemyhealth -= damage;
        if (rival.enemyhealth > 0) return;
        rival.fire?.SetActive(true);
        rival.damaged();
        rival.temp = rival.Owner;
        rival.CallLater(nameof(extrakill), 2f);
    }

    /// <summary>Death: wreck paint, engine off, no control, out of the target pool, frozen 4 s later.</summary>
    public void damaged()
    {
        foreach (var r in allparts) r.Materials = damagecolor;
        var car = Car;
        car.ControlEnabled = false;
        car.ToggleEngine();
        car.BrakeInput = 0;
        car.GasInput = 0;
        healthbar?.SetActive(false);
        RunSequence(iskinematic());
        car.SpeedKmh = 0;
        Owner.Tag = "Untagged";
        if (bodycollider is not null) bodycollider.Tag = "Untagged";
        Scene?.FindWithTag("GameManger")?.GetComponent<LevelManger>()?.pooling();
        Owner.GetComponentInChildren<MinimapMarker>()?.Owner.SetActive(false);
        _session.Of(this)?.Wrecked(this);
    }

    /// <summary>The wreck stays where it lies once it has settled.</summary>
    public IEnumerator iskinematic()
    {
        // The body stays dynamic meanwhile, so the force of the last hit can still throw the
        // wreck.
        yield return Wait.Seconds(4f);
        var body = GetComponent<RigidBody>();
        if (body is not null) body.IsKinematic = true;
    }

    public void extrakill()
    {
        ObjectiveHandler.instance.EnemyKilled();
        var car = temp?.GetComponent<CarController>();
        if (car is not null) car.SpeedKmh = 0;
    }

    public void failcall() => GameDialogs.instance.Dia_Failed();

    public void StopIt() => Owner.Destroy();
}
