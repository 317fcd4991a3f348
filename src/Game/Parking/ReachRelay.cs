using Bumperfield.Engine.Animation;
using Bumperfield.Engine.Physics;
using Bumperfield.Engine.Rendering;
using Bumperfield.Engine.UI;
using Bumperfield.Game.Skydive;

namespace Bumperfield.Game.Parking;

/// <summary>Hands the trigger contacts of a child reach zone to the components of its parent.</summary>
public sealed class ReachRelay : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (Owner.Parent is { } p) Hooks.TriggerEnter(p, other);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (Owner.Parent is { } p) Hooks.TriggerExit(p, other);
    }
}
