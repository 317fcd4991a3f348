/*
 * Exposes a set of flags and counters as static properties whose storage is CrossSceneState.Now,
 * so the class itself has no fields and no initial values of its own. Each get and set looks Now
 * up afresh, and a write is seen by whoever reads the same state object next. The reset method
 * goes through the same setters and returns a chosen part of the values to fixed starting values,
 * leaving the others as they are.
 */
namespace Bumperfield.Game.State;

/// <summary>Cross-scene flags. Only <see cref="OnGrag_Down"/> is live: the joystick writes it, the skydive reads it.</summary>
public static class StaticVariables
{
    /// <summary>
    /// Not among the values reset assigns, so a value written here stays until the next write or
    /// until CrossSceneState itself changes it.
    /// </summary>
    public static bool OnGrag_Down { get => CrossSceneState.Now.OnGragDown; set => CrossSceneState.Now.OnGragDown = value; }
    public static int next { get => CrossSceneState.Now.Next; set => CrossSceneState.Now.Next = value; }
    public static bool player_In_Car { get => CrossSceneState.Now.PlayerInCar; set => CrossSceneState.Now.PlayerInCar = value; }
    public static bool add_Checker { get => CrossSceneState.Now.AddChecker; set => CrossSceneState.Now.AddChecker = value; }
    public static bool switcher { get => CrossSceneState.Now.Switcher; set => CrossSceneState.Now.Switcher = value; }
    public static int rate_Us_Checker { get => CrossSceneState.Now.RateUsChecker; set => CrossSceneState.Now.RateUsChecker = value; }
    public static bool isHorseMoving { get => CrossSceneState.Now.IsHorseMoving; set => CrossSceneState.Now.IsHorseMoving = value; }
    /// <summary>
    /// Left alone by reset, as are isTouch, isTouchScreen and game_Pause, so calling reset changes
    /// neither the sound flag nor the pause flag.
    /// </summary>
    public static bool soundsEnabled { get => CrossSceneState.Now.SoundsEnabled; set => CrossSceneState.Now.SoundsEnabled = value; }
    public static bool ReamaingDistance { get => CrossSceneState.Now.ReamaingDistance; set => CrossSceneState.Now.ReamaingDistance = value; }
    public static int DogId { get => CrossSceneState.Now.DogId; set => CrossSceneState.Now.DogId = value; }
    public static bool isTouch { get => CrossSceneState.Now.IsTouch; set => CrossSceneState.Now.IsTouch = value; }
    public static bool isTouchScreen { get => CrossSceneState.Now.IsTouchScreen; set => CrossSceneState.Now.IsTouchScreen = value; }
    public static bool game_Pause { get => CrossSceneState.Now.GamePause; set => CrossSceneState.Now.GamePause = value; }
    public static bool ControlsChanged { get => CrossSceneState.Now.ControlsChanged; set => CrossSceneState.Now.ControlsChanged = value; }
    public static bool ArrowToggle { get => CrossSceneState.Now.ArrowToggle; set => CrossSceneState.Now.ArrowToggle = value; }
    public static bool isHorseAnimatingJumporRearUp { get => CrossSceneState.Now.IsHorseAnimatingJumporRearUp; set => CrossSceneState.Now.IsHorseAnimatingJumporRearUp = value; }
    public static bool PivotChange { get => CrossSceneState.Now.PivotChange; set => CrossSceneState.Now.PivotChange = value; }
    /// <summary>
    /// Keeps its count through reset, unlike AlterAd and CarrotCount, which return to 0 there.
    /// </summary>
    public static int ColliderCounter { get => CrossSceneState.Now.ColliderCounter; set => CrossSceneState.Now.ColliderCounter = value; }
    public static bool CheckPointNow { get => CrossSceneState.Now.CheckPointNow; set => CrossSceneState.Now.CheckPointNow = value; }
    public static bool IsTouchingToParking { get => CrossSceneState.Now.IsTouchingToParking; set => CrossSceneState.Now.IsTouchingToParking = value; }
    public static bool IsTouchingToExactParking { get => CrossSceneState.Now.IsTouchingToExactParking; set => CrossSceneState.Now.IsTouchingToExactParking = value; }
    public static bool CheckStop { get => CrossSceneState.Now.CheckStop; set => CrossSceneState.Now.CheckStop = value; }
    public static bool CheckCondition { get => CrossSceneState.Now.CheckCondition; set => CrossSceneState.Now.CheckCondition = value; }
    /// <summary>
    /// Starts from true after reset, the opposite of CheckCondition and CheckConditionLevel10; code
    /// that tests the three together must allow for that.
    /// </summary>
    public static bool CheckConditionLevel7 { get => CrossSceneState.Now.CheckConditionLevel7; set => CrossSceneState.Now.CheckConditionLevel7 = value; }
    public static bool CheckConditionLevel10 { get => CrossSceneState.Now.CheckConditionLevel10; set => CrossSceneState.Now.CheckConditionLevel10 = value; }
    public static int AlterAd { get => CrossSceneState.Now.AlterAd; set => CrossSceneState.Now.AlterAd = value; }
    public static int CarrotCount { get => CrossSceneState.Now.CarrotCount; set => CrossSceneState.Now.CarrotCount = value; }
    /// <summary>
    /// Like LevelCounter and selectedBus, this number is not touched by reset, while LookAtIndex
    /// between them is.
    /// </summary>
    public static int MaxLevels { get => CrossSceneState.Now.MaxLevels; set => CrossSceneState.Now.MaxLevels = value; }
    public static int LookAtIndex { get => CrossSceneState.Now.LookAtIndex; set => CrossSceneState.Now.LookAtIndex = value; }
    public static int LevelCounter { get => CrossSceneState.Now.LevelCounter; set => CrossSceneState.Now.LevelCounter = value; }
    public static int total_int_Destroyed { get => CrossSceneState.Now.TotalIntDestroyed; set => CrossSceneState.Now.TotalIntDestroyed = value; }
    public static int selectedBus { get => CrossSceneState.Now.SelectedBus; set => CrossSceneState.Now.SelectedBus = value; }
    public static int destroy_value_Store { get => CrossSceneState.Now.DestroyValueStore; set => CrossSceneState.Now.DestroyValueStore = value; }

    // Stryker disable all : nothing in the game calls reset (its flags are the unused ones above)
    public static void reset()
    {
        // These assignments run through the properties above, so they change the shared
        // CrossSceneState object and not something local to this class. They are independent of
        // each other, and their order carries no meaning. A property added to the class is only
        // reset if it gets a line here.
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
        // The one flag that is set to true here; folding it into a blanket clearing to false would
        // change its starting value.
        CheckConditionLevel7 = true;
        CheckConditionLevel10 = false;
        AlterAd = 0;
        CarrotCount = 0;
        LookAtIndex = 0;
        // Both destroy counters, this one and destroy_value_Store, go back to 0 together, so
        // neither keeps a count the other has lost.
        total_int_Destroyed = 0;
        destroy_value_Store = 0;
    }
    // Stryker restore all
}
