namespace Bumperfield.Engine.Input;

/// <summary>Everything the player can do with a key or a gamepad control. Every key the game reads goes through
/// one of these (see <see cref="InputBindings"/>).</summary>
public enum InputAction
{
    // Driving (derby, parking, skydive steering)
    Accelerate, BrakeReverse, SteerLeft, SteerRight, Handbrake, Camera,
    // Every mode that plays
    Pause,
    // Menus and dialogs
    Confirm, Back, MenuUp, MenuDown, MenuLeft, MenuRight,
    // Parking
    PreviousCar, NextCar, ParkingBrake, TopView, ValetInOut, ValetForward, ValetBack, ValetLeft, ValetRight, BaySensorsToLog,
    // On foot (shooter)
    MoveForward, MoveBack, MoveLeft, MoveRight, TurnLeft, TurnRight, Jump, Fire, Aim, Reload, Weapon1, Weapon2,
    // Skydive
    DiveForward, DiveBack, DiveLeft, DiveRight, Parachute,
    // Air combat
    PitchUp, PitchDown, RollLeft, RollRight, YawLeft, YawRight, ThrottleUp, ThrottleDown, FireGuns,
    // The window
    Fullscreen,
    // Menus: paging a showroom or a list
    PagePrevious, PageNext,
}

/// <summary>Where an action is read. Two actions may share a key only when they are never read in the same place.</summary>
[Flags]
public enum InputContext
{
    None = 0,
    Menu = 1,
    Driving = 2,
    Parking = 4,
    OnFoot = 8,
    Flight = 16,
    Skydive = 32,
    All = Menu | Driving | Parking | OnFoot | Flight | Skydive,
}

/// <summary>A gamepad button or one direction of an axis, as one bindable control.</summary>
public enum PadControl
{
    None,
    South, East, West, North, LeftShoulder, RightShoulder, Start, Back, DPadUp, DPadDown, DPadLeft, DPadRight,
    LeftStickLeft, LeftStickRight, LeftStickUp, LeftStickDown,
    RightStickLeft, RightStickRight, RightStickUp, RightStickDown,
    LeftTrigger, RightTrigger,
}

/// <summary>One action's place in the table: its name on the controls screen, its group, where it is read and its
/// default keys and gamepad controls (two of each at most).</summary>
public sealed record ActionInfo(InputAction Action, string Name, string Group, InputContext Context,
    Key Key1, Key Key2, PadControl Pad1, PadControl Pad2 = PadControl.None);

/// <summary>The table of actions and their default bindings.</summary>
public static class ActionTable
{
    public const InputContext Drive = InputContext.Driving | InputContext.Parking;
    public const InputContext Play = InputContext.Driving | InputContext.Parking | InputContext.OnFoot | InputContext.Flight | InputContext.Skydive;

