/*
 * Feeds command lines, written as one string per row, to CommandLine and compares its answers with
 * exact text. The checks follow the stages a command line goes through: ParseProblem for words
 * that do not parse, then CountProblem and SizeProblem for values that parse but are out of range
 * or out of place. HelpText is tested apart, from raw arguments. In the refusal rows a null
 * message means the command line is accepted. Each row builds a CommandLine of its own, so no
 * state passes between rows.
 */
using Xunit;

namespace Bumperfield.Tests;

/// <summary>The command line as the player types it: what reads, and the one line that says why a value does not.</summary>
public class CommandLineTests
{
    /// <summary>
    /// Returns the CommandLine together with its parse because values are looked up by option
    /// object: a result must be read with the options of the instance that made it. Splitting on
    /// spaces means no argument in a row can contain one, and an empty string gives no arguments at
    /// all.
    /// </summary>
    private static (CommandLine Line, System.CommandLine.ParseResult Parse) Parse(string args)
    {
        var line = new CommandLine();
        return (line, line.Root.Parse(args.Split(' ', StringSplitOptions.RemoveEmptyEntries)));
    }

    /// <summary>
    /// The rows sit on the edges of the number types: 2147483648 is one too many for --car, while
    /// --frames takes 99999999999 and so needs more than 32 bits. In '--viewports --stacked' the
    /// second option is swallowed as the value and quoted back. Accepted here means only that the
    /// number reads, since ranges are checked later by CountProblem.
    /// </summary>
    [Theory]
    [InlineData("--frames abc", "--frames wants a whole number N, not 'abc'")]
    [InlineData("--level 3.5", "--level wants a whole number N, not '3.5'")]
    [InlineData("--env 1e3", "--env wants a whole number N, not '1e3'")]
    [InlineData("--enemies 99999999999", "--enemies wants a whole number N, not '99999999999'")]
    [InlineData("--car 2147483648", "--car wants a whole number N, not '2147483648'")]
    [InlineData("--retries 0x10", "--retries wants a whole number N, not '0x10'")]
    [InlineData("--viewports --stacked", "--viewports wants a whole number N, not '--stacked'")]
    [InlineData("--frames", "Required argument missing for option: '--frames'.")]
    [InlineData("--frames 99999999999", null)]
    [InlineData("--car -2147483648", null)]
    [InlineData("--level +3 --car 2", null)]
    public void A_number_that_does_not_read_is_refused_with_what_was_wanted(string args, string? message)
    {
        var (_, parse) = Parse(args);
        // The parser's own sentence for a missing argument ends with a full stop, which has to go
        // before the bracketed hint is added. The other messages have none, so trimming leaves
        // them as they are.
        Assert.Equal(message is null ? null : $"bumperfield: {message.TrimEnd('.')} (--help lists the options)", CommandLine.ParseProblem(parse));
    }

    [Theory]
    [InlineData("--frames abc")]
    [InlineData("--size 800x600 --level x")]
    [InlineData("--no-such-option")]
    public void A_command_line_that_does_not_read_ends_the_run_with_its_one_line(string args)
    {
        var (line, parse) = Parse(args);
        var errors = new StringWriter();
        // The expected line comes from ParseProblem itself, so this test pins the exit code of 1
        // and that nothing else is written to the error writer. The wording is pinned by the test
        // above.
        Assert.Equal(1, line.Invoke(args.Split(' '), errors));
        Assert.Equal(CommandLine.ParseProblem(parse) + Environment.NewLine, errors.ToString());
    }

    [Theory]
    [InlineData("--frames 99999999999", 99999999999L)]
    [InlineData("--car -2147483648", -2147483648L)]
    [InlineData("--car 2147483647", 2147483647L)]
    [InlineData("--level +3", 3L)]
    [InlineData("--retries 7", 7L)]
    [InlineData("--enemies 0", 0L)]
    [InlineData("--env 2", 2L)]
    [InlineData("--viewports 4", 4L)]
    public void A_number_reads_as_written(string args, long expected)
    {
        var (line, parse) = Parse(args);
        // The first word of the row picks the option to read, and the result is widened to a
        // nullable long so that one expected column serves 32-bit and 64-bit options. Whatever is
        // not listed falls through to Viewports, so a row for another option needs an arm of its
        // own.
        long? value = args.Split(' ')[0] switch
        {
            "--frames" => parse.GetValue(line.Frames),
            "--car" => parse.GetValue(line.Car),
            "--level" => parse.GetValue(line.Level),
            "--retries" => parse.GetValue(line.Retries),
            "--enemies" => parse.GetValue(line.Enemies),
            "--env" => parse.GetValue(line.Env),
            _ => parse.GetValue(line.Viewports),
        };
        Assert.Equal(expected, value);
    }

