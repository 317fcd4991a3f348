using Bumperfield.Engine.Hosting;

namespace Bumperfield.Engine.Navigation;

/// <summary>
/// The path searches the agents' frame hooks asked for, run together once the frame hooks are done: each reads the
/// baked grid and writes only its own agent, so they run on the step threads side by side.
/// </summary>
internal sealed class NavPlans : EngineSystem, IParallelWork
{
    // A search takes tens of microseconds; below this many, waking the step threads costs more than it saves.
    private const int ParallelFrom = 4;
    private readonly List<NavAgent> _agents = new();
    private Exception?[] _faults = new Exception?[16];

    public void Add(NavAgent agent) => _agents.Add(agent);

    public void Run(int index, int worker)
    {
        try { _agents[index].FinishPlan(); }
        catch (Exception e) { _faults[index] = e; }
    }

    protected internal override void BeforeDraw()
    {
        if (_agents.Count == 0) return;
        if (_faults.Length < _agents.Count) _faults = new Exception?[_agents.Count * 2];
        Runtime.RunParallel(this, _agents.Count, ParallelFrom);
        // Faults are reported here, on the main thread, as a frame hook's would be.
        for (int i = 0; i < _agents.Count; i++)
        {
            if (_faults[i] is not { } e) continue;
            _faults[i] = null;
            Guard.Fault(_agents[i], Guard.FrameHook.Frame, e);
        }
        _agents.Clear();
    }

    protected internal override void OnSceneUnloading(Scene scene) => _agents.Clear();
}
