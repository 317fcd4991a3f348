using System.CommandLine;
using System.Globalization;
using Bumperfield.Engine;
using Bumperfield.Engine.Desktop;
using Bumperfield.Engine.Hosting;
using Bumperfield.Game.Scenes;
using Bumperfield;

var scene = new Option<string?>("--scene") { Description = "Start in this scene (by name) instead of scene 0." };
var size = new Option<string?>("--size") { Description = "Window size as WxH, for example 1280x720." };
var fullscreen = new Option<bool>("--fullscreen") { Description = "Start fullscreen (F11 or Alt+Enter toggles)." };
var settings = new Option<string?>("--settings") { Description = "Settings file to use instead of the one in the user's configuration folder." };
var log = new Option<string?>("--log") { Description = "Log file to write instead of the one in the user's state folder." };
var verbose = new Option<bool>("--verbose") { Description = "Write the log to the console too." };
var frames = new Option<long?>("--frames") { Description = "Quit after N frames." };
var screenshot = new Option<string?>("--screenshot") { Description = "Write the last frame as a PNG to PATH before quitting." };
var listScenes = new Option<bool>("--list-scenes") { Description = "Print each scene's build index and name, one a line, and exit." };
var level = new Option<int?>("--level") { Description = "With --scene GamePlay: the level index (CurrLevelIndex, 0-39)." };
var car = new Option<int?>("--car") { Description = "With --scene GamePlay: the showroom car (0-6)." };
var env = new Option<int?>("--env") { Description = $"With --scene GamePlay: the arena (\"Env\", 0-{Bumperfield.Game.Scenes.GamePlay.GamePlayOptions.LastArena})." };
var script = new Option<string?>("--script") { Description = "Scripted input for tests: steps 'FRAME COMMAND ARGS' separated by ';' (or a file of them)." };
var headless = new Option<bool>("--headless") { Description = "Run without a window: simulation only, 1/60 s a frame, as fast as possible (stops after --frames, default 36000)." };
var autoplay = new Option<bool>("--autoplay") { Description = "Let the autoplay driver play each derby level, through the player's inputs (headless: until the result dialog)." };
var retries = new Option<int>("--retries") { Description = "With --autoplay: play a lost level again through the failure panel's Restart, up to N times." };
var bench = new Option<string?>("--bench") { Description = "At exit, write frame-time and allocation figures as one JSON object to PATH." };
var enemies = new Option<int?>("--enemies") { Description = "Bring the derby level's layout to N AI cars (benchmarks)." };
var dataDir = new Option<string?>("--data-dir") { Description = "Keep all of the game's files (settings, log, analytics) in this folder instead of the user's configuration and state folders." };
var record = new Option<string?>("--record") { Description = "Write the replay of each derby fight of this run to FILE (the last fight stays)." };
var replay = new Option<string?>("--replay") { Description = "Play the replay in FILE headless and print its result line (exit 1 if it went another way)." };
var watch = new Option<string?>("--watch") { Description = "Watch the replay in FILE in the window (Esc leaves it at the fight's result)." };

var root = new RootCommand("Bumperfield: an arcade bumper-car derby.")
{
    scene, size, fullscreen, settings, log, verbose, frames, screenshot, listScenes, script, level, car, env,
    headless, autoplay, retries, bench, enemies, dataDir, record, replay, watch,
};

GameProcess.Listen();
root.SetAction(parse =>
{
    try { return RunGame(parse); }
    catch (Exception e) { return GameProcess.Crashed(e); }
});

return root.Parse(args).Invoke();

