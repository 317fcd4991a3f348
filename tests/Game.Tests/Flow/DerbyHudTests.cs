/*
 * Runs the real GamePlay scene headlessly and checks what the HUD shows as a level goes through
 * its waves, pause, time-out, cameras and endings. A test builds a GamePlayHost for a level index,
 * waits 0.6 s for the Play button and starts play by a key, a click or Gm.StartGame. It then
 * pushes play on by reporting kills to the tracker, cutting the clock or raising physics hooks by
 * hand, and reads scene objects by name. Much of the state is static, so the host resets it before
 * building the scene and again on Dispose, and lookups work only once a host has started.
 */
using Bumperfield.Autoplay;
using Bumperfield.Engine.Input;
using Bumperfield.Engine.UI;
using Bumperfield.Game.Flow;
using Bumperfield.Game.Scenes;
using Bumperfield.Game.Scenes.GamePlay;
using static Bumperfield.Game.Tests.Flow.FlowFixture;

namespace Bumperfield.Game.Tests.Flow;

/// <summary>The real "GamePlay" scene: the derby world with the flow's HUD over it, and the autoplay driver if asked.</summary>
public sealed class GamePlayHost : IDisposable
{
    public HeadlessHost Host { get; }
    /// <summary>The autoplay run, when the driver was asked for.</summary>
    public AutoplaySession? Session { get; }

    /// <param name="enemies">The command line's crowd option: the level's layout brought to that many AI cars.</param>
    public GamePlayHost(int level, int car = 0, int env = 0, bool autoplay = false, int retries = 0, int? enemies = null)
    {
        // Statics outlive a scene, so a fail count or pause flag left by an earlier test has to go
        // before this scene is built.
        ResetStatics();
        Session = autoplay ? new AutoplaySession(retries) : null;
        // A crowd size alone is enough to wrap the build list; the session passed along is then
        // null.
        Host = new HeadlessHost(Session is not null || enemies is not null ? RunOptions.Wrap(BuildList.Create(), Session, enemies) : BuildList.Create());
        // The choice of level, car and arena has to be in place before Start, which loads the
        // scene that depends on it.
        GamePlayOptions.Apply(level, car, env);
        Host.Start(SceneNames.GamePlay);
    }

    /// <summary>
    /// Holds the key for two frames and leaves it up for two, so a second tap of the same key is
    /// seen as a new press. Frames run even at time scale 0, which is how a second Escape can end a
    /// pause.
    /// </summary>
    public void Tap(Key key)
    {
        Host.Runtime.Input.Feed.Press(key);
        Host.Frames(2);
        Host.Runtime.Input.Feed.Release(key);
        Host.Frames(2);
    }

    public void Dispose()
    {
        Host.Dispose();
        ResetStatics();
        // ResetStatics leaves the time scale alone, and a test that ends on a result panel leaves
        // it at 0, which would freeze the next one.
        Clock.TimeScale = 1f;
    }
}

public class DerbyHudTests
{
    /// <summary>
    /// Looks at the whole parent chain, so an active object under a hidden panel counts as not
    /// shown. The name must exist in the scene, or the lookup throws.
    /// </summary>
    private static bool Shown(string name) => Obj(name).ActiveInHierarchy;

