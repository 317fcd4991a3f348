/*
 * Copying takes two passes over one map from each original object, transform and component to its
 * copy. CloneStructure first builds the whole tree inactive and fills the map; CopyFields then
 * carries over component fields through Remap, which needs the complete map because a field may
 * point anywhere in the tree. Activation comes last. FieldsOf caches each type's field list under
 * a lock.
 */
using System.Collections;
using System.Reflection;

namespace Bumperfield.Engine.Scenes;

/// <summary>Marks a component field that a copy must not take over (runtime handles such as physics bodies).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotCopiedAttribute : Attribute { }

/// <summary>
/// Deep copies of objects and templates: the object, its children and its components' field values, with
/// references that point inside the original remapped to the copy.
/// </summary>
public static class Copier
{
    public static SceneObject Copy(SceneObject original, Scene scene, SceneObject? parent = null, string? name = null)
    {
        // Keys compare by identity, so a component type that overrides Equals cannot merge two
        // originals into one entry.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var root = CloneStructure(original, scene, parent, map);
        root.Name = name ?? original.Name;
        foreach (var (from, to) in map.ToArray())
            if (from is Component fc && to is Component tc) CopyFields(fc, tc, map);
        // Activate after every field is in place, so create hooks see a finished copy.
        if (root.ActiveInHierarchy) root.Activate();
        return root;
    }

    private static SceneObject CloneStructure(SceneObject src, Scene scene, SceneObject? parent, Dictionary<object, object> map)
    {
        // Create would activate the new object, and later its components, before their fields are
        // filled. The earlier value is put back, so copying during a scene build leaves that mode
        // on.
        bool building = scene.Building;
        scene.Building = true;
        var dst = scene.Create(src.Name, parent, src.ActiveSelf);
        scene.Building = building;
        dst.Tag = src.Tag;
        dst.Layer = src.Layer;
        dst.Transform.LocalPosition = src.Transform.LocalPosition;
        dst.Transform.LocalRotation = src.Transform.LocalRotation;
        dst.Transform.LocalScale = src.Transform.LocalScale;
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        foreach (var c in src.Components)
        {
            // A destroyed component gets no map entry, so fields pointing at it keep the old
            // reference.
            if (c.IsDestroyed) continue;
            var copy = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            // Not yet created, so the setter only stores the flag and runs no hook.
            copy.Enabled = c.Enabled;
            dst.AttachWithoutActivation(copy);
            map[c] = copy;
        }
        foreach (var child in src.Transform.Children)
            CloneStructure(child.Owner, scene, dst, map);
        return dst;
    }

    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    private static FieldInfo[] FieldsOf(Type type)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(type, out var f)) return f;
            var list = new List<FieldInfo>();
            // Goes class by class because reflection leaves out a base class's private fields, and
            // stops before Component so the copy keeps its own owner, lifecycle flags and
            // sequences.
            for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
                foreach (var fi in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (!fi.IsDefined(typeof(NotCopiedAttribute))) list.Add(fi);
            f = list.ToArray();
            FieldCache[type] = f;
            return f;
        }
    }

    private static void CopyFields(Component from, Component to, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(from.GetType()))
            f.SetValue(to, Remap(f.GetValue(from), map));
    }

    private static object? Remap(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null: return null;
            case SceneObject or Transform or Component:
                // A reference out of the copied tree stays: a list of a child and an outsider
                // becomes a new list of the child's copy and the same outsider.
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case string: return value;
            case Array arr when !arr.GetType().GetElementType()!.IsValueType:
                var copy = (Array)arr.Clone();
                for (int i = 0; i < copy.Length; i++) copy.SetValue(Remap(copy.GetValue(i), map), i);
                return copy;
            case Array arr:
                return arr.Clone();
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                var newList = (IList)Activator.CreateInstance(value.GetType())!;
                foreach (var item in list) newList.Add(Remap(item, map));
                return newList;
            // Other reference types, such as dictionaries, end up shared by original and copy.
            default: return value;
        }
    }
}
