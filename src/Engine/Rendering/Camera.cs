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

    /// <summary>Where a world point lands in a window of <paramref name="screenSize"/> pixels (origin top-left, y down),
    /// inside this camera's viewport when it draws into one; null when it is behind the camera.</summary>
    public Vector2? WorldToScreen(Vector3 world, Vector2 screenSize) =>
        Scene?.Viewports.Of(this) is { } v ? WorldToScreen(world, v.InPixels(screenSize)) : WorldToScreen(world, Vector2.Zero, screenSize);

    /// <summary>Where a world point lands in the window when this camera draws into <paramref name="view"/>.</summary>
    public Vector2? WorldToScreen(Vector3 world, PixelRect view) => WorldToScreen(world, view.Origin, view.Size);

    private Vector2? WorldToScreen(Vector3 world, Vector2 origin, Vector2 size)
    {
        var local = Transform.InverseTransformPoint(world);
        if (local.Z <= Near) return null;
        float f = 1f / MathF.Tan(FieldOfView * MathF.PI / 360f);
        float aspect = size.Y > 0 ? size.X / size.Y : 1f;
        float nx = local.X / local.Z * f / aspect;
        float ny = local.Y / local.Z * f;
        return new Vector2((nx + 1) / 2 * size.X + origin.X, (1 - ny) / 2 * size.Y + origin.Y);
    }

    /// <summary>The world ray through a window pixel (origin top-left), inside this camera's viewport when it draws
    /// into one: origin at the camera, unit direction.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 pixel, Vector2 screenSize) =>
        Scene?.Viewports.Of(this) is { } v ? ScreenPointToRay(pixel, v.InPixels(screenSize)) : ScreenPointToRay(pixel, Vector2.Zero, screenSize);

    /// <summary>The world ray through a window pixel when this camera draws into <paramref name="view"/>.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 pixel, PixelRect view) => ScreenPointToRay(pixel, view.Origin, view.Size);

    private (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 pixel, Vector2 origin, Vector2 size)
    {
        float f = MathF.Tan(FieldOfView * MathF.PI / 360f);
        float aspect = size.Y > 0 ? size.X / size.Y : 1f;
        float nx = (pixel.X - origin.X) / Math.Max(1f, size.X) * 2 - 1;
        float ny = 1 - (pixel.Y - origin.Y) / Math.Max(1f, size.Y) * 2;
        var local = Vector3.Normalize(new Vector3(nx * f * aspect, ny * f, 1));
        return (Transform.Position, Vector3.Normalize(Transform.TransformDirection(local)));
    }
}
