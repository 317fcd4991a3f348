/*
 * Plays local battles in a headless host, with faked input or direct calls to Hit, and checks the
 * round, its pauses, the split views, the result screen and the replay. TwoPlayers fills the
 * shared BattleSetup.Now and must run before the Battle scene starts; a test that wants other
 * limits changes them between the two. After the start, BattleOf fetches the running LocalBattle,
 * and the test steps frames and reads its state, events and per-player Stats. The setup, the match
 * score and the clock's scale outlive a scene, so they are reset around each test.
 */
using Bumperfield.Engine.Input;
using Bumperfield.Game.Couch;
using Bumperfield.Game.Replays;
using Bumperfield.Game.Scenes;
using Bumperfield.Game.Tests.Flow;

namespace Bumperfield.Game.Tests.Couch;

public sealed class LocalBattleTests : IDisposable
{
    public LocalBattleTests() => FlowFixture.ResetStatics();

    public void Dispose()
    {
        FlowFixture.ResetStatics();
        // A paused round holds the time scale at 0, and some tests end while paused. Without this
        // line the next test could start on a stopped clock.
        Clock.TimeScale = 1f;
    }

    private static HeadlessHost NewHost() => new(BuildList.Create(), new SettingsStore());

    /// <summary>Player 1 on keys A, player 2 on the second pad, no AI: the last car standing wins.</summary>
    private static void TwoPlayers(HeadlessHost host, int ai = 0, BattleMode mode = BattleMode.LastCarStanding)
    {
        host.Runtime.MakeCurrent();
        var setup = BattleSetup.Now;
        // Emptied first, so the list holds exactly these two players whatever was set up before.
        setup.Players.Clear();
        // The first two values are the slot and the pad: -1 is the keyboard, and player 2's pad 1
        // is the second one, counted from 0.
        setup.Players.Add(new BattlePlayer(0, -1, 0, 0));
        setup.Players.Add(new BattlePlayer(1, 1, 0, 1));
        setup.AiCars = ai;
        setup.Mode = mode;
        setup.Arena = 0;
        setup.TimeLimit = 120;
        setup.Rounds = 3;
        setup.CarHealth = BattleSetup.MaxCarHealth;
        // Plugged in before the scene starts, because a player's missing pad pauses the round.
        host.Runtime.Input.Feed.Pads[1].Connected = true;
    }

    /// <summary>
    /// Works once the Battle scene has started; before that there is no such component to find.
    /// </summary>
    private static LocalBattle BattleOf(HeadlessHost host) => host.Scene.FindComponent<LocalBattle>()!;

    /// <summary>The result screen's rows as a player reads them, cell by cell.</summary>
    private static string[][] ScoreTable(HeadlessHost host, int rows) =>
        [.. Enumerable.Range(1, rows).Select(r => host.Scene.Find("Row" + r)!.GetComponentsInChildren<Engine.UI.Text>().Select(t => t.Value).ToArray())];

    /// <summary>Player 1 drives at player 2 with keys A (W, A, D; S backs off for a run-up when they stand locked
    /// together); player 2, on the second pad, holds its handbrake (B) and is rammed.</summary>
    private static void Script(HeadlessHost host, LocalBattle battle, int frame, ref int backUntil)
    {
        var feed = host.Runtime.Input.Feed;
        var me = battle.PlayerCars[0];
        var target = battle.PlayerCars[1];
        // Input is rebuilt from nothing on every frame, so no key lingers from the frame before.
        // The pad's connection and handbrake are set again too, so that player 2 stays plugged in
        // and braked.
        feed.ReleaseAll();
        feed.Pads[1].Connected = true;
        feed.Pads[1].Buttons.Add(GamepadButton.East);
        if (me.Wrecked || target.Wrecked) return;
        var to = target.Transform.Position - me.Transform.Position;
        // While a run-up lasts, S is the one key held and no steering is worked out.
        if (frame < backUntil) { feed.Press(Key.S); return; }
        // Close and slow means the cars stand locked together. The first 180 frames are left out,
        // since a car pulling away from rest is slow as well.
        if (frame > 180 && to.Length() < 9f && me.Car!.SpeedKmh < 15f)
        {
            // Stuck at frame 200, backUntil becomes 290: S is held on frames 200 to 289, and frame
            // 290 is judged afresh.
            backUntil = frame + 90;
            feed.Press(Key.S);
            return;
        }
        // Turned into the car's own axes, X tells how far the target lies to the side. Above 1
        // steers with D, below -1 with A, and in between the car drives straight, which keeps it
        // from weaving over tiny offsets.
        var local = me.Transform.InverseTransformDirection(to);
        feed.Press(Key.W);
        if (local.X > 1f) feed.Press(Key.D);
        else if (local.X < -1f) feed.Press(Key.A);
    }

