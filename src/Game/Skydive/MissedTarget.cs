/*
 * The first "Ground" contact in flight shuts down the controller and its controls; two seconds
 * later the fail panel appears and the time scale drops to 0.
 */
using Bumperfield.Engine.Physics;

namespace Bumperfield.Game.Skydive;

/// <summary>Touching the ground anywhere but the target ends the jump with the fail panel.</summary>
public sealed class MissedTarget : Component
{
    public SceneObject FailPanel { get; set; } = null!;

    public bool Missed { get; private set; }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (Missed || collision.OtherTag != "Ground") return;
        var diver = GetComponent<CustomGravity>()!;
        // PlaneExit.Jump enables the controller, so a contact while it is disabled is no miss, nor
        // is one after Fall_Landing is set.
        if (!diver.Enabled || diver.anim.GetBool("Fall_Landing")) return;
        // Set at once, so further contacts cannot schedule ShowFail again.
        Missed = true;
        diver.Enabled = false;
        diver.Player_Joystick.SetActive(false);
        diver.parachute.SetActive(false);
        diver.parachute_Button.SetActive(false);
        diver.Free_Form_Pad.SetActive(false);
        StaticVariables.OnGrag_Down = false;
        Log.Info("Skydive: missed the landing target");
        CallLater(nameof(ShowFail), 2f);
    }

    public void ShowFail()
    {
        FailPanel.SetActive(true);
        Clock.TimeScale = 0f;
    }
}
