using System.Numerics;
using Bumperfield.Engine.Hosting;
using Bumperfield.Engine.Input;

namespace Bumperfield.Engine.UI;

/// <summary>Maps the 1920×1080 reference canvas onto a window without letterboxing: one uniform scale,
/// min(w/1920, h/1080); the canvas grows along the other axis and elements keep to their anchors.</summary>
public static class CanvasScaler
{
    public static float Scale(Vector2 screen) =>
        screen.X <= 0 || screen.Y <= 0 ? 1f : MathF.Min(screen.X / Canvas.ReferenceWidth, screen.Y / Canvas.ReferenceHeight);

    /// <summary>The window's size in canvas units: the reference on one axis, at least the reference on the other.</summary>
    public static Vector2 CanvasSize(Vector2 screen) => screen / Scale(screen);

    public static Vector2 ToCanvas(Vector2 screenPixel, Vector2 screen) => screenPixel / Scale(screen);

    public static UiRect ToScreen(UiRect canvasRect, Vector2 screen)
    {
        float s = Scale(screen);
        return new UiRect(canvasRect.X * s, canvasRect.Y * s, canvasRect.Width * s, canvasRect.Height * s);
    }
}
