/*
 * Runs the game headless in a process of its own, kills it and then judges only the settings file
 * left on the disk. The first test reuses one file for all its runs and carries the last "Tank1"
 * forward as the floor for the next. The second waits for the prize line in the output and kills
 * at once, to show that the win had been saved by then. Executable supplies the folder and the
 * start information.
 */
using System.Diagnostics;
using System.Text.Json;
using Xunit;
using Xunit.Abstractions;

namespace Bumperfield.Desktop.Tests;

/// <summary>The game killed (SIGKILL, its own process) at random moments in play and in the menus, again and again.</summary>
public class CrashRestartTests(ITestOutputHelper output)
{
    private static readonly string[] Menus = ["MainMenu", "Gun Selection", "Mission 1", "Mission Selection"];

    [Fact]
    public void After_every_kill_the_settings_file_is_readable_and_progress_never_goes_back()
    {
        // BUMPERFIELD_KILLS=N for a longer count by hand; a few here keep the run short.
        int kills = int.TryParse(Environment.GetEnvironmentVariable("BUMPERFIELD_KILLS"), out var n) ? n : 8;
        // A fixed seed repeats the same scenes and delays, though where the game stands when the
        // kill lands still depends on the machine.
        int seed = int.TryParse(Environment.GetEnvironmentVariable("BUMPERFIELD_KILL_SEED"), out var s) ? s : 22;
        var random = new Random(seed);
        var folder = Executable.NewFolder("crash-restart");
        var settings = Path.Combine(folder, "settings.json");
        File.WriteAllText(settings, "{\"Tank1\": 1}");
        int tank1 = 1, wins = 0, killed = 0;
        for (int run = 0; run < kills; run++)
        {
            // Two runs in three play and the third sits in a menu: of the default 8, runs 2 and 5
            // are menus.
            bool play = run % 3 != 2;
            // "Tank1" counts from 1 and --level from 0, so a value of 3 starts level 2. The cap
            // keeps the index at 8 or below.
            string[] args = play
                ? ["--headless", "--autoplay", "--scene", "GamePlay", "--level", $"{Math.Min(tank1, 9) - 1}", "--settings", settings]
                : ["--headless", "--scene", Menus[random.Next(Menus.Length)], "--frames", "1000000", "--settings", settings];
            var start = Executable.Start(folder, args, withDisplay: false);
            using var game = Process.Start(start)!;
            // Both pipes must be drained, or a game that fills one would block on its next write.
            _ = game.StandardOutput.ReadToEndAsync();
            _ = game.StandardError.ReadToEndAsync();
            int at = random.Next(300, play ? 7000 : 2500);
            // A game that ends by itself before the delay is not counted as killed, but its file
            // is checked all the same.
            if (!game.WaitForExit(at))
            {
                game.Kill(); // SIGKILL to the game's own process
                killed++;
            }
            // Kill only sends the signal, so the file is read after the process is really gone.
            game.WaitForExit();

            // A lost "Tank1" entry reads as 0, below the starting value of 1, and so fails as
            // progress gone back.
            int now = Tank1(settings, run);
            Assert.True(now >= tank1, $"run {run} ({string.Join(' ', args)}), killed after {at} ms: \"Tank1\" went from {tank1} to {now}");
            if (now > tank1) wins++;
            tank1 = now;
        }
        output.WriteLine($"seed {seed}: {kills} runs, {killed} killed at random moments, {wins} levels won and kept, \"Tank1\" {tank1}");
    }

    [Fact]
    public void A_wins_coins_and_its_unlock_are_on_the_disk_when_the_game_is_killed_right_after_the_panel()
    {
        var folder = Executable.NewFolder("crash-prize");
        var settings = Path.Combine(folder, "settings.json");
        File.WriteAllText(settings, "{\"Tank1\": 1, \"Coins\": 500}");
        var start = Executable.Start(folder, ["--headless", "--autoplay", "--retries", "3", "--verbose", "--scene", "GamePlay", "--level", "0",
            "--settings", settings], withDisplay: false);
        using var game = Process.Start(start)!;
        _ = game.StandardError.ReadToEndAsync();
        string? prize = null;
        // Stops at the first prize line, or at the end of the output, which leaves prize null and
        // fails the assertion below.
        for (string? line; prize is null && (line = game.StandardOutput.ReadLine()) is not null;)
            if (line.Contains(" prize: ", StringComparison.Ordinal)) prize = line;
        if (!game.HasExited) game.Kill(); // SIGKILL the moment the win is told
        game.WaitForExit();
        Assert.NotNull(prize);
        output.WriteLine(prize);

        // The first level at Normal pays 100, and 50 more with half the health kept.
        var health = System.Text.RegularExpressions.Regex.Match(prize, @"\((\d+) \+ (\d+) for the health kept\)");
        Assert.True(health.Success, prize);
        Assert.Equal("100", health.Groups[1].Value);
        Assert.Contains(health.Groups[2].Value, new[] { "0", "50" });
        using var doc = JsonDocument.Parse(File.ReadAllText(settings));
        Assert.Equal(2, doc.RootElement.GetProperty("Tank1").GetInt32());
        // With the health bonus the file must hold 500 + 100 + 50 = 650 coins, and without it 600.
        Assert.Equal(500 + 100 + int.Parse(health.Groups[2].Value), doc.RootElement.GetProperty("Coins").GetInt32());
    }

    /// <summary>
    /// Demands more than the one number it returns: the root must be an object and each value in it
    /// a 32-bit integer. A file cut short fails to parse and is reported with its run and full
    /// text.
    /// </summary>
    private static int Tank1(string path, int run)
    {
        var text = File.ReadAllText(path);
        try
        {
            using var doc = JsonDocument.Parse(text);
            Assert.Equal(JsonValueKind.Object, doc.RootElement.ValueKind);
            foreach (var p in doc.RootElement.EnumerateObject())
                Assert.True(p.Value.TryGetInt32(out _), $"run {run}: \"{p.Name}\" is not an integer");
            return doc.RootElement.TryGetProperty("Tank1", out var t) ? t.GetInt32() : 0;
        }
        catch (JsonException e)
        {
            throw new Xunit.Sdk.XunitException($"run {run}: the settings file is unreadable ({e.Message}): {text}");
        }
    }
}
