using Bumperfield.Engine.Physics;

namespace Bumperfield.Game.Skydive;

/// <summary>Holds the diver in the plane's door, then lets go: the body falls and the skydive controller takes over.</summary>
public sealed class PlaneExit : Component
{
    public Transform Plane { get; set; } = null!;
    public float Delay { get; set; } = 2f;
    public SceneObject[] Controls { get; set; } = [];
    /// <summary>The seat button, for the ride in the door only: out of the plane the pad's A opens the parachute.</summary>
    public SceneObject? SeatButton { get; set; }
    private Vector3 _offset;

    public bool Jumped { get; private set; }

    protected override void OnFirstFrame()
    {
        _offset = Plane.InverseTransformPoint(Transform.Position);
        CallLater(nameof(Jump), Delay);
    }

    protected override void OnFrame()
    {
        if (!Jumped) Transform.Position = Plane.TransformPoint(_offset);
        // The controls show once the skydive controller has started: its first frame closes the canopy, and would
        // undo a parachute opened the frame it was enabled.
        if (_controlsDue)
        {
            _controlsDue = false;
            foreach (var c in Controls) c.SetActive(true);
        }
    }

    private bool _controlsDue;

    /// <summary>The jump button: the diver leaves after the same wait as at the start.</summary>
    public void JumpLater() => CallLater(nameof(Jump), Delay);

    /// <summary>Where the diver rides: placed at the cabin's handle point, it rides there from now on.</summary>
    public void RideAt(Vector3 worldPosition) => _offset = Plane.InverseTransformPoint(worldPosition);

    public void Jump()
    {
        // Placed back in the cabin, the diver stays aboard until the jump button hands it over again.
        if (Jumped || GetComponent<Parking.Placer_At_point_Script>() is { first_Check_Should_True: true }) return;
        Jumped = true;
        var body = GetComponent<RigidBody>()!;
        body.IsKinematic = false;
        body.Velocity = Plane.Forward * (Plane.Owner.GetComponent<PlaneFlight>()?.Speed ?? 0f) * 0.6f;
        var diver = GetComponent<CustomGravity>()!;
        diver.Enabled = true;
        diver.anim.SetBool("idle", true);
        // Still in the cabin's reach for a few frames: one press of A must not both open the canopy and seat the diver.
        SeatButton?.SetActive(false);
        _controlsDue = true;
    }
}
