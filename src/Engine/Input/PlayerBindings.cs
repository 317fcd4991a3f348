namespace Bumperfield.Engine.Input;

/// <summary>
/// The keys and gamepad controls of each player of a local battle: one set per player slot (0-3), two keys and two
/// controls per driving action. Slot 0 defaults to keyboard block A (WASD, Space, Left Shift), slot 1 to block B
/// (arrows, Right Ctrl, Enter), slots 2 and 3 to pads only; every slot reads the same pad layout from its own pad.
/// No key serves two players, nor two actions of one player. Esc (everyone's pause), Tab and F11 stay the game's.
/// </summary>
public sealed class PlayerBindings
{
    public const int Slots = 4;

    /// <summary>The actions a player of a local battle has, in the controls page's order.</summary>
    public static IReadOnlyList<InputAction> Actions { get; } =
    [
        InputAction.Accelerate, InputAction.BrakeReverse, InputAction.SteerLeft, InputAction.SteerRight,
        InputAction.Handbrake, InputAction.Camera, InputAction.Pause,
    ];

    private static readonly Key[][,] DefaultKeys =
    [
        Table(Key.W, Key.S, Key.A, Key.D, Key.Space, Key.LeftShift, Key.None),
        Table(Key.Up, Key.Down, Key.Left, Key.Right, Key.RightControl, Key.Enter, Key.None),
        Table(Key.None, Key.None, Key.None, Key.None, Key.None, Key.None, Key.None),
        Table(Key.None, Key.None, Key.None, Key.None, Key.None, Key.None, Key.None),
    ];

    private static readonly PadControl[,] DefaultPads =
    {
        { PadControl.RightTrigger, PadControl.South },
        { PadControl.LeftTrigger, PadControl.West },
        { PadControl.LeftStickLeft, PadControl.DPadLeft },
        { PadControl.LeftStickRight, PadControl.DPadRight },
        { PadControl.East, PadControl.None },
        { PadControl.North, PadControl.None },
        { PadControl.Start, PadControl.None },
    };

    private static Key[,] Table(params Key[] first)
    {
        var t = new Key[first.Length, 2];
        for (int i = 0; i < first.Length; i++) t[i, 0] = first[i];
        return t;
    }

    private readonly Key[][,] _keys = new Key[Slots][,];
    private readonly PadControl[][,] _pads = new PadControl[Slots][,];

    public PlayerBindings()
    {
        for (int s = 0; s < Slots; s++)
        {
            _keys[s] = new Key[Actions.Count, 2];
            _pads[s] = new PadControl[Actions.Count, 2];
        }
        RestoreDefaults();
    }

    /// <summary>Raised after any change.</summary>
    public event Action? Changed;

    /// <summary>The action's row in a slot's set, or −1 for an action players do not have.</summary>
    public static int RowOf(InputAction action)
    {
        for (int i = 0; i < Actions.Count; i++) if (Actions[i] == action) return i;
        return -1;
    }

    public Key GetKey(int player, InputAction action, int slot) => RowOf(action) is var r and >= 0 ? _keys[player][r, slot] : Key.None;
    public PadControl GetPad(int player, InputAction action, int slot) => RowOf(action) is var r and >= 0 ? _pads[player][r, slot] : PadControl.None;

    /// <summary>The name a player reads for slot <paramref name="player"/> ("Player 1").</summary>
    public static string PlayerName(int player) => $"Player {player + 1}";

    /// <summary>Binds a key to one of a player's action slots; <see cref="Key.None"/> clears it. Null when done, else
    /// why not (another player's or another action's key, or one the game keeps).</summary>
    public string? TrySetKey(int player, InputAction action, int slot, Key key)
    {
        if (Check(player, action, slot) is { } wrong) return wrong;
        int row = RowOf(action);
        if (key != Key.None)
        {
            if (key is Key.Tab) return "Tab moves the menu focus and cannot be bound.";
            if (key is Key.Escape) return "Esc pauses everyone and cannot be one player's.";
            if (key is Key.F11) return "F11 switches fullscreen and cannot be one player's.";
            for (int p = 0; p < Slots; p++)
                for (int r = 0; r < Actions.Count; r++)
                    for (int s = 0; s < 2; s++)
                    {
                        if ((p, r, s) == (player, row, slot) || _keys[p][r, s] != key) continue;
                        var name = ActionTable.KeyName(key);
                        var what = ActionTable.Info(Actions[r]).Name;
                        if (p != player) return $"{name} is already {PlayerName(p)}'s {what}.";
                        return r == row ? $"{name} is already bound to {what}." : $"{name} is already used by {what}.";
                    }
        }
        return Store(_keys[player], row, slot, key);
    }

    /// <summary>Binds a gamepad control; each player reads their own pad, so only that player's other actions clash.</summary>
    public string? TrySetPad(int player, InputAction action, int slot, PadControl pad)
    {
        if (Check(player, action, slot) is { } wrong) return wrong;
        int row = RowOf(action);
        if (pad != PadControl.None)
            for (int r = 0; r < Actions.Count; r++)
                for (int s = 0; s < 2; s++)
                {
                    if ((r, s) == (row, slot) || _pads[player][r, s] != pad) continue;
                    var what = ActionTable.Info(Actions[r]).Name;
                    return r == row ? $"{ActionTable.PadName(pad)} is already bound to {what}." : $"{ActionTable.PadName(pad)} is already used by {what}.";
                }
        return Store(_pads[player], row, slot, pad);
    }

    private static string? Check(int player, InputAction action, int slot)
    {
        if (player is < 0 or >= Slots) return $"There are {Slots} players.";
        if (slot is < 0 or > 1) return "There are two slots per action.";
        return RowOf(action) < 0 ? $"{ActionTable.Info(action).Name} is not a player's action." : null;
    }

