namespace Bumperfield.Engine.Scenes;

/// <summary>A node of a scene: a transform, a name, a tag, an active flag and a list of components.</summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private Scene? _scene;
    private bool _destroyed;

    // ActiveInHierarchy is read for every component of every hook, every frame; walking the parents each time was a
    // tenth of a busy derby frame. Any change that can move the answer anywhere (an active flag, a parent, a scene,
    // a destruction) bumps one shared version; an object keeps its answer with the version it was taken at, packed
    // into one word so that the step's worker threads, which only read, never see half of it.
    private static long s_hierarchyVersion = 1;
    private long _activeInHierarchy;

    internal static void HierarchyChanged() => Interlocked.Increment(ref s_hierarchyVersion);

    internal SceneObject(string name, Scene? scene)
    {
        Name = name;
        Scene = scene;
        Transform = new Transform(this);
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    /// <summary>Physics layer (0..31) used by layer masks.</summary>
    public int Layer { get; set; }
    public Transform Transform { get; }
    public Scene? Scene
    {
        get => _scene;
        internal set { _scene = value; HierarchyChanged(); }
    }
    public IReadOnlyList<Component> Components => _components;
    public bool IsDestroyed
    {
        get => _destroyed;
        internal set { _destroyed = value; HierarchyChanged(); }
    }
    /// <summary>Kept alive across scene loads (moved to the persistent root).</summary>
    public bool SurvivesLoads { get; private set; }

    public SceneObject? Parent => Transform.Parent?.Owner;
    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy
    {
        get
        {
            long version = Volatile.Read(ref s_hierarchyVersion);
            long kept = Volatile.Read(ref _activeInHierarchy);
            if (kept >> 1 == version) return (kept & 1) != 0;
            bool active = _activeSelf && !_destroyed && _scene is not null && (Parent?.ActiveInHierarchy ?? true);
            Volatile.Write(ref _activeInHierarchy, version << 1 | (active ? 1L : 0L));
            return active;
        }
    }

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        bool was = ActiveInHierarchy;
        _activeSelf = active;
        HierarchyChanged();
        PropagateActivity(was);
    }

    internal void OnHierarchyChanged(bool wasActive) => PropagateActivity(wasActive);

    private void PropagateActivity(bool wasActive)
    {
        bool now = ActiveInHierarchy;
        if (now == wasActive) return;
        if (now) Activate(); else Deactivate();
    }

    /// <summary>Runs create and enable hooks, top-down, for everything that just became active.</summary>
    internal void Activate()
    {
        // While a scene builder runs nothing is created yet: the load activates the finished scene at once.
        if (!ActiveInHierarchy || (Scene?.Building ?? false)) return;
        var components = ListCopies<Component>.Of(_components);
        foreach (var c in components) c.ObjectBecameActive();
        ListCopies<Component>.Return(components);
        var children = ListCopies<Transform>.Of(Transform.Children);
        foreach (var child in children)
            if (child.Owner._activeSelf) child.Owner.Activate();
        ListCopies<Transform>.Return(children);
    }

    internal void Deactivate()
    {
        var components = ListCopies<Component>.Of(_components);
        foreach (var c in components) c.ObjectBecameInactive();
        ListCopies<Component>.Return(components);
        var children = ListCopies<Transform>.Of(Transform.Children);
        foreach (var child in children)
            if (child.Owner._activeSelf) child.Owner.Deactivate();
        ListCopies<Transform>.Return(children);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        if (component.Owner is not null) throw new InvalidOperationException("Component already attached.");
        component.Attach(this);
        _components.Add(component);
        if (ActiveInHierarchy && !(Scene?.Building ?? false)) component.ObjectBecameActive();
        return component;
    }

    internal void AttachWithoutActivation(Component component)
    {
        component.Attach(this);
        _components.Add(component);
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components) if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public IEnumerable<T> GetComponents<T>() where T : class
    {
        foreach (var c in _components) if (c is T t && !c.IsDestroyed) yield return t;
    }

    /// <summary>First component of the type on this object or its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o is not null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>First component of the type on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        var own = GetComponent<T>();
        if (own is not null && (includeInactive || ActiveInHierarchy)) return own;
        foreach (var child in Transform.Children)
        {
            var c = child.Owner.GetComponentInChildren<T>(includeInactive);
            if (c is not null) return c;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectComponents(list, includeInactive, Parent?.ActiveInHierarchy ?? Scene is not null);
        return list;
    }

    /// <summary>Adds the components of the type on this object and its descendants, depth first, into a list.</summary>
    internal void CollectComponents<T>(List<T> into, bool includeInactive, bool parentActive) where T : class
    {
        bool active = parentActive && _activeSelf && !IsDestroyed;
        if (!includeInactive && !active) return;
        foreach (var c in _components) if (c is T t && !c.IsDestroyed) into.Add(t);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].Owner.CollectComponents(into, includeInactive, active);
    }

    /// <summary>The first component of the type on this object or its descendants (active ones unless asked), without allocating.</summary>
    internal T? FirstComponent<T>(bool includeInactive, bool parentActive) where T : class
    {
        bool active = parentActive && _activeSelf && !IsDestroyed;
        if (!includeInactive && !active) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].Owner.FirstComponent<T>(includeInactive, active);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>This object and all its descendants, depth first, as a list taken now.</summary>
    public List<SceneObject> SelfAndDescendants()
    {
        var list = new List<SceneObject>();
        CollectSelfAndDescendants(list);
        return list;
    }

    internal void CollectSelfAndDescendants(List<SceneObject> into)
    {
        into.Add(this);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].Owner.CollectSelfAndDescendants(into);
    }

    internal SceneObject? FindNamed(string name)
    {
        if (Name == name) return this;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].Owner.FindNamed(name);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Finds a descendant by name (or "a/b" path).</summary>
    public SceneObject? FindChild(string path) => Transform.Find(path)?.Owner;

    /// <summary>Destroys this object and its children at the end of the frame, or after a delay in scaled time.</summary>
    public void Destroy(float delay = 0f) => (Scene ?? throw new InvalidOperationException("object has no scene")).Runtime.Destroy(this, delay);

    /// <summary>A deep copy in the same scene (see <see cref="Copier"/>).</summary>
    public SceneObject Copy(SceneObject? parent = null) =>
        Copier.Copy(this, Scene ?? throw new InvalidOperationException("object has no scene"), parent);

    public void MarkSurvivesLoads()
    {
        var root = Transform.Root.Owner;
        root.SurvivesLoads = true;
        Scene?.Runtime.MoveToPersistent(root);
    }

    public override string ToString() => Name;
}
