using System.Diagnostics;

namespace Bumperfield.Engine.Hosting;

/// <summary>A batch of independent work items, run by index.</summary>
internal interface IParallelWork
{
    void Run(int index);
}

/// <summary>
/// A few threads kept for the physics step's parallel work: the calling thread takes items too, and returns when
/// every item has run. Nothing is allocated per batch.
/// </summary>
internal sealed class StepWorkers : IDisposable
{
    // How long an idle worker watches for the next batch before it sleeps. Steps come a few hundred microseconds
    // apart in a busy frame or a headless run, and waking the threads through the lock, one after another, took
    // a good part of a step's parallel work.
    private static readonly long WatchTicks = Stopwatch.Frequency / 5000;

    private readonly Thread[] _threads;
    private readonly object _gate = new();
    private volatile bool _stopping;
    private IParallelWork? _work;
    // The batch being handed out and its claims in one word: the batch's number, its item count and the items
    // claimed so far. A claim is made against all three at once, so a thread late from the last batch can never
    // take an item of this one, nor read this one's count against the last one's claims.
    private const int CountBits = 20;
    private const long CountMask = (1L << CountBits) - 1;
    private const int BatchMask = (1 << 24) - 1;
    private int _batch;
    private long _claims;
    private int _remaining;
    private int _sleeping;

    public StepWorkers(int threads)
    {
        _threads = new Thread[Math.Max(0, threads - 1)];
        for (int i = 0; i < _threads.Length; i++)
        {
            _threads[i] = new Thread(Loop) { IsBackground = true, Name = $"step worker {i + 1}" };
            _threads[i].Start();
        }
    }

    /// <summary>Threads that run items, the calling one included.</summary>
    public int Threads => _threads.Length + 1;

    public void Run(IParallelWork work, int count)
    {
        if (count <= 0) return;
        if (_threads.Length == 0 || count == 1)
        {
            for (int i = 0; i < count; i++) work.Run(i);
            return;
        }
        if (count > CountMask) throw new ArgumentOutOfRangeException(nameof(count));
        int batch = (_batch + 1) & BatchMask;
        if (batch == 0) batch = 1; // 0 is the batch a worker has seen before the first
        _work = work;
        Volatile.Write(ref _remaining, count);
        Interlocked.Exchange(ref _claims, ((long)batch << (2 * CountBits)) | ((long)count << CountBits));
        Interlocked.Exchange(ref _batch, batch);
        if (Volatile.Read(ref _sleeping) > 0)
            lock (_gate) Monitor.PulseAll(_gate);
        Drain(batch);
        var spin = new SpinWait();
        while (Volatile.Read(ref _remaining) > 0) spin.SpinOnce(sleep1Threshold: -1);
        _work = null;
    }

    private void Drain(int batch)
    {
        while (true)
        {
            long claims = Volatile.Read(ref _claims);
            if ((int)(claims >> (2 * CountBits)) != batch) return;
            int i = (int)(claims & CountMask);
            if (i >= (int)((claims >> CountBits) & CountMask)) return;
            if (Interlocked.CompareExchange(ref _claims, claims + 1, claims) != claims) continue;
            try { _work!.Run(i); }
            finally { Interlocked.Decrement(ref _remaining); }
        }
    }

    private void Loop()
    {
        int seen = 0;
        while (NextBatch(seen) is int batch and >= 0)
        {
            seen = batch;
            Drain(batch);
        }
    }

    /// <summary>Waits for a batch after <paramref name="seen"/>: watches a moment, then sleeps. −1 when stopping.</summary>
    private int NextBatch(int seen)
    {
        long until = Stopwatch.GetTimestamp() + WatchTicks;
        while (true)
        {
            if (_stopping) return -1;
            int batch = Volatile.Read(ref _batch);
            if (batch != seen) return batch;
            if (Stopwatch.GetTimestamp() < until)
            {
                Thread.SpinWait(20);
                continue;
            }
            lock (_gate)
            {
                Interlocked.Increment(ref _sleeping);
                while (Volatile.Read(ref _batch) == seen && !_stopping) Monitor.Wait(_gate);
                Interlocked.Decrement(ref _sleeping);
            }
            until = Stopwatch.GetTimestamp() + WatchTicks;
        }
    }

    public void Dispose()
    {
        _stopping = true;
        lock (_gate) Monitor.PulseAll(_gate);
    }
}