    [Fact]
    public void A_layout_in_waves_plays_from_Play_through_pause_and_the_wave_switches_to_success()
    {
        using var g = new GamePlayHost(level: 9);
        var f = g.Host;
        // Gathered from the children of the layout object, because the cars of later waves are
        // still inactive here and must be counted too. Level index 9 is the object named "Level
        // 10".
        var enemies = f.Scene.Find("Level 10")!.Transform.Children.Select(c => c.Owner).Where(o => o.Name.StartsWith("Enemy")).ToArray();
        Assert.Equal(8, enemies.Length);
        f.Seconds(0.6f);
        Assert.True(Shown("PlayButton"));
        Assert.Equal("Wreck 8 enemy cars in three waves!", Obj("LevelGoal").GetComponent<Text>()!.Value);
        // Only the first wave is switched on at the start: 3 of 3 + 3 + 2 = 8.
        Assert.Equal(3, enemies.Count(e => e.ActiveSelf));

        g.Tap(Key.Enter);
        Assert.False(Shown("PlayButton"));
        Assert.Equal(1f, Clock.TimeScale);
        Assert.True(Shown("PauseBtn"));
        // The enemy count is read only after the intro has started the first objective.
        Assert.True(f.RunUntil(() => Tracker.Started, 3f));
        Assert.Equal(3, Tracker.Enemies);
        Assert.Equal(0, f.Runtime.HookFaults);

        g.Tap(Key.Escape);
        Assert.True(Shown("PausePanel"));
        Assert.False(Shown("PauseBtn"));
        // A pause freezes time two seconds after the tap, not at once, so 2.1 s goes just past
        // that point.
        f.Seconds(2.1f);
        Assert.Equal(0f, Clock.TimeScale);
        g.Tap(Key.Escape);
        Assert.False(Shown("PausePanel"));
        Assert.Equal(1f, Clock.TimeScale);

        // Each pair holds the kills that end the current wave and the message that announces the
        // next one. Three kills bring "Wave 2: 3 more cars!", three more bring "Wave 3: 2 more
        // cars!", and two cars are left for the last round.
        foreach (var (kills, next) in new[] { (3, "Wave 2: 3 more cars!"), (3, "Wave 3: 2 more cars!") })
        {
            // Kills are reported straight to the tracker and no car is wrecked, so the first car
            // going inactive below is the work of the wave switch.
            for (int k = 0; k < kills; k++) Tracker.EnemyKilled();
            Assert.True(f.RunUntil(() => Tracker.fadeOut, 2f));
            Assert.False(enemies[0].ActiveSelf);
            f.Frames(10);
            Assert.True(Shown("MessagePanel"));
            Assert.Equal(next, Obj("MessageText").GetComponent<Text>()!.Value);
            // Gives the switch time to finish before the next kills are reported.
            f.Seconds(2.5f);
        }
        Assert.Equal(2, enemies.Count(e => e.ActiveSelf));

        for (int k = 0; k < 2; k++) Tracker.EnemyKilled();
        Assert.True(f.RunUntil(() => Shown("SuccessPanel"), 2.5f));
        Assert.Equal(Layouts.All[9].Success, Obj("SuccessText").GetComponent<Text>()!.Value);
        Assert.Same(Obj("SuccessPanelBox"), Obj("SuccessText").Parent);
        Assert.False(Shown("PauseBtn"));
        // The freeze is checked one frame after the panel shows, as it need not be there in the
        // same frame.
        f.Frame();
        Assert.Equal(0f, Clock.TimeScale);
        Assert.Equal(0, f.Runtime.HookFaults);
    }

    [Fact]
    public void A_timed_layout_shows_its_clock_and_a_time_out_continued_gets_ten_more_seconds()
    {
        using var g = new GamePlayHost(level: 3);
        var f = g.Host;
        f.Frame();
        Assert.Equal("2:00", Obj("Clock").GetComponent<Text>()!.Value);
        f.Seconds(0.6f);
        Obj("Play").GetComponent<Button>()!.Click();
        var clock = f.Scene.FindComponent<TimeController>()!;
        // Cuts two minutes to a tenth of a second. The failure panel follows the time-out only
        // after some seconds of message, hence the 6 s limit.
        clock.timeToCompleteLevel = 0.1f;
        Assert.True(f.RunUntil(() => Shown("FailedPanel"), 6f));
        // Sets up a network with no video to offer: the ready video is shown, no new one fills its
        // place, and its card is closed without the callback. Revive then has nothing to play and
        // brings up Continue instead.
        Packages.Ads.AdService.Instance.ReachabilityOverride = Packages.Ads.Reachability.ViaLocalArea;
        Packages.Ads.AdService.Instance.RewardedFill = false;
        Packages.Ads.AdService.Instance.ShowRewardedVideo();
        Packages.Ads.SponsorCard.Current!.Close(invokeCallback: false);
        Obj("Revive").GetComponent<Button>()!.Click();
        Obj("Continue").GetComponent<Button>()!.Click();
        Assert.False(Shown("FailedPanel"));
        Assert.False(Shown("MessagePanel"));
        // Continue grants ten seconds; the range leaves up to one second for time already spent.
        Assert.InRange(clock.timeToCompleteLevel, 9f, 10f);
        // The limit covers the ten extra seconds plus the delay between time-out and panel.
        Assert.True(f.RunUntil(() => Shown("FailedPanel"), 16f));
        Assert.Equal(0, f.Runtime.HookFaults);
    }

