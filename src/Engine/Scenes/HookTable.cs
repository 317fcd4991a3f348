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

    private static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m is null || m.GetBaseDefinition() != m || m.DeclaringType != typeof(Component);
    }
}