    [Fact]
    public void A_scripted_two_player_round_ends_in_a_wreck_counts_every_hit_shows_the_score_table_and_replays_bit_for_bit()
    {
        // Declared outside the using block because the recording and the stats are still needed
        // after the first host is gone, to compare the replay with them.
        ReplayFile fight;
        PlayerStats[] stats;
        string[][] table;
        const int health = 40;
        using (var host = NewHost())
        {
            TwoPlayers(host, mode: BattleMode.MostWrecks);
            // Set after TwoPlayers, which would put 120 seconds and full health back, and before
            // the scene starts.
            BattleSetup.Now.TimeLimit = 40;
            // A short round: player 1's rams wreck player 2 before the clock runs out.
            BattleSetup.Now.CarHealth = health;
            // Attached before the scene starts, so that the recording covers the round from its
            // beginning.
            var system = ReplaySystem.EnsureOn(host.Runtime);
            host.Start(SceneNames.Battle);
            var battle = BattleOf(host);
            Assert.Equal(2, battle.PlayerCars.Count);
            var seen = new List<(string By, string Victim, float Damage)>();
            // Keeps a tally apart from Stats, built from the event alone, so that the two can be
            // checked against each other below.
            battle.HitLanded += (by, victim, damage) => seen.Add((by.Label, victim.Label, damage));
            int frame = 0, backUntil = 0;
            // The condition also does the driving: each call sets the input for one frame and then
            // looks at the state. backUntil is passed by reference so that a run-up carries over
            // from call to call.
            Assert.True(host.RunUntil(() => { Script(host, battle, frame++, ref backUntil); return battle.State == RoundState.Over; }, 60f), "the round never ended");
            // The round is over some time before its result panel shows, so the panel gets a wait
            // of its own.
            Assert.True(host.RunUntil(() => host.Scene.Find("BattleResult")!.ActiveSelf, 5f), "the result never showed");
            stats = battle.Stats;
            Assert.True(battle.PlayerCars[1].Wrecked, "player 2 was not wrecked");
            Assert.False(battle.PlayerCars[0].Wrecked);
            Assert.Equal((1, 0), (stats[0].Wrecks, stats[1].Wrecks));
            Assert.Equal(0, battle.Winner);
            table = ScoreTable(host, 2);
            // The first two cells are the name, starred for the winner, and the wrecks. Cell 2
            // holds the hits and cell 4 the damage taken, rounded to a whole number.
            Assert.Equal([["PLAYER 1  ★", "1"], ["PLAYER 2", "0"]], table.Select(r => r[..2]));
            Assert.Equal([stats[0].Hits.ToString(), stats[1].Hits.ToString()], table.Select(r => r[2]));
            Assert.Equal(stats[1].DamageTaken.ToString("F0", System.Globalization.CultureInfo.InvariantCulture), table[1][4]);
            // Player 2 started with 40 health and was wrecked, so the damage counted must come to
            // at least that.
            Assert.True(stats[1].DamageTaken >= health);
            Assert.NotEmpty(seen);
            Assert.True(stats[0].Hits > 0, "player 1 landed no hit");
            Assert.Equal(seen.Count(h => h.By == "P1"), stats[0].Hits);
            Assert.Equal(seen.Count(h => h.By == "P2"), stats[1].Hits);
            // Sums of floats can differ in their last digits, so three decimals are enough here.
            // The replay check below allows no such slack.
            Assert.Equal(seen.Where(h => h.By == "P1").Sum(h => h.Damage), stats[0].DamageDealt, 3);
            Assert.Equal(seen.Where(h => h.Victim == "P2").Sum(h => h.Damage), stats[1].DamageTaken, 3);
            Assert.True(stats[0].BiggestHitKmh > LocalBattle.Rules.ArmingKmh);
            Assert.NotEqual("", battle.Headline);
            fight = system.LastFight!;
            Assert.Equal(ReplayOutcome.Success, fight.Outcome);
            // The recording carries the battle setup with it. The second host relies on that, as
            // TwoPlayers is not called for it.
            Assert.True(BattleSetup.InRecord(fight.Context));
            Assert.Equal(ReplayFile.FormatVersion, fight.Format);
        }

        // Fed the recorded frames (both players' input, the pad's too), the round goes the same way to the last bit.
        FlowFixture.ResetStatics();
        using var again = NewHost();
        again.Runtime.MakeCurrent();
        // Read before the replay runs, as the baseline for the last check.
        int wonBefore = BattleMatch.Now.RoundsWon[0];
        var replay = ReplaySystem.EnsureOn(again.Runtime);
        // The recording goes through its byte form and back, so a value lost in saving would show
        // up as a divergence. Playback is set before the scene starts, as recording was.
        replay.Play(ReplayFile.FromBytes(fight.ToBytes()));
        again.Start(SceneNames.Battle);
        // Matched stays null until the replay has its verdict. The loop allows one frame more than
        // was recorded and then gives up, so a replay without a verdict fails instead of hanging.
        for (int i = 0; i <= fight.FrameCount && replay.Matched is null; i++) again.Frame();
        Assert.True(replay.Matched == true, replay.Divergence);
        var replayed = BattleOf(again);
        Assert.Equal(RoundState.Over, replayed.State);
        // Compared without a tolerance: one bit of drift in the damage fails the test.
        Assert.Equal(stats.Select(s => (s.Wrecks, s.Hits, s.DamageDealt, s.DamageTaken)), replayed.Stats.Select(s => (s.Wrecks, s.Hits, s.DamageDealt, s.DamageTaken)));
        Assert.True(replayed.PlayerCars[1].Wrecked);
        // The watched round counts into no live match.
        Assert.Equal(wonBefore, BattleMatch.Now.RoundsWon[0]);
    }

