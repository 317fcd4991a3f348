/*
 * Checks which brain an enemy gets and what that brain then does. The first tests cover the choice
 * from difficulty and layout, the next ones run a hosted derby to see whom a fighter targets and
 * whom its ram hurts, and the last steps a brain's Recover by hand with no scene at all.
 * Difficulty is read from the shared Options, so each test works on a fresh options store that is
 * put back afterwards.
 */
using Bumperfield.Engine.Physics;
using Bumperfield.Game.Derby;
using Bumperfield.Game.Derby.Brains;
using Bumperfield.Game.Scenes.GamePlay;
using Xunit;

namespace Bumperfield.Game.Tests.Derby;

/// <summary>Enemies drive with the brain their layout and the difficulty name; fighters go after the weak, ram each
/// other, and back off between runs.</summary>
public sealed class EnemyBrainTests : IDisposable
{
    private readonly OptionsStore _defaults = Options.Store;

    /// <summary>
    /// xUnit makes a new instance for each test case, so this and Dispose bracket each case and a
    /// difficulty set here does not leak into other tests.
    /// </summary>
    public EnemyBrainTests() => Options.Store = new OptionsStore();

    public void Dispose() => Options.Store = _defaults;

    /// <summary>
    /// The difficulty is set before the host is built, so that the enemies are set up under it.
    /// </summary>
    private static DerbyHost At(Difficulty difficulty, int level)
    {
        Options.Current.Difficulty = difficulty;
        return new DerbyHost(level: level);
    }

    [Theory]
    [InlineData(Difficulty.Easy, "chase")]
    [InlineData(Difficulty.Normal, "chase")]
    [InlineData(Difficulty.Hard, "fight")]
    public void Every_enemy_chases_as_built_at_normal_and_easy_and_fights_on_hard(Difficulty difficulty, string brain)
    {
        using var d = At(difficulty, level: 4);
        Assert.All(d.World.LayoutEnemies.SelectMany(e => e), e => Assert.Equal(brain, e.GetComponent<AICarController>()!.brain));
    }

    /// <summary>
    /// Easy overrides the layout's own brain, while normal leaves it in force.
    /// </summary>
    [Theory]
    [InlineData(Difficulty.Easy, "chase")]
    [InlineData(Difficulty.Normal, "fight")]
    public void A_layout_of_fighters_fights_at_normal_and_stays_gentle_on_easy(Difficulty difficulty, string brain) =>
        Assert.Equal(brain, EnemyBrains.For(difficulty, (Layouts.All[0] with { Brain = "fight" }).Brain));

    [Fact]
    public void A_fighter_goes_after_a_battered_enemy_beside_it_rather_than_the_player_across_the_floor()
    {
        using var d = At(Difficulty.Hard, level: 1);
        d.FrozenFrames(1);
        var (hunter, prey) = (d.Enemies[0], d.Enemies[1]);
        // The prey is about 8.9 units from the hunter (8 across, 4 along) and the player 60, so
        // both distance and low health favour the prey.
        hunter.Transform.Position = new Vector3(0, 0.2f, 20);
        prey.Transform.Position = new Vector3(8, 0.2f, 24);
        prey.GetComponent<enemycar>()!.enemyhealth = 10;
        d.Player.Transform.Position = new Vector3(0, 0.2f, -40);
        // Clears the wait until the next choice of target, so the single frame below picks again
        // from the new positions.
        hunter.GetComponent<AICarController>()!.memory.RetargetIn = 0;
        d.FrozenFrames(1);
        var ai = hunter.GetComponent<AICarController>()!;
        Assert.Same(prey, ai.targetz);
        Assert.Equal(AICarController.AIType.ChasePlayer, ai._AIType);

        // Against an enemy as sound as the player's car, the player's comes first even a little further off.
        prey.GetComponent<enemycar>()!.enemyhealth = 60;
        // The player is now 12 units off and the prey still about 8.9, so distance alone would
        // keep the prey as target.
        d.Player.Transform.Position = new Vector3(-12, 0.2f, 20);
        ai.memory.RetargetIn = 0;
        d.FrozenFrames(1);
        Assert.Same(d.Player, ai.targetz);
    }

    [Theory]
    [InlineData(Difficulty.Hard, true)]
    [InlineData(Difficulty.Normal, false)]
    public void A_fighters_ram_wrecks_another_enemy_and_the_wreck_counts_for_the_levels_objective(Difficulty difficulty, bool hurts)
    {
        using var d = At(difficulty, level: 1);
        d.FrozenFrames(1);
        var (rammer, victim) = (d.Enemies[0], d.Enemies[1]);
        var hurt = victim.GetComponent<enemycar>()!;
        hurt.enemyhealth = 5;
        DerbyHost.CarOf(rammer).SpeedKmh = 40f;
        var tracker = d.Scene.FindComponent<Game.Flow.ObjectiveHandler>()!;
        // Sets up the enemy count, so it has to run before the count is read on the next line.
        tracker.InitObjeiveMech();
        int left = tracker.Enemies;
        Hooks.CollisionEnter(rammer, new Collision { Collider = DerbyHost.BodyOf(victim), Contacts = [] });
        Assert.Equal(hurts, hurt.enemyhealth <= 0);
        // A rival's wreck reaches the objective two seconds after the hit, and 2.5 seconds
        // outlasts that delay.
        d.Host.Seconds(2.5f);
        Assert.Equal(hurts ? left - 1 : left, tracker.Enemies);
        Assert.Equal(hurts ? "Untagged" : "enemycar", victim.Tag);
        Assert.True(d.PlayerCar.playerhealth > 0);
    }

    [Fact]
    public void A_fighter_backs_off_after_a_hit_then_charges_again_and_a_chaser_only_backs_out_of_a_stall()
    {
        var fight = EnemyBrains.Fight;
        var memory = new BrainMemory();
        var charging = new DriveSense { Kmh = 40f, Direction = 1, TargetDistance = 3f };
        int dir = 1;
        // Half a second (25 steps of 0.02) close to the target at speed does not by itself make a
        // fighter reverse; the Struck flag does.
        for (int i = 0; i < 25; i++) dir = fight.Recover(charging, dir, 0.02f, ref memory);
        Assert.Equal(1, dir);
        memory.Struck = true;
        dir = fight.Recover(charging, dir, 0.02f, ref memory);
        Assert.Equal(-1, dir);
        // It backs off until it has room for a run-up.
        var backing = charging with { Direction = -1, Kmh = 12f };
        // Two seconds of reversing with the target still 3 away: distance, not this much time,
        // ends the retreat.
        for (int i = 0; i < 100; i++) dir = fight.Recover(backing, dir, 0.02f, ref memory);
        Assert.Equal(-1, dir);
        dir = fight.Recover(backing with { TargetDistance = FightingBrain.RunUpMetres }, dir, 0.02f, ref memory);
        Assert.Equal(1, dir);

        // The same flag that turns a fighter round leaves a chaser going forward.
        var chaseMemory = new BrainMemory { Struck = true };
        Assert.Equal(1, EnemyBrains.Chase.Recover(charging, 1, 0.02f, ref chaseMemory));
    }
}