    [Fact]
    public void A_car_lost_before_the_intro_ends_counts_for_the_first_wave()
    {
        using var g = new GamePlayHost(level: 9);
        var f = g.Host;
        f.Seconds(0.6f);
        // Must be an active car: the inactive ones belong to later waves.
        var first = f.Scene.Find("Level 10")!.Transform.Children.Select(c => c.Owner).First(o => o.Name.StartsWith("Enemy") && o.ActiveSelf);
        Gm.StartGame();
        f.Frames(5);
        // Confirms that the intro is still running, so the kill below really comes before the
        // first objective starts.
        Assert.False(Tracker.Started);
        first.Transform.Position = new Vector3(first.Transform.Position.X, -30f, first.Transform.Position.Z); // off the deck
        Tracker.EnemyKilled();                                                                               // as the fall-out zone reports it
        Assert.True(f.RunUntil(() => Tracker.Started, 3f));
        // The early kill is taken off the first wave: 3 - 1 = 2. Two more reports then end it, and
        // Progress moves to 1 with the 3 cars of the second wave to go.
        Assert.Equal(2, Tracker.Enemies);
        Tracker.EnemyKilled();
        Tracker.EnemyKilled();
        Assert.True(f.RunUntil(() => Tracker.fadeOut, 2f));
        Assert.Equal(1, Tracker.Progress);
        Assert.Equal(3, Tracker.Enemies);
        Assert.Equal(0, f.Runtime.HookFaults);
    }

    [Fact]
    public void The_times_up_line_stays_up_over_a_wave_messages_pending_hide()
    {
        using var g = new GamePlayHost(level: 6);
        var f = g.Host;
        f.Seconds(0.6f);
        Gm.StartGame();
        Assert.True(f.RunUntil(() => Tracker.Started, 3f));
        // Without a second objective there would be no wave message, and so no pending hide to
        // test against.
        Assert.True(Tracker.AllObjectives[6].All.Length > 1);
        while (Tracker.Progress == 0) Tracker.EnemyKilled();
        Assert.True(f.RunUntil(() => Shown("MessagePanel") && Obj("MessageText").GetComponent<Text>()!.Value.StartsWith("Wave 2"), 3f));
        // With one second left, time runs out while the wave message still has its hide ahead of
        // it, so that hide falls due over the time's up line.
        f.Scene.FindComponent<TimeController>()!.timeToCompleteLevel = 1f;
        f.Seconds(5.3f); // past the wave message's hide, short of the failure
        Assert.False(Shown("FailedPanel"));
        Assert.True(Shown("MessagePanel"));
        Assert.Equal("Time's up: you were too late!", Obj("MessageText").GetComponent<Text>()!.Value);
        Assert.True(f.RunUntil(() => Shown("FailedPanel"), 3f));
    }

    [Fact]
    public void The_camera_button_cycles_the_derby_cameras_and_names_them()
    {
        using var g = new GamePlayHost(level: 0);
        var f = g.Host;
        f.Seconds(0.6f);
        Gm.StartGame();
        f.Frame();
        Assert.Equal("Chase Camera", Obj("CameraName").GetComponent<Text>()!.Value);
        var names = new List<string>();
        // Four taps over four cameras: the last name is the starting one again, which shows that
        // the cycle wraps round.
        for (int k = 0; k < 4; k++)
        {
            g.Tap(Key.C);
            names.Add(Obj("CameraName").GetComponent<Text>()!.Value);
        }
        Assert.Equal(["Roof Camera", "Arena Camera", "Front Camera", "Chase Camera"], names);
    }

    [Fact]
    public void Driving_off_the_raised_platform_fails_the_level()
    {
        using var g = new GamePlayHost(level: 0, env: 3);
        var f = g.Host;
        f.Seconds(0.6f);
        Gm.StartGame();
        var car = LevelManger.instance.selectedcar!;
        // Puts the car below the platform instead of driving it over the edge.
        car.Transform.Position = new(0, -20, 0);
        Assert.True(f.RunUntil(() => Shown("FailedPanel"), 1f));
    }

    [Fact]
    public void Success_offers_the_rating_prompt()
    {
        using var g = new GamePlayHost(level: 0);
        g.Host.Seconds(0.6f);
        Gm.StartGame();
        Dia.Dia_Success();
        Obj("RateUs").GetComponent<Button>()!.Click();
        Assert.True(Shown("RatePrompt"));
        // Putting the prompt off also records it as seen.
        Obj("RateLater").GetComponent<Button>()!.Click();
        Assert.False(Shown("RatePrompt"));
        Assert.Equal(1, Settings.GetInt(SettingKeys.RateSeen));
    }

