using Xunit;
using Xunit.Abstractions;

namespace Bumperfield.Desktop.Tests;

/// <summary>The local battle in the real window, players joined by scripted keys and fake pads: the lobby, a fight in
/// two and in four viewports, and the result table. Each step waits on what it sees (a log line, an object).</summary>
[Collection(nameof(SceneWindowTests))]
public class LocalBattleWindowTests(ITestOutputHelper output)
{
    // Keys A and keys B join, then the pads 1 (and 2); START once the lobby logs the last one.
    private const string JoinThree = "10 plug 1; 20 hold Space 3; 30 hold RightControl 3; 40 pad 1 South 3; 41 waitlog player 3 joined";

    private static string Shot(string folder, string name) => Path.Combine(folder, name + ".png");

    private string RunScript(string folder, string name, string script)
    {
        var log = Path.Combine(folder, "game.log");
        var run = Executable.Run(folder, ["--scene", "LocalBattle", "--size", "1280x720", "--settings", Path.Combine(folder, "settings.json"),
            "--log", log, "--script", script], timeoutSeconds: 240);
        output.WriteLine($"{name}: exit {run.ExitCode}; log {log}");
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
        return Executable.ReadShared(log);
    }

    private static void NotFlat(string path)
    {
        var png = Png.Read(path);
        Assert.Equal((1280, 720), (png.Width, png.Height));
        var colours = new HashSet<int>();
        for (int y = 0; y < png.Height; y += 4)
            for (int x = 0; x < png.Width; x += 4)
            {
                var (r, g, b) = png.At(x, y);
                colours.Add(r << 16 | g << 8 | b);
            }
        Assert.True(colours.Count > 400, $"only {colours.Count} colours in {path}: the frame looks blank or flat");
    }

    [WindowFact]
    public void The_lobby_shows_three_players_joined_by_both_keyboard_blocks_and_a_pad()
    {
        var folder = Executable.NewFolder("battle-lobby");
        var shotPath = Shot(folder, "lobby");
        var log = RunScript(folder, "lobby", $"{JoinThree}; 60 shot {shotPath}; 70 quit");
        Assert.Contains("lobby: player 1 joined on keys a", log);
        Assert.Contains("lobby: player 2 joined on keys b", log);
        Assert.Contains("lobby: player 3 joined on pad 2", log);
        output.WriteLine($"screenshot: {shotPath}");
        NotFlat(shotPath);
    }

    [WindowTheory]
    [InlineData(2)]
    [InlineData(4)]
    public void A_fight_draws_one_view_a_player(int players)
    {
        var folder = Executable.NewFolder($"battle-fight-{players}");
        var shot = Shot(folder, $"fight-{players}");
        string join = players == 2 ? "10 hold Space 3; 20 hold RightControl 3; 21 waitlog player 2 joined"
            : $"{JoinThree}; 50 plug 2; 60 pad 2 South 3; 61 waitlog player 4 joined";
        var log = RunScript(folder, $"fight-{players}", $"{join}; 70 click Start; 75 wait BattleHud; 80 hold W 120; 80 hold Up 120; 180 shot {shot}; 190 quit");
        Assert.Contains($"lobby: start: {players} players", log);
        output.WriteLine($"screenshot: {shot}");
        NotFlat(shot);
    }

    [WindowFact]
    public void The_result_table_follows_the_round_a_pulled_pad_ended_and_its_replay_plays()
    {
        var folder = Executable.NewFolder("battle-result");
        var shot = Shot(folder, "result");
        var watched = Shot(folder, "watched");
        // No AI cars (the count steps from 4 round to 0), keys A against the first pad; the pad is pulled out and its
        // player removed: the last car standing wins.
        var clicks = string.Join("; ", Enumerable.Range(0, 13).Select(i => $"{30 + 6 * i} click AiCars"));
        var log = RunScript(folder, "result", $"10 plug 1; 12 hold Space 3; 20 pad 1 South 3; 21 waitlog player 3 joined; {clicks}; 120 click Start; 125 wait BattleHud; "
            + $"150 unplug 1; 151 wait RemovePlayer; 160 click RemovePlayer; 165 wait ResultPanel; 200 shot {shot}; 205 click WatchReplay; 210 wait ReplayBar; 240 shot {watched}; 250 quit");
        Assert.Contains("battle: round 1 over: player 1 wins the round", log);
        output.WriteLine($"screenshots: {shot}, {watched}");
        NotFlat(shot);
        NotFlat(watched);
    }
}
