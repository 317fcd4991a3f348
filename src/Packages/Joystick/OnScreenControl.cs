using Bumperfield.Engine.Hosting;
using Bumperfield.Engine.Input;
using Bumperfield.Engine.UI;

namespace Bumperfield.Packages.Joystick;

/// <summary>The primary pointer in reference-canvas units (1920×1080, y down) for one frame.</summary>
public readonly record struct PointerSample(Vector2 Position, bool Down, bool Held, bool Up)
{
    /// <summary>Window pixels to reference-canvas units: the canvas is stretched over the window.</summary>
    public static Vector2 ToCanvas(Vector2 windowPixels, Vector2 screenSize) =>
        screenSize.X <= 0 || screenSize.Y <= 0
            ? windowPixels
            : new Vector2(windowPixels.X * Canvas.ReferenceWidth / screenSize.X, windowPixels.Y * Canvas.ReferenceHeight / screenSize.Y);

    public static PointerSample From(InputState input) => new(
        ToCanvas(input.PointerPosition, input.ScreenSize),
        input.ButtonDown(PointerButton.Left),
        input.ButtonHeld(PointerButton.Left),
        input.ButtonUp(PointerButton.Left));
}

/// <summary>
/// An on-screen control (stick or button) drawn as an image. Controls read the pointer right after input, before
/// any hook of the frame, so a value or press is seen by every reader in the same frame.
/// </summary>
public abstract class OnScreenControl : Image
{
    protected OnScreenControl() => BlocksPointer = true;

    /// <summary>The control's rectangle in reference-canvas units.</summary>
    public UiRect CanvasRect => LayoutRect(new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight));

    protected internal abstract void ReadPointer(PointerSample pointer);

    protected override void OnEnabled() => OnScreenControls.For(Runtime.Current).Add(this);

    protected override void OnDisabled() => OnScreenControls.For(Runtime.Current).Remove(this);
}

/// <summary>Feeds the pointer to the live on-screen controls once a frame, after input.</summary>
public sealed class OnScreenControls : EngineSystem
{
    private readonly List<OnScreenControl> _controls = new();

    public IReadOnlyList<OnScreenControl> Controls => _controls;

    public static OnScreenControls For(Runtime runtime) => runtime.GetSystem<OnScreenControls>() ?? runtime.AddSystem(new OnScreenControls());

    internal void Add(OnScreenControl c) { if (!_controls.Contains(c)) _controls.Add(c); }
    internal void Remove(OnScreenControl c) => _controls.Remove(c);

    protected override void AfterInput()
    {
        if (_controls.Count == 0) return;
        var pointer = PointerSample.From(Runtime.Input);
        foreach (var c in _controls.ToArray())
        {
            if (!c.IsActiveAndEnabled) continue;
            try { c.ReadPointer(pointer); }
            catch (Exception e) { Log.Error($"{c} reading the pointer threw {e.GetType().Name}: {e.Message}"); }
        }
    }
}
