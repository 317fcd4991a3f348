namespace Bumperfield.Engine.Scenes;

/// <summary>The open level: its root objects and the live components the loop calls.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();
    private readonly List<Component> _components = new();
    private readonly List<Component> _toStart = new();
    private bool _snapshotDirty = true;

    internal Scene(string name, int buildIndex, Runtime runtime)
    {
        Name = name;
        BuildIndex = buildIndex;
        Runtime = runtime;
        Viewports = new Rendering.SceneViewports(this);
    }

    public string Name { get; }
    public int BuildIndex { get; }
    /// <summary>The runtime that runs the scene: its systems, scheduler and input.</summary>
    public Runtime Runtime { get; }

    /// <summary>The runtime's system of type <typeparamref name="T"/>, or null when it has none.</summary>
    public T? GetSystem<T>() where T : Hosting.EngineSystem => Runtime.GetSystem<T>();
    public IReadOnlyList<SceneObject> Roots => _roots;
    /// <summary>A camera that draws instead of the scene's own choice (a replay's viewing camera); the game's
    /// cameras go on as they are.</summary>
    public Rendering.Camera? CameraOverride { get; set; }
    /// <summary>The rectangles of the window the scene draws into, each from its own camera (split screen); none
    /// draws the whole window from the one drawing camera.</summary>
    public Rendering.SceneViewports Viewports { get; }
    /// <summary>Set while the scene builder runs: objects made then are activated together when it ends.</summary>
    internal bool Building { get; set; }

    /// <summary>Creates an object, active unless <paramref name="active"/> is false, under <paramref name="parent"/> or at the root.</summary>
    public SceneObject Create(string name, SceneObject? parent = null, bool active = true)
    {
        var o = new SceneObject(name, this);
        if (!active) o.SetActive(false);
        if (parent is not null) o.Transform.SetParent(parent.Transform, keepWorld: false);
        else _roots.Add(o);
        if (!Building && o.ActiveInHierarchy) o.Activate();
        return o;
    }

    internal void AdoptRoot(SceneObject o)
    {
        o.Scene = this;
        foreach (var d in o.SelfAndDescendants()) d.Scene = this;
        if (!_roots.Contains(o)) _roots.Add(o);
    }

    internal void RemoveRoot(SceneObject o) => _roots.Remove(o);

    // Canvases, for the UI's draw order without a walk over the whole scene each frame.
    private readonly List<UI.Canvas> _canvases = new();

    /// <summary>The active, enabled canvases in the order a walk of the hierarchy meets them.</summary>
    internal void ActiveCanvases(List<UI.Canvas> into)
    {
        into.Clear();
        foreach (var c in _canvases) if (c.IsActiveAndEnabled) into.Add(c);
        // Insertion sort: a handful of canvases, and no comparer to allocate.
        for (int i = 1; i < into.Count; i++)
        {
            var x = into[i];
            int j = i - 1;
            while (j >= 0 && HierarchyCompare(into[j].Owner, x.Owner) > 0) { into[j + 1] = into[j]; j--; }
            into[j + 1] = x;
        }
    }

    /// <summary>Negative when <paramref name="a"/> comes before <paramref name="b"/> in a depth-first walk from the roots.</summary>
    internal int HierarchyCompare(SceneObject a, SceneObject b)
    {
        if (a == b) return 0;
        Span<int> pa = stackalloc int[64], pb = stackalloc int[64];
        int na = Path(a, pa), nb = Path(b, pb);
        for (int i = 0; i < Math.Min(na, nb); i++)
            if (pa[na - 1 - i] != pb[nb - 1 - i]) return pa[na - 1 - i].CompareTo(pb[nb - 1 - i]);
        return na.CompareTo(nb);
    }

    // Sibling indexes from the object up to its root's index among the roots (deepest first).
    private int Path(SceneObject o, Span<int> into)
    {
        int n = 0;
        for (var t = o.Transform; t is not null && n < into.Length; t = t.Parent)
            into[n++] = t.Parent is { } p ? IndexOf(p.Children, t) : _roots.IndexOf(t.Owner);
        return n;
    }

    private static int IndexOf(IReadOnlyList<Transform> list, Transform t)
    {
        for (int i = 0; i < list.Count; i++) if (list[i] == t) return i;
        return -1;
    }

    internal void Register(Component c)
    {
        if (c is UI.Canvas canvas) _canvases.Add(canvas);
        _components.Add(c);
        _toStart.Add(c);
        _snapshotDirty = true;
    }

    /// <summary>A component that came along with an object surviving a load.</summary>
    internal void RegisterMoved(Component c)
    {
        if (_components.Contains(c)) return;
        if (c is UI.Canvas canvas) _canvases.Add(canvas);
        _components.Add(c);
        if (!c.IsStarted) _toStart.Add(c);
        _snapshotDirty = true;
    }

    internal void Unregister(Component c)
    {
        if (c is UI.Canvas canvas) _canvases.Remove(canvas);
        _components.Remove(c);
        _toStart.Remove(c);
        _snapshotDirty = true;
    }

    /// <summary>The live components in creation order, as of the start of this call.</summary>
    internal ReadOnlySpan<Component> Snapshot() => Snapshot(AllHooks);

    /// <summary>The live components that have a hook (their type overrides it, or takes part in the parallel step),
    /// in creation order: the loop skips the rest, whose hook does nothing.</summary>
    internal ReadOnlySpan<Component> Snapshot(Guard.FrameHook hook) => Snapshot((int)hook);

    private const int HookCount = (int)Guard.FrameHook.PhysicsStepApply + 1;
    private const int AllHooks = HookCount;
    // Two buffers a list, used in turn: a rebuild (after components come or go) fills the one not handed out last,
    // so a loop still walking the last view is not disturbed, and nothing is allocated once they are big enough.
    private readonly Component[][] _views = new Component[(HookCount + 1) * 2][];
    private readonly int[] _viewLength = new int[HookCount + 1];
    private int _viewTurn;

    private ReadOnlySpan<Component> Snapshot(int list)
    {
        if (_snapshotDirty) Rebuild();
        var buffer = _views[list * 2 + _viewTurn];
        return buffer is null ? default : new ReadOnlySpan<Component>(buffer, 0, _viewLength[list]);
    }

    private void Rebuild()
    {
        _viewTurn ^= 1;
        for (int list = 0; list <= HookCount; list++)
        {
            ref var buffer = ref _views[list * 2 + _viewTurn];
            if (buffer is null || buffer.Length < _components.Count) buffer = new Component[Math.Max(16, _components.Count * 2)];
            int n = 0;
            foreach (var c in _components)
                if (list == AllHooks || HookTable.Has(c, (Guard.FrameHook)list)) buffer[n++] = c;
            Array.Clear(buffer, n, buffer.Length - n);
            _viewLength[list] = n;
        }
        _snapshotDirty = false;
    }

    /// <summary>First-frame hooks of components that are active and not yet started.</summary>
    internal void StartPending()
    {
        if (_toStart.Count == 0) return;
        var pending = _starting;
        pending.Clear();
        pending.AddRange(_toStart);
        foreach (var c in pending)
        {
            if (!c.IsActiveAndEnabled || c.IsStarted) continue;
            c.IsStarted = true;
            _toStart.Remove(c);
            Guard.Run(c, nameof(Component.OnFirstFrame), c.OnFirstFrame);
        }
        pending.Clear();
    }

    private readonly List<Component> _starting = new();

    // ----- look-ups -----
    /// <summary>Every object of the scene, depth first, as a list taken now (safe to change the scene while looping).</summary>
    public List<SceneObject> AllObjects()
    {
        var list = new List<SceneObject>();
        for (int i = 0; i < _roots.Count; i++) _roots[i].CollectSelfAndDescendants(list);
        return list;
    }

    /// <summary>First active object with the tag. Walks active branches only, without allocating.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        for (int i = 0; i < _roots.Count; i++)
        {
            var found = FindActiveTagged(_roots[i], tag, null);
            if (found is not null) return found;
        }
        return null;
    }

    public List<SceneObject> FindAllWithTag(string tag) => FindAllWithTag(tag, new List<SceneObject>());

    /// <summary>Every active object with the tag, into a list the caller keeps (cleared first): a walk that allocates nothing once the list has grown.</summary>
    public List<SceneObject> FindAllWithTag(string tag, List<SceneObject> into)
    {
        into.Clear();
        for (int i = 0; i < _roots.Count; i++) FindActiveTagged(_roots[i], tag, into);
        return into;
    }

    private static SceneObject? FindActiveTagged(SceneObject o, string tag, List<SceneObject>? all)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return null;
        if (o.Tag == tag)
        {
            if (all is null) return o;
            all.Add(o);
        }
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = FindActiveTagged(children[i].Owner, tag, all);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>First object with the name, active or not.</summary>
    public SceneObject? Find(string name)
    {
        for (int i = 0; i < _roots.Count; i++)
        {
            var found = _roots[i].FindNamed(name);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every component of the type on active objects (or on all, with <paramref name="includeInactive"/>).</summary>
    public List<T> FindComponents<T>(bool includeInactive = false) where T : class => FindComponents(new List<T>(), includeInactive);

    /// <summary>As <see cref="FindComponents{T}(bool)"/>, into a list the caller keeps (cleared first).</summary>
    public List<T> FindComponents<T>(List<T> into, bool includeInactive = false) where T : class
    {
        into.Clear();
        for (int i = 0; i < _roots.Count; i++) _roots[i].CollectComponents(into, includeInactive, parentActive: true);
        return into;
    }

    public T? FindComponent<T>(bool includeInactive = false) where T : class
    {
        for (int i = 0; i < _roots.Count; i++)
        {
            var found = _roots[i].FirstComponent<T>(includeInactive, parentActive: true);
            if (found is not null) return found;
        }
        return null;
    }
}
