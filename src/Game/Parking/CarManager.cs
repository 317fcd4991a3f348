using System.Collections;
using Bumperfield.Engine.Audio;
using Bumperfield.Engine.Physics;
using Bumperfield.Game.Derby;
using Bumperfield.Packages.Vehicles;

namespace Bumperfield.Game.Parking;

/// <summary>
/// Puts exactly one of the parkable cars in play: the chosen car gets its driving controls and its collision counter,
/// every other car stands frozen. Applying the handbrake with every car parked ends the challenge.
/// </summary>
public class CarManager : Component
{
    public SceneObject? playerCar;
    public static CarManager CarManagerInstance { get => SceneInstances.Now.CarManagerInstance; set => SceneInstances.Now.CarManagerInstance = value; }
    public ParkingManager? tManager;
    /// <summary>Applies the handbrake; shown while it is off.</summary>
    public SceneObject? HandBrakeUp;
    /// <summary>Releases the handbrake; shown while it is on. The briefing switches its animator on.</summary>
    public SceneObject? HandBrakeDown;
    public Transform[] crane_subcams = [];
    public int caminc;
    /// <summary>The parkable cars in switching order, all children of one parent.</summary>
    public List<SceneObject> DynamicCarsList = new();
    public int carCount;
    public static int carCountForSuccess { get => CrossSceneState.Now.ParkingCarCountForSuccess; set => CrossSceneState.Now.ParkingCarCountForSuccess = value; }

    protected override void OnCreate()
    {
        // A new attempt starts afresh: nothing parked, no bumps counted.
        ParkingManager.ResetShared();
        CollisionCount.CollisionCountNumber = 0;
        carCountForSuccess = 0;
        CarManagerInstance = this;
    }

    protected override void OnFirstFrame()
    {
        CarManagerInstance = this;
        caminc = 0;
        carCount = -1;
        RunSequence(FirstCar());
    }

    private IEnumerator FirstCar()
    {
        yield return Wait.Seconds(0.5f);
        OnCarSwitchClickedForward();
        carCountForSuccess = DynamicCarsList.Count;
    }

    public void OnCarSwitchClickedForward() => Switch(+1);

    public void OnCarSwitchClickedBackward() => Switch(-1);

    private void Switch(int step)
    {
        PlayClick();
        int n = DynamicCarsList.Count;
        if (n == 0) return;
        carCount += step;
        if (carCount >= n) carCount = 0;
        if (carCount < 0) carCount = n - 1;
        ParkingManager.isFinish = false;

        var cams = CameraSwitcher;
        cams?.mainCam?.SetActive(true);
        cams?.topCamera?.SetActive(false);

        var chosen = DynamicCarsList[carCount];
        foreach (var other in PlayerCarsUnder(chosen.Parent))
        {
            if (step > 0) Log.Info(other.Name);
            if (other.GetComponent<CarController>() is { } cc) cc.Enabled = false;
            if (other.GetComponent<RigidBody>() is { } rb) rb.IsKinematic = true;
            if (other.GetComponent<CollisionCount>() is { } counter) counter.Enabled = false;
        }
        if (chosen.GetComponent<CarController>() is { } driven) driven.Enabled = true;
        HandBrakeUp?.SetActive(false);
        HandBrakeDown?.SetActive(true);
        playerCar = chosen;
        if (chosen.GetComponent<CollisionCount>() is { } live) live.Enabled = true;
        Scene?.FindWithTag("GameController")?.GetComponent<CameraController>()?.getcurrent_cams(playerCar);
    }

    /// <summary>The handbrake button: parks the driven car, and ends the challenge when every car is parked.</summary>
    public void OnCarHandBrakeUpClicked()
    {
        if (ParkingManager.car == carCountForSuccess)
            foreach (var car in PlayerCarsUnder(playerCar?.Parent)) car.SetActive(false);
        PlayClick();
        if (playerCar is null) return;
        if (playerCar.GetComponent<RigidBody>() is { } rb) rb.IsKinematic = true;
        HandBrakeUp?.SetActive(false);
        HandBrakeDown?.SetActive(true);
    }

    /// <summary>The release button: lets the driven car move.</summary>
    public void OnCarHandBrakeDownClicked()
    {
        PlayClick();
        if (playerCar is null) return;
        if (playerCar.GetComponent<RigidBody>() is { } rb) rb.IsKinematic = false;
        HandBrakeDown?.SetActive(false);
        HandBrakeUp?.SetActive(true);
    }

    private CameraController? CameraSwitcher => Scene?.FindWithTag("GameController")?.GetComponent<CameraController>();

    private void PlayClick() => PlaySwitchSound(Scene);

    /// <summary>The click every parking button plays: the audio source of the object named "SwitchCar".</summary>
    internal static void PlaySwitchSound(Scene? scene) => scene?.Find("SwitchCar")?.GetComponent<AudioSource>()?.Play();

    /// <summary>Every object tagged "Player" among the descendants, active or not, of <paramref name="parent"/>.</summary>
    public static List<SceneObject> PlayerCarsUnder(SceneObject? parent)
    {
        var found = new List<SceneObject>();
        if (parent is not null) Collect(parent.Transform, found);
        return found;

        static void Collect(Transform t, List<SceneObject> into)
        {
            foreach (var child in t.Children)
            {
                if (child.Owner.Tag == "Player") into.Add(child.Owner);
                Collect(child, into);
            }
        }
    }
}
