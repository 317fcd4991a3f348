using System.Numerics;
using Bumperfield.Engine.Input;
using Raylib_cs;
using EGamepadAxis = Bumperfield.Engine.Input.GamepadAxis;
using EGamepadButton = Bumperfield.Engine.Input.GamepadButton;
using RGamepadAxis = Raylib_cs.GamepadAxis;
using RGamepadButton = Raylib_cs.GamepadButton;

namespace Bumperfield.Engine.Desktop;

/// <summary>Copies raylib's keyboard, mouse and first four gamepads into the engine's input feed once a frame.</summary>
internal static class InputFeeder
{
    private static readonly (Key Key, int Code)[] KeyCodes = BuildKeyCodes();

    private static (Key, int)[] BuildKeyCodes()
    {
        var list = new List<(Key, int)>();
        for (var k = Key.A; k <= Key.Z; k++) list.Add((k, 65 + (k - Key.A)));
        for (var k = Key.Digit0; k <= Key.Digit9; k++) list.Add((k, 48 + (k - Key.Digit0)));
        for (var k = Key.F1; k <= Key.F12; k++) list.Add((k, 290 + (k - Key.F1)));
        list.AddRange([
            (Key.Space, 32), (Key.Escape, 256), (Key.Enter, 257), (Key.Tab, 258), (Key.Backspace, 259),
            (Key.Right, 262), (Key.Left, 263), (Key.Down, 264), (Key.Up, 265),
            (Key.LeftShift, 340), (Key.LeftControl, 341), (Key.LeftAlt, 342),
            (Key.RightShift, 344), (Key.RightControl, 345), (Key.RightAlt, 346),
        ]);
        return list.ToArray();
    }

    public static Key FromCode(int code)
    {
        foreach (var (k, c) in KeyCodes) if (c == code) return k;
        return Key.None;
    }

    public static void Feed(InputState input)
    {
        var feed = input.Feed;
        input.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        foreach (var (key, code) in KeyCodes)
        {
            if (Raylib.IsKeyDown((KeyboardKey)code)) feed.HeldKeys.Add(key);
            else feed.HeldKeys.Remove(key);
        }
        // A key tapped within one frame shows only in the press queue.
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            var key = FromCode(code);
            if (key != Key.None && !feed.HeldKeys.Contains(key)) feed.TappedKeys.Add(key);
        }

        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c is >= 32 and <= 0xFFFF) feed.TypedText.Append((char)c);

        bool switched = FollowLock(input);
        if (_locked)
        {
            // A disabled cursor wanders off the window unseen; the UI sees the held pointer at the centre (the
            // crosshair), and the view turns from the device's motion.
            feed.PointerPosition = input.ScreenSize / 2;
            // Locking recentres the cursor: that jump is not the player's motion.
            if (!switched) feed.RawPointerDelta += Raylib.GetMouseDelta();
        }
        else feed.PointerPosition = Raylib.GetMousePosition();
        Set(feed.HeldButtons, PointerButton.Left, Raylib.IsMouseButtonDown(MouseButton.Left));
        Set(feed.HeldButtons, PointerButton.Right, Raylib.IsMouseButtonDown(MouseButton.Right));
        Set(feed.HeldButtons, PointerButton.Middle, Raylib.IsMouseButtonDown(MouseButton.Middle));
        feed.WheelDelta += Raylib.GetMouseWheelMove();

        // Some screens (a virtual one without a window manager) never give the window the focus: only a focus the
        // window once had can be lost.
        bool focused = Raylib.IsWindowFocused();
        _hadFocus |= focused;
        feed.WindowFocused = focused || !_hadFocus;

        for (int i = 0; i < InputFeed.MaxPads; i++) FeedPad(feed.Pads[i], i);
    }

    private static void FeedPad(PadFeed pad, int i)
    {
        pad.Connected = Raylib.IsGamepadAvailable(i);
        pad.Axes.Clear();
        pad.Buttons.Clear();
        if (!pad.Connected) return;
        pad.Axes[EGamepadAxis.LeftX] = Raylib.GetGamepadAxisMovement(i, RGamepadAxis.LeftX);
        pad.Axes[EGamepadAxis.LeftY] = Raylib.GetGamepadAxisMovement(i, RGamepadAxis.LeftY);
        pad.Axes[EGamepadAxis.RightX] = Raylib.GetGamepadAxisMovement(i, RGamepadAxis.RightX);
        pad.Axes[EGamepadAxis.RightY] = Raylib.GetGamepadAxisMovement(i, RGamepadAxis.RightY);
        // Triggers read −1 at rest; the engine wants 0..1.
        pad.Axes[EGamepadAxis.LeftTrigger] = (Raylib.GetGamepadAxisMovement(i, RGamepadAxis.LeftTrigger) + 1) / 2;
        pad.Axes[EGamepadAxis.RightTrigger] = (Raylib.GetGamepadAxisMovement(i, RGamepadAxis.RightTrigger) + 1) / 2;
        foreach (var (engine, raylib) in PadButtons)
            if (Raylib.IsGamepadButtonDown(i, raylib)) pad.Buttons.Add(engine);
    }

    private static bool _locked;
    private static bool _hadFocus;

    /// <summary>Hides and captures the cursor while the game asks for a locked pointer, and frees it after.</summary>
    private static bool FollowLock(InputState input)
    {
        if (input.PointerLocked == _locked) return false;
        _locked = input.PointerLocked;
        if (_locked) Raylib.DisableCursor(); else Raylib.EnableCursor();
        return true;
    }

    private static readonly (EGamepadButton, RGamepadButton)[] PadButtons =
    [
        (EGamepadButton.South, RGamepadButton.RightFaceDown), (EGamepadButton.East, RGamepadButton.RightFaceRight),
        (EGamepadButton.West, RGamepadButton.RightFaceLeft), (EGamepadButton.North, RGamepadButton.RightFaceUp),
        (EGamepadButton.LeftShoulder, RGamepadButton.LeftTrigger1), (EGamepadButton.RightShoulder, RGamepadButton.RightTrigger1),
        (EGamepadButton.Start, RGamepadButton.MiddleRight), (EGamepadButton.Back, RGamepadButton.MiddleLeft),
        (EGamepadButton.DPadUp, RGamepadButton.LeftFaceUp), (EGamepadButton.DPadDown, RGamepadButton.LeftFaceDown),
        (EGamepadButton.DPadLeft, RGamepadButton.LeftFaceLeft), (EGamepadButton.DPadRight, RGamepadButton.LeftFaceRight),
    ];

    private static void Set<T>(HashSet<T> set, T item, bool on)
    {
        if (on) set.Add(item); else set.Remove(item);
    }
}
