using System.Numerics;
using Bumperfield.Engine.Rendering;

namespace Bumperfield.Engine.UI;

/// <summary>
/// A 2D element laid out on its canvas: anchored in the parent element's rectangle (or the canvas), offset by
/// <see cref="Position"/> and sized by <see cref="Size"/>, in reference units.
/// </summary>
public abstract class UiElement : Component
{
    public Anchor Anchor { get; set; } = Anchor.Center;
    /// <summary>Offset of the anchored point, reference units, y down.</summary>
    public Vector2 Position { get; set; }
    public Vector2 Size { get; set; } = new(100, 100);
    /// <summary>Insets (left, top, right, bottom) for <see cref="Anchor.Stretch"/>.</summary>
    public Vector4 Margin { get; set; }

    /// <summary>The element's rectangle in window pixels, on its canvas's rectangle (a viewport's, or the window).</summary>
    public UiRect ScreenRect(Vector2 screen)
    {
        var space = CanvasSpace.Of(this, screen);
        return space.ToScreen(LayoutRect(space.Size));
    }

    /// <summary>The element's rectangle on a canvas of the given reference size.</summary>
    public UiRect LayoutRect(Vector2 canvasSize)
    {
        var parentEl = Owner.Parent?.GetComponent<UiElement>();
        var parent = parentEl is not null ? parentEl.LayoutRect(canvasSize) : new UiRect(0, 0, canvasSize.X, canvasSize.Y);
        if (Anchor == Anchor.Stretch)
            return new UiRect(parent.X + Margin.X, parent.Y + Margin.Y, parent.Width - Margin.X - Margin.Z, parent.Height - Margin.Y - Margin.W);
        var (ax, ay) = Anchor switch
        {
            Anchor.TopLeft => (0f, 0f),
            Anchor.Top => (0.5f, 0f),
            Anchor.TopRight => (1f, 0f),
            Anchor.Left => (0f, 0.5f),
            Anchor.Center => (0.5f, 0.5f),
            Anchor.Right => (1f, 0.5f),
            Anchor.BottomLeft => (0f, 1f),
            Anchor.Bottom => (0.5f, 1f),
            _ => (1f, 1f),
        };
        float px = parent.X + parent.Width * ax + Position.X;
        float py = parent.Y + parent.Height * ay + Position.Y;
        return new UiRect(px - Size.X * ax, py - Size.Y * ay, Size.X, Size.Y);
    }
}
