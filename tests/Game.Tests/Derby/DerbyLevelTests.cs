/*
 * Runs DerbyLevel in the real GamePlay scene and follows a fight from the start steps, through the
 * events it raises, to the summary it adds up. Tests reach the session through SessionOf, start
 * the fight with Enter, cause hits through Hooks and end it with GameDialogs' Dia_Failed. The
 * order matters: the clock stands still until Enter, and stops for good at the result.
 */
using Bumperfield.Engine.Input;
using Bumperfield.Engine.Physics;
using Bumperfield.Engine.UI;
using Bumperfield.Game.Derby;
using Bumperfield.Game.Flow;
using Bumperfield.Game.Tests.Flow;
using Xunit;

namespace Bumperfield.Game.Tests.Derby;

/// <summary>The level session in the real "GamePlay" scene: its start steps, its events and the fight summary.</summary>
public class DerbyLevelTests
{
    private static DerbyLevel SessionOf(GamePlayHost g) => g.Host.Scene.FindComponent<DerbyLevel>()!;

    /// <summary>
    /// Levels count from 0 but the scene's objects from 1, so level 9 is "Level 10". Inactive
    /// children are included, which is how enemies of later waves are found too.
    /// </summary>
    private static SceneObject[] EnemiesOf(GamePlayHost g, int level) =>
        g.Host.Scene.Find("Level " + (level + 1))!.Transform.Children.Select(c => c.Owner).Where(o => o.Name.StartsWith("Enemy")).ToArray();

    [Fact]
    public void The_start_runs_its_named_steps_in_order_and_sets_the_level_up()
    {
        using var g = new GamePlayHost(level: 9);
        var session = SessionOf(g);
        Assert.Equal(DerbyLevel.StartSteps, session.StepsRun);
        Assert.True(session.Setup!.selectedcar!.ActiveInHierarchy);
        Assert.Equal("Wreck 8 enemy cars in three waves!", g.Host.Scene.Find("LevelGoal")!.GetComponent<Text>()!.Value);
        // Of the 8 enemies only the first wave of three is active at the start.
        Assert.Equal(3, EnemiesOf(g, 9).Count(e => e.ActiveSelf));
        Assert.Same(session.Rules, session.Setup.selectedcar.GetComponent<playercar>()!.Rules);
    }

    [Fact]
    public void Hits_wrecks_rams_and_the_end_are_raised_and_summed_for_the_player()
    {
        using var g = new GamePlayHost(level: 9); // bumper damage 50, enemies of 60, three at a time
        var session = SessionOf(g);
        // The handlers write into one list, so the final comparison checks the order across the
        // different events as well as their values.
        var seen = new List<string>();
        session.HitLanded += h => seen.Add($"hit {h.Enemy.Owner.Name} {h.Damage} {h.Wrecked}");
        session.EnemyWrecked += (e, ours) => seen.Add($"wrecked {e.Owner.Name} {ours}");
        session.HealthChanged += (health, full) => seen.Add($"health {health}/{full}");
        session.LevelEnded += won => seen.Add($"ended {won}");
        g.Host.Seconds(0.6f);
        g.Tap(Key.Enter);
        var enemies = EnemiesOf(g, 9);
        var player = session.Setup!.selectedcar!;
        var bumper = player.GetComponent<playercar>()!.front!.Owner;

        Hooks.TriggerEnter(bumper, DerbyHost.BodyOf(enemies[0]));
        // The first hit takes 50 of 60, so this one is credited with the 10 that were left, not
        // with the bumper's 50. The damage dealt is therefore 60.
        Hooks.TriggerEnter(bumper, DerbyHost.BodyOf(enemies[0]));
        // A car lost another way (over the edge, or to another car) is wrecked, but not by us.
        enemies[1].GetComponent<enemycar>()!.damaged();
        var rammer = enemies[2].GetComponent<enemycar>()!;
        DerbyHost.CarOf(enemies[2]).SpeedKmh = 40;
        Hooks.CollisionEnter(enemies[2], new Collision { Collider = player.GetComponent<BoxCollider>()!, Contacts = [] });
        // This second passes after the wreck and before the end, which is why the wreck's time
        // must lie at least 0.9 s before the summary's total.
        g.Host.Seconds(1f);
        GameDialogs.instance.Dia_Failed();

        Assert.Equal([
            $"hit {enemies[0].Name} 50 False", $"hit {enemies[0].Name} 10 True", $"wrecked {enemies[0].Name} True",
            $"wrecked {enemies[1].Name} False", $"health {100 - rammer.damage}/100", "ended False"], seen);
        var s = session.Summary;
        // Two cars were wrecked but only one counts here, because the second did not fall to the
        // player's bumper.
        Assert.Equal((2, 60f, rammer.damage, 1), (s.HitsLanded, s.DamageDealt, s.DamageTaken, s.WrecksCaused));
        // The replay's highlights are the summary's moments: here the one wreck, when it happened.
        Assert.Equal([new FightSummary.Highlight(s.WreckTimes[0], "wreck")], s.Highlights());
        Assert.InRange(s.WreckTimes[0], 0.01f, s.Time - 0.9f);
    }

    [Fact]
    public void The_fight_clock_runs_from_Play_to_the_result()
    {
        using var g = new GamePlayHost(level: 0);
        var session = SessionOf(g);
        g.Host.Seconds(1f);
        // The scene has been running for a second, but time before the fight starts does not
        // count.
        Assert.Equal(0f, session.Summary.Time);
        g.Tap(Key.Enter);
        g.Host.Seconds(2f);
        GameDialogs.instance.Dia_Failed();
        float atEnd = session.Summary.Time;
        Assert.InRange(atEnd, 2f, 2.2f);
        g.Host.Seconds(1f);
        // Another second after the result leaves the clock where it was.
        Assert.Equal(atEnd, session.Summary.Time);
        Assert.True(session.Ended);
        Assert.False(session.Won);
    }
}
