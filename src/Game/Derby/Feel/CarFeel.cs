using Bumperfield.Engine.Audio;
using Bumperfield.Engine.Physics;
using Bumperfield.Engine.Rendering;
using Bumperfield.Packages.Vehicles;

namespace Bumperfield.Game.Derby;

/// <summary>
/// What one derby car shows and sounds of its fight: its engine, a dent and a flash where it is hit, smoke from the
/// bonnet as its health falls, the squeal of its tyres and the crackle of its fire. It only reads the car (health,
/// speed, contacts) and never changes what the rules or the physics use; the derby's <see cref="HitFeedback"/> gets
/// its hits and losses of health.
/// </summary>
public sealed class CarFeel : Component
{
    /// <summary>The car's name for a player (its model's name).</summary>
    public string DisplayName { get; set; } = "";
    /// <summary>Where (local) the bonnet smokes from.</summary>
    public Vector3 Bonnet { get; set; }
    /// <summary>Half the car's length (m): where a bumper hit lands.</summary>
    public float HalfLength { get; set; } = 2.2f;
    /// <summary>Half the car's width (m).</summary>
    public float HalfWidth { get; set; } = 0.9f;
    /// <summary>The painted bodywork that dents.</summary>
    public MeshRenderer? Paint { get; set; }

    [NotCopied] private CarController? _car;
    [NotCopied] private RigidBody? _body;
    [NotCopied] private enemycar? _enemy;
    [NotCopied] private playercar? _player;
    [NotCopied] private HitFeedback? _hub;
    [NotCopied] private CarDamage? _damage;
    [NotCopied] private Material? _flashMaterial;
    [NotCopied] private Color _flashBase;
    [NotCopied] private float _flash;
    [NotCopied] private float _lastHealth = float.NaN;
    [NotCopied] private bool _wrecked;
    [NotCopied] private ParticleEffect? _smoke;
    [NotCopied] private AudioSource? _engine;
    [NotCopied] private AudioSource? _squeal;
    [NotCopied] private AudioSource? _crackle;
    [NotCopied] private float _squealLevel;

    public bool IsPlayer => _player is not null;
    public enemycar? Enemy => _enemy;
    public CarController? Car => _car;
    public RigidBody? Body => _body;
    /// <summary>Alive and in play: an enemy not yet wrecked, or our car.</summary>
    public bool Alive => _enemy is not null ? Owner.Tag == "enemycar" : _player is { playerhealth: > 0 };

    /// <summary>Health as a fraction of full (our car's full health is 100).</summary>
    public float Health01 =>
        _enemy is { } e ? (e.totalhealth > 0 ? e.enemyhealth / e.totalhealth : 1f) :
        _player is { } p ? p.playerhealth / 100f : 1f;

    private float Health => _enemy?.enemyhealth ?? _player?.playerhealth ?? 0f;

    /// <summary>The car's sound sources and bonnet smoke, children of their own (each source plays one loop).</summary>
    public static void BuildParts(SceneObject car, Vector3 bonnet)
    {
        Voice(car, "Engine Sound", "engine");
        Voice(car, "Tyre Sound", "squeal");
        Voice(car, "Fire Sound", "crackle");
        var smoke = car.Scene!.Create("Bonnet Smoke", car);
        smoke.Transform.LocalPosition = bonnet;
        var fx = smoke.AddComponent<ParticleEffect>();
        fx.Kind = ParticleKind.Smoke;
        fx.Emitting = false;
        fx.MaxParticles = 80;
    }

    private static void Voice(SceneObject car, string name, string clip)
    {
        var s = car.Scene!.Create(name, car).AddComponent<AudioSource>();
        s.Clip = SoundBank.Get(clip);
        s.Loop = true;
        s.Volume = 0;
    }

    protected override void OnCreate()
    {
        _engine = Owner.FindChild("Engine Sound")?.GetComponent<AudioSource>();
        _squeal = Owner.FindChild("Tyre Sound")?.GetComponent<AudioSource>();
        _crackle = Owner.FindChild("Fire Sound")?.GetComponent<AudioSource>();
        _smoke = Owner.FindChild("Bonnet Smoke")?.GetComponent<ParticleEffect>();
    }

