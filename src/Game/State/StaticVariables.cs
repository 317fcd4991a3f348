/*
 * Holds process-wide mutable state as static fields, so a value outlives the scene that wrote it
 * until something assigns it again. One method puts part of the fields back to their starting
 * values.
 */
namespace Bumperfield.Game.State;

/// <summary>Cross-scene flags. Only <see cref="OnGrag_Down"/> is live: the joystick writes it, the skydive reads it.</summary>
public static class StaticVariables
{
    /// <summary>
    /// KeyboardStick raises this while keys deflect the stick and drops it on release; MissedTarget
    /// clears it when the jump fails. It is not covered by reset().
    /// </summary>
    public static bool OnGrag_Down = false;
    public static int next = 0;
    public static bool player_In_Car = false;
    public static bool add_Checker = true;
    public static bool switcher = false;
    public static int rate_Us_Checker = 0;
    public static bool isHorseMoving = false;
    public static bool soundsEnabled = true;
    public static bool ReamaingDistance = false;
    public static int DogId = 1;
    public static bool isTouch = false;
    public static bool isTouchScreen = false;
    public static bool game_Pause = false;
    public static bool ControlsChanged = false;
    public static bool ArrowToggle = false;
    public static bool isHorseAnimatingJumporRearUp = false;
    public static bool PivotChange = false;
    public static int ColliderCounter = 0;
    public static bool CheckPointNow = false;
    public static bool IsTouchingToParking = false;
    public static bool IsTouchingToExactParking = false;
    public static bool CheckStop = false;
    public static bool CheckCondition = false;
    /// <summary>
    /// Starts true, unlike its level 10 counterpart, and reset() puts true back.
    /// </summary>
    public static bool CheckConditionLevel7 = true;
    public static bool CheckConditionLevel10 = false;
    public static int AlterAd = 0;
    public static int CarrotCount = 0;
    public static int MaxLevels = 0;
    public static int LookAtIndex = 0;
    public static int LevelCounter = 1;
    public static int total_int_Destroyed = 0;
    public static int selectedBus = 0;
    public static int destroy_value_Store = 0;

    /// <summary>
    /// Restores only the fields listed here: sound, pause, touch, LevelCounter and selectedBus,
    /// among others, keep their values. Each assignment repeats the field's initializer, so a
    /// changed default has to be changed in both places.
    /// </summary>
    public static void reset()
    {
        player_In_Car = false;
        isHorseMoving = false;
        ControlsChanged = false;
        ArrowToggle = false;
        isHorseAnimatingJumporRearUp = false;
        PivotChange = false;
        CheckPointNow = false;
        IsTouchingToParking = false;
        IsTouchingToExactParking = false;
        CheckStop = false;
        CheckCondition = false;
        CheckConditionLevel7 = true;
        CheckConditionLevel10 = false;
        AlterAd = 0;
        CarrotCount = 0;
        LookAtIndex = 0;
        total_int_Destroyed = 0;
        destroy_value_Store = 0;
    }
}
