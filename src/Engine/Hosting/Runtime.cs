using Bumperfield.Engine.Hosting;
using Bumperfield.Engine.Input;

namespace Bumperfield.Engine;

/// <summary>
/// The engine's main loop: one open scene, the scheduler, the systems and the frame order:
/// input → physics steps → every-frame hooks → delayed calls and sequences → after-frame hooks → draw → GUI pass →
/// destroy → pending scene load.
/// </summary>
public sealed class Runtime : IDisposable
{
    private readonly List<EngineSystem> _systems = new();
    private readonly List<SceneObject> _persistent = new();
    private readonly List<(SceneObject Obj, double Due)> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();
    private readonly ParallelStep _parallelStep = new();
    private WorkerPool? _workers;
    private int _stepThreads = DefaultStepThreads;
    private float _physicsAccumulator;
    private int? _pendingLoad;
    private bool _disposed;

    public Runtime(SceneCatalogue catalogue)
    {
        Catalogue = catalogue;
        State = RuntimeState.Adopt(this);
        State.Clock.Reset();
        Scene = new Scene("(none)", -1, this);
    }

    /// <summary>The runtime whose frame runs on this thread (or that last ran here). Hooks and game code reach the
    /// engine through it.</summary>
    public static Runtime Current => CurrentOrNull ?? throw new InvalidOperationException("No engine runtime is running.");
    public static Runtime? CurrentOrNull => RuntimeState.CurrentOrNull?.Owner;

    /// <summary>What this runtime owns that the static front doors forward to: clock, stores, random source, GUI
    /// commands, recent log lines and the cross-scene objects.</summary>
    public RuntimeState State { get; }

    /// <summary>Makes this runtime the current one on the calling thread (a frame does so itself; code between the
    /// frames of two runtimes side by side says which one it reads).</summary>
    public void MakeCurrent() => RuntimeState.MakeCurrent(State);

    public SceneCatalogue Catalogue { get; }
    public Scene Scene { get; private set; }
    public Scheduler Scheduler { get; } = new();
    public InputState Input { get; } = new();
    public IReadOnlyList<EngineSystem> Systems => _systems;
    /// <summary>Hook calls that threw since start; the loop went on after each.</summary>
    public int HookFaults { get; private set; }
    /// <summary>The game asked to quit, or a stop signal came (<see cref="StopSignals"/>).</summary>
    public bool QuitRequested { get => _quitRequested || StopSignals.Received is not null; private set => _quitRequested = value; }
    private bool _quitRequested;
    public long FramesRun { get; private set; }
    /// <summary>Scaled seconds the physics steps still owe; a replay starts its fight from the recorded value.</summary>
    public float PhysicsAccumulator { get => _physicsAccumulator; set => _physicsAccumulator = value; }
    /// <summary>While set, a frame reads no input and simulates nothing: it only draws (a paused replay keeps its
    /// camera moving).</summary>
    public bool SimulationHeld { get; set; }

    /// <summary>Threads for the per-object work of a physics step (a few cores; the machine's others are left for the
    /// physics world and everything else).</summary>
    public static int DefaultStepThreads => Math.Clamp(Environment.ProcessorCount / 2, 1, 8);

    /// <summary>
    /// Threads that run the components' parallel step work (<see cref="IParallelPhysicsStep"/>); 1 runs it all on the
    /// calling thread. The outcome is the same for every count.
    /// </summary>
    public int StepThreads
    {
        get => _stepThreads;
        set
        {
            int n = Math.Max(1, value);
            if (n == _stepThreads) return;
            _stepThreads = n;
            _workers?.Dispose();
            _workers = null;
        }
    }

    /// <summary>Runs independent work items on the step threads (this one among them) and returns when all have run;
    /// fewer than <paramref name="parallelFrom"/> items, or one step thread, run here one by one.</summary>
    internal void RunParallel(IParallelWork work, int count, int parallelFrom)
    {
        if (_stepThreads <= 1 || count < parallelFrom)
        {
            for (int i = 0; i < count; i++) work.Run(i, 0);
            return;
        }
        _workers ??= new WorkerPool(_stepThreads, "step worker");
        _workers.Run(work, count);
    }

