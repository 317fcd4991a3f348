namespace Bumperfield.Engine.Scenes;

/// <summary>Runs hook calls so that an exception is logged with its object and component and never escapes.</summary>
internal static class Guard
{
    /// <summary>The per-frame hooks, called without making a delegate for each call.</summary>
    public enum FrameHook { PhysicsStep, Frame, AfterFrame, Gui, PhysicsStepParallel, PhysicsStepApply }

    public static void Run(Component c, string hook, Action action)
    {
        try { action(); }
        catch (Exception e) { Fault(c, hook, e); }
    }

    public static void Run(Component c, FrameHook hook)
    {
        try
        {
            switch (hook)
            {
                case FrameHook.PhysicsStep: c.OnPhysicsStep(); break;
                case FrameHook.Frame: c.OnFrame(); break;
                case FrameHook.AfterFrame: c.OnAfterFrame(); break;
                case FrameHook.PhysicsStepParallel: ((IParallelPhysicsStep)c).PhysicsStepParallel(); break;
                case FrameHook.PhysicsStepApply: ((IParallelPhysicsStep)c).PhysicsStepApply(); break;
                default: c.OnGui(); break;
            }
        }
        catch (Exception e) { Fault(c, HookName(hook), e); }
    }

    /// <summary>OnEnabled or OnDisabled, without a delegate per call: components are switched on and off in play.</summary>
    public static void RunEnabled(Component c, bool enabled)
    {
        try
        {
            if (enabled) c.OnEnabled(); else c.OnDisabled();
        }
        catch (Exception e) { Fault(c, enabled ? nameof(Component.OnEnabled) : nameof(Component.OnDisabled), e); }
    }

    /// <summary>Runs a hook on a worker thread: an exception is handed back for logging on the main thread.</summary>
    public static Exception? RunCaught(Component c, FrameHook hook)
    {
        try
        {
            switch (hook)
            {
                case FrameHook.PhysicsStepParallel: ((IParallelPhysicsStep)c).PhysicsStepParallel(); break;
                default: throw new ArgumentOutOfRangeException(nameof(hook));
            }
            return null;
        }
        catch (Exception e) { return e; }
    }

    private static string HookName(FrameHook hook) => hook switch
    {
        FrameHook.PhysicsStep => nameof(Component.OnPhysicsStep),
        FrameHook.Frame => nameof(Component.OnFrame),
        FrameHook.AfterFrame => nameof(Component.OnAfterFrame),
        FrameHook.PhysicsStepParallel => nameof(IParallelPhysicsStep.PhysicsStepParallel),
        FrameHook.PhysicsStepApply => nameof(IParallelPhysicsStep.PhysicsStepApply),
        _ => nameof(Component.OnGui),
    };

    public static void Fault(Component c, FrameHook hook, Exception e) => Fault(c, HookName(hook), e);

    public static void Fault(Component c, string hook, Exception e)
    {
        Exception inner = e is System.Reflection.TargetInvocationException { InnerException: { } ie } ? ie : e;
        Log.Error($"{c.Owner?.Name ?? "?"}/{c.GetType().Name}.{hook} threw {inner.GetType().Name}: {inner.Message}\n{inner.StackTrace}");
        c.OwnRuntime?.CountHookFault();
    }
}
