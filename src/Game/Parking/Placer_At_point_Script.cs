using Bumperfield.Engine.Animation;
using Bumperfield.Engine.Physics;
using Bumperfield.Engine.Rendering;
using Bumperfield.Engine.UI;
using Bumperfield.Game.Skydive;

namespace Bumperfield.Game.Parking;

/// <summary>
/// Switches a character between free movement and being placed at a vehicle: a vehicle ("Player") touching the
/// character's trigger shows the place button; placing puts the third-person character at the handle point and the
/// camera at the vehicle's view point, behind a short white flash. Getting out (also on the first frame) hands control
/// back to the free controller two seconds later.
/// </summary>
public class Placer_At_point_Script : Component
{
    public SceneObject? Third_Person_Player;
    public SceneObject? Joystick_Controls;
    public SceneObject? Joystick_Camera;
    /// <summary>The vehicle's child number 5: the camera's aim point.</summary>
    public SceneObject? Camera_Focus_Point;
    public SceneObject? Get_In_Veh_Canvas;
    /// <summary>The vehicle's child number 4: the camera's place.</summary>
    public SceneObject? Vehicle_Camera_Point;
    public SceneObject? Place_Button;
    public SceneObject? Player_To_Be;
    public SceneObject? Exiter_Button;
    public SceneObject? Car_Handle_Point;
    public bool first_Check_Should_True;
    public Image? Fade_Image;
    public bool fade_In;
    public float counter = 1f;
    public SceneObject? Flying_Camera;
    public SceneObject? third_Person_Controls;
    public SceneObject? Flying_Player_Joystick;
    public SceneObject? Flying_Car_Joystick;
    public SceneObject? parachute_Button;
    public SceneObject? In_Button_Of_Car;
    public SceneObject? particle_OBJ_1;
    public SceneObject? particle_OBJ_2;
    public SceneObject? particle_OBJ_3;
    public SceneObject? particle_OBJ_4;
    /// <summary>
    /// The free-movement controller beside this component where it is not the skydive controller (the parking
    /// valet's feet); a skydive controller on this object is used when this is unset.
    /// </summary>
    public Component? freeController;
    /// <summary>That controller's animator, with the bool parameter "idle"; else the skydive controller's.</summary>
    public Animator? freeAnimator;

    protected override void OnFirstFrame()
    {
        parachute_Button?.SetActive(false);
        Third_Person_Player = Scene?.FindWithTag("Third_Person_Player");
        if (Fade_Image is not null) Fade_Image.Enabled = false;
        first_Check_Should_True = false;
        fade_In = false;
        Trails(false);
        Get_Out_Button_Pressed();
    }

    public void Get_Out_Button_Pressed()
    {
        In_Button_Of_Car?.SetActive(false);
        first_Check_Should_True = false;
        if (_heldFollow is not null) _heldFollow.Enabled = true;
        _heldFollow = null;
        parachute_Button?.SetActive(true);
        CallLater(nameof(Camera_Assigner), 2f);
    }

    public void Camera_Assigner()
    {
        var skydive = GetComponent<CustomGravity>();
        var free = freeController ?? skydive;
        if (free is not null) free.Enabled = true;
        Flying_Player_Joystick?.SetActive(true);
        Flying_Camera?.SetActive(true);
        Trails(true);
        if (GetComponent<RigidBody>() is { } body) body.Constraints = BodyConstraints.None;
        Flying_Car_Joystick?.SetActive(false);
        (freeAnimator ?? skydive?.anim ?? skydive?.GetComponent<Animator>())?.SetBool("idle", true);
    }

    public void Waiter() { }

    public void Image_Fade_In() { }

    /// <summary>Ends the flash.</summary>
    public void Image_Fade_Out()
    {
        if (Fade_Image is null) return;
        Fade_Image.Enabled = false;
        Fade_Image.Color = Color.White;
        counter = 1f;
    }

    public void Place_Button_Pressed()
    {
        if (Fade_Image is not null) Fade_Image.Enabled = true;
        fade_In = true;
        if (Third_Person_Player is not null && Car_Handle_Point is not null)
        {
            Third_Person_Player.Transform.Position = Car_Handle_Point.Transform.Position;
            Third_Person_Player.Transform.Rotation = Car_Handle_Point.Transform.Rotation;
        }
        Joystick_Controls?.SetActive(false);
        if (Joystick_Camera is not null && Vehicle_Camera_Point is not null)
        {
            Joystick_Camera.Transform.Position = Vehicle_Camera_Point.Transform.Position;
            if (Camera_Focus_Point is not null) Joystick_Camera.Transform.LookAt(Camera_Focus_Point.Transform.Position);
        }
        Place_Button?.SetActive(false);
        first_Check_Should_True = true;
        // The camera's own follow would pull it back behind the car on the next frame: it rests while the valet rides.
        if (Joystick_Camera?.GetComponent<Derby.SmoothFollow>() is { Enabled: true } follow)
        {
            follow.Enabled = false;
            _heldFollow = follow;
        }
        // Without the in-vehicle button a placed character could never get out again.
        In_Button_Of_Car?.SetActive(true);
        CallLater(nameof(Waiter), 1f);
    }

    protected override void OnFrame()
    {
        if (!fade_In) return;
        counter -= 0.1f;
        if (Fade_Image is not null)
        {
            float k = Math.Clamp(counter, 0f, 1f);
            Fade_Image.Color = new Color((byte)(255 * k), (byte)(255 * k), (byte)(255 * k), (byte)(255 * k));
        }
        if (counter < 0.17f)
        {
            fade_In = false;
            Image_Fade_Out();
        }
    }

    // The follow component rested while the valet rides, given back when it gets out.
    private Derby.SmoothFollow? _heldFollow;

    // The cab view goes with the car while the valet rides.
    protected override void OnAfterFrame()
    {
        if (!first_Check_Should_True || Joystick_Camera is null || Vehicle_Camera_Point is null) return;
        Joystick_Camera.Transform.Position = Vehicle_Camera_Point.Transform.Position;
        if (Camera_Focus_Point is not null) Joystick_Camera.Transform.LookAt(Camera_Focus_Point.Transform.Position);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var o = other.Owner;
        if (o.Tag == "Player")
        {
            Place_Button?.SetActive(true);
            Log.Info("Player_Triggering_In");
            Player_To_Be = o;
            Vehicle_Camera_Point = Child(o, 4);
            Camera_Focus_Point = Child(o, 5);
        }
        if (o.Tag == "HandleTrigger" && first_Check_Should_True) Log.Info("Handle_Triggered");
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Owner.Tag != "Player") return;
        Place_Button?.SetActive(false);
        Log.Info("Player_Triggering_Out");
        // The valet placed in the booth leaves the car's reach at once; it rides on until it is let out.
        if (first_Check_Should_True) return;
        Player_To_Be = null;
    }

    private static SceneObject? Child(SceneObject o, int index) =>
        o.Transform.ChildCount > index ? o.Transform.GetChild(index).Owner : null;

    private void Trails(bool on)
    {
        foreach (var p in new[] { particle_OBJ_1, particle_OBJ_2, particle_OBJ_3, particle_OBJ_4 })
            if (p?.GetComponent<TrailRenderer>() is { } trail) trail.Enabled = on;
    }
}
