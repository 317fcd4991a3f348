using Bumperfield.Engine.Rendering;

namespace Bumperfield.Game.Derby;

/// <summary>
/// The damage a car shows, growing with the hits it has taken: crumples that get deeper and wider, paint scraped dark
/// where hits landed, glass that cracks and then goes, and panels that break loose into the arena. Only the drawn
/// meshes change: the car's colliders, wheels and health stay the rules' own.
/// </summary>
public sealed class CarDamage : Component
{
    /// <summary>Largest distance (m) a dented vertex may be from where it was built, on a new car...</summary>
    public float MaxDent { get; set; } = 0.32f;
    /// <summary>...and after many hits.</summary>
    public float MaxDentBattered { get; set; } = 0.62f;
    /// <summary>Reach (m) of one dent around its hit, on a new car (a battered one's reach grows to 1.7 times).</summary>
    public float DentRadius { get; set; } = 1.0f;
    /// <summary>Hits after which a car counts as fully battered (with its health: whichever is further on).</summary>
    public const float HitsToBattered = 8f;
    /// <summary>How much further than its threshold a part comes off from a hit anywhere on the car.</summary>
    public const float AnywhereMargin = 0.3f;
    /// <summary>Glass cracks from this much damage and is gone from <see cref="GlassGoes"/>.</summary>
    public const float GlassCracks = 0.3f, GlassGoes = 0.6f;

    [NotCopied] private CarFeel? _feel;
    [NotCopied] private LooseParts? _pool;
    [NotCopied] private MeshRenderer[] _panels = [];
    [NotCopied] private Vector3[][] _rest = [];
    [NotCopied] private CarPart[] _parts = [];
    [NotCopied] private Material? _glass;
    [NotCopied] private Vector3 _lastHit;

    /// <summary>Hits that cost this car health.</summary>
    public int Hits { get; private set; }
    public GlassState Glass { get; private set; }

    /// <summary>How battered the car is, 0 new .. 1: from its hits or its lost health, whichever is further on.</summary>
    public float Severity => MathF.Max(Math.Clamp(Hits / HitsToBattered, 0f, 1f), 1f - Math.Clamp(_feel?.Health01 ?? 1f, 0f, 1f));

    public bool IsOff(CarPartKind kind)
    {
        foreach (var p in _parts) if (p.Kind == kind) return !p.Owner.ActiveSelf;
        return false;
    }

