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
    private readonly Thread[] _threads;
    private readonly object _gate = new();
    private int _generation;
    private bool _stopping;
    private IParallelWork? _work;
    private int _count;
    private int _next;
    private int _remaining;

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
        _work = work;
        Volatile.Write(ref _count, count);
        Volatile.Write(ref _remaining, count);
        Volatile.Write(ref _next, -1);
        lock (_gate)
        {
            _generation++;
            Monitor.PulseAll(_gate);
        }
        Drain();
        var spin = new SpinWait();
        while (Volatile.Read(ref _remaining) > 0) spin.SpinOnce(sleep1Threshold: -1);
        _work = null;
    }

    private void Drain()
    {
        int i;
        while ((i = Interlocked.Increment(ref _next)) < Volatile.Read(ref _count))
        {
            var work = _work;
            try { work?.Run(i); }
            finally { Interlocked.Decrement(ref _remaining); }
        }
    }

    private void Loop()
    {
        int seen = 0;
        while (true)
        {
            lock (_gate)
            {
                while (_generation == seen && !_stopping) Monitor.Wait(_gate);
                if (_stopping) return;
                seen = _generation;
            }
            Drain();
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _stopping = true;
            Monitor.PulseAll(_gate);
        }
    }
}
