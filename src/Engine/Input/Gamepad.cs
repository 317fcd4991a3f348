/*
 * Names the raw gamepad inputs InputState reads.
 */
using System.Numerics;

namespace Bumperfield.Engine.Input;

public enum GamepadAxis { LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger }

/// <summary>
/// Values become bit positions in InputState.Carried, which restores only 0 to 15.
/// </summary>
public enum GamepadButton { South, East, West, North, LeftShoulder, RightShoulder, Start, Back, DPadUp, DPadDown, DPadLeft, DPadRight }
