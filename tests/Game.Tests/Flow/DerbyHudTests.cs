using Bumperfield.Engine.Input;
using Bumperfield.Engine.UI;
using Bumperfield.Game.Flow;
using Bumperfield.Game.Scenes.GamePlay;
using static Bumperfield.Game.Tests.Flow.FlowFixture;

namespace Bumperfield.Game.Tests.Flow;

public class DerbyHudTests
{
    /// <summary>A bare derby world: <paramref name="enemies"/> enemy cars, then the real HUD over it.</summary>
    private static Action<Scene> World(int enemies) => scene =>
    {
        for (int k = 0; k < enemies; k++) scene.Create($"Enemy {k + 1}").Tag = "enemycar";
        DerbyHud.Build(scene, new DerbyWorldParts());
    };

    private static void Tap(FlowFixture f, Key key)
    {
        f.Host.Runtime.Input.Feed.Press(key);
        f.Host.Frames(2);
        f.Host.Runtime.Input.Feed.Release(key);
        f.Host.Frames(2);
    }

    private static bool Shown(string name) => Obj(name).ActiveInHierarchy;

    [Fact]
    public void A_two_wave_layout_plays_from_Play_through_pause_and_the_wave_switch_to_success()
    {
        using var f = new FlowFixture(level: 6, rig: World(4));
        f.Host.Seconds(0.6f);
        Assert.True(Shown("PlayButton"));
        Assert.Equal("Wreck 4 enemy cars in two waves!", Obj("LevelGoal").GetComponent<Text>()!.Value);
        Assert.False(Obj("Enemy 3").ActiveSelf);

        Tap(f, Key.Enter);
        Assert.False(Shown("PlayButton"));
        Assert.Equal(1f, Clock.TimeScale);
        Assert.True(Shown("PauseBtn"));
        Assert.True(f.Host.RunUntil(() => Tracker.Started, 3f));
        Assert.Equal(2, Tracker.Enemies);

        Tap(f, Key.Escape);
        Assert.True(Shown("PausePanel"));
        Assert.False(Shown("PauseBtn"));
        f.Host.Seconds(2.1f);
        Assert.Equal(0f, Clock.TimeScale);
        Tap(f, Key.Escape);
        Assert.False(Shown("PausePanel"));
        Assert.Equal(1f, Clock.TimeScale);
        Assert.True(Shown("PauseBtn"));

        Tracker.EnemyKilled();
        Tracker.EnemyKilled();
        Assert.True(f.Host.RunUntil(() => Tracker.fadeOut, 2f));
        Assert.True(Obj("Enemy 3").ActiveSelf);
        Assert.False(Obj("Enemy 1").ActiveSelf);
        f.Host.Frames(10);
        Assert.True(Shown("MessagePanel"));
        Assert.Equal("Wave 2: 2 more cars!", Obj("MessageText").GetComponent<Text>()!.Value);

        Tracker.EnemyKilled();
        Tracker.EnemyKilled();
        Assert.True(f.Host.RunUntil(() => Shown("SuccessPanel"), 2.5f));
        Assert.False(Shown("PauseBtn"));
        f.Host.Frame();
        Assert.Equal(0f, Clock.TimeScale);
    }

    [Fact]
    public void A_timed_layout_shows_its_clock_and_the_failure_panel_offers_continue()
    {
        using var f = new FlowFixture(level: 3, rig: World(2));
        f.Host.Frame();
        Assert.Equal("00:02:30", Obj("Clock").GetComponent<Text>()!.Value);
        f.Host.Seconds(0.6f);
        Obj("Play").GetComponent<Button>()!.Click();
        Dia.Dia_Failed();
        Assert.True(Shown("FailedPanel"));
        Assert.False(Shown("SkipLevel"));
        Assert.True(Shown("Continue") && Shown("Revive"));
        Obj("Continue").GetComponent<Button>()!.Click();
        Assert.False(Shown("FailedPanel"));
        Assert.True(Shown("PauseBtn"));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(3, true)]
    public void The_fall_out_zone_stands_under_the_raised_platform_only(int env, bool present)
    {
        using var f = new FlowFixture(s => { }, rig: s =>
        {
            Settings.SetInt(Game.State.Keys.Env, env);
            World(1)(s);
        });
        Assert.Equal(present, f.Host.Scene.Find("FallOutZone") is not null);
    }

    [Fact]
    public void Success_offers_the_rating_prompt()
    {
        using var f = new FlowFixture(level: 0, rig: World(1));
        f.Host.Seconds(0.6f);
        Gm.StartGame();
        Dia.Dia_Success();
        Obj("RateUs").GetComponent<Button>()!.Click();
        Assert.True(Shown("RatePrompt"));
        Obj("RateLater").GetComponent<Button>()!.Click();
        Assert.False(Shown("RatePrompt"));
        Assert.Equal(1, Settings.GetInt(Game.State.Keys.RateSeen));
    }
}
