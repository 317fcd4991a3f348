using System.Collections.Concurrent;
using System.Reflection;

namespace Bumperfield.Engine.Scenes;

/// <summary>Which per-frame hooks a component type has: the base hooks do nothing, so the loop need not call them.</summary>
internal static class HookTable
{
    private static readonly ConcurrentDictionary<Type, int> Masks = new();

    public static bool Has(Component c, Guard.FrameHook hook) => (Mask(c.GetType()) & (1 << (int)hook)) != 0;

    private static int Mask(Type type) => Masks.GetOrAdd(type, static t =>
    {
        int mask = 0;
        if (Overrides(t, nameof(Component.OnPhysicsStep))) mask |= 1 << (int)Guard.FrameHook.PhysicsStep;
        if (Overrides(t, nameof(Component.OnFrame))) mask |= 1 << (int)Guard.FrameHook.Frame;
        if (Overrides(t, nameof(Component.OnAfterFrame))) mask |= 1 << (int)Guard.FrameHook.AfterFrame;
        if (Overrides(t, nameof(Component.OnGui))) mask |= 1 << (int)Guard.FrameHook.Gui;
        if (typeof(IParallelPhysicsStep).IsAssignableFrom(t))
            mask |= (1 << (int)Guard.FrameHook.PhysicsStepParallel) | (1 << (int)Guard.FrameHook.PhysicsStepApply);
        return mask;
    });

    // A hook is had when a class between the type and Component overrides Component's own virtual. (Asking the type
    // for the method and comparing it with its base definition said yes for every type: the two are different
    // objects even where nothing overrides it, so every component was called for every hook.)
    internal static bool Overrides(Type t, string name)
    {
        const BindingFlags Declared = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly;
        for (var k = t; k is not null && k != typeof(Component); k = k.BaseType)
        {
            var m = k.GetMethod(name, Declared, Type.EmptyTypes);
            if (m is { IsVirtual: true } && m.GetBaseDefinition().DeclaringType == typeof(Component)) return true;
        }
        return false;
    }
}