    public static IReadOnlyList<ActionInfo> All { get; } =
    [
        new(InputAction.Accelerate, "Drive", "Driving", Drive, Key.W, Key.Up, PadControl.RightTrigger, PadControl.South),
        new(InputAction.BrakeReverse, "Brake / reverse", "Driving", Drive, Key.S, Key.Down, PadControl.LeftTrigger, PadControl.West),
        new(InputAction.SteerLeft, "Steer left", "Driving", Drive, Key.A, Key.Left, PadControl.LeftStickLeft, PadControl.DPadLeft),
        new(InputAction.SteerRight, "Steer right", "Driving", Drive, Key.D, Key.Right, PadControl.LeftStickRight, PadControl.DPadRight),
        new(InputAction.Handbrake, "Handbrake", "Driving", Drive, Key.Space, Key.None, PadControl.East),
        new(InputAction.Camera, "Camera", "Driving", Drive, Key.C, Key.None, PadControl.North),
        new(InputAction.Pause, "Pause", "General", Play, Key.Escape, Key.None, PadControl.Start),
        new(InputAction.Confirm, "Confirm", "General", InputContext.Menu, Key.Enter, Key.None, PadControl.South),
        new(InputAction.Back, "Back", "General", InputContext.Menu, Key.Escape, Key.None, PadControl.East),
        new(InputAction.MenuUp, "Menu up", "General", InputContext.Menu, Key.Up, Key.None, PadControl.DPadUp, PadControl.LeftStickUp),
        new(InputAction.MenuDown, "Menu down", "General", InputContext.Menu, Key.Down, Key.None, PadControl.DPadDown, PadControl.LeftStickDown),
        new(InputAction.MenuLeft, "Menu left", "General", InputContext.Menu, Key.Left, Key.None, PadControl.DPadLeft, PadControl.LeftStickLeft),
        new(InputAction.MenuRight, "Menu right", "General", InputContext.Menu, Key.Right, Key.None, PadControl.DPadRight, PadControl.LeftStickRight),
        new(InputAction.PreviousCar, "Previous car", "Parking", InputContext.Parking, Key.Q, Key.None, PadControl.LeftShoulder),
        new(InputAction.NextCar, "Next car", "Parking", InputContext.Parking, Key.E, Key.None, PadControl.RightShoulder),
        new(InputAction.ParkingBrake, "Parking brake", "Parking", InputContext.Parking, Key.H, Key.None, PadControl.DPadDown),
        new(InputAction.TopView, "Top view", "Parking", InputContext.Parking, Key.T, Key.None, PadControl.DPadUp),
        new(InputAction.ValetInOut, "Valet in / out", "Parking", InputContext.Parking, Key.G, Key.None, PadControl.Back),
        new(InputAction.ValetForward, "Valet forward", "Parking", InputContext.Parking, Key.I, Key.None, PadControl.RightStickUp),
        new(InputAction.ValetBack, "Valet back", "Parking", InputContext.Parking, Key.K, Key.None, PadControl.RightStickDown),
        new(InputAction.ValetLeft, "Valet left", "Parking", InputContext.Parking, Key.J, Key.None, PadControl.RightStickLeft),
        new(InputAction.ValetRight, "Valet right", "Parking", InputContext.Parking, Key.L, Key.None, PadControl.RightStickRight),
        new(InputAction.BaySensorsToLog, "Write bay sensors to the log", "Parking", InputContext.Parking, Key.V, Key.None, PadControl.None),
        new(InputAction.MoveForward, "Move forward", "On foot", InputContext.OnFoot, Key.W, Key.Up, PadControl.LeftStickUp),
        new(InputAction.MoveBack, "Move back", "On foot", InputContext.OnFoot, Key.S, Key.Down, PadControl.LeftStickDown),
        new(InputAction.MoveLeft, "Move left", "On foot", InputContext.OnFoot, Key.A, Key.Left, PadControl.LeftStickLeft),
        new(InputAction.MoveRight, "Move right", "On foot", InputContext.OnFoot, Key.D, Key.Right, PadControl.LeftStickRight),
        new(InputAction.TurnLeft, "Turn left", "On foot", InputContext.OnFoot, Key.Q, Key.None, PadControl.None),
        new(InputAction.TurnRight, "Turn right", "On foot", InputContext.OnFoot, Key.E, Key.None, PadControl.None),
        new(InputAction.Jump, "Jump", "On foot", InputContext.OnFoot, Key.Space, Key.None, PadControl.South),
        new(InputAction.Fire, "Fire", "On foot", InputContext.OnFoot, Key.LeftControl, Key.None, PadControl.RightTrigger),
        new(InputAction.Aim, "Aim (scope)", "On foot", InputContext.OnFoot, Key.LeftAlt, Key.None, PadControl.East),
        new(InputAction.Reload, "Reload", "On foot", InputContext.OnFoot, Key.R, Key.None, PadControl.West),
        new(InputAction.Weapon1, "Weapon 1", "On foot", InputContext.OnFoot, Key.Digit1, Key.None, PadControl.DPadLeft),
        new(InputAction.Weapon2, "Weapon 2", "On foot", InputContext.OnFoot, Key.Digit2, Key.None, PadControl.DPadRight),
        new(InputAction.DiveForward, "Dive forward", "Skydive", InputContext.Skydive, Key.W, Key.Up, PadControl.LeftStickUp),
        new(InputAction.DiveBack, "Dive back", "Skydive", InputContext.Skydive, Key.S, Key.Down, PadControl.LeftStickDown),
        new(InputAction.DiveLeft, "Dive left", "Skydive", InputContext.Skydive, Key.A, Key.Left, PadControl.LeftStickLeft),
        new(InputAction.DiveRight, "Dive right", "Skydive", InputContext.Skydive, Key.D, Key.Right, PadControl.LeftStickRight),
        new(InputAction.Parachute, "Open parachute", "Skydive", InputContext.Skydive, Key.Space, Key.None, PadControl.South),
        new(InputAction.PitchUp, "Nose up", "Air combat", InputContext.Flight, Key.W, Key.Up, PadControl.LeftStickUp),
        new(InputAction.PitchDown, "Nose down", "Air combat", InputContext.Flight, Key.S, Key.Down, PadControl.LeftStickDown),
        new(InputAction.RollLeft, "Bank left", "Air combat", InputContext.Flight, Key.A, Key.Left, PadControl.LeftStickLeft),
        new(InputAction.RollRight, "Bank right", "Air combat", InputContext.Flight, Key.D, Key.Right, PadControl.LeftStickRight),
        new(InputAction.YawLeft, "Rudder left", "Air combat", InputContext.Flight, Key.Q, Key.None, PadControl.LeftShoulder),
        new(InputAction.YawRight, "Rudder right", "Air combat", InputContext.Flight, Key.E, Key.None, PadControl.RightShoulder),
        new(InputAction.ThrottleUp, "Throttle up", "Air combat", InputContext.Flight, Key.R, Key.None, PadControl.North),
        new(InputAction.ThrottleDown, "Throttle down", "Air combat", InputContext.Flight, Key.F, Key.None, PadControl.West),
        new(InputAction.FireGuns, "Fire guns", "Air combat", InputContext.Flight, Key.Space, Key.LeftControl, PadControl.RightTrigger, PadControl.South),
        new(InputAction.Fullscreen, "Fullscreen", "General", InputContext.All, Key.F11, Key.None, PadControl.None),
        new(InputAction.PagePrevious, "Page back", "General", InputContext.Menu, Key.Q, Key.None, PadControl.LeftShoulder),
        new(InputAction.PageNext, "Page on", "General", InputContext.Menu, Key.E, Key.None, PadControl.RightShoulder),
    ];