int RunGame(ParseResult parse)
{
    var catalogue = BuildList.Create();
    if (parse.GetValue(listScenes))
    {
        int i = 0;
        foreach (var name in catalogue.Names) Console.WriteLine($"{i++} {name}");
        return 0;
    }

    int width = 1280, height = 720;
    if (parse.GetValue(size) is { } sizeText && !PathChecks.TryParseSize(sizeText, out width, out height))
    {
        Console.Error.WriteLine($"bumperfield: --size wants WxH (for example 1280x720), not '{Echo.Of(sizeText)}'");
        return 1;
    }
    int start = 0;
    if (parse.GetValue(scene) is { } sceneName)
    {
        start = catalogue.IndexOf(sceneName);
        if (start < 0)
        {
            Console.Error.WriteLine($"bumperfield: there is no scene named '{Echo.Of(sceneName)}'; --list-scenes lists them");
            return 1;
        }
    }
    if (parse.GetValue(frames) is < 1)
    {
        Console.Error.WriteLine("bumperfield: --frames wants a count of at least 1");
        return 1;
    }
    if (Bumperfield.Game.Scenes.GamePlay.GamePlayOptions.Problem(parse.GetValue(level), parse.GetValue(car), parse.GetValue(env)) is { } problem)
    {
        Console.Error.WriteLine($"bumperfield: {problem}");
        return 1;
    }
    InputScript? input = null;
    if (parse.GetValue(script) is { } scriptText)
    {
        try { input = InputScript.Load(scriptText); }
        catch (FormatException e)
        {
            Console.Error.WriteLine($"bumperfield: {e.Message}");
            return 1;
        }
    }
    bool noWindow = parse.GetValue(headless);
    if (!ReplayCommands.TryWatch(parse.GetValue(watch), noWindow, out var watched)) return 1;
    if (watched is not null) start = catalogue.IndexOf(Bumperfield.Game.State.SceneNames.GamePlay);
    if (parse.GetValue(enemies) is < 0 or > ReplayCommands.MaxEnemies)
    {
        Console.Error.WriteLine($"bumperfield: --enemies wants a count from 0 to {ReplayCommands.MaxEnemies}");
        return 1;
    }
    if (parse.GetValue(retries) < 0)
    {
        Console.Error.WriteLine("bumperfield: --retries wants a count of at least 0");
        return 1;
    }
    string? settingsPath = parse.GetValue(settings), logPath = parse.GetValue(log), dataPath = parse.GetValue(dataDir);
    var pathProblem = PathChecks.Folder("--data-dir", dataPath)
        ?? PathChecks.File("--settings", settingsPath, PathChecks.Existing.RegularOnly)
        ?? PathChecks.File("--log", logPath, PathChecks.Existing.Output)
        ?? PathChecks.File("--bench", parse.GetValue(bench), PathChecks.Existing.Output)
        ?? PathChecks.File("--screenshot", parse.GetValue(screenshot), PathChecks.Existing.Output)
        ?? PathChecks.File("--record", parse.GetValue(record), PathChecks.Existing.Output);
    if (pathProblem is not null)
    {
        Console.Error.WriteLine($"bumperfield: {pathProblem}");
        return 1;
    }
    if (dataPath is not null) UserFolders.DataFolder = Path.GetFullPath(dataPath);
    else if (UserFolders.Problem() is { } noHome)
    {
        if (settingsPath is null || logPath is null)
        {
            Console.Error.WriteLine($"bumperfield: {noHome}");
            return 1;
        }
        // Told where settings and log go: the other files keep them company.
        UserFolders.DataFolder = Path.GetDirectoryName(Path.GetFullPath(settingsPath));
    }

    // A log file named on the command line must take lines from the start; the default one never stops the game.
    Log.ReportFileProblems = logPath is null;
    EngineRoot.OpenLog("bumperfield", logPath, parse.GetValue(verbose));
    Log.Info(GameProcess.FirstLogLine);
    Log.ReportFileProblems = true;
    if (logPath is not null && Log.FileProblem is { } logProblem)
    {
        Console.Error.WriteLine($"bumperfield: --log: {logProblem}");
        return 1;
    }
    if (!noWindow && parse.GetValue(replay) is null && !DesktopHost.DisplayNamed())
    {
        Console.Error.WriteLine(DesktopHost.NoDisplayMessage);
        return DesktopHost.ExitNoDisplay;
    }
    EngineRoot.OpenSettings(settingsPath, Bumperfield.Game.State.SettingKeys.MergeOf);
    if (parse.GetValue(replay) is { } replayPath)
    {
        try { return ReplayCommands.Replay(catalogue, replayPath); }
        finally { Log.CloseFile(); }
    }
    if ((parse.GetValue(autoplay) || parse.GetValue(bench) is not null) && Options.Current.Difficulty != Difficulty.Normal)
    {
        // Measured runs compare with one another: always the fights as built, and the player's file untouched.
        Options.Store = Options.Store.InMemoryCopy();
        Options.Current.Difficulty = Difficulty.Normal;
        Log.Info("autoplay and benchmark runs play at Normal difficulty");
    }
    Bumperfield.Game.Scenes.GamePlay.GamePlayOptions.Apply(parse.GetValue(level), parse.GetValue(car), parse.GetValue(env));
    var windowStats = !noWindow && parse.GetValue(bench) is not null ? new FrameStats() : null;
    // The autoplay run belongs to this host: its retries and attempt count outlive the scene reloads a restart makes.
    // A watched replay of an autoplay run needs the driver in the scene, as it was (the recorded inputs drive).
    var session = ReplayCommands.Session(parse.GetValue(autoplay), parse.GetValue(retries), watched);
    catalogue = HeadlessRun.Catalogue(catalogue, session, ReplayCommands.Crowd(watched, parse.GetValue(enemies)), windowStats);
    HeadlessRun.Record(parse.GetValue(record), session, headless: noWindow);
    Log.Info($"Bumperfield starting in scene '{catalogue.NameAt(start)}'");
    try
    {
        int exit;
        if (noWindow) exit = HeadlessRun.Run(catalogue, start, parse.GetValue(frames), parse.GetValue(bench), untilResult: session);
        else
        {
            var benchOnExit = windowStats is null ? null : new BenchOnExit(windowStats, parse.GetValue(bench));
            using (benchOnExit)
            {
                exit = DesktopHost.Run(catalogue, start, new DesktopOptions
                {
                    Title = "Bumperfield", Width = width, Height = height, SizeFromCommandLine = parse.GetValue(size) is not null, Fullscreen = parse.GetValue(fullscreen),
                    Frames = parse.GetValue(frames), ScreenshotPath = parse.GetValue(screenshot), Script = input,
                    AfterDevices = ReplayCommands.AfterDevices(session, watched),
                    BeforeStart = ReplayCommands.WatchAtStart(watched),
                    Verbose = Log.Verbose,
                });
            }
            if (benchOnExit?.Failed == true && exit == 0) exit = 1;
        }
        exit = ReplayCommands.AfterRecording(exit);
        if (Settings.Store.SaveProblem is { } unsaved)
        {
            Console.Error.WriteLine($"bumperfield: progress was not saved: {unsaved}");
            if (exit == 0) exit = 4; // the run went to its end, its progress did not
        }
        return GameProcess.Ended(exit);
    }
    catch (Exception e)
    {
        // Reported while the log is still open (the window and the runtime, closing, have saved what they could).
        return GameProcess.Crashed(e);
    }
    finally
    {
        Log.CloseFile();
    }
}
