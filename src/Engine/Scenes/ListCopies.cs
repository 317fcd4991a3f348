namespace Bumperfield.Engine.Scenes;

/// <summary>
/// Reused lists to copy a list into before walking it while hooks may change it (an object's components, its
/// children): objects switch on and off and contacts come every step, and a new copy each time was garbage. Taken
/// and given back in turn, since a hook may start another walk; one set a thread.
/// </summary>
internal static class ListCopies<T>
{
    [ThreadStatic] private static Stack<List<T>>? _free;

    public static List<T> Of(IReadOnlyList<T> from)
    {
        var free = _free ??= new Stack<List<T>>();
        var list = free.Count > 0 ? free.Pop() : new List<T>(8);
        for (int i = 0; i < from.Count; i++) list.Add(from[i]);
        return list;
    }

    public static void Return(List<T> list)
    {
        list.Clear();
        (_free ??= new Stack<List<T>>()).Push(list);
    }
}
