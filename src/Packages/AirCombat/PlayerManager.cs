using Bumperfield.Engine.Input;

namespace Bumperfield.Packages.AirCombat;

/// <summary>
/// The player's aircraft: marks it as the player's (kills it makes are the player's) and flies it from the
/// keyboard, gamepad and mouse through the air-combat actions (at first W/S or the arrows pitch, A/D bank, Q/E rudder,
/// R/F throttle, Space, Ctrl or the left button fire);
/// holding the right button steers with the mouse.
/// </summary>
public sealed class PlayerManager : Component
{
    public bool ControlsEnabled { get; set; } = true;

    protected override void OnFrame()
    {
        var plane = GetComponent<Aircraft>();
        if (plane is null || !plane.Alive || !ControlsEnabled) return;
        // A positive pitch turns the nose down (about the plane's right-hand axis): Nose up is the negative side.
        float pitch = GameInput.ActionAxis(InputAction.PitchUp, InputAction.PitchDown);
        float roll = GameInput.ActionAxis(InputAction.RollLeft, InputAction.RollRight);
        if (Scene!.Runtime.Input.ButtonHeld(PointerButton.Right))
        {
            roll += GameInput.GetAxis("Mouse X") * 0.5f;
            pitch -= GameInput.GetAxis("Mouse Y") * 0.5f;
        }
        plane.Pitch = Math.Clamp(pitch, -1f, 1f);
        plane.Roll = Math.Clamp(roll, -1f, 1f);
        plane.Yaw = GameInput.ActionAxis(InputAction.YawLeft, InputAction.YawRight);
        float throttle = GameInput.ActionAxis(InputAction.ThrottleDown, InputAction.ThrottleUp);
        plane.Throttle = Math.Clamp(plane.Throttle + throttle * 0.6f * Clock.FrameTime, 0f, 1f);
        // A plane with no roll input levels its wings by itself: easier to fly with keys.
        if (plane.Roll == 0f) plane.Roll = Math.Clamp(-plane.Bank / 45f, -0.6f, 0.6f);
        if (GameInput.ActionHeld(InputAction.FireGuns) || GameInput.PointerHeld)
            foreach (var gun in Owner.GetComponentsInChildren<Gun>()) gun.Fire();
    }
}
