/*
 * Puts the settings file under stress from real game processes and then reads it back as JSON. One
 * test starts several games on one file and requires each game's progress key to be there
 * afterwards; the other kills a game at varying moments and requires the old progress to survive.
 * Both go through Keys, which also fails the test if the file is not whole JSON.
 */
using System.Diagnostics;
using System.Text.Json;
using Xunit;
using Xunit.Abstractions;

namespace Bumperfield.Desktop.Tests;

/// <summary>Several games on one settings file, saving at the same instant, and games killed while they mend a file
/// with a bad value.</summary>
public class SettingsRaceTests(ITestOutputHelper output)
{
    // Each level selection writes its own set's progress key when it opens, and the game saves it as it exits.
    private static readonly string[] Sets = ["Mission 1", "Mission 2", "Mission 3"];

    /// <summary>
    /// The count picks names from Sets, which has three, so a larger number here would run past its
    /// end.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void Games_saving_at_the_same_instant_keep_each_others_progress(int games)
    {
        // BUMPERFIELD_RACE_ROUNDS=N for a longer count by hand.
        int rounds = int.TryParse(Environment.GetEnvironmentVariable("BUMPERFIELD_RACE_ROUNDS"), out var n) ? n : 4;
        for (int round = 0; round < rounds; round++)
        {
            var folder = Executable.NewFolder($"race-{games}");
            var settings = Path.Combine(folder, "settings.json");
            File.WriteAllText(settings, "{}");
            // ToList starts all the games before the loop below waits for the first. Left lazy,
            // each game would start only once the one before it had finished, and nothing would
            // race.
            var started = Enumerable.Range(0, games).Select(g =>
            {
                var p = Process.Start(Executable.Start(folder,
                    ["--headless", "--scene", Sets[g], "--frames", "20", "--settings", settings, "--log", Path.Combine(folder, $"game{g}.log")],
                    withDisplay: false))!;
                // Both streams are drained in the background, because a game that filled an unread
                // pipe would block and never exit.
                _ = p.StandardOutput.ReadToEndAsync();
                _ = p.StandardError.ReadToEndAsync();
                return p;
            }).ToList();
            foreach (var p in started)
            {
                Assert.True(p.WaitForExit(60_000), "a game did not finish");
                Assert.Equal(0, p.ExitCode);
                p.Dispose();
            }
            var keys = Keys(settings);
            // Game g opens Sets[g] and must leave Tank{g + 1} at 1, so game 0 answers for Tank1. A
            // missing key reads as 0 and fails.
            for (int g = 0; g < games; g++)
                Assert.True(keys.GetValueOrDefault($"Tank{g + 1}") == 1, $"round {round}: \"Tank{g + 1}\" was lost: {File.ReadAllText(settings)}");
        }
        output.WriteLine($"{rounds} rounds of {games} games: nothing lost");
    }

    [Fact]
    public void A_kill_while_a_bad_value_is_mended_never_loses_the_progress()
    {
        int kills = int.TryParse(Environment.GetEnvironmentVariable("BUMPERFIELD_KILLS"), out var n) ? n : 6;
        // The fixed seed gives the same series of delays in each test run; how far the game gets
        // within a delay still varies.
        var random = new Random(30);
        var folder = Executable.NewFolder("kill-bad-value");
        var settings = Path.Combine(folder, "settings.json");
        for (int run = 0; run < kills; run++)
        {
            File.WriteAllText(settings, "{\"Tank1\": 5, \"Coins\": \"lots\"}");
            using var game = Process.Start(Executable.Start(folder, ["--headless", "--scene", "MainMenu", "--frames", "1000000", "--settings", settings], withDisplay: false))!;
            _ = game.StandardOutput.ReadToEndAsync();
            _ = game.StandardError.ReadToEndAsync();
            int at = random.Next(100, 3000);
            // A game that ends by itself within the delay is not killed. Kill does not wait for
            // the process to go, so the wait after it is needed before the file is read.
            if (!game.WaitForExit(at)) game.Kill();
            game.WaitForExit();
            Assert.True(File.Exists(settings), $"run {run}, killed after {at} ms: no settings.json");
            Assert.True(Keys(settings).GetValueOrDefault("Tank1") == 5, $"run {run}, killed after {at} ms: {File.ReadAllText(settings)}");
        }
        output.WriteLine($"{kills} kills in the first seconds: the progress stayed every time");
    }

    /// <summary>
    /// Keeps the numeric properties alone: {"Tank1": 5, "Coins": "lots"} gives just Tank1. Parse
    /// throws on an empty or half-written file, and GetInt32 on a number that is not a whole int.
    /// </summary>
    private static Dictionary<string, int> Keys(string path)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        return doc.RootElement.EnumerateObject().Where(p => p.Value.ValueKind == JsonValueKind.Number).ToDictionary(p => p.Name, p => p.Value.GetInt32());
    }
}
