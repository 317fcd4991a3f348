namespace Bumperfield.Game.Skydive;

/// <summary>Keeps the steep free-fall camera over the diver; the skydive controller turns it.</summary>
public sealed class FallCamera : Component
{
    public Transform Diver { get; set; } = null!;
    public float Distance { get; set; } = 16f;

    private Quaternion? _look;

    // While the diver is placed in the plane's cabin the placement's view holds; the fall view comes back after.
    protected override void OnAfterFrame()
    {
        if (Diver.Owner.GetComponent<Parking.Placer_At_point_Script>() is { first_Check_Should_True: true } placed)
        {
            // The view point rides with the plane: the camera keeps to it and to its aim point.
            if (placed.Vehicle_Camera_Point is { } view)
            {
                Transform.Position = view.Transform.Position;
                if (placed.Camera_Focus_Point is { } focus) Transform.LookAt(focus.Transform.Position);
            }
            return;
        }
        _look ??= Transform.Rotation;
        Transform.Rotation = _look.Value;
        Transform.Position = Diver.Position - Transform.Forward * Distance;
    }
}