    protected override void OnFirstFrame()
    {
        _car = GetComponent<CarController>();
        _body = GetComponent<RigidBody>();
        _enemy = GetComponent<enemycar>();
        _player = GetComponent<playercar>();
        _hub = Scene is { } scene ? HitFeedback.Of(scene) : null;
        _hub?.Register(this);
        _damage = GetComponent<CarDamage>();
        if (Paint?.Mesh is not null)
        {
            _flashMaterial = Paint.Materials.Length > 0 ? Paint.Materials[0] : null;
            _flashBase = _flashMaterial?.Emission ?? Color.Black;
        }
        _lastHealth = Health;
        _engine?.Play();
    }

    protected override void OnDestroyed() => _hub?.Unregister(this);

    protected override void OnFrame()
    {
        WatchHealth();
        Flash(Clock.FrameTime);
        Smoke();
        Sound(Clock.RealFrameTime);
    }

    // ----- hits -----
    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.Other;
        var n = collision.Contacts.Count > 0 ? collision.Contacts[0].Normal : Vector3.Zero;
        var point = collision.Contacts.Count > 0 ? collision.Contacts[0].Point : (Transform.Position + other.Transform.Position) / 2;
        var rel = collision.RelativeVelocity;
        float speed = n != Vector3.Zero ? MathF.Abs(Vector3.Dot(rel, n)) : rel.Length();
        var otherCar = other.GetComponent<CarFeel>();
        // The normal points from the other body towards this car: that is the way this car's panel is pushed.
        var push = n != Vector3.Zero ? n : Vector3.Normalize(Transform.Position - point + new Vector3(0, 1e-4f, 0));
        Dent(point, push, speed);
        if (speed > 2f) _flash = MathF.Max(_flash, Math.Clamp(speed / 10f, 0.3f, 1f));
        _hub?.Impact(this, otherCar, point, speed);
    }

    /// <summary>Dents the bodywork at world <paramref name="point"/>, pushed along world <paramref name="push"/>, by an
    /// amount from the impact speed (m/s). Returns how many vertices moved.</summary>
    public int Dent(Vector3 point, Vector3 push, float speed) => _damage?.Dent(point, push, speed) ?? 0;

    private void WatchHealth()
    {
        float h = Health;
        if (float.IsNaN(_lastHealth)) _lastHealth = h;
        if (h < _lastHealth - 0.01f)
        {
            float lost = _lastHealth - h;
            _flash = 1f;
            _hub?.LostHealth(this, lost);
            _damage?.TookHit();
        }
        _lastHealth = h;
        if (_enemy is not null && !_wrecked && Owner.Tag != "enemycar")
        {
            _wrecked = true;
            _hub?.Wrecked(this);
        }
    }

    /// <summary>A bumper hit that cost this car health: a dent on the side facing <paramref name="from"/>. Returns
    /// where the hit landed (world).</summary>
    public Vector3 DentFrom(Vector3 from, float speed)
    {
        var away = Transform.Position - from;
        away.Y = 0;
        if (away.LengthSquared() < 1e-6f) return Transform.Position;
        var dir = Vector3.Normalize(away);
        // Where the line from the hitter meets the body's box: a bumper end, a door or a corner.
        var local = Transform.InverseTransformDirection(dir);
        float reach = MathF.Min(MathF.Abs(local.X) > 1e-4f ? HalfWidth / MathF.Abs(local.X) : float.MaxValue,
            MathF.Abs(local.Z) > 1e-4f ? HalfLength / MathF.Abs(local.Z) : float.MaxValue);
        var point = Transform.Position - dir * reach + new Vector3(0, Bonnet.Y * 0.6f, 0);
        Dent(point, dir, MathF.Max(speed, 9f));
        return point;
    }

    private void Flash(float dt)
    {
        if (_flashMaterial is null) return;
        if (Paint is null || Paint.Materials.Length == 0 || Paint.Materials[0] != _flashMaterial) { _flash = 0; return; }
        if (_flash <= 0) return;
        _flash = MathF.Max(0, _flash - dt * 6f);
        _flashMaterial.Emission = Color.Lerp(_flashBase, new Color(255, 240, 220), _flash * 0.85f);
    }

    private void Smoke()
    {
        if (_smoke is null) return;
        float h = Health01;
        bool burning = (_enemy?.fire ?? _player?.fire) is { ActiveSelf: true };
        bool on = !burning && h < 0.5f && Owner.ActiveInHierarchy;
        _smoke.Emitting = on;
        if (!on) return;
        bool heavy = h < 0.25f;
        _smoke.Rate = heavy ? 26f : 11f;
        _smoke.Size = heavy ? 1.0f : 0.7f;
        _smoke.Color = heavy ? new Color(40, 38, 37, 230) : new Color(175, 175, 178, 190);
    }

    /// <summary>How hard the engine strains, 0 below 85 % of its rev range, up to 1 at the redline.</summary>
    public static float RedlineStrain(float rev) => Math.Clamp((rev - 0.85f) / 0.15f, 0f, 1f);

    // ----- sound -----
    private void Sound(float dt)
    {
        if (_car is null || _engine is null) return;
        var ear = _hub?.Ear;
        float near = 1f, pan = 0f;
        if (!IsPlayer && ear is { } e)
        {
            near = ImpactSound.Attenuation(Vector3.Distance(Transform.Position, e.Position));
            pan = ImpactSound.Pan(Transform.Position, e.Position, e.Right);
        }
        var spec = _car.Spec;
        float rev = Math.Clamp((_car.EngineRpm - spec.IdleRpm) / MathF.Max(1f, spec.RedlineRpm - spec.IdleRpm), 0f, 1f);
        float throttle = Math.Clamp(MathF.Abs(_car.GasInput), 0f, 1f);
        bool running = _car.EngineRunning && Owner.ActiveInHierarchy;
        // Pitch follows the revs, so a gear change drops it; the throttle opens the volume.
        _engine.Pitch = 0.55f + 1.25f * rev;
        _engine.Volume = running ? (IsPlayer ? 0.22f + 0.28f * throttle : (0.12f + 0.18f * throttle) * near) : 0f;
        // Near the redline our engine strains: louder and a little sharper (one of the camera effects).
        if (IsPlayer && running && Options.Current.CameraShake) _engine.Volume += RedlineStrain(rev) * 0.3f;
        if (IsPlayer && running && Options.Current.CameraShake) _engine.Pitch += RedlineStrain(rev) * 0.12f;
        _engine.Pan = pan;
        if (!running && _engine.IsPlaying) _engine.Stop();
        else if (running && !_engine.IsPlaying) _engine.Play();

        // Tyres squeal in hard slides: sideways speed of a car on its wheels.
        float slide = 0;
        if (_body is not null && _car.GroundedWheels >= 2)
            slide = MathF.Abs(Vector3.Dot(_body.Velocity, Transform.Right));
        float wantSqueal = Math.Clamp((slide - 4.5f) / 6f, 0f, 1f);
        _squealLevel += (wantSqueal - _squealLevel) * MathF.Min(1f, dt * 10f);
        Loop(_squeal, _squealLevel * 0.45f * near, 0.9f + 0.2f * _squealLevel, pan);

        bool burning = (_enemy?.fire ?? _player?.fire) is { ActiveInHierarchy: true };
        Loop(_crackle, burning ? 0.5f * near : 0f, 1f, pan);
    }

    private static void Loop(AudioSource? s, float volume, float pitch, float pan)
    {
        if (s is null) return;
        s.Volume = volume;
        s.Pitch = pitch;
        s.Pan = pan;
        if (volume > 0.01f) { if (!s.IsPlaying) s.Play(); }
        else if (s.IsPlaying) s.Stop();
    }
}
