/*
 * Checks that PlanWorkers hands out each item of a batch exactly once, and that FightPlanner's
 * result does not depend on how the work was spread. Tally is the work item for the first check:
 * it counts runs per item and notes worker numbers out of range.
 */
using System.Numerics;
using Bumperfield.Autoplay;

namespace Bumperfield.Game.Tests.Autoplay;

/// <summary>The look-ahead's moves scored side by side: every move once, and the same plan as one move at a time.</summary>
public class PlanWorkersTests
{
    private sealed class Tally(int size) : Bumperfield.Engine.Hosting.IParallelWork
    {
        public readonly int[] Runs = new int[size];
        public int BadWorker;

        public void Run(int item, int worker)
        {
            // Run is called from several threads at once, so a plain increment could lose a count
            // and hide an item that ran twice.
            Interlocked.Increment(ref Runs[item]);
            // A valid worker number lies from 0 to Threads - 1.
            if (worker < 0 || worker >= PlanWorkers.Threads) Interlocked.Increment(ref BadWorker);
        }
    }

    [Fact]
    public void Every_item_of_every_batch_runs_once_on_a_known_worker()
    {
        var random = new Random(7);
        for (int batch = 0; batch < 20_000; batch++)
        {
            // Sizes run from 0 to 139, so empty batches are covered too; the fixed seed gives the
            // same sizes every run.
            int count = random.Next(0, 140);
            var tally = new Tally(count);
            PlanWorkers.Run(tally, count);
            Assert.All(tally.Runs, r => Assert.Equal(1, r));
            Assert.Equal(0, tally.BadWorker);
        }
    }

    [Fact]
    public void The_chosen_move_scores_the_same_bits_alone_as_in_the_plan()
    {
        var planner = new FightPlanner();
        var us = new FightPlanner.Car { Position = Vector2.Zero, Speed = 8f, Mass = 1400f, HalfLength = 2.35f, HalfWidth = 0.95f };
        FightPlanner.Foe[] foes =
        [
            new() { Position = new(3f, 12f), Velocity = new(0f, -6f), Heading = MathF.PI, MaxSpeed = 60f, Mass = 1400f, Health = 60f, Alive = true, HalfLength = 2.35f, HalfWidth = 0.95f },
            new() { Position = new(-8f, 4f), Velocity = new(5f, 0f), Heading = MathF.PI / 2, MaxSpeed = 60f, Mass = 1400f, Health = 30f, Alive = true, HalfLength = 2.35f, HalfWidth = 0.95f },
            new() { Position = new(10f, -6f), Velocity = new(-4f, 3f), Heading = -MathF.PI / 3, MaxSpeed = 60f, Mass = 1400f, Health = 60f, Alive = true, HalfLength = 2.35f, HalfWidth = 0.95f },
        ];
        var goal = new Vector2(3f, 12f);

        var plan = planner.Plan(us, foes, goal);
        var again = planner.Plan(us, foes, goal);
        var alone = planner.Score(us, foes, goal, plan.Move);

        Assert.Equal(plan, again);
        // Compares bit patterns, not values within a tolerance: even a rounding difference between
        // the planned and the lone score fails.
        Assert.Equal(BitConverter.SingleToInt32Bits(plan.Score), BitConverter.SingleToInt32Bits(alone.Score));
        Assert.Equal((plan.Rams, plan.Hits), (alone.Rams, alone.Hits));
    }
}
