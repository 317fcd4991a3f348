/*
 * Plays derby levels in the headless "GamePlay" scene and checks what the screen shows around
 * their end. A test builds its own GamePlayHost, gets the fight going through Started, then causes
 * wins, failures and wrecks by calling Dia, damaged() or Tracker.EnemyKilled() directly instead of
 * driving a car. It then steps frames or seconds and reads panels and the counter by scene object
 * name. Time scale 0 is the sign that the level stays frozen under a panel, and HookFaults at 0
 * that no scene hook failed on the way.
 */
using Bumperfield.Engine.Input;
using Bumperfield.Engine.Physics;
using Bumperfield.Engine.UI;
using Bumperfield.Game.Derby;
using Bumperfield.Game.Flow;
using Bumperfield.Packages.Ads;
using static Bumperfield.Game.Tests.Flow.FlowFixture;

namespace Bumperfield.Game.Tests.Flow;

/// <summary>How a derby level ends in the real "GamePlay" scene: results over a pause, the way back after a
/// continue, and the enemy counter on the way.</summary>
public class LevelEndingTests
{
    private static bool Shown(string name) => Obj(name).ActiveInHierarchy;
    private static void Press(string name) => Obj(name).GetComponent<Button>()!.Click();
    private static string Counter => Obj("EnemyCounter").GetComponent<Text>()!.Value;

    /// <summary>
    /// The wait lets the Play overlay come up before its button is clicked. The start is asserted,
    /// not just awaited, so a test cannot go on to judge an ending in a fight that never began.
    /// </summary>
    private static void Started(GamePlayHost g)
    {
        g.Host.Seconds(0.6f);
        Press("Play");
        Assert.True(g.Host.RunUntil(() => Tracker.Started, 3f));
    }

    [Fact]
    public void A_failure_during_the_pause_run_down_closes_the_pause_and_Esc_resumes_nothing()
    {
        using var g = new GamePlayHost(level: 0);
        var f = g.Host;
        Started(g);
        g.Tap(Key.Escape);
        Assert.True(Shown("PausePanel"));
        Dia.Dia_Failed();
        f.Frame();
        Assert.True(Shown("FailedPanel"));
        Assert.False(Shown("PausePanel"));

        // Both ways out of a pause are tried, the key and the direct call. The 2.1 seconds then
        // give a delayed resume time to show itself before the panels and the clock are read.
        g.Tap(Key.Escape);
        Gm.OnTapResume();
        f.Seconds(2.1f);
        Assert.True(Shown("FailedPanel"));
        Assert.False(Shown("PausePanel"));
        Assert.False(Shown("PauseBtn"));
        Assert.Equal(0f, Clock.TimeScale);
        Assert.Equal(0, f.Runtime.HookFaults);
    }

    [Fact]
    public void A_win_during_the_pause_run_down_closes_the_pause()
    {
        using var g = new GamePlayHost(level: 0);
        var f = g.Host;
        Started(g);
        g.Tap(Key.Escape);
        // The win arrives while the pause panel is still open, and the frame after it lets the
        // panels change over.
        Dia.Dia_Success();
        f.Frame();
        Assert.True(Shown("SuccessPanel"));
        Assert.False(Shown("PausePanel"));
        g.Tap(Key.Escape);
        Assert.Equal(0f, Clock.TimeScale);
    }

    [Fact]
    public void Continue_stops_a_barrel_warning_under_way_so_it_does_not_fail_the_player_again()
    {
        using var g = new GamePlayHost(level: 4);
        var f = g.Host;
        var ads = AdService.Instance;
        // Reviving goes through a sponsor card. The network is reported as reachable so that the
        // card is offered, and its time is cut to zero so that it can be closed one frame after
        // Revive.
        ads.ReachabilityOverride = Reachability.ViaLocalArea;
        ads.SponsorSeconds = 0f;
        Started(g);
        var car = LevelManger.instance.selectedcar!;
        var barrel = Obj("Hazard 1");
        // Taken before the warning starts, to be compared with the barrel's materials once the
        // blinking must be over.
        var paint = barrel.GetComponent<Engine.Rendering.MeshRenderer>()!.Materials;
        // The hit is handed to the car's collision hook, so no driving or physics contact is
        // needed to start the warning.
        Hooks.CollisionEnter(car, new Collision { Collider = barrel.GetComponent<Collider>()!, Contacts = [] });
        f.Seconds(0.5f);
        // Wrecked by an enemy while the barrel still blinks.
        Dia.Dia_Failed();
        f.Frame();
        Press("Revive");
        f.Frame();
        SponsorCard.Current!.CloseButton.Click();
        Press("Continue");
        Assert.False(Shown("FailedPanel"));

        // Six seconds leave room for a warning that was not stopped to run out and fail the
        // player. A failCounter of 1 means that only the call to Dia_Failed counted.
        f.Seconds(6f);
        Assert.False(Shown("FailedPanel"));
        Assert.Equal(1, GameDialogs.failCounter);
        Assert.Equal(paint, barrel.GetComponent<Engine.Rendering.MeshRenderer>()!.Materials);
        Assert.False(Obj("FailSound").GetComponent<Engine.Audio.AudioSource>()!.Enabled);
        Assert.Equal(0, f.Runtime.HookFaults);
    }

