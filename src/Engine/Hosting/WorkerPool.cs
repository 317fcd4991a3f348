using System.Diagnostics;

namespace Bumperfield.Engine.Hosting;

/// <summary>A batch of independent work items, run by index on one of a pool's threads.</summary>
public interface IParallelWork
{
    /// <summary>Runs item <paramref name="item"/> on thread <paramref name="worker"/> of the pool (0 is the calling
    /// thread), so that an item may use that thread's own scratch.</summary>
    void Run(int item, int worker);
}

/// <summary>
/// A few threads kept for batches of independent work: the calling thread takes items too, and the call returns
/// when every item has run. One batch at a time (another caller meanwhile runs its own items alone); an item that
/// throws is handed back to the caller after the batch. Nothing is allocated per batch.
/// </summary>
public sealed class WorkerPool : IDisposable
{
    // How long an idle worker watches for the next batch before it sleeps. Steps come a few hundred microseconds
    // apart in a busy frame or a headless run, and waking the threads through the lock, one after another, took
    // a good part of a step's parallel work.
    private static readonly long WatchTicks = Stopwatch.Frequency / 5000;

    private readonly Thread[] _threads;
    private readonly object _gate = new();
    private readonly object _busy = new();
    private volatile bool _stopping;
    private IParallelWork? _work;
    // The caller's runtime state: an item reads the clock, options and log of the runtime that handed it out.
    private RuntimeState? _state;
    private Exception? _fault;
    // The batch being handed out and its claims in one word: the batch's number, its item count and the items
    // claimed so far. A claim is made against all three at once, so a thread late from the last batch can never
    // take an item of this one, nor read this one's count against the last one's claims (the item would then run
    // twice, and be counted down twice).
    private const int CountBits = 20;
    private const long CountMask = (1L << CountBits) - 1;
    private const int BatchMask = (1 << 24) - 1;
    private int _batch;
    private long _claims;
    private int _remaining;
    private int _sleeping;

    /// <param name="threads">Threads that run items, the calling one included.</param>
    /// <param name="name">What the pool's threads are called.</param>
    public WorkerPool(int threads, string name) : this(threads, name, lastBatch: 0) { }

    /// <summary>A pool whose batch numbers go on from <paramref name="lastBatch"/> (a test starts near their wrap).</summary>
    internal WorkerPool(int threads, string name, int lastBatch)
    {
        _batch = lastBatch;
        _threads = new Thread[Math.Max(0, threads - 1)];
        for (int i = 0; i < _threads.Length; i++)
        {
            int worker = i + 1;
            _threads[i] = new Thread(() => Loop(worker)) { IsBackground = true, Name = $"{name} {worker}" };
            _threads[i].Start();
        }
    }

    /// <summary>Threads that run items, the calling one included.</summary>
    public int Threads => _threads.Length + 1;

    public void Run(IParallelWork work, int count)
    {
        // Stryker disable once Equality,Statement : a batch of no items claims none if it goes on as well
        if (count <= 0) return;
        // Stryker disable once Logical : the pool runs one item, or items with no thread to share them, as well; this only spares waking it
        bool alone = _threads.Length == 0 || count == 1;
        // A batch too big for the claim word runs here whole.
        if (alone || count >= 1 << CountBits || !Monitor.TryEnter(_busy))
        {
            for (int i = 0; i < count; i++) work.Run(i, 0);
            return;
        }
        try
        {
            int batch = (_batch + 1) & BatchMask;
            if (batch == 0) batch = 1; // 0 is the batch a worker has seen before the first
            _work = work;
            _state = RuntimeState.CurrentOrNull;
            _fault = null;
            Volatile.Write(ref _remaining, count);
            Interlocked.Exchange(ref _claims, ((long)batch << (2 * CountBits)) | ((long)count << CountBits));
            Interlocked.Exchange(ref _batch, batch);
            if (Volatile.Read(ref _sleeping) != 0)
                lock (_gate) Monitor.PulseAll(_gate);
            Drain(batch, 0);
            var spin = new SpinWait();
            // Stryker disable once Statement,Unary : how the caller waits for the last items (spinning or napping) changes only its speed
            while (Volatile.Read(ref _remaining) > 0) spin.SpinOnce(sleep1Threshold: -1);
            _work = null;
            if (_fault is { } e) throw new AggregateException("an item failed on a worker thread", e);
        }
        finally { Monitor.Exit(_busy); }
    }

    private void Drain(int batch, int worker)
    {
        while (true)
        {
            long claims = Volatile.Read(ref _claims);
            // Unsigned: from batch 2^23 on the batch's top bit is the word's sign bit.
            // Stryker disable once Statement : the claim checks the whole word too; only a late thread's runtime state could differ, and a runtime has a pool of its own
            if ((int)(claims >>> (2 * CountBits)) != batch) return;
            int i = (int)(claims & CountMask);
            if (i >= (int)((claims >> CountBits) & CountMask)) return;
            if (Interlocked.CompareExchange(ref _claims, claims + 1, claims) != claims) continue;
            try { _work!.Run(i, worker); }
            catch (Exception e) { Interlocked.CompareExchange(ref _fault, e, null); }
            finally { Interlocked.Decrement(ref _remaining); }
        }
    }

    private void Loop(int worker)
    {
        int seen = 0;
        while (NextBatch(seen) is int batch and >= 0)
        {
            seen = batch;
            RuntimeState.MakeCurrent(_state);
            Drain(batch, worker);
        }
    }

    /// <summary>Waits for a batch after <paramref name="seen"/>: watches a moment, then sleeps. −1 when stopping.</summary>
    private int NextBatch(int seen)
    {
        // Stryker disable once Arithmetic : sleeping without watching first changes only how fast a batch is taken up
        long until = Stopwatch.GetTimestamp() + WatchTicks;
        while (true)
        {
            if (_stopping) return -1;
            int batch = Volatile.Read(ref _batch);
            if (batch != seen) return batch;
            // Stryker disable once all : how long an idle worker watches before it sleeps changes only the speed
            if (Stopwatch.GetTimestamp() < until)
            {
                Thread.SpinWait(20);
                continue;
            }
            lock (_gate)
            {
                Interlocked.Increment(ref _sleeping);
                while (Volatile.Read(ref _batch) == seen && !_stopping) Monitor.Wait(_gate);
                // Stryker disable once Statement : a count of sleepers too high only makes the caller knock when no one sleeps
                Interlocked.Decrement(ref _sleeping);
            }
            // Stryker disable once Arithmetic : sleeping again without watching first changes only the speed
            until = Stopwatch.GetTimestamp() + WatchTicks;
        }
    }

    public void Dispose()
    {
        _stopping = true;
        lock (_gate) Monitor.PulseAll(_gate);
    }
}
