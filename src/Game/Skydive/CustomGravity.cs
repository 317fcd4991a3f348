/*
 * Drives the skydiver from free fall to landing. OnFrame writes the world's gravity, then
 * StaticVariables.OnGrag_Down picks between stick steering and a fixed release pitch; both share
 * one accumulated yaw. Parachute_Button_Pressed swaps cameras and starts the opening stunt, which
 * ends when Stunt_Falser and shouldbeFUNC are called, as CanopyBrake.Settle does. Touching the
 * Landing_Destination trigger folds the canopy, and 3 seconds later Win_Shower freezes time;
 * Restart_Button_Pressed unfreezes it and reloads the scene.
 */
using Bumperfield.Engine.Animation;
using Bumperfield.Engine.Hosting;
using Bumperfield.Engine.Physics;
using Bumperfield.Engine.Rendering;
using Bumperfield.Packages.Joystick;

namespace Bumperfield.Game.Skydive;

/// <summary>
/// The skydiver: imposes its own world gravity, steers by the on-screen stick while it is dragged (inputs add up per
/// frame), otherwise holds the release pose; opens the parachute, lands on the target and shows the win panel.
/// </summary>
public class CustomGravity : Component
{
    public float gravityX;
    public float gravityY;
    public float gravityZ;
    public float yRotation;
    public float xRotation;
    public bool vertical_rotation_Check;
    public float forward_Movement_Value;
    public float backward_Movement_Value;
    public float right_Left_Movement_Value;
    public SceneObject? death_Animation_Prefab;
    public SceneObject Player_Camera = null!;
    public Animator anim = null!;
    public SceneObject effects = null!;
    public float minimum_Angle;
    public float maximum_Angle;
    public float onRelease_Value;
    public Quaternion Current_rotation;
    public Quaternion Desired_rotation;
    public SceneObject parachute = null!;
    public SceneObject parachute_Button = null!;
    public SceneObject Player_Joystick = null!;
    public SceneObject? Fail_Panel;
    public Quaternion check;
    /// <summary>
    /// True from the parachute button until shouldbeFUNC; meanwhile a hard forward push can't
    /// switch "fly" on.
    /// </summary>
    public bool itshould_Be;
    public bool para_Is_Open;
    public SceneObject[] Meshes = [];
    public SceneObject Free_Form_Camera = null!;
    public SceneObject Free_Form_Pad = null!;
    public SceneObject particle_OBJ_1 = null!;
    public SceneObject particle_OBJ_2 = null!;
    public SceneObject particle_OBJ_3 = null!;
    public SceneObject particle_OBJ_4 = null!;
    public SceneObject Win_Dialogue = null!;

    protected override void OnFirstFrame()
    {
        yRotation = 0.5f;
        xRotation = 77.1f;
        Free_Form_Pad.SetActive(true);
        itshould_Be = false;
        anim = GetComponent<Animator>()!;
        effects.SetActive(false);
        para_Is_Open = false;
        parachute.SetActive(false);
    }

    protected override void OnFrame()
    {
        // Written each frame, so a change to the three fields applies at once, and gravity set
        // elsewhere lasts only until this diver's next frame.
        PhysicsWorld.Current.Gravity = new Vector3(gravityX, gravityY, gravityZ);
        if (StaticVariables.OnGrag_Down) Player_Movement_On_Drag();
        else Player_Movement_On_Pointer_Up();
    }

    private float Yaw => yRotation * right_Left_Movement_Value;

