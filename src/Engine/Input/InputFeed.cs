using System.Numerics;

namespace Bumperfield.Engine.Input;

/// <summary>
/// What the backend (or a test script) says the devices hold right now. The runtime turns it into per-frame
/// edges once a frame.
/// </summary>
public sealed class InputFeed
{
    public HashSet<Key> HeldKeys { get; } = new();
    public HashSet<PointerButton> HeldButtons { get; } = new();
    /// <summary>Pointer position in window pixels, origin top-left.</summary>
    public Vector2 PointerPosition { get; set; }
    public float WheelDelta { get; set; }
    /// <summary>Mouse motion in window pixels since the last frame, as the device reports it (not clamped by the
    /// window's edge); read only while the pointer is locked. Accumulates until the frame consumes it.</summary>
    public Vector2 RawPointerDelta { get; set; }
    /// <summary>The pads by index (up to <see cref="MaxPads"/>); the first is the one a player alone drives with.</summary>
    public PadFeed[] Pads { get; } = [new(), new(), new(), new()];
    public const int MaxPads = 4;
    public bool GamepadConnected { get => Pads[0].Connected; set => Pads[0].Connected = value; }
    /// <summary>Whether the window has the keyboard focus (a host without a window leaves it true).</summary>
    public bool WindowFocused { get; set; } = true;
    public Dictionary<GamepadAxis, float> GamepadAxes => Pads[0].Axes;
    public HashSet<GamepadButton> GamepadButtons => Pads[0].Buttons;
    /// <summary>Keys pressed and released within one frame (the backend's press queue).</summary>
    public List<Key> TappedKeys { get; } = new();
    /// <summary>Characters typed since the last frame, in the keyboard's own layout (for a name being typed).</summary>
    public System.Text.StringBuilder TypedText { get; } = new();

    public void Press(Key k) => HeldKeys.Add(k);
    public void Release(Key k) => HeldKeys.Remove(k);
    public void PointerDown(Vector2 pos, PointerButton b = PointerButton.Left) { PointerPosition = pos; HeldButtons.Add(b); }
    public void PointerUp(PointerButton b = PointerButton.Left) => HeldButtons.Remove(b);
    public void ReleaseAll()
    {
        HeldKeys.Clear(); HeldButtons.Clear();
        foreach (var pad in Pads) { pad.Buttons.Clear(); pad.Axes.Clear(); }
    }
}

/// <summary>What one gamepad holds right now.</summary>
public sealed class PadFeed
{
    public bool Connected { get; set; }
    public Dictionary<GamepadAxis, float> Axes { get; } = new();
    public HashSet<GamepadButton> Buttons { get; } = new();
}
