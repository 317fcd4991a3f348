using System.Collections;
using System.Reflection;
using Bumperfield.Engine.Physics;
using Bumperfield.Engine.Time;

namespace Bumperfield.Engine.Scenes;

/// <summary>
/// A behaviour attached to a scene object. The engine calls its hooks; every call is guarded so that a throwing
/// component is logged and the others go on.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private bool _enabledHookState;
    private readonly List<Sequence> _sequences = new();

    public SceneObject Owner { get; private set; } = null!;
    public Transform Transform => Owner.Transform;
    public string Tag => Owner.Tag;
    public string Name => Owner.Name;
    public Scene? Scene => Owner.Scene;
    /// <summary>The runtime of the component's scene; null before it is attached.</summary>
    internal Runtime? OwnRuntime => Owner?.Scene?.Runtime;
    private Runtime RuntimeOrThrow => OwnRuntime ?? throw new InvalidOperationException($"{GetType().Name} is not in a scene");

    public bool IsCreated { get; private set; }
    public bool IsStarted { get; internal set; }
    public bool IsDestroyed { get; internal set; }

    /// <summary>Enabled flag; the component gets frame and physics calls only while enabled and its object is active.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            SyncEnabledHooks();
        }
    }

    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && Owner is not null && Owner.ActiveInHierarchy;

    internal void Attach(SceneObject owner) => Owner = owner;

    internal void ObjectBecameActive()
    {
        if (IsDestroyed) return;
        if (!IsCreated)
        {
            IsCreated = true;
            Owner.Scene?.Register(this);
            Guard.Run(this, nameof(OnCreate), OnCreate);
        }
        SyncEnabledHooks();
    }

    internal void ObjectBecameInactive()
    {
        StopSequences();
        SyncEnabledHooks();
    }

    private void SyncEnabledHooks()
    {
        if (!IsCreated) return;
        bool want = IsActiveAndEnabled;
        if (want == _enabledHookState) return;
        _enabledHookState = want;
        Guard.RunEnabled(this, want);
    }

    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        if (_enabledHookState) { _enabledHookState = false; Guard.RunEnabled(this, false); }
        IsDestroyed = true;
        StopSequences();
        OwnRuntime?.Scheduler.DropOwner(this);
        if (IsCreated) Guard.Run(this, nameof(OnDestroyed), OnDestroyed);
        Owner.Scene?.Unregister(this);
        Owner.RemoveComponent(this);
    }

    // ----- hooks -----
    /// <summary>Once, when the object is first active in the hierarchy.</summary>
    protected internal virtual void OnCreate() { }
    protected internal virtual void OnEnabled() { }
    protected internal virtual void OnDisabled() { }
    /// <summary>Once, before the first every-frame call.</summary>
    protected internal virtual void OnFirstFrame() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnPhysicsStep() { }
    protected internal virtual void OnAfterFrame() { }
    /// <summary>Immediate-mode GUI pass, after the scene is drawn.</summary>
    protected internal virtual void OnGui() { }
    protected internal virtual void OnDestroyed() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }

    // ----- delayed calls -----
    /// <summary>Calls this component's parameterless operation <paramref name="operation"/> after a delay in scaled time.</summary>
    public void CallLater(string operation, float delaySeconds)
    {
        if (_operations?.TryGetValue(operation, out var known) != true)
        {
            var method = FindOperation(GetType(), operation);
            if (method is null)
            {
                Log.Error($"{Owner?.Name}/{GetType().Name}: no operation '{operation}' to call later");
                return;
            }
            // Bound once: the next call of it (a wreck's timer, a dialog's) looks nothing up and makes no closure.
            known = method.ReturnType == typeof(void) ? method.CreateDelegate<Action>(this) : () => method.Invoke(this, null);
            (_operations ??= new Dictionary<string, Action>(StringComparer.Ordinal))[operation] = known;
        }
        RuntimeOrThrow.Scheduler.Schedule(this, operation, known!, delaySeconds, realTime: false);
    }

    private Dictionary<string, Action>? _operations;

    /// <summary>Runs an action after a delay; scaled time unless <paramref name="realTime"/>.</summary>
    public void CallLater(Action action, float delaySeconds, bool realTime = false) =>
        RuntimeOrThrow.Scheduler.Schedule(this, action.Method.Name, action, delaySeconds, realTime);

    public void CancelCalls(string? operation = null) => OwnRuntime?.Scheduler.Cancel(this, operation);
    public bool IsCallPending(string? operation = null) => OwnRuntime?.Scheduler.IsPending(this, operation) ?? false;

    private static MethodInfo? FindOperation(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        for (var t = type; t is not null; t = t.BaseType)
        {
            var m = t.GetMethod(name, flags | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is not null) return m;
        }
        return null;
    }

    // ----- timed sequences -----
    /// <summary>Runs an iterator in steps: yield null (one frame), <see cref="Wait.Seconds"/>, <see cref="Wait.RealSeconds"/> or another iterator.</summary>
    public Sequence? RunSequence(IEnumerator routine)
    {
        if (!IsActiveAndEnabled && !(Owner?.ActiveInHierarchy ?? false))
        {
            Log.Warning($"{Owner?.Name}/{GetType().Name}: sequence not started, object is inactive");
            return null;
        }
        var s = new Sequence(this, routine);
        _sequences.Add(s);
        RuntimeOrThrow.Scheduler.AddSequence(s);
        return s;
    }

    public void StopSequence(Sequence? sequence)
    {
        if (sequence is null) return;
        sequence.Stop();
        _sequences.Remove(sequence);
    }

    public void StopSequences()
    {
        foreach (var s in _sequences) s.Stop();
        _sequences.Clear();
    }

    internal void SequenceFinished(Sequence s) => _sequences.Remove(s);

    // ----- convenience -----
    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();
    public T? GetComponentInParent<T>() where T : class => Owner.GetComponentInParent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Owner.GetComponentInChildren<T>(includeInactive);

    public override string ToString() => $"{Owner?.Name}/{GetType().Name}";
}