    [Fact]
    public void The_counter_shows_the_enemies_not_yet_wrecked_from_the_intro_to_the_finish_zone()
    {
        // Five enemies in waves of three, then the finish zone.
        using var g = new GamePlayHost(level: 5);
        var f = g.Host;
        // Later waves are still inactive here, so without includeInactive fewer than five would be
        // found. The level index starts at 0 and the object's name at 1: index 5 is "Level 6".
        var enemies = f.Scene.Find("Level 6")!.GetComponentsInChildren<enemycar>(includeInactive: true);
        Assert.Equal(5, enemies.Count);
        f.Seconds(0.6f);
        Assert.Equal("ENEMIES LEFT", Obj("EnemyCounterLabel").GetComponent<Text>()!.Value);
        Assert.Equal("5", Counter);
        Started(g);
        Assert.Equal("5", Counter);

        // A wreck counts at once, two seconds before its kill is reported.
        enemies[0].damaged();
        f.Frame();
        Assert.Equal("4", Counter);
        Assert.Equal(3, Tracker.Enemies);

        // These two complete the first wave of three, so the counter goes from 4 to 5 - 3 = 2. The
        // kills are reported by hand, which lets the fade to the next wave begin without the
        // two-second wait.
        foreach (var e in enemies.Skip(1).Take(2)) e.damaged();
        for (int k = 0; k < 3; k++) Tracker.EnemyKilled();
        Assert.True(f.RunUntil(() => Tracker.fadeOut, 2f));
        f.Frames(5);
        Assert.Equal("2", Counter);

        foreach (var e in enemies.Skip(3)) e.damaged();
        f.Frame();
        Assert.Equal("0", Counter);
        for (int k = 0; k < 2; k++) Tracker.EnemyKilled();
        // The zone may already be active during the fade, so the wait also asks for the fade to be
        // over before the counter is read again.
        Assert.True(f.RunUntil(() => Obj("Finish Zone").ActiveSelf && !Tracker.fading, 4f));
        Assert.Equal("0", Counter);
        Assert.Equal(0, f.Runtime.HookFaults);
    }

    /// <summary>
    /// The expected text is the requested number of cars, whatever the layout holds by itself. With
    /// 5 cars the counter reads "5", five enemies are active in the hierarchy, and one wreck makes
    /// it "4"; with 1 car it ends at "0".
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1)]   // fewer cars than the layout has: the ones left home are not in the fight
    [InlineData(9, 3, 5)]   // a layout in waves, cut to one wave
    [InlineData(0, 0, 7)]   // more: the copies count
    [InlineData(10, 4, 1)]  // the free battle's layout in the harbour
    public void The_counter_counts_the_cars_the_crowd_option_put_in_the_fight(int level, int env, int enemies)
    {
        using var g = new GamePlayHost(level, env: env, enemies: enemies);
        var f = g.Host;
        f.Seconds(0.6f);
        Assert.Equal(enemies.ToString(System.Globalization.CultureInfo.InvariantCulture), Counter);
        Started(g);
        var inPlay = f.Scene.FindComponents<enemycar>().Where(e => e.Owner.ActiveInHierarchy).ToArray();
        Assert.Equal(enemies, inPlay.Length);
        inPlay[0].damaged();
        f.Frame();
        Assert.Equal((enemies - 1).ToString(System.Globalization.CultureInfo.InvariantCulture), Counter);
        Assert.Equal(0, f.Runtime.HookFaults);
    }
}
