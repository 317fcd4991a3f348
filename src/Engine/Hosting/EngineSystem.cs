namespace Bumperfield.Engine.Hosting;

/// <summary>
/// A piece of the engine that takes part in the frame (physics world, UI events, audio...). Systems know the
/// runtime; the runtime calls them at fixed points of the frame.
/// </summary>
public abstract class EngineSystem
{
    public Runtime Runtime { get; internal set; } = null!;

    /// <summary>Before a scene's builder runs (the scene is open and empty but for objects that survived the load).</summary>
    protected internal virtual void OnSceneBuilding(Scene scene) { }
    /// <summary>After a scene's builder ran, before its objects are activated.</summary>
    protected internal virtual void OnSceneBuilt(Scene scene) { }
    /// <summary>Before the open scene's objects are destroyed.</summary>
    protected internal virtual void OnSceneUnloading(Scene scene) { }
    /// <summary>At the very start of a frame, before the input feed is read: may look at or replace the feed and the
    /// frame's real seconds (a recorder keeps them, a replay puts its own in); returns the seconds to run.</summary>
    protected internal virtual float BeforeFrame(float realSeconds) => realSeconds;
    /// <summary>Asked once a host frame of <paramref name="realSeconds"/>: how many whole frames to run, undrawn,
    /// before the drawn one.</summary>
    protected internal virtual int UndrawnFramesWanted(float realSeconds) => 0;
    /// <summary>After input is read, before any hook of the frame.</summary>
    protected internal virtual void AfterInput() { }
    /// <summary>Before the components' parallel step work (<see cref="Scenes.IParallelPhysicsStep"/>): settle whatever
    /// their reads would otherwise change on the way.</summary>
    protected internal virtual void BeforeParallelStep() { }
    /// <summary>One fixed step, after every component's physics-step hook: advance and deliver contact events.</summary>
    protected internal virtual void PhysicsStep(float step) { }
    /// <summary>After the after-frame hooks, before drawing.</summary>
    protected internal virtual void BeforeDraw() { }
    /// <summary>Around the drawing of the scene (a host that draws only): what is drawn may stand in for what is.</summary>
    protected internal virtual void BeforeSceneDraw() { }
    protected internal virtual void AfterSceneDraw() { }
    protected internal virtual void OnShutdown() { }
}

/// <summary>Draws a frame; the headless host has none.</summary>
public interface IFrameRenderer
{
    void DrawScene(Scene scene);
    void BeginGui();
    void EndGui();
}
