using System.Globalization;
using Bumperfield.Engine.Animation;
using Bumperfield.Engine.Audio;
using Bumperfield.Engine.Physics;
using Bumperfield.Engine.UI;
using Bumperfield.Game.Flow;
using Bumperfield.Packages.FirstPerson;
using Bumperfield.Packages.Joystick;
using Bumperfield.Packages.Transition;

namespace Bumperfield.Game.Shooter;

/// <summary>
/// Makes a wandering <see cref="Enemy"/> a fighter: it runs at the player when near, swings at close range and dies
/// to bullets (it then stops, plays its "died" clip, drops its loot and is counted).
/// </summary>
public class ShooterFoe : Component
{
    public float ChaseRange { get; set; } = 22f;
    public float AttackRange { get; set; } = 2.1f;
    /// <summary>Nearer than this it backs off while it strikes: closer, its swinging arms cut into the player's view.</summary>
    public const float KeepOff = 1.5f;
    public float AttackDamage { get; set; } = 5f;
    public float AttackInterval { get; set; } = 1.3f;
    public string AttackPose { get; set; } = "Attack";
    public SceneObject? Loot { get; set; }
    public bool Dead { get; set; }
    public double LastAttack { get; set; } = double.NegativeInfinity;

    private string _idle = "Idle";
    /// <summary>
    /// This figure's own materials with their normal glow, which Flash restores.
    /// </summary>
    private readonly List<(Engine.Rendering.Material Material, Engine.Rendering.Color Emission)> _paint = new();
    private bool _flashing;

    protected override void OnFirstFrame()
    {
        if (GetComponent<Enemy>() is { } e) _idle = e.IdlePose;
        // Own materials, so that a hit flashes this figure only.
        foreach (var r in Owner.GetComponentsInChildren<Engine.Rendering.MeshRenderer>(true))
        {
            var m = r.Material;
            var own = new Engine.Rendering.Material(m.Color) { Name = m.Name, Emission = m.Emission, Gloss = m.Gloss, Unlit = m.Unlit, Texture = m.Texture, TextureScale = m.TextureScale };
            r.Material = own;
            _paint.Add((own, own.Emission));
        }
    }

    private void Flash(bool on)
    {
        // Called every frame, so it repaints only when the state changes.
        if (on == _flashing) return;
        _flashing = on;
        foreach (var (m, e) in _paint) m.Emission = on ? new Engine.Rendering.Color(150, 60, 40) : e;
    }

    protected override void OnFrame()
    {
        var enemy = GetComponent<Enemy>();
        var health = GetComponent<Damageable>();
        if (Dead || enemy is null) return;
        Flash(health is not null && Clock.GameTime - health.LastHitTime < 0.09);
        if (health is { IsDead: true })
        {
            Die(enemy);
            return;
        }
        var player = Scene!.FindWithTag("Player");
        if (player?.GetComponent<ShooterHealth>() is not { Dead: false } target) { enemy.IdlePose = _idle; return; }
        var to = player.Transform.Position - Transform.Position;
        to.Y = 0;
        float dist = to.Length();
        // A hit wakes an enemy up wherever the player is.
        bool provoked = health is not null && Clock.GameTime - health.LastHitTime < 6;
        if (dist > ChaseRange && !provoked) { enemy.IdlePose = _idle; return; }
        enemy.timethink = Math.Max(enemy.timethink, 20);
        if (dist > AttackRange)
        {
            enemy.state = 0;
            enemy.IdlePose = _idle;
            enemy.targetPosition = Clock.GameTime < _detourUntil ? _detour : player.Transform.Position;
            WatchForCover(to / MathF.Max(dist, 1e-3f));
            return;
        }
        if (dist < KeepOff)
        {
            // Runs back from the player (it faces away for that moment), then turns to strike again.
            enemy.state = 0;
            enemy.targetPosition = Transform.Position - to / MathF.Max(dist, 1e-3f) * 2f;
        }
        else
        {
            enemy.targetPosition = player.Transform.Position;
            enemy.state = 1;
        }
        enemy.IdlePose = AttackPose;
        if (Clock.GameTime - LastAttack >= AttackInterval)
        {
            LastAttack = Clock.GameTime;
            target.TakeHit(AttackDamage);
        }
    }

    // A runner that barely moves is pressing against cover: it steps aside for a moment, then runs on.
    private void WatchForCover(Vector3 toPlayer)
    {
        if (GetComponent<CharacterController>() is not { } cc || Clock.GameTime < _detourUntil) return;
        var v = cc.Velocity;
        float speed = new Vector2(v.X, v.Z).Length();
        // Adds up slow time only while it is unbroken: one frame at 0.6 or faster starts the count
        // again, and 0.4 seconds triggers the detour.
        _stuck = speed < 0.6f ? _stuck + Clock.FrameTime : 0f;
        if (_stuck < 0.4f) return;
        _stuck = 0f;
        // The cross product with up gives a level unit vector at right angles to the run, and the
        // coin toss picks left or right.
        var side = Vector3.Cross(Vector3.UnitY, toPlayer) * (Rng.Range(0, 2) == 0 ? -1f : 1f);
        // Four units aside and one back: with the player along +Z, an enemy at the origin heads
        // for (4, 0, -1) or (-4, 0, -1).
        _detour = Transform.Position + side * 4f - toPlayer;
        _detourUntil = Clock.GameTime + 1.3;
    }

    private float _stuck;
    private Vector3 _detour;
    private double _detourUntil = double.NegativeInfinity;

    private void Die(Enemy enemy)
    {
        Dead = true;
        Flash(false);
        enemy.Enabled = false;
        if (GetComponent<CharacterController>() is { } cc) cc.Enabled = false;
        GetComponent<ClipPlayer>()?.Play("died");
        Owner.AddComponent<DestroyObject>();
        if (Loot is not null) Templates.Place(Loot, Transform.Position + new Vector3(0, 1.2f, 0), Quaternion.Identity);
        ShooterRound.Instance?.EnemyDown();
    }
}
