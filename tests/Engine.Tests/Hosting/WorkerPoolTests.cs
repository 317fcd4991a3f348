using Bumperfield.Engine.Hosting;
using Xunit;
using Xunit.Sdk;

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
            // A crash report names where it failed.
            if (threads > 1 && count > 1) Assert.StartsWith("an item failed on a worker thread", thrown.Message);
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

    [Theory]
    [InlineData((1 << 20) - 1, false)] // the most one batch's claims can count
    [InlineData(1 << 20, true)]        // one more: run on the caller alone
    public void A_batch_too_big_to_share_runs_whole_on_the_caller(int count, bool alone)
    {
        using var workers = new WorkerPool(4, "test worker");
        var work = new Tally(count);
        int offCaller = 0;
        workers.Run(new Each((item, worker) =>
        {
            work.Run(item, worker);
            if (worker != 0) Interlocked.Increment(ref offCaller);
        }), count);
        Assert.True(work.Runs.All(r => r == 1), "an item ran twice or not at all");
        if (alone) Assert.Equal(0, offCaller);
    }

    private sealed class Each(Action<int, int> run) : IParallelWork
    {
        public void Run(int item, int worker) => run(item, worker);
    }

    /// <summary>Items that wait for one another, so a batch ends only when every thread of the pool has taken one;
    /// each notes its worker number, its thread and the runtime state current there.</summary>
    private sealed class Meeting(int size) : IParallelWork
    {
        private readonly Barrier _all = new(size);
        public readonly (int Worker, int Thread, RuntimeState? State)[] Seen = new (int, int, RuntimeState?)[size];
        public void Run(int item, int worker)
        {
            Seen[item] = (worker, Environment.CurrentManagedThreadId, RuntimeState.CurrentOrNull);
            // Bounded only so that a pool whose threads never come fails instead of hanging.
            if (!_all.SignalAndWait(TimeSpan.FromSeconds(10))) throw new XunitException($"item {item} met no other thread");
        }
    }

    [Theory]
    [InlineData(2, 0)]
    [InlineData(4, 0)]
    [InlineData(4, 1)]
    [InlineData(4, (1 << 23) - 2)] // past the batch number's top bit
    [InlineData(4, (1 << 24) - 3)] // past its wrap back to the first batch
    public void Every_thread_of_the_pool_takes_items_with_its_own_number_and_the_callers_runtime_state(int threads, int lastBatch)
    {
        using var workers = new WorkerPool(threads, "test worker", lastBatch);
        Assert.Equal(threads, workers.Threads);
        for (int round = 0; round < 6; round++)
        {
            // Back to back, after the workers fell asleep, and from another calling thread after this one's batch.
            if (round == 3) Thread.Sleep(50);
            var work = new Meeting(threads);
            int caller = 0;
            RuntimeState? state = null;
            void Call()
            {
                caller = Environment.CurrentManagedThreadId;
                state = RuntimeState.Current;
                workers.Run(work, threads);
            }
            if (round % 2 == 0) Call();
            else
            {
                var other = new Thread(Call);
                other.Start();
                other.Join();
            }
            Assert.Equal(Enumerable.Range(0, threads), work.Seen.Select(s => s.Worker).Order());
            Assert.Equal(threads, work.Seen.Select(s => s.Thread).Distinct().Count());
            Assert.Equal(caller, work.Seen.Single(s => s.Worker == 0).Thread);
            Assert.All(work.Seen, s => Assert.Same(state, s.State));
        }
    }

    [Fact]
    public void An_idle_pool_sleeps_and_a_disposed_one_leaves_no_thread_behind()
    {
        if (!OperatingSystem.IsLinux()) return; // the threads are read from /proc
        string name = $"wp{Environment.ProcessId % 1000}x{Random.Shared.Next(1000)}";
        var workers = new WorkerPool(4, name);
        workers.Run(new Tally(40), 40);
        // A worker watches for the next batch a moment, then sleeps: an idle game keeps no core busy.
        Assert.True(Eventually(() => PoolThreads(name) is { Count: 3 } states && states.All(s => s == 'S')),
            $"threads of the idle pool: {string.Join(",", PoolThreads(name))}");
        workers.Dispose();
        Assert.True(Eventually(() => PoolThreads(name).Count == 0), $"threads left: {string.Join(",", PoolThreads(name))}");
    }

    /// <summary>The scheduler state ('S' asleep, 'R' running) of each thread of this process named for the pool.</summary>
    private static List<char> PoolThreads(string name)
    {
        var states = new List<char>();
        foreach (var task in Directory.EnumerateDirectories("/proc/self/task"))
        {
            try
            {
                if (!File.ReadAllText(Path.Combine(task, "comm")).StartsWith(name + " ", StringComparison.Ordinal)) continue;
                var stat = File.ReadAllText(Path.Combine(task, "stat"));
                states.Add(stat[stat.LastIndexOf(')') + 2]);
            }
            catch (IOException) { } // the thread ended meanwhile
        }
        return states;
    }

    /// <summary>Whether the condition comes true, looked at every few milliseconds (given up after a generous bound).</summary>
    private static bool Eventually(Func<bool> condition)
    {
        for (int i = 0; i < 2000; i++)
        {
            if (condition()) return true;
            Thread.Sleep(5);
        }
        return false;
    }
}