    [Fact]
    public void Four_live_bumper_hits_wreck_a_car_count_the_wreck_and_end_the_round_for_the_last_car_standing()
    {
        using var host = NewHost();
        TwoPlayers(host);
        host.Start(SceneNames.Battle);
        var battle = BattleOf(host);
        host.Frames(5);
        var (p1, p2) = (battle.PlayerCars[0], battle.PlayerCars[1]);
        // The match score lives outside the scene, so the test checks that it grows by one and not
        // that it equals 1.
        int wonBefore = BattleMatch.Now.RoundsWon[0];
        var wrecked = new List<(BattleCar Car, BattleCar? By)>();
        battle.CarWrecked += (car, by) => wrecked.Add((car, by));
        // Hits are handed straight to the round, with no driving. The four together use up exactly
        // CarHealth, and their speeds of 40, 41, 42 and 43 km/h make 43 the biggest.
        for (int i = 0; i < 4; i++) battle.Hit(p1, p2, LocalBattle.BumperDamage, 40f + i);
        Assert.True(p2.Wrecked);
        // The event must come once, for the fourth hit, and name the car that landed it.
        Assert.Equal([(p2, (BattleCar?)p1)], wrecked);
        Assert.Equal((1, 4, LocalBattle.CarHealth, 43f), (battle.Stats[0].Wrecks, battle.Stats[0].Hits, battle.Stats[0].DamageDealt, battle.Stats[0].BiggestHitKmh));
        Assert.Equal((0, LocalBattle.CarHealth, false), (battle.Stats[1].Wrecks, battle.Stats[1].DamageTaken, battle.Stats[1].Survived));
        Assert.Equal(RoundState.Over, battle.State);
        Assert.Equal(0, battle.Winner);
        Assert.Equal("PLAYER 1 WINS THE ROUND", battle.Headline);
        Assert.Equal(wonBefore + 1, BattleMatch.Now.RoundsWon[0]);
        // A wrecked player watches the leader.
        Assert.Equal(p1, battle.CameraTarget(1));
        // A hit after the end, or on a wreck, counts nothing.
        battle.Hit(p2, p1, LocalBattle.BumperDamage, 50f);
        // Player 1 still has full health and player 2 no hit, so the late call changed neither
        // side.
        Assert.Equal((LocalBattle.CarHealth, 0), (p1.Health, battle.Stats[1].Hits));
        // The extra 0.2 seconds carries the wait past the delay, so that the check does not fall
        // on the very frame the panel appears.
        host.Seconds(BattleFlow.ResultDelay + 0.2f);
        Assert.True(host.Scene.Find("BattleResult")!.ActiveSelf);
        // The first of three rounds: the next one follows.
        Assert.Equal("NEXT ROUND", host.Scene.Find("Again")!.GetComponent<Engine.UI.Button>()!.Label);
        Assert.Equal("1", host.Scene.Find("Row1")!.FindChild("Cell1")!.GetComponent<Engine.UI.Text>()!.Value);
    }

