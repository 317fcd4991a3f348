using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using System.Text;
using Bumperfield.Engine;

namespace Bumperfield;

/// <summary>
/// The game's options: the player's first (shown by --help), then the developer's (tests, benchmarks, the autoplay
/// driver; shown by --help-all). Every value names what it wants (WxH, PATH, N) and a number that does not read is
/// refused with what was wanted.
/// </summary>
internal sealed class CommandLine
{
    public const string HelpAll = "--help-all";

    public readonly Option<string?> Size = new("--size") { HelpName = "WxH", Description = "Window size, for example 1280x720 (this run only)." };
    public readonly Option<bool> Fullscreen = new("--fullscreen") { Description = "Start fullscreen (F11 or Alt+Enter toggles; this run only)." };
    public readonly Option<string?> DataDir = new("--data-dir") { HelpName = "PATH", Description = "Keep all of the game's files (settings, options, log, replays) in this folder." };
    public readonly Option<string?> Settings = new("--settings") { HelpName = "PATH", Description = "Settings file to use instead of the one in the user's configuration folder." };
    public readonly Option<string?> Log = new("--log") { HelpName = "PATH", Description = "Log file to write instead of the one in the user's state folder." };
    public readonly Option<bool> Verbose = new("--verbose") { Description = "Write the log to the console too." };
    public readonly Option<string?> Watch = new("--watch") { HelpName = "PATH", Description = "Watch a saved replay in the window (Esc leaves it at the fight's result)." };
    public readonly Option<string?> Replay = new("--replay") { HelpName = "PATH", Description = "Play a replay without a window and print its result line (exit 1 if it went another way)." };

    public readonly Option<string?> Scene = new("--scene") { HelpName = "NAME", Description = "Start in this scene instead of scene 0 (--list-scenes lists them)." };
    public readonly Option<int?> Level = Number<int?>("--level", "With --scene GamePlay: the level index (CurrLevelIndex, 0-39).");
    public readonly Option<int?> Car = Number<int?>("--car", "With --scene GamePlay: the showroom car (0-6).");
    public readonly Option<int?> Env = Number<int?>("--env", $"With --scene GamePlay: the arena (\"Env\", 0-{Game.Scenes.GamePlay.GamePlayOptions.LastArena}).");
    public readonly Option<long?> Frames = Number<long?>("--frames", "Quit after N frames.");
    public readonly Option<string?> Screenshot = new("--screenshot") { HelpName = "PATH", Description = "Write the last frame as a PNG before quitting." };
    public readonly Option<bool> ListScenes = new("--list-scenes") { Description = "Print each scene's build index and name, one a line, and exit." };
    public readonly Option<string?> Script = new("--script") { HelpName = "STEPS", Description = "Scripted input for tests: steps 'FRAME COMMAND ARGS' separated by ';' (or a file of them)." };
    public readonly Option<bool> Headless = new("--headless") { Description = "Run without a window: simulation only, 1/60 s a frame, as fast as possible (stops after --frames, default 36000)." };
    public readonly Option<bool> Autoplay = new("--autoplay") { Description = "Let the autoplay driver play each derby level, through the player's inputs (headless: until the result dialog)." };
    public readonly Option<int> Retries = Number<int>("--retries", "With --autoplay: play a lost level again through the failure panel's Restart, up to N times.");
    public readonly Option<string?> Bench = new("--bench") { HelpName = "PATH", Description = "At exit, write frame-time and allocation figures as one JSON object to PATH." };
    public readonly Option<int?> Enemies = Number<int?>("--enemies", "Bring the derby level's layout to N AI cars (benchmarks).");
    public readonly Option<int?> Viewports = Number<int?>("--viewports", "With --scene GamePlay: split the window into N views (1-4), a chase camera on one of the fight's cars in each.");
    public readonly Option<bool> Stacked = new("--stacked") { Description = "With --viewports 2: one view over the other instead of side by side." };
    public readonly Option<string?> Record = new("--record") { HelpName = "PATH", Description = "Write the replay of each derby fight of this run to PATH (the last fight stays)." };

    public CommandLine()
    {
        // Stryker disable once String : the help printed is the game's own (HelpText); this one is never shown
        Root = new RootCommand("Bumperfield: an arcade bumper-car derby.");
        foreach (var option in Player.Concat(Developer)) Root.Options.Add(option);
    }

    public RootCommand Root { get; }

    private IEnumerable<Option> Player => [Size, Fullscreen, DataDir, Settings, Log, Verbose, Watch, Replay];

    private IEnumerable<Option> Developer =>
        [Scene, Level, Car, Env, Frames, Screenshot, ListScenes, Script, Headless, Autoplay, Retries, Bench, Enemies, Viewports, Stacked, Record];

