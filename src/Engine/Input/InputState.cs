using System.Numerics;

namespace Bumperfield.Engine.Input;

public enum Key
{
    None, A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Space, Escape, Enter, Tab, Backspace, Up, Down, Left, Right,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}

public enum PointerButton { Left, Right, Middle }

public enum GamepadAxis { LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger }

public enum GamepadButton { South, East, West, North, LeftShoulder, RightShoulder, Start, Back, DPadUp, DPadDown, DPadLeft, DPadRight }

public enum TouchPhase { Began, Moved, Stationary, Ended, Cancelled }

/// <summary>One finger on the screen. Positions have their origin at the bottom-left, y up, in window pixels.</summary>
public readonly record struct Touch(int Id, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);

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
    public bool GamepadConnected { get; set; }
    public Dictionary<GamepadAxis, float> GamepadAxes { get; } = new();
    public HashSet<GamepadButton> GamepadButtons { get; } = new();
    /// <summary>Keys pressed and released within one frame (the backend's press queue).</summary>
    public List<Key> TappedKeys { get; } = new();

    public void Press(Key k) => HeldKeys.Add(k);
    public void Release(Key k) => HeldKeys.Remove(k);
    public void PointerDown(Vector2 pos, PointerButton b = PointerButton.Left) { PointerPosition = pos; HeldButtons.Add(b); }
    public void PointerUp(PointerButton b = PointerButton.Left) => HeldButtons.Remove(b);
    public void ReleaseAll() { HeldKeys.Clear(); HeldButtons.Clear(); GamepadButtons.Clear(); GamepadAxes.Clear(); }
}

/// <summary>Input of the current frame: keys, pointer, the mouse as one touch, a gamepad, and named axes and buttons.</summary>
public sealed class InputState
{
    private readonly HashSet<Key> _held = new();
    private readonly HashSet<Key> _down = new();
    private readonly HashSet<Key> _up = new();
    private readonly HashSet<PointerButton> _buttons = new();
    private readonly HashSet<PointerButton> _buttonsDown = new();
    private readonly HashSet<PointerButton> _buttonsUp = new();
    private readonly HashSet<GamepadButton> _padHeld = new();
    private readonly HashSet<GamepadButton> _padDown = new();
    private readonly List<Touch> _touches = new();
    private Vector2 _lastPointer;
    private bool _hadPointerSample;

    public InputFeed Feed { get; } = new();
    /// <summary>Window size in pixels, for the touch origin; the backend keeps it current.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);
    public Vector2 PointerPosition { get; private set; }
    public Vector2 PointerDelta { get; private set; }
    /// <summary>Game code asks for the pointer to be hidden and held in the window (mouse look); the pointer's motion
    /// then comes from the device's raw delta. Cleared when a scene loads.</summary>
    public bool PointerLocked { get; set; }
    public float WheelDelta { get; private set; }
    /// <summary>The mouse as a touch; empty while the UI owns the press.</summary>
    public IReadOnlyList<Touch> Touches => PointerCapturedByUi ? Array.Empty<Touch>() : _touches;
    public int TouchCount => Touches.Count;
    /// <summary>Set by the UI when the pointer is over an interactive widget: the world beneath must not react.</summary>
    public bool PointerOverUi { get; set; }
    /// <summary>Set by the UI from a press that began over it until its release: the world sees no touch, pointer
    /// press or "Fire1" from that press.</summary>
    public bool PointerCapturedByUi { get; set; }
    /// <summary>The left button as the world sees it (false while the UI owns the press).</summary>
    public bool WorldPointerHeld => !PointerCapturedByUi && ButtonHeld(PointerButton.Left);
    public bool WorldPointerDown => !PointerCapturedByUi && ButtonDown(PointerButton.Left);
    public bool WorldPointerUp => !PointerCapturedByUi && ButtonUp(PointerButton.Left);

