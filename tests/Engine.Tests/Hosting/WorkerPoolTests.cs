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
