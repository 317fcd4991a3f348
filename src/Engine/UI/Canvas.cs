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
