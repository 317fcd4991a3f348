/*
 * Takes the command line from parsing to the process's exit code. Help is answered at once;
 * otherwise the parse action calls RunGame, which refuses bad values with a line on standard error
 * and exit code 1. Only then are the log and the settings opened, and control goes to a replay, a
 * headless run or the window. The data folder, log and option store are static state that later
 * steps rely on, so the order of the steps matters.
 */
using System.CommandLine;
using System.Globalization;
using Bumperfield.Engine;
using Bumperfield.Engine.Desktop;
using Bumperfield.Engine.Hosting;
using Bumperfield.Game.Scenes;
using Bumperfield;

GameProcess.AttachConsole();
var line = new CommandLine();
if (line.HelpText(args) is { } help)
{
    Console.Out.Write(help);
    return 0;
}
GameProcess.Listen();
// This catch covers what RunGame throws outside its own try, such as while the settings are
// opened; failures of the run itself are caught further in, with the log still open.
line.Root.SetAction(parse =>
{
    try { return RunGame(parse); }
    catch (Exception e) { return GameProcess.Crashed(e); }
});

return line.Invoke(args, Console.Error);

int RunGame(ParseResult parse)
{
    var catalogue = BuildList.Create();
    // Answered before the other options are checked, so a bad size or path beside it does not stop
    // the listing.
    if (parse.GetValue(line.ListScenes))
    {
        int i = 0;
        foreach (var name in catalogue.Names) Console.WriteLine($"{i++} {name}");
        return 0;
    }

    if (line.SizeProblem(parse, out int width, out int height) is { } sizeProblem)
    {
        Console.Error.WriteLine($"bumperfield: {sizeProblem}");
        return 1;
    }
    int start = 0;
    if (parse.GetValue(line.Scene) is { } sceneName)
    {
        start = catalogue.IndexOf(sceneName);
        if (start < 0)
        {
            Console.Error.WriteLine($"bumperfield: there is no scene named '{Echo.Of(sceneName)}'; --list-scenes lists them");
            return 1;
        }
    }
    // Here start is still the choice of --scene or 0; a watched replay replaces it only after this
    // check.
    if (line.CountProblem(parse, start == catalogue.IndexOf(Bumperfield.Game.State.SceneNames.GamePlay)) is { } countProblem)
    {
        Console.Error.WriteLine($"bumperfield: {countProblem}");
        return 1;
    }
    InputScript? input = null;
    if (parse.GetValue(line.Script) is { } scriptText)
    {
        // Only a FormatException becomes a one-line refusal; any other exception goes on to the
        // parse action's catch.
        try { input = InputScript.Load(scriptText); }
        catch (FormatException e)
        {
            Console.Error.WriteLine($"bumperfield: {e.Message}");
            return 1;
        }
    }
    bool noWindow = parse.GetValue(line.Headless);
    // TryWatch has already printed its reason when it returns false; true with a null replay means
    // the option was not given.
    if (!ReplayCommands.TryWatch(parse.GetValue(line.Watch), noWindow, out var watched)) return 1;
    if (watched is not null) start = catalogue.IndexOf(Bumperfield.Game.Replays.ReplaySystem.SceneOf(watched));
    string? settingsPath = parse.GetValue(line.Settings), logPath = parse.GetValue(line.Log), dataPath = parse.GetValue(line.DataDir);
    // The chain stops at the first problem, so one line is printed and the later checks, which may
    // create a probe file, do not run.
    var pathProblem = PathChecks.Folder("--data-dir", dataPath)
        ?? PathChecks.File("--settings", settingsPath, PathChecks.Existing.RegularOnly)
        ?? PathChecks.File("--log", logPath, PathChecks.Existing.Output)
        ?? PathChecks.File("--bench", parse.GetValue(line.Bench), PathChecks.Existing.Output)
        ?? PathChecks.File("--screenshot", parse.GetValue(line.Screenshot), PathChecks.Existing.Output)
        ?? PathChecks.File("--record", parse.GetValue(line.Record), PathChecks.Existing.Output);
    if (pathProblem is not null)
    {
        Console.Error.WriteLine($"bumperfield: {pathProblem}");
        return 1;
    }
    if (dataPath is not null) UserFolders.DataFolder = Path.GetFullPath(dataPath);
    else if (UserFolders.Problem() is { } noHome)
    {
        // Both paths are needed to go on without a home folder: --settings alone is still refused.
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
    EngineRoot.OpenLog("bumperfield", logPath, parse.GetValue(line.Verbose));
    // Written before FileProblem is read, so that a named file has had to take a line by the time
    // it is judged.
    Log.Info(GameProcess.FirstLogLine);
    Log.ReportFileProblems = true;
    if (logPath is not null && Log.FileProblem is { } logProblem)
    {
        Console.Error.WriteLine($"bumperfield: --log: {logProblem}");
        return 1;
    }
    // A --replay run needs no display, so it passes here even without --headless.
    if (!noWindow && parse.GetValue(line.Replay) is null && !DesktopHost.DisplayNamed())
    {
        Console.Error.WriteLine(DesktopHost.NoDisplayMessage);
        return DesktopHost.ExitNoDisplay;
    }
    EngineRoot.OpenSettings(settingsPath, Bumperfield.Game.State.SettingKeys.MergeOf);
    GameProcess.SettingsOpened();
    if (parse.GetValue(line.Replay) is { } replayPath)
    {
        // This return comes before the main try below, so it has to close the log itself.
        try { return ReplayCommands.Replay(catalogue, replayPath); }
        finally { Log.CloseFile(); }
    }
    if ((parse.GetValue(line.Autoplay) || parse.GetValue(line.Bench) is not null) && Options.Current.Difficulty != Difficulty.Normal)
    {
        // Measured runs compare with one another: always the fights as built, and the player's file untouched.
        Options.Store = Options.Store.InMemoryCopy();
        // Set after the store is swapped for its copy; the other way round, the change would reach
        // the player's own settings.
        Options.Current.Difficulty = Difficulty.Normal;
        Log.Info("autoplay and benchmark runs play at Normal difficulty");
    }
    Bumperfield.Game.Scenes.GamePlay.GamePlayOptions.Apply(parse.GetValue(line.Level), parse.GetValue(line.Car), parse.GetValue(line.Env));
    var windowStats = !noWindow && parse.GetValue(line.Bench) is not null ? new FrameStats() : null;
    // The autoplay run belongs to this host: its retries and attempt count outlive the scene reloads a restart makes.
    // A watched replay of an autoplay run needs the driver in the scene, as it was (the recorded inputs drive).
    var session = ReplayCommands.Session(parse.GetValue(line.Autoplay), parse.GetValue(line.Retries), watched);
    // start was looked up in the previous catalogue and indexes this one from here on, so the
    // wrapping must keep the scenes in order.
    catalogue = HeadlessRun.Catalogue(catalogue, session, ReplayCommands.Crowd(watched, parse.GetValue(line.Enemies)), windowStats,
        parse.GetValue(line.Viewports), parse.GetValue(line.Stacked) ? Bumperfield.Engine.Rendering.TwoPlayerSplit.Stacked : default);
    HeadlessRun.Record(parse.GetValue(line.Record), session, headless: noWindow);
    Log.Info($"Bumperfield starting in scene '{catalogue.NameAt(start)}'");
    try
    {
        int exit;
        if (noWindow) exit = HeadlessRun.Run(catalogue, start, parse.GetValue(line.Frames), parse.GetValue(line.Bench), untilResult: session);
        else
        {
            var benchOnExit = windowStats is null ? null : new BenchOnExit(windowStats, parse.GetValue(line.Bench));
            using (benchOnExit)
            {
                exit = DesktopHost.Run(catalogue, start, new DesktopOptions
                {
                    Title = "Bumperfield", IconPng = GameProcess.IconPng(), Width = width, Height = height, SizeFromCommandLine = parse.GetValue(line.Size) is not null, Fullscreen = parse.GetValue(line.Fullscreen),
                    Frames = parse.GetValue(line.Frames), ScreenshotPath = parse.GetValue(line.Screenshot), Script = input,
                    AfterDevices = ReplayCommands.AfterDevices(session, watched),
                    BeforeStart = ReplayCommands.WatchAtStart(watched),
                    Verbose = Log.Verbose,
                });
            }
            // Read after the using block has disposed benchOnExit. A failed benchmark turns only 0
            // into 1; a screenshot failure's 3 stays.
            if (benchOnExit?.Failed == true && exit == 0) exit = 1;
        }
        // The earliest failure keeps its code: if recording fails after a clean run, 0 becomes 1,
        // and unsaved progress then prints its line but leaves the 1.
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
        // Runs after Ended or Crashed has worked out the return value, so both still have an open
        // log.
        Log.CloseFile();
    }
}