    /// <summary>Parses <paramref name="args"/>; a value that does not read is one line on <paramref name="errors"/>
    /// and exit code 1.</summary>
    public int Invoke(string[] args, TextWriter errors)
    {
        var parse = Root.Parse(args);
        if (ParseProblem(parse) is not { } problem) return parse.Invoke();
        errors.WriteLine(problem);
        return 1;
    }

    /// <summary>The one line that says why the command line does not read, or null.</summary>
    public static string? ParseProblem(ParseResult parse) =>
        parse.Errors.Count == 0 ? null : $"bumperfield: {parse.Errors[0].Message.TrimEnd('.')} (--help lists the options)";

    /// <summary>Why the counts and the fight's choice cannot be used, or null.</summary>
    /// <param name="gamePlay">Whether the run starts in the derby scene (named by --scene).</param>
    public string? CountProblem(ParseResult parse, bool gamePlay)
    {
        if (parse.GetValue(Frames) is < 1) return "--frames wants a count of at least 1";
        if (Game.Scenes.GamePlay.GamePlayOptions.Problem(parse.GetValue(Level), parse.GetValue(Car), parse.GetValue(Env)) is { } problem) return problem;
        if ((parse.GetValue(Level) is not null || parse.GetValue(Car) is not null || parse.GetValue(Env) is not null) && (parse.GetValue(Scene) is null || !gamePlay))
            return "--level, --car and --env choose a derby fight to start in: give them with --scene GamePlay";
        if (parse.GetValue(Enemies) is < 0 or > ReplayCommands.MaxEnemies) return $"--enemies wants a count from 0 to {ReplayCommands.MaxEnemies}";
        if (parse.GetValue(Retries) < 0) return "--retries wants a count of at least 0";
        if (parse.GetValue(Viewports) is < 1 or > Engine.Rendering.ViewportLayout.MaxViews)
            return $"--viewports wants a count from 1 to {Engine.Rendering.ViewportLayout.MaxViews}";
        if ((parse.GetValue(Viewports) is not null || parse.GetValue(Stacked)) && (parse.GetValue(Scene) is null || !gamePlay))
            return "--viewports and --stacked split the derby's window: give them with --scene GamePlay";
        return null;
    }

    /// <summary>The help that <paramref name="args"/> ask for, in the game's own words, or null.</summary>
    public string? HelpText(string[] args)
    {
        bool all = args.Contains(HelpAll);
        if (!all && !args.Any(a => a is "--help" or "-h" or "-?")) return null;
        var text = new StringBuilder();
        text.AppendLine("Bumperfield: an arcade bumper-car derby.").AppendLine()
            .AppendLine("Usage: bumperfield [options]").AppendLine()
            .AppendLine("Options:");
        Append(text, Player);
        Append(text, [("--version", "Print the game's version."), ("-h, --help", "Show this help."), (HelpAll, "Show the developer options too.")]);
        if (all)
        {
            text.AppendLine().AppendLine("Developer options (tests, benchmarks, the autoplay driver):");
            Append(text, Developer);
        }
        return text.ToString();
    }

    /// <summary>The window size of --size (1280x720 without it), or why it does not read.</summary>
    public string? SizeProblem(ParseResult parse, out int width, out int height)
    {
        (width, height) = (1280, 720);
        return parse.GetValue(Size) is not { } text || PathChecks.TryParseSize(text, out width, out height)
            ? null
            : $"--size wants WxH (for example 1280x720), not '{Echo.Of(text)}'";
    }

    private static void Append(StringBuilder text, IEnumerable<Option> options) =>
        Append(text, options.Select(o => (o.HelpName is { } value ? $"{o.Name} {value}" : o.Name, o.Description!)));

    private static void Append(StringBuilder text, IEnumerable<(string Name, string Description)> rows)
    {
        foreach (var (name, description) in rows) text.AppendLine(CultureInfo.InvariantCulture, $"  {name,-22} {description}");
    }

    /// <summary>A whole-number option: "--frames wants a whole number N, not 'abc'" rather than a type's name.</summary>
    private static Option<T> Number<T>(string name, string description) => new(name)
    {
        HelpName = "N",
        Description = description,
        CustomParser = result =>
        {
            // Stryker disable once String : an option of one value is parsed only with its one token (without it the parser says the value is missing)
            var text = result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
            if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value)
                && (typeof(T) == typeof(long) || typeof(T) == typeof(long?) || value is >= int.MinValue and <= int.MaxValue))
                return (T)Convert.ChangeType(value, Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T), CultureInfo.InvariantCulture);
            result.AddError($"{name} wants a whole number N, not '{Echo.Of(text)}'");
            return default!;
        },
    };
}
