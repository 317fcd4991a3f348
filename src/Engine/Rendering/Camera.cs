using System.Numerics;

namespace Bumperfield.Engine.Rendering;

/// <summary>Looks at the scene along its transform's +Z; the enabled camera tagged "MainCamera" draws (else the first enabled).</summary>
public sealed class Camera : Component
{
    public float FieldOfView { get; set; } = 60f;
    public float Near { get; set; } = 0.1f;
    public float Far { get; set; } = 1000f;
    /// <summary>Among several candidates the higher depth draws.</summary>
    public int Depth { get; set; }
    /// <summary>Added to the eye when drawing only (a shake): the transform, and all that reads it, stay put.</summary>
    public Vector3 ShakeOffset { get; set; }

    /// <summary>The camera that draws <paramref name="scene"/>: enabled cameras on active objects, those tagged
    /// "MainCamera" first, then the higher <see cref="Depth"/>, then the first created.</summary>
    public static Camera? FindDrawing(Scene scene)
    {
        Camera? best = null;
        foreach (var c in scene.FindComponents<Camera>())
            if (DrawsBefore(c, best)) best = c;
        return Drawing(scene, best);
    }

    /// <summary>Whether <paramref name="c"/> would draw rather than <paramref name="best"/>, the best seen so far.</summary>
    public static bool DrawsBefore(Camera c, Camera? best) => c.IsActiveAndEnabled && (best is null || Rank(c) > Rank(best));

    /// <summary>The camera a frame of <paramref name="scene"/> draws from, given the best of its live cameras: the
    /// scene's <see cref="Scene.CameraOverride"/> (a replay's viewer) while it can draw, else that one.</summary>
    public static Camera? Drawing(Scene scene, Camera? best) =>
        scene.CameraOverride is { IsActiveAndEnabled: true, IsDestroyed: false } shown ? shown : best;

    private static long Rank(Camera c) => (c.Tag == "MainCamera" ? 1L << 32 : 0) + c.Depth;

    /// <summary>Where a world point lands in a window of <paramref name="screenSize"/> pixels (origin top-left, y down);
    /// null when it is behind the camera.</summary>
    public Vector2? WorldToScreen(Vector3 world, Vector2 screenSize)
    {
        var local = Transform.InverseTransformPoint(world);
        if (local.Z <= Near) return null;
        float f = 1f / MathF.Tan(FieldOfView * MathF.PI / 360f);
        float aspect = screenSize.Y > 0 ? screenSize.X / screenSize.Y : 1f;
        float nx = local.X / local.Z * f / aspect;
        float ny = local.Y / local.Z * f;
        return new Vector2((nx + 1) / 2 * screenSize.X, (1 - ny) / 2 * screenSize.Y);
    }

    /// <summary>The world ray through a window pixel (origin top-left): origin at the camera, unit direction.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 pixel, Vector2 screenSize)
    {
        float f = MathF.Tan(FieldOfView * MathF.PI / 360f);
        float aspect = screenSize.Y > 0 ? screenSize.X / screenSize.Y : 1f;
        float nx = pixel.X / Math.Max(1f, screenSize.X) * 2 - 1;
        float ny = 1 - pixel.Y / Math.Max(1f, screenSize.Y) * 2;
        var local = Vector3.Normalize(new Vector3(nx * f * aspect, ny * f, 1));
        return (Transform.Position, Vector3.Normalize(Transform.TransformDirection(local)));
    }
}
