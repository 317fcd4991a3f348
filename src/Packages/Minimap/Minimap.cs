using Bumperfield.Engine.Hosting;
using Bumperfield.Engine.Rendering;
using Bumperfield.Engine.UI;

namespace Bumperfield.Packages.Minimap;

/// <summary>Shows its object on the minimap while the object is active.</summary>
public sealed class MinimapMarker : Component
{

    public Color Color { get; set; } = Color.Red;
    /// <summary>Dot diameter, reference units.</summary>
    public float Size { get; set; } = 18f;

    /// <summary>Markers whose objects are active in <paramref name="scene"/>, in the order they were shown.</summary>
    public static IEnumerable<MinimapMarker> ShownIn(Scene scene)
    {
        foreach (var m in LiveComponents<MinimapMarker>.For(scene.Runtime)) if (m.Scene == scene && m.IsActiveAndEnabled) yield return m;
    }

    protected override void OnEnabled() => LiveComponents<MinimapMarker>.For(Scene!.Runtime).Add(this);
    protected override void OnDisabled() => Scene?.Runtime.GetSystem<LiveComponents<MinimapMarker>>()?.Remove(this);
}

/// <summary>
/// A corner map seen from above, centred on the player: the panel is this image, the player and every active
/// <see cref="MinimapMarker"/> are dots placed by their world x/z offset from the player. Put it under a canvas.
/// </summary>
public sealed class Minimap : Image
{
    private readonly List<Image> _dots = new();
    private SceneObject? _dotRoot;

    public Minimap()
    {
        Anchor = Anchor.TopRight;
        Position = new Vector2(-30, 30);
        Size = new Vector2(300, 300);
        Color = new Color(12, 16, 26, 170);
        CornerRadius = 150;
        Texture = null;
    }

    /// <summary>The transform the map centres on; when null, the first active object tagged <see cref="PlayerTag"/>.</summary>
    public Transform? Player { get; set; }
    public string PlayerTag { get; set; } = "Player";
    /// <summary>World metres from the centre to the rim.</summary>
    public float Range { get; set; } = 60f;
    /// <summary>Round map (markers beyond range sit on the rim) or square.</summary>
    public bool Round { get; set; } = true;
    /// <summary>Turn the map with the player so that its heading is always up.</summary>
    public bool RotateWithPlayer { get; set; } = true;
    public Color PlayerColor { get; set; } = new(60, 200, 255);
    public Image? PlayerDot { get; private set; }
    /// <summary>Markers drawn as squares, so that they differ from the round player dot by shape, not by colour alone.</summary>
    public bool ShapeMarkers { get; set; }
    /// <summary>A small dot ahead of the player showing its heading.</summary>
    public Image? HeadingDot { get; private set; }

    /// <summary>Dots placed this frame, one per shown marker (tests and HUD read them).</summary>
    public IReadOnlyList<Image> MarkerDots => _dots;
    public int ShownMarkers { get; private set; }

    protected override void OnCreate()
    {
        if (Round) CornerRadius = MathF.Min(Size.X, Size.Y) / 2f;
        _dotRoot = Scene!.Create("Markers", Owner);
        var area = _dotRoot.AddComponent<Image>();
        area.Anchor = Anchor.Stretch;
        area.Color = Color.Clear;
        HeadingDot = Dot("Heading", PlayerColor.WithAlpha(0.8f), 10f, Owner);
        PlayerDot = Dot("PlayerDot", PlayerColor, 22f, Owner);
    }

    // After every move of the frame, so the map shows where things ended up.
    protected override void OnAfterFrame() => Refresh();

    /// <summary>Places the dots for the current positions.</summary>
    public void Refresh()
    {
        if (_dotRoot is null || Scene is null) return;
        var player = Player ?? Scene.FindWithTag(PlayerTag)?.Transform;
        Vector3 centre = player?.Position ?? Vector3.Zero;
        float yaw = 0f;
        if (player is not null && RotateWithPlayer)
        {
            var f = player.Forward;
            yaw = MathF.Atan2(f.X, f.Z);
        }
        float radius = MathF.Min(Size.X, Size.Y) / 2f;
        float scale = Range <= 0f ? 0f : radius / Range;

        int shown = 0;
        // The live markers walked in place (as ShownIn has them): this runs every frame.
        var live = LiveComponents<MinimapMarker>.For(Scene.Runtime!);
        for (int m = 0; m < live.Count; m++)
        {
            var marker = live[m];
            if (marker.Scene != Scene || !marker.IsActiveAndEnabled) continue;
            var dot = shown < _dots.Count ? _dots[shown] : AddMarkerDot();
            shown++;
            dot.Owner.SetActive(true);
            dot.Color = marker.Color;
            dot.Size = new Vector2(marker.Size, marker.Size);
            dot.Texture = ShapeMarkers ? null : "circle";
            dot.CornerRadius = ShapeMarkers ? 2f : marker.Size / 2f;
            dot.Position = Place(marker.Transform.Position - centre, yaw, scale, radius - marker.Size / 2f);
        }
        for (int i = shown; i < _dots.Count; i++) _dots[i].Owner.SetActive(false);
        ShownMarkers = shown;

        if (HeadingDot is not null)
        {
            HeadingDot.Owner.SetActive(player is not null);
            if (player is not null)
            {
                var ahead = player.Forward;
                HeadingDot.Position = Place(new Vector3(ahead.X, 0, ahead.Z) * (16f / MathF.Max(scale, 1e-4f)), yaw, scale, radius);
            }
        }
    }

    /// <summary>A world offset (x right, z forward) to a map offset (reference units, y down), kept inside the map.</summary>
    public Vector2 Place(Vector3 worldOffset, float yawRadians, float scale, float limit)
    {
        float c = MathF.Cos(yawRadians), s = MathF.Sin(yawRadians);
        // Turn the world by −yaw so the player's heading points up.
        float x = worldOffset.X * c - worldOffset.Z * s;
        float z = worldOffset.X * s + worldOffset.Z * c;
        var p = new Vector2(x, -z) * scale;
        limit = MathF.Max(0f, limit);
        if (Round)
        {
            if (p.Length() > limit) p = Vector2.Normalize(p) * limit;
        }
        else p = Vector2.Clamp(p, new Vector2(-limit), new Vector2(limit));
        return p;
    }

    private Image AddMarkerDot()
    {
        var dot = Dot("Marker", Color.Red, 18f, _dotRoot!);
        _dots.Add(dot);
        return dot;
    }

    private Image Dot(string name, Color color, float size, SceneObject parent)
    {
        var img = Scene!.Create(name, parent).AddComponent<Image>();
        img.Anchor = Anchor.Center;
        img.Texture = "circle";
        img.Color = color;
        img.Size = new Vector2(size, size);
        img.CornerRadius = size / 2f;
        return img;
    }
}