    /// <summary>Raised after a scene was built and activated.</summary>
    public event Action<Scene>? SceneLoaded;

    internal void CountHookFault() => HookFaults++;

    /// <summary>A system that throws is logged like a component hook; the frame goes on.</summary>
    private void SystemFault(EngineSystem system, string call, Exception e)
    {
        HookFaults++;
        Log.Error($"system {system.GetType().Name}.{call} threw {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
    }

    public T AddSystem<T>(T system) where T : EngineSystem
    {
        system.Runtime = this;
        _systems.Add(system);
        return system;
    }

    public T? GetSystem<T>() where T : EngineSystem
    {
        foreach (var s in _systems) if (s is T t) return t;
        return null;
    }

    /// <summary>
    /// The system of type <typeparamref name="T"/>, added on first use: how a package keeps per-runtime state (a
    /// registry of its live components, say) without a static list that outlives the runtime. Systems may be added
    /// during a frame; the loop calls them from the next call point on.
    /// </summary>
    public T GetOrAddSystem<T>() where T : EngineSystem, new() => GetSystem<T>() ?? AddSystem(new T());

    public void Quit() => QuitRequested = true;

    // ----- scene loading -----
    /// <summary>Requests a load by name at the end of the frame. An unknown name is logged and the open scene stays.</summary>
    public void LoadScene(string name)
    {
        int index = Catalogue.IndexOf(name);
        if (index < 0) { Log.Error($"scene '{name}' is not in the build list; staying in '{Scene.Name}'"); return; }
        _pendingLoad = index;
    }

    public void LoadScene(int buildIndex)
    {
        if (!Catalogue.Contains(buildIndex)) { Log.Error($"scene index {buildIndex} is not in the build list; staying in '{Scene.Name}'"); return; }
        _pendingLoad = buildIndex;
    }

    public void ReloadScene() => LoadScene(Scene.BuildIndex);

    public bool IsLoadPending => _pendingLoad.HasValue;

    /// <summary>Loads a scene now (used at start; game code requests loads instead).</summary>
    public void LoadSceneNow(int buildIndex)
    {
        RuntimeState.MakeCurrent(State);
        if (!Catalogue.Contains(buildIndex)) { Log.Error($"scene index {buildIndex} is not in the build list"); return; }
        _pendingLoad = null;
        UnloadOpenScene();
        // A new scene starts with a free pointer; its game code locks it again when it wants mouse look.
        Input.PointerLocked = false;
        Input.PadReachesMenu = null; // and every pad reaches its menus until the scene says otherwise
        var scene = new Scene(Catalogue.NameAt(buildIndex), buildIndex, this) { Building = true };
        Scene = scene;
        foreach (var p in _persistent.ToArray())
        {
            if (p.IsDestroyed) { _persistent.Remove(p); continue; }
            scene.AdoptRoot(p);
            foreach (var c in p.GetComponentsInChildren<Component>(includeInactive: true))
                if (c.IsCreated) scene.RegisterMoved(c);
        }
        foreach (var s in _systems) { try { s.OnSceneBuilding(scene); } catch (Exception e) { SystemFault(s, nameof(EngineSystem.OnSceneBuilding), e); } }
        try { Catalogue.BuilderAt(buildIndex)(scene); }
        catch (Exception e) { Log.Error($"building scene '{scene.Name}' threw {e.GetType().Name}: {e.Message}\n{e.StackTrace}"); HookFaults++; }
        for (int si = 0; si < _systems.Count; si++) { var s = _systems[si]; try { s.OnSceneBuilt(scene); } catch (Exception e) { SystemFault(s, nameof(EngineSystem.OnSceneBuilt), e); } }
        scene.Building = false;
        // Objects that came along from the last scene are active already; activating them again creates nothing twice.
        foreach (var root in scene.Roots.ToArray())
            if (root.ActiveInHierarchy) root.Activate();
        Log.Info($"scene '{scene.Name}' loaded");
        SceneLoaded?.Invoke(scene);
    }

    public void LoadSceneNow(string name)
    {
        int i = Catalogue.IndexOf(name);
        if (i < 0) { Log.Error($"scene '{name}' is not in the build list"); return; }
        LoadSceneNow(i);
    }

    private void UnloadOpenScene()
    {
        var old = Scene;
        if (old.BuildIndex < 0 && old.Roots.Count == 0) return;
        for (int si = 0; si < _systems.Count; si++) { var s = _systems[si]; try { s.OnSceneUnloading(old); } catch (Exception e) { SystemFault(s, nameof(EngineSystem.OnSceneUnloading), e); } }
        foreach (var root in old.Roots.ToArray())
            if (!root.SurvivesLoads) DestroyImmediate(root);
        _destroyQueue.RemoveAll(d => d.Obj.IsDestroyed);
        Scheduler.DropDestroyed();
        State.Settings.Save();
    }

    internal void MoveToPersistent(SceneObject root)
    {
        if (!_persistent.Contains(root)) _persistent.Add(root);
    }

    // ----- destruction -----
    /// <summary>Destroys an object (and its children) at the end of this frame, or after a delay in scaled time.</summary>
    public void Destroy(SceneObject obj, float delay = 0f) => _destroyQueue.Add((obj, State.Clock.GameTime + Math.Max(0f, delay)));

    public void Destroy(Component component) => _componentDestroyQueue.Add(component);

    /// <summary>Destroys at once: hooks run now. Prefer <see cref="Destroy(SceneObject, float)"/> inside hooks.</summary>
    public void DestroyImmediate(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        foreach (var child in obj.Transform.Children.ToArray()) DestroyImmediate(child.Owner);
        foreach (var c in obj.Components.ToArray()) c.DestroyNow();
        obj.IsDestroyed = true;
        if (obj.Parent is { } parent) parent.Transform.DetachChildForDestroy(obj.Transform);
        else obj.Scene?.RemoveRoot(obj);
        _persistent.Remove(obj);
    }

    private void ProcessDestroyQueue()
    {
        if (_componentDestroyQueue.Count > 0)
        {
            var comps = _componentDestroyQueue.ToArray();
            _componentDestroyQueue.Clear();
            foreach (var c in comps) c.DestroyNow();
        }
        if (_destroyQueue.Count == 0) return;
        DestroyDue(State.Clock.GameTime + 1e-9);
    }

    // Apart from the check above: its lambdas' captured time would be allocated on every frame's call.
    private void DestroyDue(double now)
    {
        var due = _destroyQueue.Where(d => d.Due <= now).ToList();
        if (due.Count == 0) return;
        _destroyQueue.RemoveAll(d => d.Due <= now);
        foreach (var d in due) DestroyImmediate(d.Obj);
    }

    // ----- the frame -----
    /// <summary>Runs one frame of <paramref name="realSeconds"/>; draws through <paramref name="renderer"/> when given.</summary>
    public void RunFrame(float realSeconds, IFrameRenderer? renderer = null)
    {
        RuntimeState.MakeCurrent(State);
        // Frames a system wants run before this one is drawn (a replay at 4x, seeking): whole frames, undrawn.
        int ahead = 0;
        foreach (var s in _systems) { try { ahead = Math.Max(ahead, s.UndrawnFramesWanted(realSeconds)); } catch (Exception e) { SystemFault(s, nameof(EngineSystem.UndrawnFramesWanted), e); } }
        for (int i = 0; i < ahead && !QuitRequested; i++) RunOneFrame(realSeconds, null);
        RunOneFrame(realSeconds, renderer);
    }

    private void RunOneFrame(float realSeconds, IFrameRenderer? renderer)
    {
        foreach (var s in _systems) { try { realSeconds = s.BeforeFrame(realSeconds); } catch (Exception e) { SystemFault(s, nameof(EngineSystem.BeforeFrame), e); } }
        if (SimulationHeld)
        {
            foreach (var s in _systems) { try { s.BeforeDraw(); } catch (Exception e) { SystemFault(s, nameof(EngineSystem.BeforeDraw), e); } }
            DrawScene(renderer, Scene);
            UI.Gui.BeginFrame();
            renderer?.BeginGui();
            renderer?.EndGui();
            if (_pendingLoad is int load) LoadSceneNow(load);
            return;
        }
        var clock = State.Clock;
        clock.BeginFrame(realSeconds);
        Input.BeginFrame();
        for (int si = 0; si < _systems.Count; si++) { var s = _systems[si]; try { s.AfterInput(); } catch (Exception e) { SystemFault(s, nameof(EngineSystem.AfterInput), e); } }
        var scene = Scene;
        scene.StartPending();

        if (clock.TimeScale > 0f)
        {
            _physicsAccumulator += clock.FrameTime;
            int steps = 0;
            float frameTime = clock.FrameTime;
            while (_physicsAccumulator >= Clock.PhysicsStep - 1e-6f && steps < Clock.MaxPhysicsStepsPerFrame)
            {
                _physicsAccumulator -= Clock.PhysicsStep;
                steps++;
                clock.InPhysicsStep = true;
                clock.FrameTime = Clock.PhysicsStep;
                foreach (var c in scene.Snapshot(Guard.FrameHook.PhysicsStep))
                    if (c.IsActiveAndEnabled && c.IsStarted) Guard.Run(c, Guard.FrameHook.PhysicsStep);
                for (int si = 0; si < _systems.Count; si++) { var s = _systems[si]; try { s.BeforeParallelStep(); } catch (Exception e) { SystemFault(s, nameof(EngineSystem.BeforeParallelStep), e); } }
                _parallelStep.Run(scene.Snapshot(Guard.FrameHook.PhysicsStepParallel), this);
                for (int si = 0; si < _systems.Count; si++) { var s = _systems[si]; try { s.PhysicsStep(Clock.PhysicsStep); } catch (Exception e) { SystemFault(s, nameof(EngineSystem.PhysicsStep), e); } }
                clock.InPhysicsStep = false;
                clock.FrameTime = frameTime;
            }
            if (steps == Clock.MaxPhysicsStepsPerFrame) _physicsAccumulator = Math.Min(_physicsAccumulator, Clock.PhysicsStep);
        }

        scene.StartPending();
        foreach (var c in scene.Snapshot(Guard.FrameHook.Frame))
            if (c.IsActiveAndEnabled && c.IsStarted) Guard.Run(c, Guard.FrameHook.Frame);
        Scheduler.Advance();
        foreach (var c in scene.Snapshot(Guard.FrameHook.AfterFrame))
            if (c.IsActiveAndEnabled && c.IsStarted) Guard.Run(c, Guard.FrameHook.AfterFrame);
        for (int si = 0; si < _systems.Count; si++) { var s = _systems[si]; try { s.BeforeDraw(); } catch (Exception e) { SystemFault(s, nameof(EngineSystem.BeforeDraw), e); } }

        DrawScene(renderer, scene);
        UI.Gui.BeginFrame();
        renderer?.BeginGui();
        foreach (var c in scene.Snapshot(Guard.FrameHook.Gui))
            if (c.IsActiveAndEnabled && c.IsStarted) Guard.Run(c, Guard.FrameHook.Gui);
        SaveNotice.Show(State.Settings);
        renderer?.EndGui();

        ProcessDestroyQueue();
        State.Settings.SaveIfDue();
        FramesRun++;
        if (_pendingLoad is int next) LoadSceneNow(next);
    }

    private void DrawScene(IFrameRenderer? renderer, Scene scene)
    {
        if (renderer is null) return;
        for (int si = 0; si < _systems.Count; si++) { var s = _systems[si]; try { s.BeforeSceneDraw(); } catch (Exception e) { SystemFault(s, nameof(EngineSystem.BeforeSceneDraw), e); } }
        try { renderer.DrawScene(scene); }
        finally
        {
            for (int si = 0; si < _systems.Count; si++) { var s = _systems[si]; try { s.AfterSceneDraw(); } catch (Exception e) { SystemFault(s, nameof(EngineSystem.AfterSceneDraw), e); } }
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        RuntimeState.MakeCurrent(State);
        for (int si = 0; si < _systems.Count; si++) { var s = _systems[si]; try { s.OnShutdown(); } catch (Exception e) { SystemFault(s, nameof(EngineSystem.OnShutdown), e); } }
        _workers?.Dispose();
        _workers = null;
        State.Settings.Save();
        // The state stays this thread's: what the run left (an unsaved store, say) can be read after it, and the
        // thread's next runtime takes it up, as it did when these values were the process's.
        State.Owner = null;
    }
}
