/*
 * Takes a level through failure by clicking the real buttons by object name: once with a network,
 * where the sponsor card leads to a continue, a pause and a win, and once without, where only
 * restart and home are left. Panels are judged by `ActiveInHierarchy`, so one under a hidden
 * parent counts as hidden. The tests share the static ad service and settings, and set the values
 * they rely on after the host is built.
 */
using Bumperfield.Engine.Input;
using Bumperfield.Engine.UI;
using Bumperfield.Game.Derby;
using Bumperfield.Game.Flow;
using Bumperfield.Packages.Ads;
using static Bumperfield.Game.Tests.Flow.FlowFixture;

namespace Bumperfield.Game.Tests.Flow;

/// <summary>The failure panel's way back into the real "GamePlay" level, and the level ending again after it.</summary>
public class ContinueTests
{
    private static bool Shown(string name) => Obj(name).ActiveInHierarchy;
    private static void Press(string name) => Obj(name).GetComponent<Button>()!.Click();

    [Fact]
    public void Failing_watching_the_video_and_continuing_leaves_a_level_that_can_still_be_won_and_paused()
    {
        using var g = new GamePlayHost(level: 0);
        var f = g.Host;
        // A known starting value, so that the win at the end can be seen to raise it to 2.
        Settings.SetInt(SettingKeys.Tank1, 1);
        var ads = AdService.Instance;
        ads.ReachabilityOverride = Reachability.ViaLocalArea; // what a desktop with any network reads
        // With no waiting time the card can be closed after a single frame.
        ads.SponsorSeconds = 0f;
        f.Seconds(0.6f);
        Press("Play");
        Assert.True(f.RunUntil(() => Tracker.Started, 3f));

        var car = LevelManger.instance.selectedcar!;
        var player = car.GetComponent<playercar>()!;
        // Health and position are both spoiled here, so the checks after Continue show that each
        // was really put back.
        player.playerhealth = 0;
        car.Transform.Position += new Vector3(0, 0, 6);
        Dia.Dia_Failed();
        f.Frame();
        Assert.True(Shown("FailedPanel"));
        Assert.True(Shown("Revive"));
        Assert.False(Shown("Continue"));

        Press("Revive");
        Assert.NotNull(SponsorCard.Current);
        f.Frame();
        SponsorCard.Current!.CloseButton.Click();
        Assert.True(Shown("Continue"));
        Assert.False(Shown("Revive"));

        Press("Continue");
        Assert.False(Shown("FailedPanel"));
        Assert.Equal(LevelManger.instance.startpos!.Position, car.Transform.Position);
        Assert.Equal(LevelManger.instance.totalplayerhealth, player.playerhealth);
        Assert.Equal(1f, Clock.TimeScale);

        g.Tap(Key.Escape);
        Assert.True(Shown("PausePanel"));
        g.Tap(Key.Escape);
        Assert.False(Shown("PausePanel"));

        // Progress counts finished objectives, not kills, so the kills go on until the layout's
        // objectives are done. The limit of 600 ends the loop if progress ever stalls.
        for (int k = 0; k < 600 && Tracker.Progress < Tracker.AllObjectives[0].All.Length; k++)
        {
            Tracker.EnemyKilled();
            f.Frame();
        }
        Assert.True(f.RunUntil(() => Shown("SuccessPanel"), 3f));
        Assert.Equal(2, Settings.GetInt(SettingKeys.Tank1));
        Assert.Equal(0, f.Runtime.HookFaults);
    }

    [Fact]
    public void Without_a_connection_the_video_button_is_not_offered()
    {
        using var g = new GamePlayHost(level: 0);
        var f = g.Host;
        AdService.Instance.ReachabilityOverride = Reachability.NotReachable;
        f.Seconds(0.6f);
        Press("Play");
        Dia.Dia_Failed();
        f.Frame();
        Assert.True(Shown("FailedPanel"));
        Assert.False(Shown("Revive"));
        Assert.False(Shown("Continue"));
        Assert.True(Shown("FailRestart") && Shown("FailHome"));
    }
}
