using Bumperfield.Engine.Hosting;
using Bumperfield.Engine.Rendering;

namespace Bumperfield.Packages.AirCombat;

/// <summary>Told when the object's hit points run out, with the object that dealt the last damage (or none).</summary>
public interface IDeathHandler
{
    void OnDead(SceneObject? killer);
}

/// <summary>
/// Hit points of an aircraft. Damage below 1 hit point tells the object's death handler who did it, then runs the
/// death sequence: fire and smoke, a spinning fall, and the wreck is removed.
/// </summary>
public sealed class HitPoints : Component
{
    public int MaxHP { get; set; } = 100;
    public int HP { get; set; } = 100;
    public float HitRadius { get; set; } = 4f;
    /// <summary>Seconds from the kill until the wreck is removed.</summary>
    public float WreckSeconds { get; set; } = 5f;
    public SceneObject? LastAttacker { get; set; }

    public bool Dead { get; private set; }

    /// <summary>Live aircraft of the scene's runtime that bullets can hit, refreshed by their own hooks.</summary>
    public static LiveComponents<HitPoints> LiveIn(Scene scene) => LiveComponents<HitPoints>.For(scene.Runtime);

    private LiveComponents<HitPoints>? Live => Scene is { } s ? LiveIn(s) : null;

    public event Action<HitPoints, SceneObject?>? Died;

    protected override void OnEnabled() { if (!Dead) Live?.Add(this); }
    protected override void OnDisabled() => Live?.Remove(this);
    protected override void OnDestroyed() => Live?.Remove(this);

    public void ApplyDamage(int amount, SceneObject? attacker)
    {
        if (Dead || amount <= 0) return;
        HP -= amount;
        if (attacker is not null) LastAttacker = attacker;
        if (HP >= 1) return;
        Dead = true;
        Live?.Remove(this);
        foreach (var c in Owner.Components)
            if (c is IDeathHandler handler) { handler.OnDead(attacker); break; }
        Died?.Invoke(this, attacker);
        DeathSequence();
    }

    private void DeathSequence()
    {
        GetComponent<Aircraft>()?.GoDown();
        var fx = Scene!.Create("Wreck Fire", Owner);
        var fire = fx.AddComponent<ParticleEffect>();
        fire.Kind = ParticleKind.Fire;
        fire.Size = 2.5f;
        fire.BurstOnCreate = 40;
        var smokeObj = Scene.Create("Wreck Smoke", Owner);
        var smoke = smokeObj.AddComponent<ParticleEffect>();
        smoke.Kind = ParticleKind.Smoke;
        smoke.Size = 3f;
        smoke.Lifetime = 3f;
        Owner.Destroy(WreckSeconds);
    }
}
