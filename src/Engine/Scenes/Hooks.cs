using Bumperfield.Engine.Physics;

namespace Bumperfield.Engine.Scenes;

/// <summary>
/// Delivers contact events to every active, enabled component of an object, guarded like every hook. The physics
/// world uses it; tests use it to stage a contact without a simulation.
/// </summary>
public static class Hooks
{
    public static void TriggerEnter(SceneObject target, Collider other) => Each(target, Kind.TriggerEnter, other, default);
    public static void TriggerStay(SceneObject target, Collider other) => Each(target, Kind.TriggerStay, other, default);
    public static void TriggerExit(SceneObject target, Collider other) => Each(target, Kind.TriggerExit, other, default);
    public static void CollisionEnter(SceneObject target, in Collision collision) => Each(target, Kind.CollisionEnter, null, collision);

    private enum Kind { TriggerEnter, TriggerStay, TriggerExit, CollisionEnter }

    private static void Each(SceneObject target, Kind kind, Collider? other, in Collision collision)
    {
        // A copy: a hook may add or remove components.
        var list = ListCopies<Component>.Of(target.Components);
        try
        {
            foreach (var c in list)
            {
                if (!c.IsActiveAndEnabled) continue;
                try
                {
                    switch (kind)
                    {
                        case Kind.TriggerEnter: c.OnTriggerEnter(other!); break;
                        case Kind.TriggerStay: c.OnTriggerStay(other!); break;
                        case Kind.TriggerExit: c.OnTriggerExit(other!); break;
                        default: c.OnCollisionEnter(collision); break;
                    }
                }
                catch (Exception e) { Guard.Fault(c, Name(kind), e); }
            }
        }
        finally { ListCopies<Component>.Return(list); }
    }

    private static string Name(Kind kind) => kind switch
    {
        Kind.TriggerEnter => nameof(Component.OnTriggerEnter),
        Kind.TriggerStay => nameof(Component.OnTriggerStay),
        Kind.TriggerExit => nameof(Component.OnTriggerExit),
        _ => nameof(Component.OnCollisionEnter),
    };
}