    [Fact]
    public void A_pad_unplugged_mid_round_pauses_everyone_with_its_players_name_until_it_is_back_or_the_player_is_removed()
    {
        using var host = NewHost();
        // The two AI cars give player 1 rivals that remain once player 2 is removed.
        TwoPlayers(host, ai: 2);
        host.Start(SceneNames.Battle);
        var battle = BattleOf(host);
        host.Frames(30);
        var pad = host.Runtime.Input.Feed.Pads[1];
        pad.Connected = false;
        host.Frames(2);
        Assert.True(battle.Paused);
        Assert.Equal(0f, Clock.TimeScale);
        Assert.Equal("PLAYER 2'S PAD IS UNPLUGGED: PLUG IT IN, OR REMOVE THE PLAYER", battle.PauseMessage);
        Assert.True(host.Scene.Find("BattlePause")!.ActiveSelf);
        Assert.Equal(battle.PauseMessage, host.Scene.Find("PauseMessage")!.GetComponent<Engine.UI.Text>()!.Value);
        // An exact comparison is right here: at a time scale of 0, sixty more frames must take
        // nothing off the clock.
        float left = battle.TimeLeft;
        host.Frames(60);
        Assert.Equal(left, battle.TimeLeft);

        // A pad that comes back ends the pause by itself, unlike a window that regains focus,
        // which leaves the round paused.
        pad.Connected = true;
        host.Frames(2);
        Assert.False(battle.Paused);
        Assert.Equal(1f, Clock.TimeScale);

        pad.Connected = false;
        host.Frames(2);
        Assert.True(battle.Paused);
        // Removing the player is the other way out of this pause. The pad is still unplugged, yet
        // the round goes on, the car is switched off and that player's view follows player 1.
        host.Scene.FindComponent<BattleFlow>()!.RemoveMissing();
        host.Frames(2);
        Assert.False(battle.Paused);
        Assert.True(battle.Removed(1));
        Assert.False(battle.PlayerCars[1].Owner.ActiveInHierarchy);
        Assert.Equal(battle.PlayerCars[0], battle.CameraTarget(1));
    }

