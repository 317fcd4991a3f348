namespace Bumperfield.Engine.Hosting;

/// <summary>
/// An exception nobody caught: the progress is saved first where it can be, the exception goes to the log with its
/// stack, and one line to stderr says what happened and where the log is.
/// </summary>
public static class CrashReport
{
    public const int ExitCrashed = 5;
    private static int s_reported;

    /// <summary>Reports exceptions that escape any thread (the process ends after those).</summary>
    public static void Listen() => AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        Report(e.ExceptionObject as Exception ?? new InvalidOperationException(e.ExceptionObject?.ToString()));

    /// <summary>Saves, logs and prints; returns the exit code for a crash.</summary>
    public static int Report(Exception e)
    {
        if (Interlocked.Exchange(ref s_reported, 1) != 0) return ExitCrashed;
        string saved;
        // The game's store: the thread the exception escaped may have no runtime of its own.
        var store = RuntimeState.CurrentOrLast?.Settings ?? Settings.Store;
        try { saved = store.Save() ? "progress saved" : $"progress NOT saved ({store.SaveProblem})"; }
        catch (Exception saveFault) { saved = $"progress NOT saved ({saveFault.GetType().Name}: {saveFault.Message})"; }
        Log.Error($"crash: {saved}; {e}");
        var where = Log.FilePath is { } path ? $"; details in {path}" : "";
        Console.Error.WriteLine($"bumperfield: crashed ({e.GetType().Name}: {OneLine(e.Message)}); {saved}{where}");
        return ExitCrashed;
    }

    private static string OneLine(string text)
    {
        var line = text.ReplaceLineEndings(" ");
        return line.Length > 200 ? line[..200] + "…" : line;
    }
}