    [Fact]
    public void A_finish_layout_ends_with_a_drive_into_the_finish_zone()
    {
        using var g = new GamePlayHost(level: 5);
        var f = g.Host;
        f.Seconds(0.6f);
        Assert.EndsWith("Then drive into the finish zone.", Obj("LevelGoal").GetComponent<Text>()!.Value);
        Gm.StartGame();
        Assert.True(f.RunUntil(() => Tracker.Started, 3f));
        // Two kill waves, then the finish zone as the third objective.
        Assert.Equal(3, Tracker.AllObjectives[5].All.Length);
        for (int wave = 0; wave < 2; wave++)
        {
            while (Tracker.Enemies > 0 && Tracker.Progress == wave) Tracker.EnemyKilled();
            // The loop above may stop at zero enemies while Progress still stands at this wave;
            // one more kill is reported in that case.
            if (Tracker.Progress == wave) Tracker.EnemyKilled();
            // Kills for the next wave wait until the fade is over.
            Assert.True(f.RunUntil(() => !Tracker.fading, 3f));
        }
        var finish = Obj("Finish Zone");
        Assert.True(finish.ActiveSelf);
        f.Frames(5);
        Assert.Equal("Now drive into the green finish zone!", Obj("MessageText").GetComponent<Text>()!.Value);
        var car = LevelManger.instance.selectedcar!;
        // Raises the trigger by hand on the zone with the player's collider, so the test needs no
        // driving.
        Hooks.TriggerEnter(finish, car.GetComponent<Engine.Physics.Collider>()!);
        Assert.True(f.RunUntil(() => Shown("SuccessPanel"), 2.5f));
        Assert.Equal(0, f.Runtime.HookFaults);
    }

    [Fact]
    public void A_hazard_layout_arms_the_players_car_against_its_barrels()
    {
        using var g = new GamePlayHost(level: 4);
        var f = g.Host;
        f.Seconds(0.6f);
        Assert.Contains("Keep off the orange barrels!", Obj("LevelGoal").GetComponent<Text>()!.Value);
        Gm.StartGame();
        var car = LevelManger.instance.selectedcar!;
        Assert.NotNull(car.GetComponent<Game.Derby.failsuccess>());
        Assert.Equal(6, f.Scene.AllObjects().Count(o => o.Tag == "damage"));
        // Raises the hit by hand on the car, with the barrel as the other collider and no contact
        // points. The panel may take up to 4.5 s to follow.
        Hooks.CollisionEnter(car, new Engine.Physics.Collision { Collider = Obj("Hazard 1").GetComponent<Engine.Physics.Collider>()!, Contacts = [] });
        Assert.True(f.RunUntil(() => Shown("FailedPanel"), 4.5f));
        Assert.Equal(0, f.Runtime.HookFaults);
    }
}

public class TouchPadTests
{
    [Theory]
    [InlineData(1280, 720, 0.5f)]
    [InlineData(1280, 1024, 0.5f)]
    [InlineData(1280, 1024, 0.93f)] // near the pad's lower edge: the strip that used to be dead at 5:4
    public void Dragging_on_the_touch_pad_turns_the_arena_camera(int width, int height, float down)
    {
        using var g = new GamePlayHost(level: 0);
        var f = g.Host;
        var input = f.Runtime.Input;
        // Set before the layout is measured, because the pad's place on screen depends on the
        // screen's shape.
        input.ScreenSize = new Vector2(width, height);
        f.Seconds(0.6f);
        Obj("Play").GetComponent<Button>()!.Click();
        f.Frame();
        // Two taps go from the chase camera past the roof camera to the arena camera, the one the
        // pad is to turn.
        g.Tap(Key.C);
        g.Tap(Key.C);
        Assert.Equal("Arena Camera", Obj("CameraName").GetComponent<Text>()!.Value);
        var pad = Obj("TouchPad");
        Assert.True(pad.ActiveInHierarchy);
        var screen = input.ScreenSize;
        // The pad is laid out in canvas units but the pointer is fed in screen pixels, so the
        // rectangle is converted first.
        var rect = CanvasScaler.ToScreen(pad.GetComponent<UiElement>()!.LayoutRect(CanvasScaler.CanvasSize(screen)), screen);
        var follow = f.Scene.Find("Arena Camera")!.GetComponent<Game.Derby.SmoothFollow>()!;
        float before = follow.X;

        // Starts 30 % across the pad to leave room for a drag to the right.
        var at = new Vector2(rect.X + rect.Width * 0.3f, rect.Y + rect.Height * down);
        input.Feed.PointerDown(at);
        f.Frame();
        // Ten steps of 10 pixels, one a frame, make a drag of 100 pixels in all.
        for (int k = 1; k <= 10; k++)
        {
            input.Feed.PointerPosition = at + new Vector2(10 * k, 0);
            f.Frame();
        }
        input.Feed.PointerUp();
        f.Frame();
        // 100 pixels must turn the camera by 30 to 50, which is 0.3 to 0.5 a pixel, whatever the
        // screen shape or starting height.
        Assert.InRange(follow.X - before, 30f, 50f);
    }
}
