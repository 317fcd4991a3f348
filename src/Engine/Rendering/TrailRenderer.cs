using System.Numerics;

namespace Bumperfield.Engine.Rendering;

/// <summary>A ribbon left behind a moving object; follows the component's enabled flag (disabling clears it).</summary>
public sealed class TrailRenderer : Component
{
    [NotCopied] private readonly List<(Vector3 Point, float Time)> _points = new();
    private float _now;

    public float Width { get; set; } = 0.3f;
    /// <summary>Seconds a point of the ribbon lasts.</summary>
    public float Time { get; set; } = 1f;
    public Color Color { get; set; } = Color.White.WithAlpha(0.6f);
    /// <summary>Metres the object must move before a new point is laid.</summary>
    public float MinDistance { get; set; } = 0.1f;
    /// <summary>Added colours glow (tyre sparks, boosts); otherwise blended.</summary>
    public bool Additive { get; set; }

    public IReadOnlyList<(Vector3 Point, float Time)> Points => _points;

    /// <summary>0 at the newest point, 1 where a point is about to vanish.</summary>
    public float Age01(int index) => Time <= 0 ? 1 : Math.Clamp((_now - _points[index].Time) / Time, 0, 1);

    public void Clear() => _points.Clear();

    protected internal override void OnDisabled() => _points.Clear();

    protected internal override void OnAfterFrame()
    {
        _now += Clock.FrameTime;
        int expired = 0;
        while (expired < _points.Count && _now - _points[expired].Time > Time) expired++;
        if (expired > 0) _points.RemoveRange(0, expired);
        var head = Transform.Position;
        if (_points.Count == 0 || Vector3.DistanceSquared(_points[^1].Point, head) >= MinDistance * MinDistance)
        {
            _points.Add((head, _now));
            if (_points.Count > 512) _points.RemoveAt(0);
        }
    }
}
