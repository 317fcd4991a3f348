using Bumperfield.Engine.Physics;
using Bumperfield.Engine.UI;
using Bumperfield.Game.Flow;
using Bumperfield.Packages.Vehicles;

namespace Bumperfield.Game.Derby;

/// <summary>Cycles the derby's camera objects with one button and names the active one.</summary>
public class cameraswitching : Component
{
    public SceneObject?[] cameras = [];
    public int i;
    public int total;
    public int[] touchpadindex = [0];
    public SceneObject? maincar;
    public SceneObject? touchpad;
    public Text? cameratext;
    /// <summary>What the label calls each camera; a camera without one shows its object's name.</summary>
    public string[] labels = [];

    protected override void OnFirstFrame()
    {
        maincar = GetComponent<LevelManger>()?.selectedcar;
        // The fixed camera is a child of the car, so this slot is filled from the selected car
        // before the loop switches the cameras off. A car without one leaves null, which later
        // calls skip.
        if (cameras.Length > 1) cameras[1] = maincar?.FindChild("FixedCamera");
        // The total must not exceed the array's length, or the index throws.
        for (int k = 0; k < total; k++) cameras[k]?.SetActive(false);
        cameras[0]?.SetActive(true);
        if (maincar?.Name == "07")
        {
            if (cameras[0]?.GetComponent<VehicleCamera>() is { } follow)
            {
                follow.Distance = 9;
                follow.Height = 3;
            }
            var pulled = cameras.Length > 2 ? cameras[2]?.Transform : null;
            if (pulled is { ChildCount: > 0 } && pulled.Children[0] is { ChildCount: > 0 } inner)
                inner.Children[0].Translate(new Vector3(0, 0, -3), Space.Self);
        }
    }

    /// <summary>The camera button.</summary>
    public void maincammovement()
    {
        for (int k = 0; k < total; k++) cameras[k]?.SetActive(false);
        if (maincar is { ActiveInHierarchy: true })
        {
            i = i + 1 >= total ? 0 : i + 1;
            cameras[i]?.SetActive(true);
        }
        touchpad?.SetActive(cameras[touchpadindex[0]] is { ActiveInHierarchy: true });
        string name = cameras[i]?.Name ?? "";
        Log.Info(name);
        if (cameratext is not null) cameratext.Value = i < labels.Length ? labels[i] : name;
    }
}

/// <summary>A chase camera: trails its target at a distance and height, easing its yaw and height.</summary>
public class SmoothFollow : Component
{
    public Transform? target;
    public float distance = 10;
    public float height = 5;
    public float heightDamping = 2;
    public float rotationDamping = 3;
    public static int cameraSwitch { get => CrossSceneState.Now.CameraSwitch; set => CrossSceneState.Now.CameraSwitch = value; }
    public float X;
    public float Y;
    public Transform[] cameraSwitchView = [];

    /// <summary>Keeps the view in front of walls and rails between the camera and its target.</summary>
    [NotCopied] private readonly CameraClearance _clearance = new();
    [NotCopied] private Transform? _clearedFor;

    protected override void OnFirstFrame() => cameraSwitch = 0;

    protected override void OnAfterFrame()
    {
        if (target is null) return;
        float dt = Clock.FrameTime;
        // The target as drawn this frame, between its physics steps.
        var (at, turn) = DrawnPoses.Of(target);
        float wantedYaw = MathUtil.ToEulerDegrees(turn).Y + X;
        float wantedHeight = at.Y + height;
        float yaw = MathUtil.LerpAngle(Transform.EulerAngles.Y, wantedYaw, rotationDamping * dt);
        float h = MathUtil.Lerp(Transform.Position.Y, wantedHeight, heightDamping * dt);
        float rad = yaw * MathUtil.Deg2Rad;
        var back = new Vector3(MathF.Sin(rad), 0, MathF.Cos(rad));
        var pos = at - distance * back;
        pos.Y = h;
        if (_clearedFor != target) { _clearedFor = target; _clearance.Reset(); }
        // The ray starts a little above the target's origin, inside its body, so the target itself never blocks it.
        Transform.Position = _clearance.Resolve(Scene, at + new Vector3(0, 0.8f, 0), pos, dt);
        Transform.LookAt(at);
    }

    /// <summary>
    /// Yaw and height ease towards the new values, but the distance applies in full on the next
    /// update.
    /// </summary>
    public void CameraSwitch(Transform setcam, float setdistance, float setheight)
    {
        target = setcam;
        distance = setdistance;
        height = setheight;
    }

    public void CameraSwitch_damp(Transform setcam, float setdistance, float setheight, float setheighdamp, float setrotationdamp)
    {
        CameraSwitch(setcam, setdistance, setheight);
        heightDamping = setheighdamp;
        rotationDamping = setrotationdamp;
    }
}
