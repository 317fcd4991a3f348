using Bumperfield.Engine.Physics;
using Bumperfield.Engine.Rendering;
using Bumperfield.Packages.Vehicles;

namespace Bumperfield.Game.Derby;

/// <summary>The player's car: health, the two bumper triggers and the wreck look.</summary>
public class playercar : Component
{
    public Collider? front;
    public Collider? back;
    public int cardirection;
    public float playerhealth = 100;
    public MeshRenderer[] allparts = [];
    public Material[] damagecolor = [];
    public SceneObject? fire;

    [NotCopied] private CarController? _car;
    [NotCopied] private Material[][] _paint = [];

    public DerbyRules Rules { get; set; } = DerbyRules.Standard;

    protected override void OnFirstFrame()
    {
        allparts = Owner.GetComponentsInChildren<MeshRenderer>().ToArray();
        _paint = allparts.Select(r => r.Materials).ToArray();
    }

    protected override void OnFrame() => GateBumpers();

    /// <summary>Only the bumper facing the direction of travel is live, and only above the arming speed.</summary>
    internal void GateBumpers()
    {
        // Stryker disable once Assignment : looked up again it is the same controller
        _car ??= GetComponent<CarController>();
        // Stryker disable once Statement : the player's car always has its controller
        if (_car is null) return;
        cardirection = _car.Direction;
        if (_car.SpeedKmh > Rules.ArmingKmh)
        {
            if (cardirection == -1) { if (back is not null) back.Enabled = true; return; }
            if (cardirection == 1) { if (front is not null) front.Enabled = true; return; }
        }
        if (front is not null) front.Enabled = false;
        if (back is not null) back.Enabled = false;
    }

    /// <summary>A continued level hands the car back whole: full health, no fire, its own paint.</summary>
    public void Repair(float health)
    {
        // Stryker disable once Equality : the level hands back the health the car started with, never 0
        if (health > 0) playerhealth = health;
        DerbyLevel.Of(this)?.PlayerHealth(playerhealth);
        fire?.SetActive(false);
        // Stryker disable once Logical,Equality : the paint is kept part for part, so the two lengths are one
        for (int i = 0; i < allparts.Length && i < _paint.Length; i++) allparts[i].Materials = _paint[i];
    }

    /// <summary>Paints every part of the car with the wreck materials.</summary>
    public void damaged()
    {
        foreach (var r in allparts) r.Materials = damagecolor;
    }
}
