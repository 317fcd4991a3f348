using Bumperfield.Engine.Physics;
using Bumperfield.Game.Scenes;

namespace Bumperfield.Game.Skydive;

/// <summary>Raises the diver's drag while the canopy is out, and ends the opening jolt like an animation event would.</summary>
public sealed class CanopyBrake : Component
{
    protected override void OnEnabled()
    {
        if (GetComponentInParent<RigidBody>() is { } body) body.Drag = SkydiveScene.CanopyDrag;
        CallLater(nameof(Settle), 1.4f);
    }

    protected override void OnDisabled()
    {
        if (GetComponentInParent<RigidBody>() is { } body) body.Drag = SkydiveScene.FreeFallDrag;
    }

    public void Settle()
    {
        if (Owner.Parent?.GetComponent<CustomGravity>() is not { } diver) return;
        diver.Stunt_Falser();
        diver.shouldbeFUNC();
    }
}
