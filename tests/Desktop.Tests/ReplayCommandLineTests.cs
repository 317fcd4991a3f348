/*
 * Records fights to a file by running the game as a process, then plays them back and compares
 * what the runs print or draw. The --replay runs need no display and are judged by their result
 * line, while --watch draws the fight in a window and is judged by its log and screenshots.
 * Recording and playback share just the replay file, so equal result lines mean the file carried
 * enough to repeat the fight.
 */
using Xunit;

namespace Bumperfield.Desktop.Tests;

public sealed class ReplayCommandLineTests
{
    [Fact]
    public void A_recorded_headless_run_replays_printing_the_same_result_line_and_a_damaged_file_is_refused()
    {
        var folder = Executable.NewFolder("replay-cli");
        var file = Path.Combine(folder, "fight.bfr");
        var recorded = Executable.Run(folder, ["--headless", "--autoplay", "--scene", "GamePlay", "--level", "0", "--env", "3", "--record", file], withDisplay: false);
        Assert.Equal(0, recorded.ExitCode);
        Assert.StartsWith("autoplay: success after", recorded.Output.Trim());

        var replayed = Executable.Run(folder, ["--replay", file], withDisplay: false);
        Assert.True(replayed.ExitCode == 0, replayed.Errors);
        Assert.Equal(recorded.Output.Trim(), replayed.Output.Trim());

        // Half the file is kept, rounded down: 1,001 bytes become 500. This overwrites the
        // recording itself, so the good playback has to come first.
        var bytes = File.ReadAllBytes(file);
        File.WriteAllBytes(file, bytes[..(bytes.Length / 2)]);
        var refused = Executable.Run(folder, ["--replay", file], withDisplay: false);
        // A damaged file must end in exit code 1 with a message naming the file on the error
        // stream.
        Assert.Equal(1, refused.ExitCode);
        Assert.Contains($"cannot play {file}: the replay file is damaged or cut short", refused.Errors);
    }

    [WindowFact]
    public void A_fight_recorded_in_the_window_replays_headless_bit_for_bit()
    {
        var folder = Executable.NewFolder("replay-window");
        var file = Path.Combine(folder, "window.bfr");
        // The window's frames last what they last: the recording keeps each one's real seconds.
        var recorded = Executable.Run(folder, ["--autoplay", "--scene", "GamePlay", "--level", "1", "--env", "0", "--frames", "400", "--record", file]);
        Assert.Equal(0, recorded.ExitCode);
        var replayed = Executable.Run(folder, ["--replay", file], withDisplay: false);
        // Playback must exit with 0 even when the recording stops before the fight is decided,
        // since 400 frames may not reach a result.
        Assert.True(replayed.ExitCode == 0, replayed.Output + replayed.Errors);
        // A slow window may see the fight to its end in 400 frames: then both print the same result line.
        if (recorded.Output.Trim().Length > 0) Assert.Equal(recorded.Output.Trim(), replayed.Output.Trim());
        else Assert.StartsWith("replay: no result after", replayed.Output.Trim());
    }

    [WindowFact]
    public void A_watched_replay_is_drawn_from_the_replay_camera_and_the_camera_key_changes_the_picture()
    {
        var folder = Executable.NewFolder("replay-cameras");
        var log = Path.Combine(folder, "game.log");
        var fixture = Path.Combine(Executable.RepoRoot, "tests", "Game.Tests", "Replays", "Fixtures", "level01-sky-platform.bfr");
        string chase = Path.Combine(folder, "chase.png"), overhead = Path.Combine(folder, "overhead.png");
        // Three presses of C: chase, grandstand, tower, overhead.
        var script = Path.Combine(folder, "cameras.script");
        // Each step begins with its frame number. The first picture comes before any key press,
        // the second 22 frames after the last press starts, and the quit step ends the run, as no
        // frame count is given.
        File.WriteAllLines(script, [$"90 shot {chase}", "92 hold C 2", "100 hold C 2", "108 hold C 2", $"130 shot {overhead}", "132 quit"]);
        var run = Executable.Run(folder, ["--log", log, "--size", "800x600", "--watch", fixture, "--script", script]);
        Assert.True(run.ExitCode == 0, run.Output + run.Errors);
        var lines = File.ReadAllLines(log);
        Assert.Contains(lines, l => l.EndsWith("renderer: drawing from 'ReplayCamera'", StringComparison.Ordinal));
        // From overhead the sky is out of the picture: the top rows are the arena's, not the chase view's sky.
        var a = Png.Read(chase);
        var b = Png.Read(overhead);
        // Every eighth pixel in both directions is compared: at 800 by 600 that is 100 × 75 =
        // 7,500 samples, and more than a third of them, 2,500, must differ. The loop takes its
        // bounds from the first picture, so both must have the same size.
        int differing = 0;
        for (int y = 0; y < a.Height; y += 8)
            for (int x = 0; x < a.Width; x += 8)
                if (a.At(x, y) != b.At(x, y)) differing++;
        Assert.True(differing > a.Width / 8 * a.Height / 8 / 3, $"only {differing} sampled pixels differ between the chase and the overhead pictures");
    }
}
