/*
 * Starts the executable with unusable values, files, folders and displays, and checks that it ends
 * with the right exit code and a short message. The codes asserted here are 1 for a refused or
 * failed request, 2 for no usable display, 4 for progress that was not saved and 0 for a run that
 * carried on. Each test first builds its obstacle in a new folder (a FIFO, a link to /dev/full, a
 * read-only folder, a refusing X server), then runs the game and reads its output and the files
 * left behind. Tests marked WindowFact open the real window or alter the display settings the run
 * gets.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text.Json;
using Xunit;
using Xunit.Abstractions;

namespace Bumperfield.Desktop.Tests;

/// <summary>The executable against bad values, hostile files and folders, and displays that refuse it.</summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public class HostileRunTests(ITestOutputHelper output)
{
    /// <summary>
    /// Expected together with exit code 2, so that a display failure is told apart from a refused
    /// option, which exits with 1.
    /// </summary>
    private const string NoDisplay = "no display to open a window on";

    /// <summary>
    /// Names in braces stand for paths or text made inside the test, as attributes take only
    /// constants. The third argument adds options that make the rest of the command line valid:
    /// "--car 7" comes with "--scene GamePlay", so only the 7 is left to refuse, while "--car 0"
    /// without a scene is refused for lacking one.
    /// </summary>
    [Theory]
    [InlineData("--settings", "")]
    [InlineData("--settings", "{folder}")]
    [InlineData("--settings", "/dev/full")]
    [InlineData("--log", "")]
    [InlineData("--log", "/")]
    [InlineData("--log", "/proc/version")]
    [InlineData("--bench", "/")]
    [InlineData("--screenshot", "{folder}/")]
    [InlineData("--data-dir", "/etc/hostname")]
    [InlineData("--level", "40")]
    [InlineData("--env", "99")]
    [InlineData("--env", "-1")]
    [InlineData("--retries", "-1")]
    [InlineData("--frames", "abc")]
    [InlineData("--enemies", "99999999999")]
    [InlineData("--level", "3")]
    [InlineData("--car", "0")]
    [InlineData("--car", "7", "--scene GamePlay")]
    [InlineData("--car", "-1", "--scene GamePlay")]
    [InlineData("--car", "two", "--scene GamePlay")]
    [InlineData("--script", "0 hold Nope 3")]
    [InlineData("--script", "0 move 10")]
    [InlineData("--script", "5 dance")]
    [InlineData("--script", "/dev/zero")]
    [InlineData("--script", "{folder}")]
    [InlineData("--script", "{fifo}")]
    [InlineData("--replay", "")]
    [InlineData("--replay", "/dev/zero")]
    [InlineData("--replay", "{fifo}")]
    [InlineData("--watch", "/dev/zero")]
    [InlineData("--enemies", "100000")]
    [InlineData("--enemies", "-1")]
    [InlineData("--size", "16384x16384")]
    [InlineData("--size", "1x1")]
    [InlineData("--frames", "0")]
    [InlineData("--record", "{read-only}/fight.bfr")]
    [InlineData("--screenshot", "{read-only}/shot.png")]
    [InlineData("--scene", "{long}")]
    public void A_bad_value_is_refused_in_one_line_before_any_window(string option, string value, string alongside = "")
    {
        var folder = Executable.NewFolder("bad-value");
        // Stays null for rows that need no locked folder, which using accepts. The folder must
        // exist before its path goes into the value below.
        using var locked = value.Contains("{read-only}", StringComparison.Ordinal) ? ReadOnlyFolder.Make(Path.Combine(folder, "locked")) : null;
        var fifo = Path.Combine(folder, "fifo");
        // The mode is octal 644, and mkfifo returns 0 on success. Nothing ever opens the other
        // end, so a plain blocking open of this path would wait until the run's time limit.
        if (value == "{fifo}") Assert.Equal(0, Mkfifo(fifo, 0b110_100_100));
        // Replace with a null new value deletes the matches, but locked is null only when the
        // placeholder is absent, so nothing is lost. The {long} value is the escape sequence that
        // clears a terminal plus 100,000 letters, 100,004 characters in all, which still fits the
        // size Linux allows for one argument.
        value = value.Replace("{folder}", folder, StringComparison.Ordinal).Replace("{fifo}", fifo, StringComparison.Ordinal)
            .Replace("{read-only}", locked?.Path, StringComparison.Ordinal).Replace("{long}", "\u001b[2J" + new string('x', 100_000), StringComparison.Ordinal);
        // No display on purpose: a value checked only after the display would exit 2, not 1.
        var run = Executable.Run(folder, [option, value, .. alongside.Split(' ', StringSplitOptions.RemoveEmptyEntries)], withDisplay: false, timeoutSeconds: 60);
        var lines = run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The exit code is checked before the line count, so a failure shows what the game
        // printed, cut to 2,000 characters in case it echoed the long value.
        Assert.True(run.ExitCode == 1, $"exit {run.ExitCode}: {run.Errors[..Math.Min(run.Errors.Length, 2000)]}");
        Assert.StartsWith("bumperfield: ", Assert.Single(lines));
        // Given with what makes it valid otherwise, the value itself is the reason.
        if (alongside != "") Assert.Contains(option, lines[0]);
        Assert.InRange(lines[0].Length, 1, 400); // a long value is shortened, never echoed whole
        Assert.DoesNotContain('\u001b', lines[0]);
    }

    [Theory]
    [InlineData("bumperfield.log")]
    [InlineData("analytics.jsonl")]
    public void A_fifo_in_place_of_the_log_or_the_events_file_does_not_hang_the_game(string name)
    {
        var folder = Executable.NewFolder("fifo-file");
        var data = Directory.CreateDirectory(Path.Combine(folder, "data")).FullName;
        // The FIFO has to be in place before the start, under the name the game will open in its
        // data folder. Opening a FIFO for writing normally blocks until a reader comes, and none
        // does here; a game stuck on it would run into the 60 seconds instead of finishing its 120
        // frames.
        Assert.Equal(0, Mkfifo(Path.Combine(data, name), 0b110_100_100));
        var run = Executable.Run(folder, ["--headless", "--scene", "MainMenu", "--frames", "120", "--data-dir", data], timeoutSeconds: 60);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
    }

    /// <summary>
    /// .NET has no call of its own for making a FIFO, hence libc. The path is marshalled as UTF-8
    /// by its own attribute, whatever CharSet says, and the result is 0 on success and -1 on
    /// failure.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "mkfifo", SetLastError = true, CharSet = System.Runtime.InteropServices.CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern int Mkfifo([System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string path, uint mode);

    [Fact]
    public void Bench_figures_that_cannot_be_written_are_one_line_after_the_run()
    {
        // /dev/full can be opened like a normal file but fails writes with "no space left", so the
        // error comes from the writing and not from a bad path.
        var run = Executable.Run(Executable.NewFolder("bench-full"), ["--headless", "--frames", "5", "--bench", "/dev/full"]);
        Assert.Equal(1, run.ExitCode);
        Assert.StartsWith("bumperfield: --bench: cannot write '/dev/full'", Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }

    [Fact]
    public void Without_an_absolute_home_the_game_refuses_unless_one_folder_is_given_for_all_its_files()
    {
        var folder = Executable.NewFolder("no-home");
        // All three are relative paths. With the working directory set to the test folder, a game
        // that used them would create "home", "config" or "state" there, which the empty listing
        // after the refusal rules out.
        var relative = new Dictionary<string, string?> { ["HOME"] = "home", ["XDG_CONFIG_HOME"] = "config", ["XDG_STATE_HOME"] = "state" };
        var refused = Executable.Run(folder, ["--headless", "--frames", "5"], environment: relative, workingDirectory: folder);
        Assert.Equal(1, refused.ExitCode);
        Assert.Contains("no home folder", refused.Errors);
        Assert.Empty(Directory.GetFileSystemEntries(folder));

        var data = Path.Combine(folder, "data");
        var run = Executable.Run(folder, ["--headless", "--frames", "5", "--data-dir", data], environment: relative, workingDirectory: folder);
        Assert.True(run.ExitCode == 0, run.Errors);
        // The data folder must be the only new entry: the log and anything else the run wrote went
        // inside it, and the relative names were still not used.
        Assert.Equal([data], Directory.GetFileSystemEntries(folder));
        Assert.True(File.Exists(Path.Combine(data, "bumperfield.log")));
    }

    [Fact]
    public void Relative_xdg_folders_are_ignored()
    {
        var folder = Executable.NewFolder("relative-xdg");
        var cwd = Directory.CreateDirectory(Path.Combine(folder, "cwd")).FullName;
        // The working directory is an empty folder apart from the home, so a file placed by a
        // relative name would show up in it. The log is expected under .local/state instead, the
        // default when XDG_STATE_HOME is not usable.
        var run = Executable.Run(folder, ["--headless", "--frames", "5"], workingDirectory: cwd,
            environment: new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = "config", ["XDG_STATE_HOME"] = "state" });
        Assert.True(run.ExitCode == 0, run.Errors);
        Assert.Empty(Directory.GetFileSystemEntries(cwd));
        Assert.True(File.Exists(Path.Combine(folder, ".local", "state", "bumperfield", "bumperfield.log")));
    }

    [Fact]
    public void A_log_on_a_full_disk_neither_ends_the_game_nor_loses_the_win()
    {
        var folder = Executable.NewFolder("log-full");
        var logFolder = Directory.CreateDirectory(Path.Combine(folder, "state", "bumperfield")).FullName;
        // The link lets the log open normally and makes its writes fail, as on a disk that fills
        // up. It sits at the default log path because the run gets no --log.
        File.CreateSymbolicLink(Path.Combine(logFolder, "bumperfield.log"), "/dev/full");
        var settings = Path.Combine(folder, "settings.json");
        File.WriteAllText(settings, "{\"Tank1\": 1}");
        var run = Executable.Run(folder, ["--headless", "--autoplay", "--scene", "GamePlay", "--level", "0", "--settings", settings], timeoutSeconds: 300);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
        Assert.Contains("autoplay: success", run.Output);
        // The file started with 1, and winning level 0 raises it to 2, so the win reached the disk
        // although the log did not.
        Assert.Equal(2, Tank1(settings));
        Assert.Single(run.Errors.Split('\n'), l => l.Contains("logging to memory only", StringComparison.Ordinal));
    }

    [Fact]
    public void A_win_in_a_read_only_settings_folder_says_it_was_not_saved()
    {
        var folder = Executable.NewFolder("read-only");
        // The settings file is put in as part of making the folder, because nothing can be added
        // once it is locked. The log goes outside, where it can still record the failed save.
        using var locked = ReadOnlyFolder.Make(Path.Combine(folder, "config"), ("settings.json", "{\"Tank1\": 1}"));
        var settings = Path.Combine(locked.Path, "settings.json");
        var log = Path.Combine(folder, "game.log");
        var run = Executable.Run(folder, ["--headless", "--autoplay", "--scene", "GamePlay", "--level", "0", "--settings", settings, "--log", log], timeoutSeconds: 300);
        Assert.Contains("autoplay: success", run.Output);
        Assert.True(run.ExitCode == 4, $"exit {run.ExitCode}: {run.Errors}");
        Assert.Contains($"bumperfield: progress was not saved: cannot write {settings}", run.Errors);
        Assert.Single(File.ReadAllLines(log), l => l.Contains("settings could not be saved", StringComparison.Ordinal));
        // The old value must still be readable: a failed save may not damage or empty the file it
        // could not replace.
        Assert.Equal(1, Tank1(settings));
    }

    [WindowFact]
    public void The_window_says_on_screen_that_progress_cannot_be_saved_and_where()
    {
        var folder = Executable.NewFolder("read-only-window");
        using var locked = ReadOnlyFolder.Make(Path.Combine(folder, "config"), ("settings.json", "{}"));
        var settings = Path.Combine(locked.Path, "settings.json");
        var shot = Path.Combine(folder, "shot.png");
        var log = Path.Combine(folder, "game.log");
        // The level selection writes "Tank1" when it opens; the save it leads to fails 3 s later. 900 frames are at
        // least 7.5 s at the window's 120 fps cap, so the notice is up well before the last frame is shot.
        var run = Executable.Run(folder, ["--scene", "Mission 1", "--settings", settings, "--log", log, "--script", "900 quit", "--screenshot", shot]);
        output.WriteLine($"screenshot: {shot}");
        Assert.True(run.ExitCode == 4, $"exit {run.ExitCode}: {run.Errors}");
        Assert.Contains("settings could not be saved", File.ReadAllText(log));
        var png = Png.Read(shot);
        // Samples one pixel near the top right corner, 8 columns in and 6 rows down. Red must be
        // above 110 with green and blue below 60, so a grey or white pixel fails as surely as a
        // missing notice.
        var strip = png.At(png.Width - 8, 6);
        Assert.True(strip.R > 110 && strip.G < 60 && strip.B < 60, $"the top of the frame should carry the red notice, not {strip}");
    }

    [Fact]
    public void A_display_that_takes_the_connection_but_refuses_the_client_is_no_display()
    {
        using var server = new RefusingXServer();
        // A display written as host:number is reached over TCP at port 6000 plus the number, so
        // number 40 leads to port 6040, where the server above listens.
        var run = Executable.Run(Executable.NewFolder("refusing-display"), ["--scene", "Demo", "--frames", "5"], withDisplay: false, display: $"127.0.0.1:{server.Number}");
        Assert.True(run.ExitCode == 2, $"exit {run.ExitCode}: {run.Errors}");
        Assert.Contains(NoDisplay, run.Errors);
        // Without this the test would also pass if the game gave up before it ever connected,
        // which is a different case from being refused.
        Assert.True(server.Connections > 0, "the probe never asked the server");
    }

    [WindowFact]
    public void A_wrong_cookie_is_no_display()
    {
        var folder = Executable.NewFolder("wrong-cookie");
        var cookies = Path.Combine(folder, "no-cookies");
        File.WriteAllText(cookies, "");
        // The env command comes before the executable and sets XAUTHORITY for it alone, so the
        // display is the real one and only the cookie is missing.
        var run = Executable.Run(folder, ["--scene", "Demo", "--frames", "5"], inside: ["env", $"XAUTHORITY={cookies}"]);
        Assert.True(run.ExitCode == 2, $"exit {run.ExitCode}: {run.Errors}");
        Assert.Contains(NoDisplay, run.Errors);
    }

    [WindowFact]
    public void A_screen_that_is_not_there_is_no_display()
    {
        // The shell cuts the screen number off DISPLAY and adds screen 5: both ":99" and ":99.0"
        // become ":99.5". The last "sh" only fills $0, so "$@" is the executable with its
        // arguments, and exec hands its exit code straight back.
        var run = Executable.Run(Executable.NewFolder("wrong-screen"), ["--scene", "Demo", "--frames", "5"],
            inside: ["sh", "-c", "DISPLAY=\"${DISPLAY%.*}.5\" exec \"$@\"", "sh"]);
        Assert.True(run.ExitCode == 2, $"exit {run.ExitCode}: {run.Errors}");
        Assert.Contains(NoDisplay, run.Errors);
    }

    [WindowFact]
    public void A_font_matcher_left_in_the_starting_folder_never_runs()
    {
        var folder = Executable.NewFolder("planted");
        var marker = Path.Combine(folder, "ran");
        var planted = Path.Combine(folder, "fc-match");
        File.WriteAllText(planted, $"#!/bin/sh\ntouch '{marker}'\n");
        File.SetUnixFileMode(planted, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        // The empty entry after the last colon in PATH means the current directory, which is the
        // folder holding the planted script. If that script ran, it would leave the marker file.
        var run = Executable.Run(folder, ["--scene", "Demo", "--frames", "3"], workingDirectory: folder,
            environment: new Dictionary<string, string?> { ["PATH"] = "/usr/bin:/bin:" });
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
        Assert.False(File.Exists(marker), "the fc-match planted in the starting folder ran");
    }

    /// <summary>
    /// Reads the value from the file on disk after the run has ended. A missing property or one
    /// that is not a number throws, which fails the test.
    /// </summary>
    private static int Tank1(string settings)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(settings));
        return doc.RootElement.GetProperty("Tank1").GetInt32();
    }

    /// <summary>An X server on a local TCP port that takes the connection and answers "failed", as one with a
    /// cookie the client does not have does.</summary>
    private sealed class RefusingXServer : IDisposable
    {
        private readonly TcpListener _listener;
        private readonly Thread _thread;
        /// <summary>
        /// Raised on the server thread and read on the test's thread, hence the Interlocked and
        /// Volatile calls.
        /// </summary>
        private int _connections;

        public RefusingXServer()
        {
            // Tries display numbers from 40 up until a port is free. A port in use is skipped up
            // to 89; at 90 the filter no longer matches and the exception leaves the constructor.
            // The thread starts only after this, so it always finds a listening socket.
            for (Number = 40; ; Number++)
            {
                try
                {
                    _listener = new TcpListener(IPAddress.Loopback, 6000 + Number);
                    _listener.Start();
                    break;
                }
                catch (SocketException) when (Number < 90) { }
            }
            // A background thread does not keep the test process alive while it waits for a
            // client.
            _thread = new Thread(Serve) { IsBackground = true };
            _thread.Start();
        }

        public int Number { get; }
        public int Connections => Volatile.Read(ref _connections);

        private void Serve()
        {
            var reason = "No protocol specified\n"u8.ToArray();
            // X11 pads the reason to a multiple of four bytes and gives its padded length in
            // four-byte units. The text has 22 bytes, so padded is 24, the reply is 32 bytes long,
            // byte 1 holds 22 and byte 6 holds 6.
            int padded = (reason.Length + 3) / 4 * 4;
            var reply = new byte[8 + padded];
            reply[0] = 0; // failed
            reply[1] = (byte)reason.Length;
            reply[2] = 11; // protocol 11.0, little-endian
            reply[6] = (byte)(padded / 4);
            reason.CopyTo(reply, 8);
            try
            {
                while (true)
                {
                    using var client = _listener.AcceptTcpClient();
                    Interlocked.Increment(ref _connections);
                    var stream = client.GetStream();
                    stream.ReadTimeout = 2000;
                    var buffer = new byte[512];
                    // What the client sends does not matter; reading it first lets the client
                    // finish its request. A silent client times out after 2 seconds and still gets
                    // the reply, and a client that hangs up does not end the loop.
                    try { _ = stream.Read(buffer); } catch (IOException) { }
                    try { stream.Write(reply); } catch (IOException) { }
                }
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException or InvalidOperationException) { }
        }

        /// <summary>
        /// Stopping the listener makes the waiting accept throw, and the catch around the loop in
        /// Serve turns that into a normal end of the thread.
        /// </summary>
        public void Dispose() => _listener.Stop();
    }
}
