namespace Bumperfield.Autoplay;

/// <summary>
/// A few threads kept for the look-ahead: a plan's moves are scored side by side, the calling thread taking items
/// too, and the call returns when every item has run. One batch at a time (another caller meanwhile runs its own
/// items alone); nothing is allocated per batch.
/// </summary>
internal static class PlanWorkers
{
    public interface IBatch
    {
        /// <summary>Runs item <paramref name="item"/> on worker <paramref name="worker"/> (0 is the calling thread).</summary>
        void Run(int item, int worker);
    }

    /// <summary>Threads that run items, the calling one included.</summary>
    public static readonly int Threads = Math.Clamp(Environment.ProcessorCount / 4, 1, 4);

    private static readonly object Gate = new();
    private static readonly object Busy = new();
    private static Thread[]? _threads;
    private static int _generation;
    private static IBatch? _batch;
    private static int _remaining, _active;
    private static Exception? _fault;
    // The batch's number, its item count and the items claimed so far, in one word: a claim is made against all
    // three at once, so a thread late from the last batch can never take an item of this one against the last one's
    // count (the item would then run twice).
    private const int CountBits = 20;
    private const long CountMask = (1L << CountBits) - 1;
    private static long _claims;

    public static void Run(IBatch batch, int count)
    {
        if (Threads == 1 || count < 2 || count > CountMask || !Monitor.TryEnter(Busy))
        {
            for (int i = 0; i < count; i++) batch.Run(i, 0);
            return;
        }
        try
        {
            Start();
            // Set up under the gate, where no worker is draining: a worker counts itself active under the gate when
            // it takes a batch, and the last batch returned only when none was.
            lock (Gate)
            {
                _batch = batch;
                _fault = null;
                _remaining = count;
                _generation++;
                Interlocked.Exchange(ref _claims, ((long)(_generation & 0xFFFFFF) << (2 * CountBits)) | ((long)count << CountBits));
                Monitor.PulseAll(Gate);
            }
            Drain(0, _generation);
            var spin = new SpinWait();
            while (Volatile.Read(ref _remaining) > 0 || Volatile.Read(ref _active) > 0) spin.SpinOnce(sleep1Threshold: -1);
            _batch = null;
            if (_fault is { } e) throw new AggregateException("the look-ahead failed on a worker", e);
        }
        finally { Monitor.Exit(Busy); }
    }

    private static void Start()
    {
        if (_threads is not null) return;
        _threads = new Thread[Threads - 1];
        for (int i = 0; i < _threads.Length; i++)
        {
            int worker = i + 1;
            _threads[i] = new Thread(() => Loop(worker)) { IsBackground = true, Name = $"look-ahead {worker}" };
            _threads[i].Start();
        }
    }

    private static void Drain(int worker, int generation)
    {
        while (true)
        {
            long claims = Volatile.Read(ref _claims);
            if ((int)(claims >> (2 * CountBits)) != (generation & 0xFFFFFF)) return;
            int i = (int)(claims & CountMask);
            if (i >= (int)((claims >> CountBits) & CountMask)) return;
            if (Interlocked.CompareExchange(ref _claims, claims + 1, claims) != claims) continue;
            try { _batch?.Run(i, worker); }
            catch (Exception e) { Interlocked.CompareExchange(ref _fault, e, null); }
            finally { Interlocked.Decrement(ref _remaining); }
        }
    }

    private static void Loop(int worker)
    {
        int seen = 0;
        while (true)
        {
            lock (Gate)
            {
                while (_generation == seen) Monitor.Wait(Gate);
                seen = _generation;
                Interlocked.Increment(ref _active);
            }
            try { Drain(worker, seen); }
            finally { Interlocked.Decrement(ref _active); }
        }
    }
}
