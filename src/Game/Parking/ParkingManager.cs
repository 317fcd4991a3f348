using Bumperfield.Engine.Input;
using Bumperfield.Engine.Physics;
using Bumperfield.Engine.Rendering;

namespace Bumperfield.Game.Parking;

/// <summary>
/// One parking bay: taken while a car body is inside all four corner sensors. A taken bay turns its four markers
/// green and counts in the shared <see cref="car"/>; a bay whose marker object is tagged "Reserved" only looks the part.
/// </summary>
public class ParkingManager : Component
{
    public bool t1;
    public bool t2;
    public bool t3;
    public bool t0;
    public bool tFront;
    public bool tBack;
    /// <summary>While set no bay is examined; the car switcher clears it whenever it puts a car in play.</summary>
    public static bool isFinish { get => CrossSceneState.Now.ParkingIsFinish; set => CrossSceneState.Now.ParkingIsFinish = value; }
    /// <summary>True while this bay has not counted a car.</summary>
    public bool CarDone;
    /// <summary>Bays (not "Reserved") that count a car now.</summary>
    public static int car { get => CrossSceneState.Now.ParkingCar; set => CrossSceneState.Now.ParkingCar = value; }
    public SceneObject? ParkingSlot;
    public Material? GreenMaterial;
    public Material? WhiteMaterial;

    /// <summary>A new attempt starts with no bay counted and the bays idle until a car is in play.</summary>
    public static void ResetShared()
    {
        car = 0;
        isFinish = true;
    }

    protected override void OnFirstFrame() => CarDone = true;

    protected override void OnFrame()
    {
        if (GameInput.ActionDown(InputAction.BaySensorsToLog))
            Log.Info(" t0 " + B(t0) + " t1 " + B(t1) + " t2 " + B(t2) + " t3 " + B(t3) + " tFront " + B(tFront) + " tBack    " + B(tBack));
        if (isFinish) return;
        if (t0 && t2 && t3 && t1)
        {
            if (!CarDone) return;
            CarDone = false;
            if (Reserved) return;
            Paint(GreenMaterial);
            car++;
        }
        else
        {
            if (CarDone) return;
            CarDone = true;
            if (Reserved) return;
            car--;
            Paint(WhiteMaterial);
        }
    }

    private bool Reserved => ParkingSlot?.Tag == "Reserved";

    private static string B(bool v) => v ? "True" : "False";

    private void Paint(Material? material)
    {
        if (ParkingSlot is null || material is null) return;
        var children = ParkingSlot.Transform.Children;
        for (int i = 0; i < 4 && i < children.Count; i++)
            if (children[i].Owner.GetComponent<MeshRenderer>() is { } r) r.Material = material;
    }
}
