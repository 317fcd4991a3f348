using System.Numerics;

namespace Bumperfield.Engine.UI;

/// <summary>Where the window draws the frame-rate counter (the "show FPS" option), in window pixels from the top
/// left: a HUD keeps that corner's pieces clear of it.</summary>
public static class FpsCounter
{
    public const int Left = 12, Top = 12, Height = 20;

    /// <summary>The counter's lower edge with a little room under it, in canvas units, on a window of
    /// <paramref name="screen"/> pixels: 0 while the counter is off.</summary>
    public static float BottomOnCanvas(Vector2 screen, bool shown) =>
        !shown || screen.Y <= 0 ? 0f : (Top + Height + 6) * CanvasScaler.CanvasSize(screen).Y / screen.Y;
}
