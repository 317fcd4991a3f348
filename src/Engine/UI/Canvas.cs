using System.Numerics;
using Bumperfield.Engine.Rendering;

namespace Bumperfield.Engine.UI;

/// <summary>The root of a 2D layer drawn over the 3D view; higher <see cref="SortOrder"/> draws on top.</summary>
public sealed class Canvas : Component
{
    public const float ReferenceWidth = 1920f;
    public const float ReferenceHeight = 1080f;
    public int SortOrder { get; set; }
    /// <summary>While a modal canvas is shown, shortcuts and the keyboard focus reach only its widgets, and the menu
    /// actions (arrows, d-pad) move the focus over them; left and right move a focused slider or choice.</summary>
    public bool Modal { get; set; }
    /// <summary>Which menu keys move the focus over this canvas's buttons (see <see cref="UI.FocusKeys"/>).</summary>
    public FocusKeys FocusKeys { get; set; } = FocusKeys.All;
    /// <summary>The direction keys move the focus to the nearest button that way (a screen laid out in blocks and
    /// columns), rather than on in reading order; Tab keeps reading order.</summary>
    public bool FocusByPlace { get; set; }
    /// <summary>The viewport the canvas is laid out in: its anchors and its reference size resolve inside that
    /// rectangle, it draws and takes the pointer there only, and only while the viewport is shown. Null: the whole
    /// window. Bound canvases draw before (under) the window's own.</summary>
    public Viewport? Viewport { get; set; }
    /// <summary>The reference size that fits the canvas's rectangle (see <see cref="CanvasScaler"/>): a canvas in a
    /// small viewport may take a smaller one to keep its text readable.</summary>
    public Vector2 ReferenceSize { get; set; } = new(ReferenceWidth, ReferenceHeight);
}

/// <summary>What the menu actions (arrows, d-pad, left stick) and Tab do on a canvas.</summary>
public enum FocusKeys
{
    /// <summary>Up, down, left, right and Tab move the focus.</summary>
    All,
    /// <summary>Left and right belong to the screen (paging cars, seeking a replay); up, down and Tab move the focus.</summary>
    UpDown,
    /// <summary>A HUD in play: the arrows and the pad drive; its buttons are pressed by their own shortcuts.</summary>
    None,
}