    protected override void OnFirstFrame()
    {
        _feel = GetComponent<CarFeel>();
        _pool = Scene is { } scene ? LooseParts.Of(scene) : null;
        _parts = Owner.GetComponentsInChildren<CarPart>(includeInactive: true).ToArray();
        var panels = new List<MeshRenderer>();
        if (_feel?.Paint is { Mesh: not null } paint) panels.Add(paint);
        foreach (var p in _parts)
            if (p.GetComponent<MeshRenderer>() is { Mesh.Colors: not null } r) panels.Add(r);
        _panels = panels.ToArray();
        _rest = _panels.Select(r => (Vector3[])r.Mesh!.Vertices.Clone()).ToArray();
        foreach (var r in Owner.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            if (r.Materials.Length > 0 && r.Materials[0].Name == "glass") { _glass = r.Materials[0]; break; }
    }

    /// <summary>
    /// Crumples the bodywork at world <paramref name="point"/>, pushed along world <paramref name="push"/>, by an amount
    /// from the impact speed (m/s) that grows with the hits taken, and scrapes the paint there. Returns how many
    /// vertices moved.
    /// </summary>
    public int Dent(Vector3 point, Vector3 push, float speed)
    {
        if (speed < 2.5f || _panels.Length == 0) return 0;
        _lastHit = Transform.InverseTransformPoint(point);
        float battered = Severity;
        float depth = Math.Clamp((speed - 2.5f) * 0.025f, 0f, 0.28f) * (1f + 0.8f * battered);
        float radius = DentRadius * (1f + 0.7f * battered);
        float cap = MaxDent + (MaxDentBattered - MaxDent) * battered;
        float scrape = Math.Clamp((speed - 2.5f) / 10f, 0.15f, 1f);
        // A panel is pushed in along the hit and a little down, so a bonnet or boot folds rather than slides.
        var fold = push - new Vector3(0, 0.3f, 0);
        int moved = 0;
        for (int i = 0; i < _panels.Length; i++)
        {
            var r = _panels[i];
            if (!r.Owner.ActiveSelf) continue;
            var mesh = r.Mesh!;
            var t = r.Transform;
            var localPoint = t.InverseTransformPoint(point);
            var localPush = t.InverseTransformDirection(fold);
            if (localPush.LengthSquared() < 1e-8f) continue;
            localPush = Vector3.Normalize(localPush);
            int n = Dents.Apply(mesh.Vertices, _rest[i], localPoint, localPush, depth, radius, cap);
            if (mesh.Colors is { } colors) Scrape(mesh.Vertices, colors, localPoint, radius * 0.8f, scrape);
            if (n > 0) Dents.RecomputeNormals(mesh.Vertices, mesh.Triangles, mesh.Normals);
            mesh.MarkChanged();
            moved += n;
        }
        return moved;
    }

    private static readonly Color Scraped = new(62, 58, 55);

    /// <summary>Darkens the tint of the vertices within <paramref name="radius"/> of <paramref name="center"/>, most at
    /// the centre: bare, scuffed metal where the paint was.</summary>
    public static void Scrape(ReadOnlySpan<Vector3> vertices, Span<Color> colors, Vector3 center, float radius, float amount)
    {
        float r2 = radius * radius;
        for (int i = 0; i < vertices.Length && i < colors.Length; i++)
        {
            float d2 = Vector3.DistanceSquared(vertices[i], center);
            if (d2 >= r2) continue;
            float k = 1 - MathF.Sqrt(d2) / radius;
            colors[i] = Color.Lerp(colors[i], Scraped, amount * k * 0.7f);
        }
    }

    /// <summary>A hit that cost health (reported by <see cref="CarFeel"/> after its dent): the glass and the panels
    /// follow how battered the car now is.</summary>
    public void TookHit()
    {
        Hits++;
        float s = Severity;
        SetGlass(s >= GlassGoes ? GlassState.Gone : s >= GlassCracks ? GlassState.Cracked : GlassState.Whole);
        Shed(s);
    }

    private void SetGlass(GlassState state)
    {
        if (_glass is null || state <= Glass) return;
        Glass = state;
        if (state == GlassState.Cracked)
        {
            _glass.Color = new Color(150, 165, 182);
            _glass.Texture = "cracked";
            _glass.Gloss = 0.5f;
        }
        else
        {
            // The panes are out: the dark of the cabin shows.
            _glass.Color = new Color(14, 14, 16);
            _glass.Texture = null;
            _glass.Gloss = 0.02f;
        }
    }

    // At most two panels a hit, the ones on the side the hit landed first.
    private void Shed(float severity)
    {
        if (_pool is null) return;
        var hitDir = _lastHit with { Y = 0 };
        if (hitDir.LengthSquared() > 1e-6f) hitDir = Vector3.Normalize(hitDir);
        int shed = 0;
        foreach (var p in _parts)
        {
            if (shed == 2) break;
            if (!p.Owner.ActiveSelf) continue;
            float threshold = CarPart.Threshold(p.Kind);
            if (severity < threshold) continue;
            bool onThatSide = Vector3.Dot(hitDir, CarPart.Facing(p.Kind)) > 0.35f;
            if (!onThatSide && severity < threshold + AnywhereMargin) continue;
            BreakOff(p);
            shed++;
        }
    }

    /// <summary>Knocks <paramref name="part"/> off into the arena (a loose body from the pool) and hides it on the car.</summary>
    public void BreakOff(CarPart part)
    {
        if (!part.Owner.ActiveSelf || _pool is null || part.GetComponent<MeshRenderer>() is not { } r) return;
        var velocity = _feel?.Body?.Velocity ?? Vector3.Zero;
        var outward = Transform.TransformDirection(CarPart.Facing(part.Kind));
        velocity += outward * 2.5f + new Vector3(0, 3f, 0);
        _pool.Launch(r, part.Size, part.Transform.Position, part.Transform.Rotation, velocity, Vector3.Cross(Vector3.UnitY, outward) * 4f);
        part.Owner.SetActive(false);
    }
}

public enum GlassState { Whole, Cracked, Gone }