    [Fact]
    public void The_second_pad_moves_and_presses_the_pause_panel_and_the_result_screen()
    {
        using var host = NewHost();
        TwoPlayers(host);
        // Nobody drives in this test, so a clock of three seconds brings the round to its end.
        BattleSetup.Now.TimeLimit = 3;
        host.Start(SceneNames.Battle);
        var battle = BattleOf(host);
        var ui = host.Runtime.GetSystem<Engine.UI.UiSystem>()!;
        var feed = host.Runtime.Input.Feed;
        void Pad(GamepadButton b) { feed.Pads[1].Buttons.Add(b); host.Frames(2); feed.Pads[1].Buttons.Remove(b); host.Frames(2); }
        string? Focus() => ui.Focused?.Owner.Name;
        host.Frames(10);

        Pad(GamepadButton.Start);
        Assert.True(battle.Paused);
        // Buttons that have just appeared take a press once they have stood a moment, so the test
        // waits before using them. Host time runs on although the game clock is stopped.
        host.Seconds(1f);
        Assert.Equal("Resume", Focus());
        Pad(GamepadButton.DPadDown);
        Assert.Equal("Menu", Focus());
        // Back up to Resume first: a press on Menu would leave the battle and the result screen
        // could not be tested.
        Pad(GamepadButton.DPadUp);
        Pad(GamepadButton.South);
        Assert.False(battle.Paused);

        var result = host.Scene.Find("BattleResult")!;
        // Fifteen seconds cover the three-second round and the delay before its result.
        Assert.True(host.RunUntil(() => result.ActiveSelf, 15f), "the result never showed");
        host.Seconds(1f);
        Assert.Equal("Again", Focus());
        Pad(GamepadButton.DPadRight);
        Assert.NotEqual("Again", Focus());
        // The pause panel has a Menu button as well, so this one is looked up under the result
        // panel.
        ui.Focus(host.Scene.Find("ResultPanel")!.FindChild("Menu")!.GetComponent<Engine.UI.Button>());
        Pad(GamepadButton.South);
        host.Frames(3);
        Assert.Equal(SceneNames.MainMenu, host.Scene.Name);
    }

    /// <summary>
    /// Runs once with the keyboard player's key and once with the second pad, since either player
    /// may pause for both.
    /// </summary>
    [Theory]
    [InlineData("Esc")]
    [InlineData("pad Start")]
    public void Any_players_pause_pauses_everyone_and_again_resumes(string how)
    {
        using var host = NewHost();
        TwoPlayers(host);
        host.Start(SceneNames.Battle);
        var battle = BattleOf(host);
        host.Frames(10);
        var feed = host.Runtime.Input.Feed;
        void Press()
        {
            if (how == "Esc") feed.Press(Key.Escape); else feed.Pads[1].Buttons.Add(GamepadButton.Start);
            host.Frames(2);
            // Lets go of both inputs whichever was used. Without a release the second call would
            // be one long press and not a new one.
            feed.Release(Key.Escape);
            feed.Pads[1].Buttons.Clear();
            host.Frames(2);
        }
        Press();
        Assert.True(battle.Paused);
        Assert.Equal("PAUSED", battle.PauseMessage);
        Assert.True(host.Scene.Find("BattlePause")!.ActiveSelf);
        Assert.Equal(0f, Clock.TimeScale);
        Press();
        Assert.False(battle.Paused);
        Assert.Equal(1f, Clock.TimeScale);
    }

