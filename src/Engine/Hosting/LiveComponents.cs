namespace Bumperfield.Engine.Hosting;

/// <summary>
/// The live components of one kind in a runtime, in the order they went live. It belongs to its runtime, so a
/// component left behind by a finished runtime is never seen by the next one; components add themselves when enabled
/// and remove themselves when disabled. Enumerates without allocating.
/// </summary>
public sealed class LiveComponents<T> : EngineSystem where T : Component
{
    private readonly List<T> _items = new();

    /// <summary>The registry of <paramref name="runtime"/>, made on first use.</summary>
    public static LiveComponents<T> For(Runtime runtime) => runtime.GetOrAddSystem<LiveComponents<T>>();

    public int Count => _items.Count;
    public T this[int index] => _items[index];
    public List<T>.Enumerator GetEnumerator() => _items.GetEnumerator();
    public T[] ToArray() => _items.ToArray();

    /// <summary>Adds <paramref name="component"/> at the end unless it is already in.</summary>
    public void Add(T component) { if (!_items.Contains(component)) _items.Add(component); }
    public void Remove(T component) => _items.Remove(component);

    /// <summary>The first registered component of <paramref name="scene"/> that is active and enabled: a scene's
    /// one-of-a-kind component found without walking the scene (a crowd's cars each look theirs up).</summary>
    public T? FirstIn(Scene scene)
    {
        foreach (var c in _items) if (c.Scene == scene && c.IsActiveAndEnabled) return c;
        return null;
    }
}
