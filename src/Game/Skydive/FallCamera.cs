namespace Bumperfield.Game.Skydive;

/// <summary>Keeps the steep free-fall camera over the diver; the skydive controller turns it.</summary>
public sealed class FallCamera : Component
{
    public Transform diver = null!;
    public float distance = 16f;

    protected override void OnAfterFrame() => Transform.Position = diver.Position - Transform.Forward * distance;
}
