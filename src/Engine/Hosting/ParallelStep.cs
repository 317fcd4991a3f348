namespace Bumperfield.Engine.Hosting;

/// <summary>
/// The parallel part of a physics step: the <see cref="IParallelPhysicsStep"/> components of the scene, grouped by
/// object (one object's components run on one thread, in scene order), then applied one by one in scene order.
/// </summary>
internal sealed class ParallelStep : IParallelWork
{
    private readonly List<Component> _order = new();
    private readonly List<List<Component>> _groups = new();
    private readonly Dictionary<SceneObject, int> _groupOf = new(ReferenceEqualityComparer.Instance);
    private Exception?[] _faults = [];
    private Component?[] _faulted = [];
    private int _groupCount;

    /// <summary>Objects from which the work goes to the workers: below it, waking them costs more than it saves.</summary>
    public const int ParallelFrom = 16;

    /// <summary>Runs the step's parallel work on the runtime's step threads, then the applies.</summary>
    public void Run(ReadOnlySpan<Component> snapshot, Runtime runtime)
    {
        Collect(snapshot);
        if (_order.Count == 0) return;
        if (_faults.Length < _groupCount)
        {
            _faults = new Exception?[_groupCount * 2];
            _faulted = new Component?[_groupCount * 2];
        }
        runtime.RunParallel(this, _groupCount, ParallelFrom);
        for (int i = 0; i < _groupCount; i++)
        {
            if (_faults[i] is not { } e) continue;
            Guard.Fault(_faulted[i]!, Guard.FrameHook.PhysicsStepParallel, e);
            _faults[i] = null;
            _faulted[i] = null;
        }
        foreach (var c in _order)
            if (c.IsActiveAndEnabled) Guard.Run(c, Guard.FrameHook.PhysicsStepApply);
        _order.Clear();
    }

    public void Run(int index, int worker)
    {
        foreach (var c in _groups[index])
        {
            if (Guard.RunCaught(c, Guard.FrameHook.PhysicsStepParallel) is not { } e) continue;
            // The rest of the object's work this step would read a half-done state: skip it.
            _faults[index] = e;
            _faulted[index] = c;
            break;
        }
    }

    private void Collect(ReadOnlySpan<Component> snapshot)
    {
        _order.Clear();
        for (int i = 0; i < _groupCount; i++) _groups[i].Clear();
        _groupCount = 0;
        _groupOf.Clear();
        foreach (var c in snapshot)
        {
            if (c is not IParallelPhysicsStep || !c.IsActiveAndEnabled || !c.IsStarted) continue;
            _order.Add(c);
            if (!_groupOf.TryGetValue(c.Owner, out int g))
            {
                g = _groupCount++;
                if (g == _groups.Count) _groups.Add(new List<Component>(4));
                _groupOf[c.Owner] = g;
            }
            _groups[g].Add(c);
        }
    }
}
