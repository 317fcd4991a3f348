using System.Numerics;

namespace Bumperfield.Engine.Input;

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
