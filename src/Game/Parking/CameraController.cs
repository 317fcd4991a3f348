using Bumperfield.Game.Derby;

namespace Bumperfield.Game.Parking;

/// <summary>
/// Points the follow camera at one of four view points on the driven car, and toggles the overhead camera.
/// </summary>
public class CameraController : Component
{
    public SceneObject? playerCar;
    public SceneObject? topCamera;
    public SceneObject? mainCam;
    public static CameraController CameraControllerInstance { get => SceneInstances.Now.CameraControllerInstance; set => SceneInstances.Now.CameraControllerInstance = value; }
    /// <summary>View points of the car in play: "FollowCamera (1)", "FrontCamera (1)", "TopCamera (1)", "BackCamera (1)".</summary>
    public Transform?[] crane_subcams = new Transform?[4];
    public int caminc;
    public const float StartDistance = 7f, StartHeight = 3f;

    protected override void OnFirstFrame()
    {
        caminc = 0;
        CameraControllerInstance = this;
    }

    public void getcurrent_cams(SceneObject setplayer)
    {
        playerCar = setplayer;
        if (crane_subcams.Length < 4) crane_subcams = new Transform?[4];
        crane_subcams[1] = setplayer.FindChild("FrontCamera (1)")?.Transform;
        crane_subcams[0] = setplayer.FindChild("FollowCamera (1)")?.Transform;
        // A car comes into play seen from behind and above, car and bays in sight (the front view shows only the
        // ground before the bonnet).
        Point(crane_subcams[0], StartDistance, StartHeight);
        crane_subcams[2] = setplayer.FindChild("TopCamera (1)")?.Transform;
        crane_subcams[3] = setplayer.FindChild("BackCamera (1)")?.Transform;
    }

    /// <summary>The overhead view button.</summary>
    public void topCameraFun()
    {
        CarManager.PlaySwitchSound(Scene);
        topCamera?.SetActive(true);
        mainCam?.SetActive(false);
    }

    /// <summary>The view button: top, back, follow and front views in turn.</summary>
    public void switchcams()
    {
        CarManager.PlaySwitchSound(Scene);
        topCamera?.SetActive(false);
        mainCam?.SetActive(true);
        if (mainCam is not { ActiveInHierarchy: true }) return;
        caminc = caminc == 4 ? 1 : caminc + 1;
        switch (caminc)
        {
            case 1: Point(crane_subcams[2], 9f, 7f); break;
            case 2: Point(crane_subcams[3], 8f, 5f); break;
            case 3: Point(crane_subcams[0], 3f, 1f); break;
            case 4: Point(crane_subcams[1], 0.3f, 0.25f); break;
        }
    }

    private void Point(Transform? viewPoint, float distance, float height)
    {
        if (viewPoint is null) return;
        Scene?.FindWithTag("MainCamera")?.GetComponent<SmoothFollow>()?.CameraSwitch(viewPoint, distance, height);
    }
}
