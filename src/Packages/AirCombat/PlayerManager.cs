using Bumperfield.Engine.Input;

namespace Bumperfield.Packages.AirCombat;

/// <summary>
/// The player's aircraft: marks it as the player's (kills it makes are the player's) and flies it from the
/// keyboard and mouse. W/S or the arrows pitch, A/D bank, Q/E rudder, R/F throttle, Space or the left button fire;
/// holding the right button steers with the mouse.
/// </summary>
public sealed class PlayerManager : Component
{
    public bool ControlsEnabled = true;

    protected override void OnFrame()
    {
        var plane = GetComponent<Aircraft>();
        if (plane is null || !plane.Alive || !ControlsEnabled) return;
        float pitch = Key(Engine.Input.Key.W, Engine.Input.Key.Up) - Key(Engine.Input.Key.S, Engine.Input.Key.Down);
        float roll = Key(Engine.Input.Key.D, Engine.Input.Key.Right) - Key(Engine.Input.Key.A, Engine.Input.Key.Left);
        if (Runtime.Current.Input.ButtonHeld(PointerButton.Right))
        {
            roll += GameInput.GetAxis("Mouse X") * 0.5f;
            pitch -= GameInput.GetAxis("Mouse Y") * 0.5f;
        }
        plane.Pitch = Math.Clamp(pitch, -1f, 1f);
        plane.Roll = Math.Clamp(roll, -1f, 1f);
        plane.Yaw = Key(Engine.Input.Key.E, Engine.Input.Key.None) - Key(Engine.Input.Key.Q, Engine.Input.Key.None);
        float throttle = Key(Engine.Input.Key.R, Engine.Input.Key.None) - Key(Engine.Input.Key.F, Engine.Input.Key.None);
        plane.Throttle = Math.Clamp(plane.Throttle + throttle * 0.6f * Clock.FrameTime, 0f, 1f);
        // A plane with no roll input levels its wings by itself: easier to fly with keys.
        if (plane.Roll == 0f) plane.Roll = Math.Clamp(-plane.Bank / 45f, -0.6f, 0.6f);
        if (GameInput.KeyHeld(Engine.Input.Key.Space) || GameInput.GetButton("Fire1"))
            foreach (var gun in Owner.GetComponentsInChildren<Gun>()) gun.Fire();
    }

    private static float Key(Key a, Key b) => GameInput.KeyHeld(a) || (b != Engine.Input.Key.None && GameInput.KeyHeld(b)) ? 1f : 0f;
}
