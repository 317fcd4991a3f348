using Bumperfield.Autoplay;
using Bumperfield.Game.Replays;
using Bumperfield.Game.Scenes;

namespace Bumperfield.Game.Tests.State;

/// <summary>Two games in one process keep apart: each runtime owns its clock, stores, random source and the game's
/// cross-scene values.</summary>
public class SideBySideTests
{
    private static ReplayFile Fixture(string name) =>
        ReplayFile.Load(Path.Combine(AppContext.BaseDirectory, "Replays", "Fixtures", name + ReplayFile.Extension));

    private static (HeadlessHost Host, ReplaySystem Replay) Start(ReplayFile file)
    {
        var host = new HeadlessHost(RunOptions.Wrap(BuildList.Create(), file.Autoplay ? new AutoplaySession() : null), new SettingsStore());
        var replay = ReplaySystem.EnsureOn(host.Runtime);
        replay.Play(file);
        host.Start(SceneNames.GamePlay);
        return (host, replay);
    }

    /// <summary>Two recorded fights (each recorded alone) stepped a frame at a time in turn on one thread: each ends
    /// as its recording did, to the last bit, and each runtime's values stayed its own.</summary>
    [Theory]
    [InlineData("level03-snow-yard", "level09-stadium")]
    [InlineData("level09-stadium", "level09-stadium")]
    public void Two_derbies_stepped_in_turn_each_play_as_their_fight_did_alone(string first, string second)
    {
        var (fileA, fileB) = (Fixture(first), Fixture(second));
        var (a, replayA) = Start(fileA);
        var (b, replayB) = Start(fileB);
        using (a)
        using (b)
        {
            while (replayA.Matched is null || replayB.Matched is null)
            {
                if (replayA.Matched is null) a.Frame();
                if (replayB.Matched is null) b.Frame();
                Assert.True(a.Runtime.FramesRun <= fileA.FrameCount + 1 && b.Runtime.FramesRun <= fileB.FrameCount + 1, "a replay ran past its end");
            }
            Assert.True(replayA.Matched, $"{first}: {replayA.Divergence}");
            Assert.True(replayB.Matched, $"{second}: {replayB.Divergence}");

            a.Runtime.MakeCurrent();
            Assert.Equal(fileA.Level, GlobalScripts.CurrLevelIndex);
            Assert.NotSame(a.Runtime.State, b.Runtime.State);
            Assert.Same(a.Runtime.State.Settings, Settings.Store);
        }
    }

    /// <summary>What one runtime sets through the static front doors the other never sees.</summary>
    [Fact]
    public void The_static_front_doors_read_the_current_runtime()
    {
        using var a = new HeadlessHost(new SceneCatalogue().Add("Empty", _ => { }));
        using var b = new HeadlessHost(new SceneCatalogue().Add("Empty", _ => { }));
        a.Runtime.MakeCurrent();
        GlobalScripts.CurrLevelIndex = 7;
        Clock.TimeScale = 0.5f;
        Settings.SetInt("k", 1);
        b.Runtime.MakeCurrent();
        GlobalScripts.CurrLevelIndex = 2;
        Assert.Equal(1f, Clock.TimeScale);
        Assert.False(Settings.HasKey("k"));
        a.Start("Empty");
        a.Frame();
        Assert.Equal(7, GlobalScripts.CurrLevelIndex);
        Assert.Equal(0.5f, Clock.TimeScale);
        b.Start("Empty");
        Assert.Equal(2, GlobalScripts.CurrLevelIndex);
    }
}
