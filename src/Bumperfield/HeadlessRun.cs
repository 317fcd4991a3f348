using System.Diagnostics;
using Bumperfield.Engine;
using Bumperfield.Engine.Hosting;
using Bumperfield.Engine.Scenes;
using System.Globalization;
using Bumperfield.Autoplay;
using Bumperfield.Game.Derby;
using Bumperfield.Game.Flow;
using Bumperfield.Game.Replays;

namespace Bumperfield;

/// <summary>The command line's play-through and benchmark options: <c>--headless</c>, <c>--autoplay</c>,
/// <c>--bench</c>, <c>--enemies</c>.</summary>
internal static class HeadlessRun
{
    /// <summary>A headless run without <c>--frames</c> stops after ten simulated minutes.</summary>
    public const long DefaultFrames = 36_000;

    /// <summary>The catalogue with the autoplay driver, the extra AI cars and the split views added to "GamePlay", and,
    /// for a windowed benchmark, a frame probe in every scene.</summary>
    public static SceneCatalogue Catalogue(SceneCatalogue game, AutoplaySession? autoplay, int? enemies, FrameStats? windowStats,
        int? viewports = null, Engine.Rendering.TwoPlayerSplit split = default)
    {
        if (autoplay is null && enemies is null && windowStats is null && viewports is null) return game;
        return RunOptions.Wrap(game, autoplay, enemies, scene =>
        {
            if (viewports is int n && scene.Name == Game.State.SceneNames.GamePlay) scene.Create("Chase Views").AddComponent(new ChaseViews { Views = n, Split = split });
            if (windowStats is not null) FrameProbe.Add(scene, windowStats);
        });
    }

    /// <summary>Runs the catalogue in the headless host at 1/60 s a frame, as fast as the machine allows.</summary>
    /// <param name="untilResult">The autoplay run: stop when a result dialog opens and print what the driver achieved.</param>
    public static int Run(SceneCatalogue catalogue, int start, long? frames, string? benchPath, AutoplaySession? untilResult = null)
    {
        var stats = new FrameStats();
        long budget = frames ?? DefaultFrames;
        var wall = Stopwatch.StartNew();
        using (var host = new HeadlessHost(catalogue, Settings.Store))
        {
            host.Start(start);
            for (long i = 0; i < budget && !host.Runtime.QuitRequested; i++)
            {
                stats.BeginFrame();
                host.Frame();
                stats.EndFrame();
                if (untilResult is { } session && GameDialogs.isGameOver && !session.RestartPending && Result(session) is { } line)
                {
                    Console.WriteLine(line);
                    Log.Info(line);
                    break;
                }
            }
            Log.Info($"headless: {stats.Frames} frames in {wall.Elapsed.TotalSeconds:F1} s; {host.Runtime.HookFaults} hook faults; scene '{host.Scene.Name}'");
        }
        return WriteBench(stats, benchPath) ? 0 : 1;
    }

    /// <summary>Writes each fight's replay to <paramref name="path"/> (nothing without one) and prints each fight's
    /// result line as it ends (the headless autoplay run prints its own).</summary>
    public static void Record(string? path, AutoplaySession? session, bool headless)
    {
        if (path is null) return;
        bool printResults = !(headless && session is not null);
        // What a run killed while it wrote a replay there left behind.
        ReplayFile.SweepTemporaries(Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".");
        ReplaySystem.RecordPath = path;
        if (session is not null)
            ReplaySystem.AddContextAtEnd = context =>
            {
                context[RetriesKey] = session.Retries > 0 ? 1 : 0;
                context[AttemptKey] = session.Attempt;
            };
        if (printResults)
            ReplaySystem.FightRecorded = fight =>
            {
                if (fight.Outcome == ReplayOutcome.None) return;
                // The autoplay's own line in the window too, so that its replay prints the same.
                var line = (session is not null ? Result(session) : null) ?? PlayerLine(fight);
                Console.WriteLine(line);
                Log.Info(line);
            };
    }

    private const string RetriesKey = "autoplay.retries", AttemptKey = "autoplay.attempt";

    /// <summary>Plays a replay headless: prints the result line the recorded run printed, and exits 1 (saying where)
    /// if the fight went another way.</summary>
    public static int Replay(SceneCatalogue game, ReplayFile file)
    {
        // The recorded inputs drive; a driver in the scene (the run was the autoplay's) only keeps its clock.
        var session = file.Autoplay ? new AutoplaySession() : null;
        var catalogue = Catalogue(game, session, file.Enemies >= 0 ? file.Enemies : null, null);
        using var host = new HeadlessHost(catalogue, new SettingsStore());
        var system = ReplaySystem.EnsureOn(host.Runtime);
        system.Play(file);
        // A derby fight plays in "GamePlay", a local battle's round in "Battle".
        host.Start(ReplaySystem.SceneOf(file));
        for (long i = 0; i <= file.FrameCount && system.Matched is null && !host.Runtime.QuitRequested; i++) host.Frame();
        var seen = system.PlayedSoFar();
        string? line = session is not null ? Result(session) : null;
        if (line is not null && file.Context.GetValueOrDefault(RetriesKey) == 1) line += $", attempt {file.Context.GetValueOrDefault(AttemptKey) + 1}";
        line ??= seen.Outcome == ReplayOutcome.None ? $"replay: no result after {system.PlayedFrames} frames" : PlayerLine(seen);
        Console.WriteLine(line);
        Log.Info(line);
        if (system.Matched == true) return 0;
        var why = system.Divergence ?? "its frames ran out before its end";
        Console.Error.WriteLine($"replay: the fight went another way: {why}");
        Log.Warning($"replay: the fight went another way: {why}");
        return 1;
    }

    /// <summary>"result: success after 41.3 s, player health 38, enemies left 0" for a fight a player drove.</summary>
    private static string PlayerLine(ReplayFile fight) => string.Create(CultureInfo.InvariantCulture,
        $"result: {fight.Outcome.ToString().ToLowerInvariant()} after {fight.FightSeconds:F1} s, player health {fight.PlayerHealth:F0}, enemies left {fight.EnemiesLeft}");

    /// <summary>"autoplay: success after 41.3 s, player health 38" once a result dialog shows, else null; with retries, the attempt it came at.</summary>
    private static string? Result(AutoplaySession session)
    {
        var dialogs = GameDialogs.instance;
        string? outcome = dialogs?.successPanel is { ActiveInHierarchy: true } ? "success"
            : dialogs?.failedPanel is { ActiveInHierarchy: true } ? "failure" : null;
        if (outcome is null) return null;
        var scene = Runtime.Current.Scene;
        var driver = scene.FindComponent<AutoplayDriver>();
        float health = LevelManger.instance?.selectedcar?.GetComponent<playercar>()?.playerhealth ?? float.NaN;
        var line = string.Create(CultureInfo.InvariantCulture,
            $"autoplay: {outcome} after {driver?.DrivingTime ?? 0:F1} s, player health {health:F0}, enemies left {scene.FindAllWithTag("enemycar").Count}");
        return session.Retries > 0 ? $"{line}, attempt {session.Attempt + 1}" : line;
    }

    /// <summary>Writes the figures to <paramref name="path"/>; a failure is one line on stderr and false.</summary>
    public static bool WriteBench(FrameStats stats, string? path)
    {
        if (path is null) return true;
        try
        {
            stats.Write(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"bumperfield: --bench: cannot write '{path}': {e.Message}");
            return false;
        }
    }
}