    /// <summary>
    /// Most limits are tested as a pair, the last value taken and the first refused: level 39 and
    /// 40, car 6 and 7, viewports 4 and 5. A value that is in range is still refused without the
    /// derby scene, as with '--level 3'.
    /// </summary>
    [Theory]
    [InlineData("", null)]
    [InlineData("--frames 1 --retries 0 --enemies 0", null)]
    [InlineData("--frames 0", "--frames wants a count of at least 1")]
    [InlineData("--frames -5", "--frames wants a count of at least 1")]
    [InlineData("--scene GamePlay --level 39 --car 6 --env 0", null)]
    [InlineData("--scene GamePlay --level 40", "--level wants a level index from 0 to 39, not 40")]
    [InlineData("--scene GamePlay --car 7", "--car wants a showroom car from 0 to 6, not 7")]
    [InlineData("--level 3", "--level, --car and --env choose a derby fight to start in: give them with --scene GamePlay")]
    [InlineData("--car 0", "--level, --car and --env choose a derby fight to start in: give them with --scene GamePlay")]
    [InlineData("--env 1", "--level, --car and --env choose a derby fight to start in: give them with --scene GamePlay")]
    [InlineData("--scene Garage --level 3", "--level, --car and --env choose a derby fight to start in: give them with --scene GamePlay")]
    [InlineData("--enemies -1", "--enemies wants a count from 0 to {max}")]
    [InlineData("--enemies {max}", null)]
    [InlineData("--enemies {max+1}", "--enemies wants a count from 0 to {max}")]
    [InlineData("--retries -1", "--retries wants a count of at least 0")]
    [InlineData("--scene GamePlay --viewports 1", null)]
    [InlineData("--scene GamePlay --viewports 4 --stacked", null)]
    [InlineData("--scene GamePlay --viewports 0", "--viewports wants a count from 1 to 4")]
    [InlineData("--scene GamePlay --viewports 5", "--viewports wants a count from 1 to 4")]
    [InlineData("--viewports 2", "--viewports and --stacked split the derby's window: give them with --scene GamePlay")]
    [InlineData("--stacked", "--viewports and --stacked split the derby's window: give them with --scene GamePlay")]
    [InlineData("--scene Garage --stacked", "--viewports and --stacked split the derby's window: give them with --scene GamePlay")]
    public void A_count_or_fight_choice_out_of_range_or_out_of_place_is_refused(string args, string? message)
    {
        string max = ReplayCommands.MaxEnemies.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Fills the enemy limit into both the arguments and the expected message, so the rows stay
        // true when MaxEnemies changes. The two placeholders do not overlap, because '{max}' with
        // its closing brace does not occur inside '{max+1}'.
        string Fill(string text) => text.Replace("{max+1}", (ReplayCommands.MaxEnemies + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal)
            .Replace("{max}", max, StringComparison.Ordinal);
        var (line, parse) = Parse(Fill(args));
        // Shows that the parser had no complaint, so a refusal below can only come from
        // CountProblem.
        Assert.Empty(parse.Errors);
        // CountProblem is told whether the derby scene was chosen through a flag, which is worked
        // out here from the row's text. Rows with no scene and rows with Garage both give false.
        Assert.Equal(message is null ? null : Fill(message), line.CountProblem(parse, gamePlay: args.Contains("--scene GamePlay", StringComparison.Ordinal)));
    }

    /// <summary>
    /// A width of 0 in a row marks a refusal. Both limits are inclusive: 320x240 and 7680x4320
    /// read, and one pixel beyond on either axis does not. With no --size the result is 1280x720.
    /// </summary>
    [Theory]
    [InlineData("", 1280, 720)]
    [InlineData("--size 800x600", 800, 600)]
    [InlineData("--size 1920X1080", 1920, 1080)]
    [InlineData("--size 320x240", 320, 240)]
    [InlineData("--size 7680x4320", 7680, 4320)]
    [InlineData("--size 319x240", 0, 0)]
    [InlineData("--size 320x239", 0, 0)]
    [InlineData("--size 7681x4320", 0, 0)]
    [InlineData("--size 7680x4321", 0, 0)]
    [InlineData("--size 1x1", 0, 0)]
    [InlineData("--size 0x0", 0, 0)]
    [InlineData("--size 16384x16384", 0, 0)]
    [InlineData("--size 1280x720x2", 0, 0)]
    [InlineData("--size 1280", 0, 0)]
    [InlineData("--size 1280x", 0, 0)]
    [InlineData("--size x720", 0, 0)]
    [InlineData("--size wide", 0, 0)]
    public void A_window_size_reads_within_what_the_options_take(string args, int width, int height)
    {
        var (line, parse) = Parse(args);
        var problem = line.SizeProblem(parse, out int w, out int h);
        // The slice drops '--size ', seven characters, so '--size 319x240' must be quoted back as
        // '319x240'. The out values are compared only when the size is accepted.
        if (width == 0) Assert.Equal($"--size wants WxH (for example 1280x720), not '{args[7..]}'", problem);
        else Assert.Equal((null, width, height), (problem, w, h));
    }

    [Theory]
    [InlineData("--size", "WxH")]
    [InlineData("--data-dir", "PATH")]
    [InlineData("--settings", "PATH")]
    [InlineData("--log", "PATH")]
    [InlineData("--watch", "PATH")]
    [InlineData("--replay", "PATH")]
    [InlineData("--scene", "NAME")]
    [InlineData("--frames", "N")]
    [InlineData("--screenshot", "PATH")]
    [InlineData("--script", "STEPS")]
    [InlineData("--bench", "PATH")]
    [InlineData("--record", "PATH")]
    [InlineData("--fullscreen", "")]
    [InlineData("--headless", "")]
    public void Help_shows_what_each_option_wants(string option, string wants)
    {
        // Asks for the whole help, so that developer options are found too. Single fails when an
        // option has no row and also when it has two.
        var row = Rows(new CommandLine().HelpText(["--help-all"])!).Single(r => r.Name.Split(' ')[0] == option);
        Assert.Equal(wants == "" ? option : $"{option} {wants}", row.Name);
    }

    [Theory]
    [InlineData("--help", false)]
    [InlineData("-h", false)]
    [InlineData("-?", false)]
    [InlineData("--help-all", true)]
    [InlineData("--size 800x600 --help-all", true)]
    public void Help_lists_the_players_options_and_the_developers_only_when_asked(string args, bool all)
    {
        var line = new CommandLine();
        var text = line.HelpText(args.Split(' '))!;
        Assert.StartsWith("Bumperfield: an arcade bumper-car derby.\n\nUsage: bumperfield [options]\n\nOptions:\n", text.ReplaceLineEndings("\n"), StringComparison.Ordinal);
        var names = Rows(text).Select(r => r.Name.Split(' ')[0]).ToList();
        // Names are cut at the first space, which is why the row for -h appears as '-h,' with its
        // comma. Order counts here: these eleven must come first, in this sequence, in both forms
        // of the help.
        Assert.Equal(["--size", "--fullscreen", "--data-dir", "--settings", "--log", "--verbose", "--watch", "--replay", "--version", "-h,", "--help-all"], names.Take(11));
        Assert.Equal(all, text.Contains("\nDeveloper options (tests, benchmarks, the autoplay driver):", StringComparison.Ordinal));
        // The player's help is those rows alone; the whole help lists every option the game takes, once.
        if (all) Assert.Equal(line.Root.Options.Select(o => o.Name).Except(["--help"]).Order(), names.Where(n => n.StartsWith("--", StringComparison.Ordinal)).Except(["--help-all"]).Order());
        else Assert.Equal(11, names.Count);
        Assert.Equal(all, names.Contains("--autoplay"));
        // Every row says in words what it does, in one column.
        Assert.All(Rows(text), r => Assert.Matches(@"^[A-Z(].{12,}\.$", r.Description));
    }

    /// <summary>
    /// The '--helpme' row shows that a word which merely begins like --help does not count as
    /// asking.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("--size 800x600")]
    [InlineData("--helpme")]
    public void No_help_without_asking(string args) =>
        Assert.Null(new CommandLine().HelpText(args.Split(' ', StringSplitOptions.RemoveEmptyEntries)));

    /// <summary>
    /// Reads the help by fixed columns: a row starts with two spaces and a dash, its name lies in
    /// columns 2 to 23 and its description starts at column 25. '--size WxH' fills 10 of the 22
    /// name columns and the padding is trimmed. An option row shorter than 25 characters throws, so
    /// a change to the help's layout has to be matched here.
    /// </summary>
    private static IEnumerable<(string Name, string Description)> Rows(string help) =>
        help.ReplaceLineEndings("\n").Split('\n').Where(l => l.StartsWith("  -", StringComparison.Ordinal))
            .Select(l => (l[2..24].TrimEnd(), l[25..]));
}