    public void Player_Movement_On_Drag()
    {
        var sticks = VirtualInput.For(Scene!);
        float h = sticks.GetAxis("Horizontal1");
        float v = sticks.GetAxis("Vertical1");
        yRotation += h;
        xRotation += v;
        // Limits the stored pitch itself, so pushing past a limit builds up no excess to unwind
        // when the stick turns back.
        if (xRotation < minimum_Angle) xRotation = minimum_Angle;
        if (xRotation > maximum_Angle) xRotation = maximum_Angle;

        // At v exactly 0 neither branch runs: the body's angles aren't set here, while the camera
        // below still takes the new yaw.
        if (v > 0f)
        {
            Transform.EulerAngles = new Vector3(Clamp(xRotation), Yaw, 0f);
            if (v > 0.8f)
            {
                anim.SetBool("idle", false);
                if (!itshould_Be) anim.SetBool("fly", true);
                effects.SetActive(true);
            }
            // Local up is the travel axis: pitched 77 degrees, it points about 0.97 forward and
            // 0.22 up.
            Transform.Translate(Vector3.UnitY * forward_Movement_Value * Clock.FrameTime, Space.Self);
        }
        else if (v < 0f)
        {
            // Pulling back applies 85% of the stored pitch: 80 gives 68, raised again to
            // minimum_Angle if that is higher.
            Transform.EulerAngles = new Vector3(Clamp(xRotation * 0.85f), Yaw, 0f);
            if (v < -0.2f) Relax();
            // A quaternion component, not degrees: at yaw 0 it is sin(pitch / 2), so 0.5 matches a
            // pitch of 60.
            if (Transform.Rotation.X < 0.5f)
            {
                Transform.Translate(-Vector3.UnitY * backward_Movement_Value * Clock.FrameTime, Space.Self);
                Relax();
            }
        }

        float roll = Player_Camera.Transform.Rotation.Z;
        Player_Camera.Transform.EulerAngles = new Vector3(para_Is_Open ? 30.48f : 77.12f, Yaw, roll);
    }

    public void Player_Movement_On_Pointer_Up()
    {
        Relax();
        Transform.EulerAngles = new Vector3(onRelease_Value, Yaw, 0f);
    }

    public void Parachute_Button_Pressed()
    {
        para_Is_Open = true;
        Player_Camera.SetActive(false);
        Free_Form_Camera.SetActive(true);
        Free_Form_Pad.SetActive(true);
        foreach (var p in new[] { particle_OBJ_1, particle_OBJ_2, particle_OBJ_3, particle_OBJ_4 })
            if (p.GetComponent<TrailRenderer>() is { } trail) trail.Enabled = false;
        parachute_Button.SetActive(false);
        Log.Info("Parachute Button Pressed");
        onRelease_Value = 77.7f;
        parachute.SetActive(true);
        itshould_Be = true;
        anim.SetBool("Stunt", true);
        anim.SetBool("idle", false);
    }

    public void Restart_Button_Pressed()
    {
        // Win_Shower leaves the time scale at 0 and OnFirstFrame doesn't restore it, so it is
        // reset before the reload.
        Clock.TimeScale = 1f;
        Runtime.Current.LoadScene(Scene!.BuildIndex);
    }

    public void Stunt_Falser() => anim.SetBool("Stunt", false);

    public void shouldbeFUNC() => itshould_Be = false;

    public void Win_Shower()
    {
        Win_Dialogue.SetActive(true);
        Clock.TimeScale = 0f;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != "Landing_Destination") return;
        Player_Joystick.SetActive(false);
        para_Is_Open = false;
        onRelease_Value = 77f;
        parachute.SetActive(false);
        anim.SetBool("Fall_Landing", true);
        Free_Form_Pad.SetActive(false);
        // Clears the axes the stick last held; the search includes inactive objects because the
        // joystick was switched off above.
        Player_Joystick.GetComponentInChildren<VirtualStick>(true)?.ZeroAxes();
        CallLater(nameof(Win_Shower), 3f);
        Log.Info("Landing Point Triggered");
    }

    /// <summary>
    /// The inner Max keeps Math.Clamp from throwing when the limits are crossed: a minimum of 50
    /// and maximum of 40 give 50.
    /// </summary>
    private float Clamp(float pitch) => Math.Clamp(pitch, minimum_Angle, MathF.Max(minimum_Angle, maximum_Angle));

    private void Relax()
    {
        anim.SetBool("fly", false);
        anim.SetBool("idle", true);
        effects.SetActive(false);
    }
}
