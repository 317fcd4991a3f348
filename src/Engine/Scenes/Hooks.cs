using Bumperfield.Engine.Physics;

namespace Bumperfield.Engine.Scenes;

/// <summary>
/// Delivers contact events to every active, enabled component of an object, guarded like every hook. The physics
/// world uses it; tests use it to stage a contact without a simulation.
/// </summary>
public static class Hooks
{
    public static void TriggerEnter(SceneObject target, Collider other) => Each(target, nameof(Component.OnTriggerEnter), c => c.OnTriggerEnter(other));
    public static void TriggerStay(SceneObject target, Collider other) => Each(target, nameof(Component.OnTriggerStay), c => c.OnTriggerStay(other));
    public static void TriggerExit(SceneObject target, Collider other) => Each(target, nameof(Component.OnTriggerExit), c => c.OnTriggerExit(other));
    public static void CollisionEnter(SceneObject target, Collision collision) => Each(target, nameof(Component.OnCollisionEnter), c => c.OnCollisionEnter(collision));

    private static void Each(SceneObject target, string hook, Action<Component> call)
    {
        foreach (var c in target.Components.ToArray())
            if (c.IsActiveAndEnabled) Guard.Run(c, hook, () => call(c));
    }
}
