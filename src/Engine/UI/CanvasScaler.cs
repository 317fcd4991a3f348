using System.Numerics;
using Bumperfield.Engine.Hosting;
using Bumperfield.Engine.Input;
using Bumperfield.Engine.Rendering;

namespace Bumperfield.Engine.UI;

/// <summary>Maps the 1920×1080 reference canvas onto a window without letterboxing: one uniform scale,
/// min(w/1920, h/1080); the canvas grows along the other axis and elements keep to their anchors.</summary>
public static class CanvasScaler
{
    public static float Scale(Vector2 screen) =>
        screen.X <= 0 || screen.Y <= 0 ? 1f : MathF.Min(screen.X / Canvas.ReferenceWidth, screen.Y / Canvas.ReferenceHeight);

    /// <summary>The scale that fits <paramref name="reference"/> into a rectangle of <paramref name="pixels"/>.</summary>
    public static float Scale(Vector2 pixels, Vector2 reference) =>
        pixels.X <= 0 || pixels.Y <= 0 || reference.X <= 0 || reference.Y <= 0 ? 1f : MathF.Min(pixels.X / reference.X, pixels.Y / reference.Y);

    /// <summary>The window's size in canvas units: the reference on one axis, at least the reference on the other.</summary>
    public static Vector2 CanvasSize(Vector2 screen) => screen / Scale(screen);

    public static Vector2 ToCanvas(Vector2 screenPixel, Vector2 screen) => screenPixel / Scale(screen);

    public static UiRect ToScreen(UiRect canvasRect, Vector2 screen)
    {
        float s = Scale(screen);
        return new UiRect(canvasRect.X * s, canvasRect.Y * s, canvasRect.Width * s, canvasRect.Height * s);
    }
}

/// <summary>
/// Where a canvas lies in the window: its rectangle in window pixels (<see cref="Origin"/>, <see cref="Pixels"/>) and
/// its scale in pixels per canvas unit. The whole window for an unbound canvas, its viewport's rectangle for a bound one.
/// </summary>
public readonly record struct CanvasSpace(Vector2 Origin, Vector2 Pixels, float Scale)
{
    /// <summary>The rectangle's size in canvas units (what anchors resolve in).</summary>
    public Vector2 Size => Pixels / Scale;

    /// <summary>The whole window, as <see cref="CanvasScaler"/> maps it.</summary>
    public static CanvasSpace Window(Vector2 screen) => new(Vector2.Zero, screen, CanvasScaler.Scale(screen));

    /// <summary>The space of <paramref name="canvas"/> (the window when it is null or unbound).</summary>
    public static CanvasSpace Of(Canvas? canvas, Vector2 screen)
    {
        if (canvas is null) return Window(screen);
        bool reference = canvas.ReferenceSize == new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight);
        if (canvas.Viewport is not { } viewport)
            return reference ? Window(screen) : new(Vector2.Zero, screen, CanvasScaler.Scale(screen, canvas.ReferenceSize));
        var px = viewport.InPixels(screen);
        return new(px.Origin, px.Size, CanvasScaler.Scale(px.Size, canvas.ReferenceSize));
    }

    /// <summary>The space of the canvas <paramref name="element"/> is laid out on.</summary>
    public static CanvasSpace Of(UiElement element, Vector2 screen) => Of(element.Owner.GetComponentInParent<Canvas>(), screen);

    public Vector2 ToCanvas(Vector2 windowPixel) => (windowPixel - Origin) / Scale;

    public Vector2 ToScreen(Vector2 canvasPoint) => canvasPoint * Scale + Origin;

    public UiRect ToScreen(UiRect canvasRect) =>
        new(canvasRect.X * Scale + Origin.X, canvasRect.Y * Scale + Origin.Y, canvasRect.Width * Scale, canvasRect.Height * Scale);

    /// <summary>Whether a window pixel is inside the canvas's rectangle.</summary>
    public bool Contains(Vector2 windowPixel) =>
        windowPixel.X >= Origin.X && windowPixel.Y >= Origin.Y && windowPixel.X < Origin.X + Pixels.X && windowPixel.Y < Origin.Y + Pixels.Y;

    /// <summary>A part of the window (say <see cref="ViewportLayout.CentreStrip"/>) in this canvas's units.</summary>
    public UiRect Rect(ViewRect part, Vector2 screen)
    {
        var px = part.InPixels(screen);
        var at = ToCanvas(px.Origin);
        return new UiRect(at.X, at.Y, px.Width / Scale, px.Height / Scale);
    }
}
