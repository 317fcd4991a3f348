using Bumperfield.Engine.Input;
using Bumperfield.Engine.Rendering;
using Bumperfield.Engine.UI;

namespace Bumperfield.Game.Menus;

/// <summary>
/// Camera rig of a vehicle backdrop: orbits the vehicle while the pointer drags, spins slowly when left alone, and
/// zooms in while dragging. The orbit step is in degrees per frame, so the idle spin follows the frame rate.
/// </summary>
public class MainMenuscript : Component
{
    public Transform? vehicleRoot;
    public float cameraRotateSpeed = 5f;
    public Text? carNameUI;
    public Image? bodyActiveUI;
    public Image? wheelActiveUI;
    public float x = 0f;
    public float y = 0f;
    public int currentVehicleNumber = 0;
    public int DoorsMode = 0;
    public int LightsMode = 0;

    public void CarDoors() => DoorsMode = DoorsMode == 0 ? 1 : 0;

    public void CarLights() => LightsMode = LightsMode == 0 ? 1 : 0;

    protected override void OnFrame()
    {
        float dt = Clock.FrameTime;
        var cam = Scene?.FindWithTag("MainCamera")?.GetComponent<Camera>();
        float goal;
        if (GameInput.PointerHeld)
        {
            float target = Math.Clamp(GameInput.GetAxis("Mouse X"), -2f, 2f) * cameraRotateSpeed;
            x = MathUtil.Lerp(x, target, dt * 5f);
            if (cam is not null) cam.FieldOfView = Math.Clamp(cam.FieldOfView, 50f, 60f);
            goal = 50f;
        }
        else
        {
            x = MathUtil.Lerp(x, cameraRotateSpeed * 0.02f, dt * 10f);
            goal = 60f;
        }
        if (cam is not null) cam.FieldOfView = MathUtil.Lerp(cam.FieldOfView, goal, dt);
        if (vehicleRoot is not null) Transform.RotateAround(vehicleRoot.Position, Vector3.UnitY, x);
    }
}
