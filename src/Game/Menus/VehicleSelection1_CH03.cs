/*
 * Adapts the shared showroom base to this screen by overriding its hooks. Counter, ActiveIndex and
 * Selected forward to CrossSceneState, so the screen's position is not held in the instance. The
 * first frame runs the base start, then overrides its index from saved progress; the lock hooks
 * also switch the browse buttons.
 */
using Bumperfield.Game.Flow;

namespace Bumperfield.Game.Menus;

/// <summary>
/// The second showroom: as <see cref="HorseSelectionCH03"/>, with its own process-wide index, a Previous button that
/// the lock display shows and hides, and an opening at the newest car that progress has unlocked.
/// </summary>
public class VehicleSelection1_CH03 : ShowroomController
{
    public SceneObject? prev;

    public static bool btnCheck { get => CrossSceneState.Now.VehicleShowroomBtnCheck; set => CrossSceneState.Now.VehicleShowroomBtnCheck = value; }
    public static int counter { get => CrossSceneState.Now.VehicleShowroomCounter; set => CrossSceneState.Now.VehicleShowroomCounter = value; }
    public static int activeObjectIdx { get => CrossSceneState.Now.VehicleShowroomActiveObjectIdx; set => CrossSceneState.Now.VehicleShowroomActiveObjectIdx = value; }

    protected override int Counter { get => counter; set => counter = value; }
    protected override int ActiveIndex { get => activeObjectIdx; set => activeObjectIdx = value; }
    protected override bool Selected { get => btnCheck; set => btnCheck = value; }

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        int tank1 = Settings.GetInt(SettingKeys.Tank1);
        // Tank1 counts from 1 and the index from 0, so a stored 7 opens car 6; outside 1 to 7 the
        // counter stays as the base start left it.
        if (tank1 is >= 1 and <= 7)
        {
            counter = tank1 - 1;
            if (counter < GOList.Length)
            {
                Transform.Position = GOList[counter].Transform.Position;
                Transform.Rotation = GOList[counter].Transform.Rotation;
            }
        }
        Clock.TimeScale = 1f;
    }

    protected override bool MayLock(int car)
    {
        // Car 0 is never locked and has nothing before it.
        if (car == 0) { prev?.SetActive(false); return false; }
        return car <= 6;
    }

    protected override void OnLocked(int car)
    {
        // Car 1 brings back the button car 0 hid; car 6 hides Next, and stepping back to a locked
        // car 5 restores it.
        if (car == 1) prev?.SetActive(true);
        else if (car == 5) nextbtn?.SetActive(true);
        else if (car == 6) nextbtn?.SetActive(false);
    }

    protected override void OnBack() => CustomAnalytics.logLevelStarted("Back", "VehicleSelection");
}
