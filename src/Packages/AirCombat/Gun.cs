using Bumperfield.Engine.Rendering;

namespace Bumperfield.Packages.AirCombat;

/// <summary>A nose gun: tracer rounds at a fire rate, each hitting the first live aircraft of another team on its way.</summary>
public sealed class Gun : Component
{
    public float FireRate { get; set; } = 10f;
    public float BulletSpeed { get; set; } = 420f;
    public int Damage { get; set; } = 10;
    public float Range { get; set; } = 900f;
    public Color Tracer { get; set; } = new(255, 220, 120);
    public Vector3 Muzzle { get; set; } = new(0, 0, 4f);
    private float _cool;

    /// <summary>The aircraft that owns the rounds (its root object): the one credited for their hits.</summary>
    public SceneObject Shooter => GetComponentInParent<Aircraft>()?.Owner ?? Owner;

    protected override void OnFrame() => _cool -= Clock.FrameTime;

    /// <summary>Fires one round when the gun is ready; returns whether it fired.</summary>
    public bool Fire()
    {
        if (_cool > 0f || Clock.FrameTime <= 0f) return false;
        _cool = 1f / MathF.Max(FireRate, 0.01f);
        var o = Scene!.Create("Bullet");
        o.Transform.Position = Transform.TransformPoint(Muzzle);
        o.Transform.Rotation = Transform.Rotation;
        o.Transform.LocalScale = new Vector3(0.25f, 0.25f, 5f);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = Meshes.Cube;
        r.Material = new Material(Tracer) { Emission = Tracer, Unlit = true };
        var b = o.AddComponent<Bullet>();
        var aircraft = Shooter.GetComponent<Aircraft>();
        b.Shooter = Shooter;
        b.Team = aircraft?.Team ?? -1;
        b.Damage = Damage;
        b.Velocity = Transform.Forward * BulletSpeed + (aircraft?.Velocity ?? Vector3.Zero);
        b.LifeLeft = Range / BulletSpeed;
        return true;
    }
}
