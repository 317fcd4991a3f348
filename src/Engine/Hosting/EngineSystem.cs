namespace Bumperfield.Engine.Hosting;

/// <summary>
/// A piece of the engine that takes part in the frame (physics world, UI events, audio...). Systems know the
/// runtime; the runtime calls them at fixed points of the frame.
/// </summary>
public abstract class EngineSystem
{
    public Runtime Runtime { get; internal set; } = null!;

    /// <summary>After a scene's builder ran, before its objects are activated.</summary>
    protected internal virtual void OnSceneBuilt(Scene scene) { }
    /// <summary>Before the open scene's objects are destroyed.</summary>
    protected internal virtual void OnSceneUnloading(Scene scene) { }
    /// <summary>After input is read, before any hook of the frame.</summary>
    protected internal virtual void AfterInput() { }
    /// <summary>Before the components' parallel step work (<see cref="Scenes.IParallelPhysicsStep"/>): settle whatever
    /// their reads would otherwise change on the way.</summary>
    protected internal virtual void BeforeParallelStep() { }
    /// <summary>One fixed step, after every component's physics-step hook: advance and deliver contact events.</summary>
    protected internal virtual void PhysicsStep(float step) { }
    /// <summary>After the after-frame hooks, before drawing.</summary>
    protected internal virtual void BeforeDraw() { }
    protected internal virtual void OnShutdown() { }
}

/// <summary>Draws a frame; the headless host has none.</summary>
public interface IFrameRenderer
{
    void DrawScene(Scene scene);
    void BeginGui();
    void EndGui();
}
