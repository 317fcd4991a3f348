using System.Diagnostics;
using Xunit;

// Test classes run side by side: each test runs the game in a process of its own, with its own HOME and folders.

namespace Bumperfield.Desktop.Tests;

/// <summary>Runs the built game executable, under a virtual X screen when no display is named.</summary>
internal static class Executable
{
    public static string RepoRoot { get; } = FindRoot();

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Bumperfield.slnx"))) return dir.FullName;
        throw new InvalidOperationException("cannot find the repository root above " + AppContext.BaseDirectory);
    }

    /// <summary>The executable built in the same configuration as these tests.</summary>
    public static string Dll
    {
        get
        {
            // .../tests/Desktop.Tests/bin/<Configuration>/net10.0/
            var configuration = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar)).Parent!.Name;
            return Path.Combine(RepoRoot, "src", "Bumperfield", "bin", configuration, "net10.0", "Bumperfield.dll");
        }
    }

    public static bool DisplayNamed => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public static string? XvfbRun { get; } = FindOnPath("xvfb-run");

    public static bool CanOpenWindow => OperatingSystem.IsLinux() && (DisplayNamed || XvfbRun is not null);

    public const string NoWindowReason =
        "no display: DISPLAY is not set and xvfb-run is not installed (apt-get install xvfb); window tests skipped";

    public sealed record Result(int ExitCode, string Output, string Errors);

    /// <summary>Runs with its own HOME and state folders so nothing of the user's is touched.</summary>
    /// <param name="inside">A command the game runs under inside the virtual screen (to change what it was given).</param>
    /// <param name="environment">Variables to set (a null value removes one) after the defaults.</param>
    public static Result Run(string folder, IEnumerable<string> args, bool withDisplay = true, string? display = null, int timeoutSeconds = 120,
        IEnumerable<string>? inside = null, IReadOnlyDictionary<string, string?>? environment = null, string? workingDirectory = null)
    {
        var argList = args.ToList();
        for (int attempt = 1; ; attempt++)
        {
            var clock = Stopwatch.StartNew();
            var result = RunOnce(folder, argList, withDisplay, display, timeoutSeconds, inside, environment, workingDirectory);
            if (!withDisplay || attempt == 3 || clock.Elapsed.TotalSeconds > 10
                || !ScreenFailedTheStart(result.ExitCode, result.Errors, inside is null && display is null))
                return result;
        }
    }

    /// <summary>
    /// Whether a game that ended within seconds of its start was failed by the virtual screen rather than by itself.
    /// The software GL driver of the virtual screen now and then crashes while it sets up a window on a loaded
    /// machine (a segmentation fault in its own code, with nothing on stderr but the shell's "Segmentation fault");
    /// and a screen can go away under a game just started (two screens that took one display number; each start
    /// now takes its own, see FreeDisplayNumber). Such a start is tried again, at most twice; a crash of the game's
    /// own reproduces and still fails.
    /// </summary>
    /// <param name="ownScreen">The start had its own virtual screen (no display or wrapper named by the test).</param>
    public static bool ScreenFailedTheStart(int exitCode, string errors, bool ownScreen = true)
    {
        bool silent = errors.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .All(l => l.Contains("Segmentation fault", StringComparison.Ordinal));
        bool screenLost = exitCode == NoDisplay && ownScreen && errors.Contains("no display", StringComparison.Ordinal);
        return (exitCode == SegmentationFault && silent) || screenLost;
    }

    private const int SegmentationFault = 139, NoDisplay = 2;

    private static Result RunOnce(string folder, List<string> args, bool withDisplay, string? display, int timeoutSeconds,
        IEnumerable<string>? inside, IReadOnlyDictionary<string, string?>? environment, string? workingDirectory)
    {
        var start = Start(folder, args, withDisplay, display, inside, environment, workingDirectory);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeoutSeconds * 1000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the executable did not finish within {timeoutSeconds} s");
        }
        if (start.FileName == XvfbRun) EndLeftScreens();
        return new Result(process.ExitCode, output.Result, errors.Result);
    }

    /// <summary>
    /// Ends the virtual screens xvfb-run sometimes leaves running after a game that exits within a second or two
    /// (a refused display, a bad value): orphaned Xvfb servers that carry this test process's mark.
    /// </summary>
    private static void EndLeftScreens()
    {
        if (!OperatingSystem.IsLinux()) return;
        var mark = $"{RunMark}={Environment.ProcessId}\0";
        foreach (var dir in Directory.EnumerateDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(dir), out int pid)) continue;
            try
            {
                if (!File.ReadAllText(Path.Combine(dir, "cmdline")).StartsWith("Xvfb\0", StringComparison.Ordinal)) continue;
                var stat = File.ReadAllText(Path.Combine(dir, "stat"));
                if (stat[(stat.LastIndexOf(')') + 2)..].Split(' ')[1] != "1") continue; // only one whose xvfb-run is gone
                if (!File.ReadAllText(Path.Combine(dir, "environ")).Contains(mark, StringComparison.Ordinal)) continue;
                using var left = Process.GetProcessById(pid);
                left.Kill();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException or System.ComponentModel.Win32Exception) { }
        }
    }

    private static int displaysHandedOut;

    /// <summary>
    /// A display number for the next virtual screen. xvfb-run -a takes the first number without a lock file, so two
    /// screens started at one instant (the window tests start many at once) could take the same one and the loser's
    /// game lost its screen; each start takes its own number instead, from a band of 100 that depends on this test
    /// process (two test runs side by side use different bands), skipping any number a server holds.
    /// </summary>
    private static int FreeDisplayNumber()
    {
        int band = 200 + Environment.ProcessId % 300 * 100;
        for (int tries = 0; ; tries++)
        {
            int n = band + Interlocked.Increment(ref displaysHandedOut) % 100;
            if (tries >= 100 || !(File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}"))) return n;
        }
    }

    /// <summary>Set in the environment of every run, so that what a run leaves behind can be told as this process's.</summary>
    private const string RunMark = "BUMPERFIELD_TEST_RUN";

    /// <summary>How <see cref="Run"/> starts the game (for tests that watch or end the process themselves).</summary>
    public static ProcessStartInfo Start(string folder, IEnumerable<string> args, bool withDisplay = true, string? display = null,
        IEnumerable<string>? inside = null, IReadOnlyDictionary<string, string?>? environment = null, string? workingDirectory = null)
    {
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (withDisplay && !DisplayNamed && XvfbRun is not null)
        {
            start.FileName = XvfbRun;
            foreach (var a in new[] { "-n", FreeDisplayNumber().ToString(System.Globalization.CultureInfo.InvariantCulture), "-s", "-screen 0 1280x720x24" })
                start.ArgumentList.Add(a);
            foreach (var a in inside ?? []) start.ArgumentList.Add(a);
            start.ArgumentList.Add(Dotnet);
        }
        else if (inside is not null)
        {
            start.FileName = inside.First();
            foreach (var a in inside.Skip(1)) start.ArgumentList.Add(a);
            start.ArgumentList.Add(Dotnet);
        }
        else start.FileName = Dotnet;
        start.ArgumentList.Add(Dll);
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["HOME"] = folder;
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(folder, "config");
        start.Environment["XDG_STATE_HOME"] = Path.Combine(folder, "state");
        start.Environment["XDG_DATA_HOME"] = Path.Combine(folder, "share");
        if (!withDisplay) start.Environment.Remove("DISPLAY");
        if (display is not null) start.Environment["DISPLAY"] = display;
        foreach (var (k, v) in environment ?? new Dictionary<string, string?>())
            if (v is null) start.Environment.Remove(k); else start.Environment[k] = v;
        if (workingDirectory is not null) start.WorkingDirectory = workingDirectory;
        start.Environment[RunMark] = Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return start;
    }

    /// <summary>
    /// Runs the game until <paramref name="look"/> finds what it waits for in the log (then stops the game) or the time
    /// is up; returns what it found, or null.
    /// </summary>
    public static string? RunWatchingLog(string folder, IEnumerable<string> args, string log, Func<string, string?> look, int timeoutSeconds)
    {
        var argList = args.ToList();
        for (int attempt = 1; ; attempt++)
        {
            var clock = Stopwatch.StartNew();
            var (found, exit) = WatchLogOnce(folder, argList, log, look, timeoutSeconds);
            // As in Run: a start the GL driver crashed in its set-up, or whose virtual screen went away, is tried again.
            if (found is not null || exit is not (SegmentationFault or NoDisplay) || attempt == 3 || clock.Elapsed.TotalSeconds > 10) return found;
            if (File.Exists(log)) File.Delete(log);
        }
    }

    private static (string? Found, int Exit) WatchLogOnce(string folder, List<string> args, string log, Func<string, string?> look, int timeoutSeconds)
    {
        using var process = Process.Start(Start(folder, args))!;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var clock = Stopwatch.StartNew();
        string? found = null;
        while (clock.Elapsed.TotalSeconds < timeoutSeconds && !process.HasExited && found is null)
        {
            Thread.Sleep(250);
            if (File.Exists(log)) found = look(ReadShared(log));
        }
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        process.WaitForExit();
        return (found, process.ExitCode);
    }

    /// <summary>Reads a file the running game still writes.</summary>
    public static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>The dotnet host by its full path (a test may start the game in a folder of planted programs).</summary>
    public static string Dotnet { get; } = FindOnPath("dotnet") ?? "dotnet";

    public static string NewFolder(string name)
    {
        // One folder per test process: runs from several checkouts at once must not share files.
        var folder = Path.Combine(Path.GetTempPath(), $"bumperfield-desktop-tests-{Environment.ProcessId}", name);
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        Directory.CreateDirectory(folder);
        return folder;
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (!Path.IsPathFullyQualified(dir)) continue;
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}

/// <summary>A test that opens a real window; skipped, saying why, where none can be had.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!Executable.CanOpenWindow) Skip = Executable.NoWindowReason;
    }
}

public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!Executable.CanOpenWindow) Skip = Executable.NoWindowReason;
    }
}
