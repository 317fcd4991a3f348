namespace Bumperfield.Engine.Scenes;

/// <summary>
/// A component whose per-step work reads the world and writes only its own object's state, so that it can run
/// alongside the same work of other objects. Each physics step, after every <see cref="Component.OnPhysicsStep"/>,
/// the engine calls <see cref="PhysicsStepParallel"/> of such components on several threads (the components of one
/// object on one thread, in their scene order), then <see cref="PhysicsStepApply"/> of each on the main thread in
/// scene order, then advances the world. Whatever touches another object (forces on another body, enabling,
/// creating, destroying, logging) belongs in the apply part: then the outcome does not depend on the thread count.
/// </summary>
public interface IParallelPhysicsStep
{
    /// <summary>Reads the world and this object's state; writes only this object's state.</summary>
    void PhysicsStepParallel();

    /// <summary>Applies what the parallel part worked out; runs on the main thread, in scene order.</summary>
    void PhysicsStepApply();
}
