/*
 * Plays the air combat scene headless and checks scoring, deaths, the end panels, gunfire and
 * pitch control. Each test calls Start, which resets the shared static state, loads the scene,
 * waits for the start panel and clicks it away so that time runs. Tests then apply damage, fire
 * guns or press keys, and read the outcome from the GameManager, the ObjectiveHandler, the panels
 * or the aircraft. Outcomes that take time are awaited with RunUntil and a limit in seconds.
 */
using Bumperfield.Game.Flow;
using Bumperfield.Game.Scenes;
using Bumperfield.Game.Skydive;
using Bumperfield.Packages.AirCombat;

namespace Bumperfield.Game.Tests.AirCombat;

public class AirCombatTests
{
    /// <summary>
    /// The tank1 value is stored before the scene starts, so the level runs with that progress
    /// already in place. The clock, level index and log are static and would otherwise carry over
    /// from an earlier test.
    /// </summary>
    private static HeadlessHost Start(int tank1 = 0)
    {
        Clock.TimeScale = 1f;
        GlobalScripts.CurrLevelIndex = 0;
        Log.ClearRecent();
        var host = new HeadlessHost(BuildList.Create());
        Settings.SetInt(SettingKeys.Tank1, tank1);
        host.Start(SceneNames.AirCombat);
        // The flow shows the start panel half a second in, behind a frozen level.
        Assert.True(host.RunUntil(() => host.Scene.Find("PlayButton")!.ActiveSelf, 2f));
        Assert.Equal(0f, Clock.TimeScale);
        host.Scene.Find("Start")!.GetComponent<Engine.UI.Button>()!.Click();
        host.Frame();
        return host;
    }

    private static SceneObject Obj(HeadlessHost h, string name) => h.Scene.Find(name)!;
    private static GameManager Score(HeadlessHost h) => h.Scene.FindComponent<GameManager>()!;

    /// <summary>
    /// The enemy dies in all three rows, but only the player's kill gives 250 points and lowers the
    /// objective from 5 to 4. A wingman's kill, or one with no attacker, changes neither.
    /// </summary>
    [Theory]
    [InlineData("Player", 250, 1, 4)]
    [InlineData("Wingman", 0, 0, 5)]
    [InlineData(null, 0, 0, 5)]
    public void Only_a_kill_by_the_player_scores_and_counts_for_the_objective(string? killer, int score, int kills, int left)
    {
        using var host = Start();
        Assert.Equal(AirCombatScene.EnemyCount, ObjectiveHandler.instance.Enemies);
        var attacker = killer is null ? null : Obj(host, killer);
        Obj(host, "Enemy1").GetComponent<HitPoints>()!.ApplyDamage(1000, attacker);
        Assert.Equal((score, kills), (Score(host).Score, Score(host).Killed));
        Assert.Equal(left, ObjectiveHandler.instance.Enemies);
    }

    /// <summary>
    /// The first hit leaves exactly 1 hit point, which still counts as alive. The next takes it to
    /// 0 and kills; the further 50 strike a dead aircraft and must not raise the kill count to 2.
    /// </summary>
    [Fact]
    public void The_death_handler_is_called_once_when_hit_points_drop_below_one()
    {
        using var host = Start();
        var hp = Obj(host, "Enemy2").GetComponent<HitPoints>()!;
        var player = Obj(host, "Player");
        hp.ApplyDamage(hp.HP - 1, player);
        Assert.False(hp.Dead);
        Assert.Equal(0, Score(host).Killed);
        hp.ApplyDamage(1, player);
        hp.ApplyDamage(50, player);
        Assert.True(hp.Dead);
        Assert.Equal(1, Score(host).Killed);
        Assert.False(Obj(host, "Enemy2").GetComponent<Aircraft>()!.Alive);
    }

    [Fact]
    public void Shooting_down_every_enemy_opens_the_success_panel_and_leaves_the_derby_progress_alone()
    {
        // Level 1 is the highest unlocked: the shared success dialog alone would unlock level 2.
        using var host = Start(tank1: 1);
        var player = Obj(host, "Player");
        for (int i = 1; i <= AirCombatScene.EnemyCount; i++) Obj(host, $"Enemy{i}").GetComponent<HitPoints>()!.ApplyDamage(1000, player);
        Assert.Equal(AirCombatScene.EnemyCount * 250, Score(host).Score);
        Assert.True(host.RunUntil(() => Obj(host, "SuccessPanel").ActiveSelf, 5f));
        // One more frame after the panel opens, so that progress written just after its opening
        // would show up in the check below.
        host.Frame();
        Assert.Equal(1, Settings.GetInt(SettingKeys.Tank1));
    }

    /// <summary>
    /// The attacker is an enemy, so the player's own death must leave the kill count at 0.
    /// </summary>
    [Fact]
    public void The_player_shot_down_gets_the_failure_panel()
    {
        using var host = Start();
        Obj(host, "Player").GetComponent<HitPoints>()!.ApplyDamage(10000, Obj(host, "Enemy3"));
        Assert.True(host.RunUntil(() => Obj(host, "FailedPanel").ActiveSelf, 6f));
        Assert.Equal(0, Score(host).Killed);
    }

    [Fact]
    public void A_round_from_the_players_gun_damages_the_aircraft_in_its_path_and_credits_the_player()
    {
        using var host = Start();
        var player = Obj(host, "Player");
        var enemy = Obj(host, "Enemy4");
        // Park the enemy right ahead of the player's nose.
        enemy.GetComponent<AiPilot>()!.Enabled = false;
        // With the pilot and the flight component both off, the enemy stays where the loop puts
        // it.
        enemy.GetComponent<Aircraft>()!.Enabled = false;
        var hp = enemy.GetComponent<HitPoints>()!;
        // One hit point left means the first round that lands is a kill.
        hp.HP = 1;
        int before = hp.HP;
        for (int i = 0; i < 60 && !hp.Dead; i++)
        {
            // The player flies on each frame, so the enemy is put back 120 units ahead before
            // every shot. The loop gives up after 60 frames, and the assertion on Dead then fails.
            enemy.Transform.Position = player.Transform.Position + player.Transform.Forward * 120f;
            foreach (var g in player.GetComponentsInChildren<Gun>()) g.Fire();
            host.Frame();
        }
        Assert.True(hp.Dead);
        Assert.Same(player, hp.LastAttacker);
        Assert.Equal(250, Score(host).Score);
        Assert.True(before > hp.HP);
    }

    /// <summary>
    /// Forward is a unit vector, so its Y is the sine of the pitch and grows as the nose rises. The
    /// sign gives the direction, and the 0.1 minimum, about 6 degrees from level, rules out mere
    /// drift.
    /// </summary>
    [Theory]
    [InlineData(Engine.Input.InputAction.PitchUp, 1)]
    [InlineData(Engine.Input.InputAction.PitchDown, -1)]
    public void Nose_up_climbs_and_nose_down_dives(Engine.Input.InputAction action, int climb)
    {
        using var host = Start();
        var player = Obj(host, "Player");
        // The key is looked up in the current controls, so the test follows the binding instead of
        // assuming a fixed key.
        var key = Options.Current.Controls.GetKey(action, 0);
        float before = player.Transform.Forward.Y;
        host.Runtime.Input.Feed.Press(key);
        host.Frames(20);
        host.Runtime.Input.Feed.Release(key);
        Assert.Equal(climb, Math.Sign(player.Transform.Forward.Y - before));
        Assert.True(Math.Abs(player.Transform.Forward.Y - before) > 0.1f);
    }
}