    private static readonly ActionInfo[] ByAction = BuildIndex();

    private static ActionInfo[] BuildIndex()
    {
        var index = new ActionInfo[Enum.GetValues<InputAction>().Length];
        foreach (var a in All) index[(int)a.Action] = a;
        return index;
    }

    public static ActionInfo Info(InputAction action) => ByAction[(int)action];

    /// <summary>The name a player reads for a key.</summary>
    public static string KeyName(Key key) => key switch
    {
        Key.None => "—",
        >= Key.Digit0 and <= Key.Digit9 => ((int)(key - Key.Digit0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        Key.Escape => "Esc",
        Key.Up => "↑",
        Key.Down => "↓",
        Key.Left => "←",
        Key.Right => "→",
        Key.LeftShift => "Left Shift",
        Key.RightShift => "Right Shift",
        Key.LeftControl => "Left Ctrl",
        Key.RightControl => "Right Ctrl",
        Key.LeftAlt => "Left Alt",
        Key.RightAlt => "Right Alt",
        _ => key.ToString(),
    };

    /// <summary>The name a player reads for a gamepad control.</summary>
    public static string PadName(PadControl pad) => pad switch
    {
        PadControl.None => "—",
        PadControl.South => "A / Cross",
        PadControl.East => "B / Circle",
        PadControl.West => "X / Square",
        PadControl.North => "Y / Triangle",
        PadControl.LeftShoulder => "LB",
        PadControl.RightShoulder => "RB",
        PadControl.LeftTrigger => "LT",
        PadControl.RightTrigger => "RT",
        PadControl.Start => "Start",
        PadControl.Back => "Back",
        PadControl.DPadUp => "D-pad ↑",
        PadControl.DPadDown => "D-pad ↓",
        PadControl.DPadLeft => "D-pad ←",
        PadControl.DPadRight => "D-pad →",
        PadControl.LeftStickLeft => "L stick ←",
        PadControl.LeftStickRight => "L stick →",
        PadControl.LeftStickUp => "L stick ↑",
        PadControl.LeftStickDown => "L stick ↓",
        PadControl.RightStickLeft => "R stick ←",
        PadControl.RightStickRight => "R stick →",
        PadControl.RightStickUp => "R stick ↑",
        PadControl.RightStickDown => "R stick ↓",
        _ => pad.ToString(),
    };
}

/// <summary>The player's bindings: two keys and two gamepad controls per action, and the sticks' dead zone.
/// A binding that would give one key (or control) two actions read in the same place is refused.</summary>
public sealed class InputBindings
{
    public const float DefaultDeadZone = 0.15f;
    public const float MinDeadZone = 0.05f;
    public const float MaxDeadZone = 0.5f;

    private readonly Key[,] _keys;
    private readonly PadControl[,] _pads;
    private float _deadZone = DefaultDeadZone;

    public InputBindings()
    {
        int n = ActionTable.All.Count;
        _keys = new Key[n, 2];
        _pads = new PadControl[n, 2];
        RestoreDefaults();
    }

    /// <summary>Raised after any change.</summary>
    public event Action? Changed;

    /// <summary>Sticks and triggers read 0 below this (0.05–0.5).</summary>
    public float DeadZone
    {
        get => _deadZone;
        set
        {
            var v = Math.Clamp(value, MinDeadZone, MaxDeadZone);
            if (v == _deadZone) return;
            _deadZone = v;
            Changed?.Invoke();
        }
    }

    public Key GetKey(InputAction action, int slot) => _keys[(int)action, slot];
    public PadControl GetPad(InputAction action, int slot) => _pads[(int)action, slot];

    /// <summary>The keys of an action as a player reads them ("W / ↑").</summary>
    public string KeyNames(InputAction action)
    {
        var a = GetKey(action, 0);
        var b = GetKey(action, 1);
        if (a == Key.None) return ActionTable.KeyName(b);
        return b == Key.None ? ActionTable.KeyName(a) : $"{ActionTable.KeyName(a)} / {ActionTable.KeyName(b)}";
    }

    /// <summary>The gamepad controls of an action as a player reads them ("RT / A / Cross").</summary>
    public string PadNames(InputAction action)
    {
        var a = GetPad(action, 0);
        var b = GetPad(action, 1);
        if (a == PadControl.None) return ActionTable.PadName(b);
        return b == PadControl.None ? ActionTable.PadName(a) : $"{ActionTable.PadName(a)}, {ActionTable.PadName(b)}";
    }

    /// <summary>Binds a key to an action's slot (0 or 1); <see cref="Key.None"/> clears it. Returns null when done, or
    /// the message that says why not.</summary>
    public string? TrySetKey(InputAction action, int slot, Key key)
    {
        if (slot is < 0 or > 1) return "There are two key slots per action.";
        if (key != Key.None)
        {
            if (key is Key.Tab) return "Tab moves the menu focus and cannot be bound.";
            if (Clash(_keys, action, slot, key, ActionTable.KeyName) is { } refused) return refused;
        }
        return Store(_keys, action, slot, key);
    }

    /// <summary>Binds a gamepad control to an action's slot (0 or 1); returns null or the reason it was refused.</summary>
    public string? TrySetPad(InputAction action, int slot, PadControl pad)
    {
        if (slot is < 0 or > 1) return "There are two gamepad slots per action.";
        if (pad != PadControl.None && Clash(_pads, action, slot, pad, ActionTable.PadName) is { } refused) return refused;
        return Store(_pads, action, slot, pad);
    }

    /// <summary>Why <paramref name="binding"/> cannot go into the action's slot: another slot of an action that can be
    /// active at the same time already holds it. Null when it is free.</summary>
    private static string? Clash<T>(T[,] table, InputAction action, int slot, T binding, Func<T, string> name) where T : struct, Enum
    {
        var info = ActionTable.Info(action);
        foreach (var other in ActionTable.All)
        {
            if ((other.Context & info.Context) == 0) continue;
            for (int s = 0; s < 2; s++)
            {
                if (other.Action == action && s == slot) continue;
                if (!EqualityComparer<T>.Default.Equals(table[(int)other.Action, s], binding)) continue;
                return other.Action == action
                    ? $"{name(binding)} is already bound to {info.Name}."
                    : $"{name(binding)} is already used by {other.Name} ({other.Group}).";
            }
        }
        return null;
    }

    /// <summary>Puts <paramref name="binding"/> in the slot, telling listeners only when it changed.</summary>
    private string? Store<T>(T[,] table, InputAction action, int slot, T binding) where T : struct, Enum
    {
        if (EqualityComparer<T>.Default.Equals(table[(int)action, slot], binding)) return null;
        table[(int)action, slot] = binding;
        Changed?.Invoke();
        return null;
    }

    // A binding read from a file goes in even when it clashes with a default not yet replaced; the reader checks
    // FirstConflict once all are in.
    internal bool SetRaw(InputAction action, int slot, Key key) { _keys[(int)action, slot] = key; return true; }
    internal bool SetRaw(InputAction action, int slot, PadControl pad) { _pads[(int)action, slot] = pad; return true; }

    public void RestoreDefaults()
    {
        foreach (var a in ActionTable.All)
        {
            int i = (int)a.Action;
            _keys[i, 0] = a.Key1; _keys[i, 1] = a.Key2;
            _pads[i, 0] = a.Pad1; _pads[i, 1] = a.Pad2;
        }
        _deadZone = DefaultDeadZone;
        Changed?.Invoke();
    }

    public void CopyFrom(InputBindings other)
    {
        Array.Copy(other._keys, _keys, _keys.Length);
        Array.Copy(other._pads, _pads, _pads.Length);
        _deadZone = other._deadZone;
        Changed?.Invoke();
    }

    /// <summary>Whether each key and control serves at most one action in each place (a file edited by hand may
    /// break it).</summary>
    public string? FirstConflict()
    {
        foreach (var a in ActionTable.All)
            foreach (var b in ActionTable.All)
            {
                if (b.Action <= a.Action || (a.Context & b.Context) == 0) continue;
                for (int s = 0; s < 2; s++)
                    for (int t = 0; t < 2; t++)
                    {
                        var k = _keys[(int)a.Action, s];
                        if (k != Key.None && k == _keys[(int)b.Action, t]) return $"{ActionTable.KeyName(k)} is bound to both {a.Name} and {b.Name}";
                        var p = _pads[(int)a.Action, s];
                        if (p != PadControl.None && p == _pads[(int)b.Action, t]) return $"{ActionTable.PadName(p)} is bound to both {a.Name} and {b.Name}";
                    }
            }
        return null;
    }
}
