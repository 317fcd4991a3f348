using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Bumperfield.Game.Scenes.GamePlay;
using Xunit.Abstractions;

namespace Bumperfield.Game.Tests.Autoplay;

/// <summary>
/// The autoplay driver plays every layout in every arena (the campaign's four and the free battle's), headless, from
/// the Play button to the success dialog. The play-throughs run side by side in processes of their own (bench/Soak "play"), started by the first row;
/// each row checks its own level: Play pressed once through the pointer, no hook fault, the success dialog open
/// within the time limit, and "Tank1" raised by one on the frame that dialog opened (not earlier by the skip rule,
/// which unlocks the next level at a second loss). A lost level is played again through the failure panel's Restart,
/// as a player would, up to <see cref="Retries"/> times. A play-through is deterministic: the same build plays the
/// same fights every run. A retry is the same fight started 0.1 s later (the driver waits that much longer after
/// Play each attempt), which a derby's chaos turns into another outcome, but not an independent draw: a level needs
/// the same number of attempts every run, and a game change moves it.
/// </summary>
public class AutoplayWinTests(ITestOutputHelper output)
{
    /// <summary>
    /// Levels the driver wins at the first attempt, of the forty: what it wins now that the chase AI's rays see the
    /// other cars (it won 36 before, with rays blind to them). The count is deterministic, so a change that loses one
    /// more fails here; a change that makes fights different on purpose measures it again.
    /// </summary>
    private const int MinimumWins = 32;
    /// <summary>Restarts the driver may take on one level: room for a game change to move a level's attempts.</summary>
    private const int Retries = 9;

    private static readonly Lazy<Task<Dictionary<(int Layout, int Arena), JsonElement>>> Results = new(PlayAll);

    public static TheoryData<int, int> Levels()
    {
        var data = new TheoryData<int, int>();
        foreach (var arena in ArenaCatalogue.All)
            for (int layout = 0; layout < LevelRef.PerSet; layout++) data.Add(layout, arena.Id);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public async Task The_autoplay_driver_wins_the_level_within_its_time_limit_and_the_win_unlocks_the_next(int layout, int arena)
    {
        var r = (await Results.Value)[(layout, arena)];
        output.WriteLine(Row(r));

        Assert.True(r.GetProperty("won").GetBoolean(), $"the driver lost all {Retries + 1} attempts");
        // From a third attempt on, the skip rule has unlocked the next level already (at the second loss): the win
        // can add nothing then, and the unlock must have come with that loss instead.
        string unlockedWith = r.GetProperty("attempts").GetInt32() <= 2 ? "success" : "failure";
        Assert.Equal(unlockedWith, r.GetProperty("unlocked_with").GetString());
        Assert.Equal(1, r.GetProperty("play_presses").GetInt32());
        Assert.Equal(0, r.GetProperty("hook_faults").GetInt32());
        Assert.True(r.GetProperty("seconds").GetDouble() <= r.GetProperty("time_limit").GetDouble(), "won after the time limit");
        Assert.Equal(layout + 2, r.GetProperty("tank1_after").GetInt32());
    }

    [Fact]
    public async Task The_autoplay_driver_wins_a_share_of_the_forty_levels_at_the_first_attempt()
    {
        // The campaign's forty: the free-battle arenas are played above, but the share is the campaign's.
        var all = (await Results.Value).Where(kv => ArenaCatalogue.All[kv.Key.Arena].Campaign).ToDictionary();
        var table = new StringBuilder("| level | arena | time to win | player health left | attempts |\n|---|---|---|---|---|\n");
        foreach (var r in all.OrderBy(kv => kv.Key.Arena).ThenBy(kv => kv.Key.Layout)) table.AppendLine(Row(r.Value));
        output.WriteLine(table.ToString());
        int wins = all.Values.Count(r => r.GetProperty("won").GetBoolean() && r.GetProperty("attempts").GetInt32() == 1);
        Assert.True(wins >= MinimumWins, $"the driver won {wins} of {all.Count} levels at the first attempt");
    }

    private static string Row(JsonElement r)
    {
        bool won = r.GetProperty("won").GetBoolean();
        double limit = r.GetProperty("time_limit").GetDouble();
        string why = won ? "" : r.GetProperty("hazard_struck").GetBoolean() ? " (struck a hazard)"
            : limit > 0 && r.GetProperty("seconds").GetDouble() >= limit ? " (out of time)"
            : r.GetProperty("failed").GetBoolean() && r.GetProperty("health").GetDouble() > 0 ? " (went over the edge)"
            : r.GetProperty("failed").GetBoolean() ? " (wrecked by rams)" : " (out of time)";
        return $"| {r.GetProperty("layout").GetInt32() + 1} | {r.GetProperty("arena").GetInt32()} | " +
               $"{(won ? $"{r.GetProperty("seconds").GetDouble():F1} s" : "not won" + why)} | {r.GetProperty("health").GetDouble():F0} | " +
               $"{r.GetProperty("attempts").GetInt32()} |";
    }

    private static async Task<Dictionary<(int, int), JsonElement>> PlayAll()
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Bumperfield.Soak.dll");
        using var slots = new SemaphoreSlim(Math.Max(2, Environment.ProcessorCount));
        var runs = Enumerable.Range(0, ArenaCatalogue.Count * LevelRef.PerSet).Select(async i =>
        {
            int layout = i % LevelRef.PerSet, arena = i / LevelRef.PerSet;
            await slots.WaitAsync();
            try { return ((layout, arena), await PlayOne(dll, layout, arena)); }
            finally { slots.Release(); }
        });
        return (await Task.WhenAll(runs)).ToDictionary(x => x.Item1, x => x.Item2);
    }

    private static async Task<JsonElement> PlayOne(string dll, int layout, int arena)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { dll, "play", layout.ToString(), arena.ToString(), Retries.ToString() }) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(20));
        await p.WaitForExitAsync(limit.Token);
        var text = await stdout;
        if (p.ExitCode != 0) throw new InvalidOperationException($"play-through {layout} {arena} exited {p.ExitCode}: {await stderr}");
        using var doc = JsonDocument.Parse(text.Trim().Split('\n').Last());
        return doc.RootElement.Clone();
    }
}
