using Bumperfield.Engine.Audio;
using Bumperfield.Engine.Physics;
using Bumperfield.Engine.Rendering;

namespace Bumperfield.Packages.FirstPerson;

/// <summary>
/// A hitscan gun: at most one shot per <see cref="FireRate"/> seconds, rounds from a magazine that reloads by itself
/// when empty, and, when <see cref="SemiAutomatic"/>, one shot per pull of the trigger (a pull in two frames running
/// is one held pull). A shot casts a ray; the <see cref="Damageable"/> on or above what it meets takes
/// <see cref="Damage"/>. Its zoom levels are fields of view for the scope, widest first.
/// </summary>
public sealed class Gun : Component
{
    public string DisplayName { get; set; } = "Gun";
    /// <summary>Seconds between two shots.</summary>
    public float FireRate { get; set; } = 0.12f;
    public int MagazineSize { get; set; } = 30;
    public int Ammo { get; set; } = 30;
    public float ReloadTime { get; set; } = 1.4f;
    public bool SemiAutomatic { get; set; }
    public float Damage { get; set; } = 25f;
    public float Range { get; set; } = 150f;
    public int HitMask { get; set; } = PhysicsWorld.AllLayers;
    public float[] ZoomLevels { get; set; } = [40f, 25f, 12f];
    public int ZoomIndex { get; set; }
    /// <summary>Shown for a moment at each shot, if set.</summary>
    public SceneObject? MuzzleFlash { get; set; }
    /// <summary>Played through the gun's audio source on every shot; the game gives it its sound.</summary>
    public AudioClip? ShotSound { get; set; }
    /// <summary>How far the gun kicks back at a shot, metres.</summary>
    public float Recoil { get; set; } = 0.06f;

    /// <summary>Told of every shot fired, by any gun.</summary>
    public static event Action<Gun>? Fired;

    public bool Reloading { get; private set; }
    public double LastShotTime { get; private set; } = double.NegativeInfinity;
    public int ShotsFired { get; private set; }
    /// <summary>What the last shot met, if anything.</summary>
    public RaycastHit? LastHit { get; private set; }

    private long _lastPullFrame = long.MinValue;
    private double _reloadEnds;
    private Vector3 _rest;
    private bool _restTaken;

    public bool CanFire => !Reloading && Ammo > 0 && Clock.GameTime - LastShotTime >= FireRate - 1e-4f;

    /// <summary>Pulls the trigger with the shot along <paramref name="direction"/> from <paramref name="origin"/>. True when a shot left.</summary>
    public bool Fire(Vector3 origin, Vector3 direction)
    {
        long frame = Clock.FrameCount;
        bool held = _lastPullFrame == frame - 1 || _lastPullFrame == frame;
        _lastPullFrame = frame;
        if (SemiAutomatic && held) return false;
        if (Ammo <= 0) { Reload(); return false; }
        if (!CanFire) return false;

        Ammo--;
        ShotsFired++;
        LastShotTime = Clock.GameTime;
        LastHit = null;
        var world = Scene?.GetSystem<PhysicsWorld>();
        if (world is not null && world.Raycast(origin, direction, out var hit, Range, HitMask, TriggerQuery.Ignore))
        {
            LastHit = hit;
            hit.Collider.Owner.GetComponentInParent<Damageable>()?.TakeDamage(Damage, hit.Point);
            Impact(hit.Point, hit.Normal);
        }
        Kick();
        if (ShotSound is not null) GetComponent<AudioSource>()?.PlayOneShot(ShotSound);
        Fired?.Invoke(this);
        if (Ammo <= 0) Reload();
        return true;
    }

    /// <summary>Starts a reload unless one runs or the magazine is full.</summary>
    public void Reload()
    {
        if (Reloading || Ammo >= MagazineSize) return;
        Reloading = true;
        _reloadEnds = Clock.GameTime + ReloadTime;
    }

    protected override void OnFrame()
    {
        if (Reloading && Clock.GameTime >= _reloadEnds)
        {
            Reloading = false;
            Ammo = MagazineSize;
        }
        if (_restTaken)
        {
            // Recoil eases back; a reload dips the gun.
            var target = _rest + (Reloading ? new Vector3(0, -0.18f, 0) : Vector3.Zero);
            Transform.LocalPosition = Vector3.Lerp(Transform.LocalPosition, target, Math.Clamp(Clock.FrameTime * 14f, 0f, 1f));
        }
        if (MuzzleFlash is { ActiveSelf: true } f && Clock.GameTime - LastShotTime > 0.05f) f.SetActive(false);
    }

    private void Kick()
    {
        if (!_restTaken) { _rest = Transform.LocalPosition; _restTaken = true; }
        Transform.LocalPosition = _rest - new Vector3(0, -Recoil * 0.3f, Recoil);
        MuzzleFlash?.SetActive(true);
    }

    private void Impact(Vector3 point, Vector3 normal)
    {
        var scene = Scene;
        if (scene is null) return;
        var o = scene.Create("Bullet impact");
        o.Transform.Position = point + normal * 0.05f;
        var fx = o.AddComponent<ParticleEffect>();
        fx.Kind = ParticleKind.Sparks;
        fx.Rate = 120f;
        fx.Size = 0.25f;
        fx.Lifetime = 0.25f;
        o.Destroy(0.15f);
    }
}