    internal void BeginFrame()
    {
        _down.Clear(); _up.Clear();
        foreach (var k in Feed.HeldKeys) if (_held.Add(k)) _down.Add(k);
        foreach (var k in Feed.TappedKeys) if (!_held.Contains(k)) { _down.Add(k); _up.Add(k); }
        Feed.TappedKeys.Clear();
        foreach (var k in _held.ToArray()) if (!Feed.HeldKeys.Contains(k)) { _held.Remove(k); _up.Add(k); }

        _buttonsDown.Clear(); _buttonsUp.Clear();
        foreach (var b in Feed.HeldButtons) if (_buttons.Add(b)) _buttonsDown.Add(b);
        foreach (var b in _buttons.ToArray()) if (!Feed.HeldButtons.Contains(b)) { _buttons.Remove(b); _buttonsUp.Add(b); }

        _padDown.Clear();
        foreach (var b in Feed.GamepadButtons) if (_padHeld.Add(b)) _padDown.Add(b);
        _padHeld.RemoveWhere(b => !Feed.GamepadButtons.Contains(b));

        PointerPosition = Feed.PointerPosition;
        // A held pointer does not move on the screen; only the device's own motion says where the mouse went.
        PointerDelta = PointerLocked ? Feed.RawPointerDelta
            : _hadPointerSample ? PointerPosition - _lastPointer : Vector2.Zero;
        Feed.RawPointerDelta = Vector2.Zero;
        _lastPointer = PointerPosition;
        _hadPointerSample = true;
        WheelDelta = Feed.WheelDelta;
        Feed.WheelDelta = 0;
        PointerOverUi = false;

        // The left button is the one touch of a desktop.
        _touches.Clear();
        var touchPos = new Vector2(PointerPosition.X, ScreenSize.Y - PointerPosition.Y);
        var touchDelta = new Vector2(PointerDelta.X, -PointerDelta.Y);
        if (_buttonsDown.Contains(PointerButton.Left)) _touches.Add(new Touch(0, touchPos, Vector2.Zero, TouchPhase.Began));
        else if (_buttons.Contains(PointerButton.Left))
            _touches.Add(new Touch(0, touchPos, touchDelta, touchDelta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
        else if (_buttonsUp.Contains(PointerButton.Left)) _touches.Add(new Touch(0, touchPos, touchDelta, TouchPhase.Ended));
    }

    public bool KeyHeld(Key k) => _held.Contains(k);
    public bool KeyDown(Key k) => _down.Contains(k);
    public bool KeyUp(Key k) => _up.Contains(k);
    public bool AnyKeyDown => _down.Count > 0;
    public bool ButtonHeld(PointerButton b) => _buttons.Contains(b);
    public bool ButtonDown(PointerButton b) => _buttonsDown.Contains(b);
    public bool ButtonUp(PointerButton b) => _buttonsUp.Contains(b);
    public bool GamepadHeld(GamepadButton b) => _padHeld.Contains(b);
    public bool GamepadDown(GamepadButton b) => _padDown.Contains(b);
    public float GamepadAxisValue(GamepadAxis a) => Feed.GamepadConnected && Feed.GamepadAxes.TryGetValue(a, out var v) ? v : 0f;

    /// <summary>
    /// Named axes: "Horizontal", "Vertical" (arrows, WASD, left stick), "Mouse X", "Mouse Y" (pointer motion,
    /// raw while locked).
    /// Unknown names read 0.
    /// </summary>
    public float GetAxis(string name) => name switch
    {
        "Horizontal" => Math.Clamp(Dir(Key.D, Key.Right) - Dir(Key.A, Key.Left) + DeadZone(GamepadAxisValue(GamepadAxis.LeftX)), -1f, 1f),
        "Vertical" => Math.Clamp(Dir(Key.W, Key.Up) - Dir(Key.S, Key.Down) - DeadZone(GamepadAxisValue(GamepadAxis.LeftY)), -1f, 1f),
        "Mouse X" => PointerDelta.X * 0.1f + DeadZone(GamepadAxisValue(GamepadAxis.RightX)),
        "Mouse Y" => -PointerDelta.Y * 0.1f - DeadZone(GamepadAxisValue(GamepadAxis.RightY)),
        _ => 0f,
    };

    /// <summary>Named buttons: "Jump" (Space, pad south), "Fire1" (left button, Ctrl, right trigger), "Fire2" (right button, Alt, pad east).</summary>
    public bool GetButton(string name) => name switch
    {
        "Jump" => KeyHeld(Key.Space) || GamepadHeld(GamepadButton.South),
        "Fire1" => WorldPointerHeld || KeyHeld(Key.LeftControl) || GamepadAxisValue(GamepadAxis.RightTrigger) > 0.5f,
        "Fire2" => ButtonHeld(PointerButton.Right) || KeyHeld(Key.LeftAlt) || GamepadHeld(GamepadButton.East),
        _ => false,
    };

    public bool GetButtonDown(string name) => name switch
    {
        "Jump" => KeyDown(Key.Space) || GamepadDown(GamepadButton.South),
        "Fire1" => WorldPointerDown || KeyDown(Key.LeftControl),
        "Fire2" => ButtonDown(PointerButton.Right) || KeyDown(Key.LeftAlt) || GamepadDown(GamepadButton.East),
        _ => false,
    };

    private float Dir(Key a, Key b) => KeyHeld(a) || KeyHeld(b) ? 1f : 0f;
    private static float DeadZone(float v) => MathF.Abs(v) < 0.15f ? 0f : v;
}

/// <summary>The game's access to this frame's input.</summary>
public static class GameInput
{
    private static InputState State => Runtime.Current.Input;
    public static bool KeyHeld(Key k) => State.KeyHeld(k);
    public static bool KeyDown(Key k) => State.KeyDown(k);
    public static bool KeyUp(Key k) => State.KeyUp(k);
    public static float GetAxis(string name) => State.GetAxis(name);
    public static bool GetButton(string name) => State.GetButton(name);
    public static bool GetButtonDown(string name) => State.GetButtonDown(name);
    public static IReadOnlyList<Touch> Touches => State.Touches;
    public static int TouchCount => State.TouchCount;
    public static Vector2 PointerPosition => State.PointerPosition;
    public static bool PointerHeld => State.WorldPointerHeld;
    public static bool PointerDown => State.WorldPointerDown;
    public static bool PointerUp => State.WorldPointerUp;
    public static bool PointerOverUi => State.PointerOverUi;
    public static Vector2 ScreenSize => State.ScreenSize;
}