    private string? Store<T>(T[,] table, int row, int slot, T binding) where T : struct, Enum
    {
        if (EqualityComparer<T>.Default.Equals(table[row, slot], binding)) return null;
        table[row, slot] = binding;
        Changed?.Invoke();
        return null;
    }

    // A file's bindings go in one by one; the reader checks FirstConflict once all are in.
    internal void SetRaw(int player, InputAction action, int slot, Key key) => _keys[player][RowOf(action), slot] = key;
    internal void SetRaw(int player, InputAction action, int slot, PadControl pad) => _pads[player][RowOf(action), slot] = pad;

    /// <summary>Every player's defaults.</summary>
    public void RestoreDefaults()
    {
        for (int p = 0; p < Slots; p++) Defaults(p);
        Changed?.Invoke();
    }

    /// <summary>One player's defaults (the controls page restores the player shown).</summary>
    public void RestoreDefaults(int player)
    {
        Defaults(player);
        Changed?.Invoke();
    }

    private void Defaults(int p)
    {
        Array.Copy(DefaultKeys[p], _keys[p], _keys[p].Length);
        Array.Copy(DefaultPads, _pads[p], _pads[p].Length);
    }

    public void CopyFrom(PlayerBindings other)
    {
        for (int p = 0; p < Slots; p++)
        {
            Array.Copy(other._keys[p], _keys[p], _keys[p].Length);
            Array.Copy(other._pads[p], _pads[p], _pads[p].Length);
        }
        Changed?.Invoke();
    }

    /// <summary>The first key that serves two players or two actions, or a key the game keeps (a file edited by hand).</summary>
    public string? FirstConflict()
    {
        var seen = new Dictionary<Key, (int Player, int Row)>();
        for (int p = 0; p < Slots; p++)
            for (int r = 0; r < Actions.Count; r++)
            {
                for (int s = 0; s < 2; s++)
                {
                    var k = _keys[p][r, s];
                    if (k == Key.None) continue;
                    if (k is Key.Tab or Key.Escape or Key.F11) return $"{ActionTable.KeyName(k)} is the game's own key, not {PlayerName(p)}'s";
                    if (seen.TryGetValue(k, out var first))
                        return $"{ActionTable.KeyName(k)} is bound to both {PlayerName(first.Player)}'s {ActionTable.Info(Actions[first.Row]).Name} and {PlayerName(p)}'s {ActionTable.Info(Actions[r]).Name}";
                    seen[k] = (p, r);
                }
                for (int s = 0; s < 2; s++)
                {
                    var pad = _pads[p][r, s];
                    if (pad == PadControl.None) continue;
                    for (int r2 = 0; r2 < Actions.Count; r2++)
                        for (int s2 = 0; s2 < 2; s2++)
                            if ((r2, s2) != (r, s) && _pads[p][r2, s2] == pad)
                                return $"{ActionTable.PadName(pad)} is bound twice in {PlayerName(p)}'s controls";
                }
            }
        return null;
    }

    /// <summary>A player's keys of an action as a player reads them ("W", "Space").</summary>
    public string KeyNames(int player, InputAction action)
    {
        var a = GetKey(player, action, 0);
        var b = GetKey(player, action, 1);
        if (a == Key.None) return ActionTable.KeyName(b);
        return b == Key.None ? ActionTable.KeyName(a) : $"{ActionTable.KeyName(a)} / {ActionTable.KeyName(b)}";
    }

    /// <summary>The player whose keys hold <paramref name="key"/> for <paramref name="action"/>, or −1.</summary>
    public int PlayerOfKey(InputAction action, Key key)
    {
        if (key == Key.None) return -1;
        for (int p = 0; p < Slots; p++)
            if (GetKey(p, action, 0) == key || GetKey(p, action, 1) == key) return p;
        return -1;
    }
}

/// <summary>
/// One player's input in a local battle: the slot's keys when the player is on the keyboard (<see cref="Pad"/> −1),
/// else only the slot's gamepad controls on their own pad.
/// </summary>
public readonly struct PlayerInput(InputState input, PlayerBindings bindings, int player, int pad)
{
    public int Player => player;
    public int Pad => pad;

    /// <summary>How far the action is pressed, 0..1.</summary>
    public float Value(InputAction action)
    {
        if (pad < 0) return Held(action) ? 1f : 0f;
        return MathF.Max(input.PadValue(pad, bindings.GetPad(player, action, 0)), input.PadValue(pad, bindings.GetPad(player, action, 1)));
    }

    public bool Held(InputAction action) => pad < 0
        ? input.KeyHeld(bindings.GetKey(player, action, 0)) || input.KeyHeld(bindings.GetKey(player, action, 1))
        : input.PadHeld(pad, bindings.GetPad(player, action, 0)) || input.PadHeld(pad, bindings.GetPad(player, action, 1));

    /// <summary>True in the frame one of the action's keys or controls went down.</summary>
    public bool Down(InputAction action) => pad < 0
        ? input.KeyDown(bindings.GetKey(player, action, 0)) || input.KeyDown(bindings.GetKey(player, action, 1))
        : input.PadDown(pad, bindings.GetPad(player, action, 0)) || input.PadDown(pad, bindings.GetPad(player, action, 1));

    /// <summary>A keyboard player is always there; a pad player while the pad is connected.</summary>
    public bool Connected => pad < 0 || input.PadConnected(pad);
}

/// <summary>Who drives a car in a local battle: the player's slot, their pad (−1 on the keyboard) and the table of
/// every player's bindings.</summary>
public sealed record PlayerSeat(int Player, int Pad, PlayerBindings Bindings);
