/*
 * Forwards static reads to the InputState of the current runtime, so game code needs no reference
 * to either; nothing is stored here.
 */
using System.Numerics;

namespace Bumperfield.Engine.Input;

/// <summary>The game's access to this frame's input.</summary>
public static class GameInput
{
    /// <summary>
    /// Looked up on each access, so reads follow whichever runtime is current; with none,
    /// Runtime.Current throws InvalidOperationException.
    /// </summary>
    private static InputState State => Runtime.Current.Input;
    public static bool KeyHeld(Key k) => State.KeyHeld(k);
    /// <summary>
    /// Input.BeginFrame runs once per simulated frame, before its physics steps; a frame may hold
    /// zero or several steps, so prefer every-frame hooks for reading presses.
    /// </summary>
    public static bool KeyDown(Key k) => State.KeyDown(k);
    public static bool KeyUp(Key k) => State.KeyUp(k);
    public static float GetAxis(string name) => State.GetAxis(name);
    public static bool GetButton(string name) => State.GetButton(name);
    public static bool GetButtonDown(string name) => State.GetButtonDown(name);
    public static bool ActionHeld(InputAction action) => State.ActionHeld(action);
    public static bool ActionDown(InputAction action) => State.ActionDown(action);
    public static float ActionValue(InputAction action) => State.ActionValue(action);
    public static float ActionAxis(InputAction negative, InputAction positive) => State.ActionAxis(negative, positive);
    public static InputBindings Bindings => State.Bindings;
    public static IReadOnlyList<Touch> Touches => State.Touches;
    public static int TouchCount => State.TouchCount;
    public static Vector2 PointerPosition => State.PointerPosition;
    /// <summary>
    /// Held, down and up come from the state's WorldPointer members, unlike PointerPosition, which
    /// maps to the member of the same name.
    /// </summary>
    public static bool PointerHeld => State.WorldPointerHeld;
    public static bool PointerDown => State.WorldPointerDown;
    public static bool PointerUp => State.WorldPointerUp;
    public static bool PointerOverUi => State.PointerOverUi;
    public static Vector2 ScreenSize => State.ScreenSize;
}
