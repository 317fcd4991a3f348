using Bumperfield.Engine.Hosting;
using Xunit;

namespace Bumperfield.Engine.Tests.Hosting;

public class WorkerPoolTests
{
    /// <summary>Counts how often each item ran.</summary>
    private sealed class Tally(int size) : IParallelWork
    {
        public readonly int[] Runs = new int[size];
        public void Run(int item, int worker) => Interlocked.Increment(ref Runs[item]);
    }

    /// <summary>Throws on one item; counts the others.</summary>
    private sealed class Faulty(int size, int bad) : IParallelWork
    {
        public readonly Tally Others = new(size);
        public void Run(int item, int worker)
        {
            if (item == bad) throw new InvalidOperationException($"item {item} failed");
            Others.Run(item, worker);
        }
    }

    [Theory]
    [InlineData(6, 40, 0)]
    [InlineData(6, 40, 39)]
    [InlineData(1, 40, 7)]   // no workers: the items run on the caller
    [InlineData(6, 1, 0)]    // one item: run on the caller
    public void A_failed_item_is_handed_back_to_the_caller_after_every_other_item_ran(int threads, int count, int bad)
    {
        using var workers = new WorkerPool(threads, "test worker");
        for (int round = 0; round < 50; round++)
        {
            var work = new Faulty(count, bad);
            var thrown = Record.Exception(() => workers.Run(work, count));
            Assert.NotNull(thrown);
            Assert.Contains($"item {bad} failed", (thrown.InnerException ?? thrown).Message);
            // The batch is not cut short for the others when the pool runs it (the caller's own loop stops at the fault).
            if (threads > 1 && count > 1) Assert.Equal(count - 1, work.Others.Runs.Sum());
        }
        // And the pool still works after a fault.
        var tally = new Tally(count);
        workers.Run(tally, count);
        Assert.All(tally.Runs, r => Assert.Equal(1, r));
    }

    [Fact]
    public void Every_item_of_every_batch_runs_once_while_the_batch_size_changes()
    {
        using var workers = new WorkerPool(6, "test worker");
        var sizes = new Random(3);
        for (int batch = 0; batch < 20_000; batch++)
        {
            // Growing and shrinking batches, back to back and after pauses long enough for the workers to sleep.
            int count = sizes.Next(1, 120);
            var tally = new Tally(count);
            workers.Run(tally, count);
            Assert.True(tally.Runs.All(r => r == 1), $"batch {batch} of {count}: runs {string.Join(",", tally.Runs)}");
            if (batch % 2000 == 1999) Thread.Sleep(5);
        }
    }
}
