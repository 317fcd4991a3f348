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
    private static readonly int ControlCount = Enum.GetValues<PadControl>().Length;
    // Each pad's controls, held and gone down this frame, pad by pad.
    private readonly bool[] _padControlHeld = new bool[InputFeed.MaxPads * ControlCount];
    private readonly bool[] _padControlDown = new bool[InputFeed.MaxPads * ControlCount];
    private InputBindings? _bindings;
    private bool _focused = true;
    private Vector2 _lastPointer;
    private bool _hadPointerSample;

    public InputFeed Feed { get; } = new();
    /// <summary>True in the frame the window lost the keyboard focus (another window came to the front).</summary>
    public bool FocusLost { get; private set; }
    public bool WindowFocused => _focused;
    /// <summary>The keys and gamepad controls of each action: the player's options unless a host or test sets its own.</summary>
    public InputBindings Bindings { get => _bindings ?? Options.Current.Controls; set => _bindings = value; }
    /// <summary>The bindings a host or scene set in place of the options' own, or null.</summary>
    public InputBindings? BindingsOverride { get => _bindings; set => _bindings = value; }
    /// <summary>Window size in pixels, for the touch origin; the backend keeps it current.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);
    public Vector2 PointerPosition { get; private set; }
    public Vector2 PointerDelta { get; private set; }
    /// <summary>Game code asks for the pointer to be hidden and held in the window (mouse look); the pointer's motion
    /// then comes from the device's raw delta. Cleared when a scene loads.</summary>
    public bool PointerLocked { get; set; }
    public float WheelDelta { get; private set; }
    /// <summary>Characters typed this frame.</summary>
    public string TypedText { get; private set; } = "";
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

    // Scratch for BeginFrame, which runs every frame: nothing allocated there.
    private readonly List<Key> _keyScratch = new();
    private readonly List<PointerButton> _buttonScratch = new();
    private Predicate<GamepadButton>? _padReleased;

    /// <summary>What a frame's edges are measured against: last frame's held keys, buttons and pad buttons, the last
    /// pointer sample, the pointer lock and the UI's hold on the press. A replay starts its fight from the recorded one.</summary>
    public readonly record struct Carried(ulong Keys, int Buttons, int Pad, Vector2 LastPointer, bool HadPointerSample,
        bool PointerLocked, bool CapturedByUi, bool Focused = true);

    public Carried CaptureCarried()
    {
        ulong keys = 0;
        // Stryker disable once Assignment : each held key sets its own bit once
        foreach (var k in _held) keys |= 1UL << (int)k;
        int buttons = 0, pad = 0;
        // Stryker disable once Assignment : each held button sets its own bit once
        foreach (var b in _buttons) buttons |= 1 << (int)b;
        // Stryker disable once Assignment : each held pad button sets its own bit once
        foreach (var b in _padHeld) pad |= 1 << (int)b;
        return new Carried(keys, buttons, pad, _lastPointer, _hadPointerSample, PointerLocked, PointerCapturedByUi, _focused);
    }

    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private static readonly PointerButton[] AllButtons = Enum.GetValues<PointerButton>();
    private static readonly GamepadButton[] AllPadButtons = Enum.GetValues<GamepadButton>();

    public void RestoreCarried(Carried c)
    {
        _held.Clear(); _buttons.Clear(); _padHeld.Clear();
        foreach (var k in AllKeys) if ((c.Keys & (1UL << (int)k)) != 0) _held.Add(k);
        foreach (var b in AllButtons) if ((c.Buttons & (1 << (int)b)) != 0) _buttons.Add(b);
        foreach (var b in AllPadButtons) if ((c.Pad & (1 << (int)b)) != 0) _padHeld.Add(b);
        // The first pad's buttons as its controls too: a button held across is not pressed again by the next frame.
        for (int i = 1; i < ControlCount; i++)
            _padControlHeld[i] = Enum.TryParse<GamepadButton>(((PadControl)i).ToString(), out var button) && _padHeld.Contains(button);
        _lastPointer = c.LastPointer;
        _hadPointerSample = c.HadPointerSample;
        PointerLocked = c.PointerLocked;
        PointerCapturedByUi = c.CapturedByUi;
        _focused = c.Focused;
    }

    internal void BeginFrame()
    {
        _down.Clear(); _up.Clear();
        FocusLost = _focused && !Feed.WindowFocused;
        _focused = Feed.WindowFocused;
        // "No key" is an empty binding slot: never held.
        Feed.HeldKeys.Remove(Key.None);
        Feed.TappedKeys.Remove(Key.None);
        foreach (var k in Feed.HeldKeys) if (_held.Add(k)) _down.Add(k);
        foreach (var k in Feed.TappedKeys) if (!_held.Contains(k)) { _down.Add(k); _up.Add(k); }
        Feed.TappedKeys.Clear();
        _keyScratch.Clear();
        foreach (var k in _held) if (!Feed.HeldKeys.Contains(k)) _keyScratch.Add(k);
        foreach (var k in _keyScratch) { _held.Remove(k); _up.Add(k); }

        _buttonsDown.Clear(); _buttonsUp.Clear();
        foreach (var b in Feed.HeldButtons) if (_buttons.Add(b)) _buttonsDown.Add(b);
        _buttonScratch.Clear();
        foreach (var b in _buttons) if (!Feed.HeldButtons.Contains(b)) _buttonScratch.Add(b);
        foreach (var b in _buttonScratch) { _buttons.Remove(b); _buttonsUp.Add(b); }

        _padDown.Clear();
        foreach (var b in Feed.GamepadButtons) if (_padHeld.Add(b)) _padDown.Add(b);
        _padHeld.RemoveWhere(_padReleased ??= b => !Feed.GamepadButtons.Contains(b));
        for (int p = 0; p < InputFeed.MaxPads; p++)
            for (int i = 1; i < ControlCount; i++)
            {
                int at = p * ControlCount + i;
                bool held = PadValue(p, (PadControl)i) > 0.5f;
                _padControlDown[at] = held && !_padControlHeld[at];
                _padControlHeld[at] = held;
            }

        PointerPosition = Feed.PointerPosition;
        // A held pointer does not move on the screen; only the device's own motion says where the mouse went.
        PointerDelta = PointerLocked ? Feed.RawPointerDelta
            : _hadPointerSample ? PointerPosition - _lastPointer : Vector2.Zero;
        Feed.RawPointerDelta = Vector2.Zero;
        _lastPointer = PointerPosition;
        _hadPointerSample = true;
        WheelDelta = Feed.WheelDelta;
        Feed.WheelDelta = 0;
        // Stryker disable once Conditional : an empty text reads the same; this only spares a string a frame
        TypedText = Feed.TypedText.Length == 0 ? "" : Feed.TypedText.ToString();
        Feed.TypedText.Clear();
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
    public float GamepadAxisValue(GamepadAxis a) => GamepadAxisValue(0, a);

    /// <summary>An axis of pad <paramref name="pad"/>, 0 while that pad is away.</summary>
    public float GamepadAxisValue(int pad, GamepadAxis a) =>
        pad is >= 0 and < InputFeed.MaxPads && Feed.Pads[pad] is { Connected: true } p && p.Axes.TryGetValue(a, out var v) ? v : 0f;

    /// <summary>Whether pad <paramref name="pad"/> is plugged in.</summary>
    public bool PadConnected(int pad) => pad is >= 0 and < InputFeed.MaxPads && Feed.Pads[pad].Connected;

    /// <summary>A control of pad <paramref name="pad"/> held past half its travel.</summary>
    public bool PadHeld(int pad, PadControl control) => pad is >= 0 and < InputFeed.MaxPads && _padControlHeld[pad * ControlCount + (int)control];

    /// <summary>True in the frame a control of pad <paramref name="pad"/> went past half its travel.</summary>
    public bool PadDown(int pad, PadControl control) => pad is >= 0 and < InputFeed.MaxPads && _padControlDown[pad * ControlCount + (int)control];

    // ----- actions (the bindings' keys and gamepad controls) -----
    /// <summary>How far an action is pressed, 0..1: 1 for a held key or button, the stick or trigger past the dead zone.</summary>
    public float ActionValue(InputAction action)
    {
        var b = Bindings;
        if (KeyHeld(b.GetKey(action, 0)) || KeyHeld(b.GetKey(action, 1))) return 1f;
        return MathF.Max(PadValue(b.GetPad(action, 0)), PadValue(b.GetPad(action, 1)));
    }

    public bool ActionHeld(InputAction action)
    {
        var b = Bindings;
        return KeyHeld(b.GetKey(action, 0)) || KeyHeld(b.GetKey(action, 1))
            || PadHeld(0, b.GetPad(action, 0)) || PadHeld(0, b.GetPad(action, 1));
    }

    /// <summary>True in the frame one of the action's keys or controls went down.</summary>
    public bool ActionDown(InputAction action)
    {
        var b = Bindings;
        return KeyDown(b.GetKey(action, 0)) || KeyDown(b.GetKey(action, 1))
            || PadDown(0, b.GetPad(action, 0)) || PadDown(0, b.GetPad(action, 1));
    }

    /// <summary>Set by a screen where some pads' controls mean something else (a lobby's join button): false keeps
    /// that pad's control of that menu action from the menus. Pads without a filter all reach them.</summary>
    public Func<int, InputAction, bool>? PadReachesMenu { get; set; }

    /// <summary>A menu action gone down this frame from its keys, the first pad (as <see cref="ActionDown"/>) or
    /// any other connected pad by the same pad controls: every pad moves and presses the menus.</summary>
    public bool MenuActionDown(InputAction action)
    {
        var b = Bindings;
        if (KeyDown(b.GetKey(action, 0)) || KeyDown(b.GetKey(action, 1))) return true;
        var filter = PadReachesMenu;
        for (int p = 0; p < InputFeed.MaxPads; p++)
            if ((PadDown(p, b.GetPad(action, 0)) || PadDown(p, b.GetPad(action, 1))) && (filter is null || filter(p, action))) return true;
        return false;
    }

    /// <summary><paramref name="positive"/>'s value less <paramref name="negative"/>'s, −1..1.</summary>
    public float ActionAxis(InputAction negative, InputAction positive) => Math.Clamp(ActionValue(positive) - ActionValue(negative), -1f, 1f);

    /// <summary>The first key or control that went down this frame (for rebinding).</summary>
    public Key FirstKeyDown()
    {
        foreach (var k in _down) if (k != Key.None) return k;
        return Key.None;
    }

    public PadControl FirstPadDown()
    {
        for (int p = 0; p < InputFeed.MaxPads; p++)
            for (int i = 1; i < ControlCount; i++) if (_padControlDown[p * ControlCount + i]) return (PadControl)i;
        return PadControl.None;
    }

    /// <summary>A gamepad control's reading, 0..1 (an axis's half past the dead zone).</summary>
    public float PadValue(PadControl pad) => PadValue(0, pad);

    /// <summary>A control's reading on pad <paramref name="index"/>, 0..1.</summary>
    public float PadValue(int index, PadControl pad)
    {
        if (pad == PadControl.None || !PadConnected(index)) return 0f;
        var buttons = Feed.Pads[index].Buttons;
        float Axis(GamepadAxis a, float sign)
        {
            // Stryker disable once Arithmetic : the sign is 1 or -1
            float v = GamepadAxisValue(index, a) * sign;
            return v >= Bindings.DeadZone ? v : 0f;
        }
        return pad switch
        {
            PadControl.South => Btn(GamepadButton.South),
            PadControl.East => Btn(GamepadButton.East),
            PadControl.West => Btn(GamepadButton.West),
            PadControl.North => Btn(GamepadButton.North),
            PadControl.LeftShoulder => Btn(GamepadButton.LeftShoulder),
            PadControl.RightShoulder => Btn(GamepadButton.RightShoulder),
            PadControl.Start => Btn(GamepadButton.Start),
            PadControl.Back => Btn(GamepadButton.Back),
            PadControl.DPadUp => Btn(GamepadButton.DPadUp),
            PadControl.DPadDown => Btn(GamepadButton.DPadDown),
            PadControl.DPadLeft => Btn(GamepadButton.DPadLeft),
            PadControl.DPadRight => Btn(GamepadButton.DPadRight),
            PadControl.LeftStickLeft => Axis(GamepadAxis.LeftX, -1),
            PadControl.LeftStickRight => Axis(GamepadAxis.LeftX, 1),
            PadControl.LeftStickUp => Axis(GamepadAxis.LeftY, -1),
            PadControl.LeftStickDown => Axis(GamepadAxis.LeftY, 1),
            PadControl.RightStickLeft => Axis(GamepadAxis.RightX, -1),
            PadControl.RightStickRight => Axis(GamepadAxis.RightX, 1),
            PadControl.RightStickUp => Axis(GamepadAxis.RightY, -1),
            PadControl.RightStickDown => Axis(GamepadAxis.RightY, 1),
            PadControl.LeftTrigger => Axis(GamepadAxis.LeftTrigger, 1),
            PadControl.RightTrigger => Axis(GamepadAxis.RightTrigger, 1),
            _ => 0f,
        };
        float Btn(GamepadButton button) => buttons.Contains(button) ? 1f : 0f;
    }

    /// <summary>
    /// Named axes: "Horizontal", "Vertical" (the on-foot move actions), "Mouse X", "Mouse Y" (pointer motion, raw
    /// while locked, and the right stick). Unknown names read 0.
    /// </summary>
    public float GetAxis(string name) => name switch
    {
        "Horizontal" => ActionAxis(InputAction.MoveLeft, InputAction.MoveRight),
        "Vertical" => ActionAxis(InputAction.MoveBack, InputAction.MoveForward),
        "Mouse X" => PointerDelta.X * 0.1f + StickLook(GamepadAxisValue(GamepadAxis.RightX)),
        "Mouse Y" => -PointerDelta.Y * 0.1f - StickLook(GamepadAxisValue(GamepadAxis.RightY)),
        _ => 0f,
    };

    /// <summary>Named buttons: "Jump", "Fire1" (the left button too), "Fire2" (the right button too) from the on-foot actions.</summary>
    public bool GetButton(string name) => name switch
    {
        "Jump" => ActionHeld(InputAction.Jump),
        "Fire1" => WorldPointerHeld || ActionHeld(InputAction.Fire),
        "Fire2" => ButtonHeld(PointerButton.Right) || ActionHeld(InputAction.Aim),
        _ => false,
    };

    public bool GetButtonDown(string name) => name switch
    {
        "Jump" => ActionDown(InputAction.Jump),
        "Fire1" => WorldPointerDown || ActionDown(InputAction.Fire),
        "Fire2" => ButtonDown(PointerButton.Right) || ActionDown(InputAction.Aim),
        _ => false,
    };

    private float StickLook(float v) => MathF.Abs(v) < Bindings.DeadZone ? 0f : v;
}
