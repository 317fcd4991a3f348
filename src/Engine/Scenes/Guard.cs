namespace Bumperfield.Engine.Scenes;

/// <summary>Runs hook calls so that an exception is logged with its object and component and never escapes.</summary>
internal static class Guard
{
    public static void Run(Component c, string hook, Action action)
    {
        try { action(); }
        catch (Exception e)
        {
            Exception inner = e is System.Reflection.TargetInvocationException { InnerException: { } ie } ? ie : e;
            Log.Error($"{c.Owner?.Name ?? "?"}/{c.GetType().Name}.{hook} threw {inner.GetType().Name}: {inner.Message}\n{inner.StackTrace}");
            Runtime.CurrentOrNull?.CountHookFault();
        }
    }
}
