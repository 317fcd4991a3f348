using Bumperfield.Engine.Hosting;
using Bumperfield.Engine.Input;
using Bumperfield.Engine.UI;

namespace Bumperfield.Packages.Joystick;

/// <summary>The primary pointer in canvas units (y down) for one frame, with the canvas size it was measured on.</summary>
public readonly record struct PointerSample(Vector2 Position, bool Down, bool Held, bool Up, Vector2 CanvasSize)
{
    public static Vector2 CanvasSizeOf(Vector2 screen) => screen.X <= 0 || screen.Y <= 0
        ? new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight)
        : CanvasScaler.CanvasSize(screen);

    public static Vector2 ToCanvas(Vector2 windowPixels, Vector2 screen) => CanvasScaler.ToCanvas(windowPixels, screen);

    public static PointerSample From(InputState input) => new(
        ToCanvas(input.PointerPosition, input.ScreenSize),
        input.ButtonDown(PointerButton.Left),
        input.ButtonHeld(PointerButton.Left),
        input.ButtonUp(PointerButton.Left),
        CanvasSizeOf(input.ScreenSize));
}

/// <summary>
/// An on-screen control (stick or button) drawn as an image. Controls read the pointer right after input, before
/// any hook of the frame, so a value or press is seen by every reader in the same frame.
/// </summary>
public abstract class OnScreenControl : Image
{
    protected OnScreenControl() => BlocksPointer = true;

    /// <summary>The control's rectangle in canvas units for the current window.</summary>
    public UiRect CanvasRect => LayoutRect(PointerSample.CanvasSizeOf(Scene?.Runtime.Input.ScreenSize ?? Vector2.Zero));

    protected internal abstract void ReadPointer(PointerSample pointer);

    /// <summary>
    /// Whether a press at the pointer starts on this control: inside it, and not under another element that takes the
    /// pointer (a dialog over the controls keeps its press).
    /// </summary>
    protected bool TakesPress(PointerSample pointer)
    {
        if (!pointer.Down || !LayoutRect(pointer.CanvasSize).Contains(pointer.Position)) return false;
        var top = Scene?.GetSystem<UiSystem>()?.PointerTarget;
        return top is null || top == this || top.Owner.GetComponentInParent<OnScreenControl>() == this;
    }

    protected override void OnEnabled() => OnScreenControls.For(Scene!.Runtime).Add(this);

    protected override void OnDisabled() => Scene?.GetSystem<OnScreenControls>()?.Remove(this);
}