    [Fact]
    public void Each_players_camera_key_steps_only_their_own_view_and_a_car_over_the_edge_is_wrecked()
    {
        using var host = NewHost();
        TwoPlayers(host, ai: 1);
        host.Start(SceneNames.Battle);
        var battle = BattleOf(host);
        var hud = host.Scene.FindComponent<BattleHud>()!;
        host.Frames(5);
        var feed = host.Runtime.Input.Feed;
        // Left Shift is the camera key of player 1's keyboard block; player 2 uses North on the
        // pad. Each step must leave the other player's view index as it was.
        feed.Press(Key.LeftShift);
        host.Frames(2);
        feed.Release(Key.LeftShift);
        host.Frames(2);
        Assert.Equal((1, 0), (hud.View[0], hud.View[1]));
        // The view index picks an entry from BattleHud.Views, and the camera must have taken over
        // that entry's distance.
        Assert.Equal(BattleHud.Views[1].Distance, hud.Cameras[0].Distance);
        feed.Pads[1].Buttons.Add(GamepadButton.North);
        host.Frames(2);
        feed.Pads[1].Buttons.Clear();
        host.Frames(2);
        Assert.Equal((1, 1), (hud.View[0], hud.View[1]));

        var p2 = battle.PlayerCars[1];
        // Put 4 units below the limit, the car counts as fallen without having to be driven off
        // the edge.
        p2.Transform.Position = new Vector3(0, BattleCar.FallenBelow - 4, 0);
        host.Frames(2);
        Assert.True(p2.Wrecked);
        Assert.False(battle.Stats[1].Survived);
        // The fall had no attacker, so player 1 gets no wreck for it.
        Assert.Equal(0, battle.Stats[0].Wrecks);
    }

    [Fact]
    public void The_window_going_to_the_back_pauses_the_round_and_coming_back_does_not_resume_it()
    {
        using var host = NewHost();
        TwoPlayers(host);
        host.Start(SceneNames.Battle);
        var battle = BattleOf(host);
        host.Frames(10);
        host.Runtime.Input.Feed.WindowFocused = false;
        host.Frames(2);
        // Focus returns and five more frames pass, yet the pause must hold until a player ends it.
        host.Runtime.Input.Feed.WindowFocused = true;
        host.Frames(5);
        Assert.True(battle.Paused);
        Assert.Equal(0f, Clock.TimeScale);
    }

    [Fact]
    public void The_ai_cars_hunt_the_players_and_ram_them_by_the_derby_rule()
    {
        using var host = NewHost();
        TwoPlayers(host, ai: 4, mode: BattleMode.PlayersVsAi);
        host.Start(SceneNames.Battle);
        var battle = BattleOf(host);
        var rams = new List<(BattleCar By, BattleCar Victim)>();
        // Hits landed by players are left out, so the wait below ends on a hit by an AI car.
        battle.HitLanded += (by, victim, _) => { if (!by.IsPlayer) rams.Add((by, victim)); };
        Assert.True(host.RunUntil(() => rams.Count > 0, 60f), "no AI car rammed a player in a minute");
        Assert.True(rams[0].Victim.IsPlayer);
        Assert.True(battle.Stats.Sum(s => s.DamageTaken) > 0);
        // Teammates never hurt each other: the AI cars are one team, the players the other.
        Assert.All(battle.Cars.Where(c => !c.IsPlayer), c => Assert.Equal(1, c.Team));
        Assert.False(battle.PlayerCars[0].Rival(battle.PlayerCars[1]));
    }

    [Fact]
    public void A_setup_goes_into_a_recordings_values_and_comes_back_whole()
    {
        // A setup of its own, apart from BattleSetup.Now, so the values that come back can have
        // come from the map alone.
        var setup = new BattleSetup { Mode = BattleMode.TwoTeams, AiCars = 16, Difficulty = Difficulty.Hard, Arena = 4, TimeLimit = 300, Rounds = 5 };
        setup.Players.Add(new BattlePlayer(0, -1, 2, 3));
        // Slot 3 follows slot 0, so the record has to keep the slot numbers themselves and not
        // just the players' order.
        setup.Players.Add(new BattlePlayer(3, 2, 1, 5));
        var map = new SortedDictionary<string, int>();
        setup.ToRecord(map);
        var back = BattleSetup.FromRecord(map);
        Assert.Equal((setup.Mode, setup.AiCars, setup.Difficulty, setup.Arena, setup.TimeLimit, setup.Rounds), (back.Mode, back.AiCars, back.Difficulty, back.Arena, back.TimeLimit, back.Rounds));
        Assert.Equal(setup.Players, back.Players);
        // A recording that holds other values, such as a level, must not be taken for a battle.
        Assert.False(BattleSetup.InRecord(new Dictionary<string, int> { ["level"] = 3 }));
    }
}
