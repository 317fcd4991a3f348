namespace Bumperfield.Engine.Time;

/// <summary>Delayed calls and timed sequences, advanced once a frame after the every-frame hooks.</summary>
public sealed class Scheduler
{
    private sealed class Call
    {
        public Component Owner = null!;
        public string Name = "";
        public Action Action = null!;
        public double Due;
        public bool RealTime;
        public bool Cancelled;
    }

    private readonly List<Call> _calls = new();
    private readonly List<Sequence> _sequences = new();

    public int PendingCalls => _calls.Count;
    public int RunningSequences => _sequences.Count;

    internal void Schedule(Component owner, string name, Action action, float delay, bool realTime)
    {
        double now = realTime ? Clock.RealTime : Clock.GameTime;
        var call = _free.Count > 0 ? _free.Pop() : new Call();
        call.Owner = owner;
        call.Name = name;
        call.Action = action;
        call.Due = now + Math.Max(0f, delay);
        call.RealTime = realTime;
        call.Cancelled = false;
        _calls.Add(call);
    }

    // Calls that have run, for the next Schedule to reuse: a timer set again and again makes no garbage.
    private readonly Stack<Call> _free = new();

    internal void Cancel(Component owner, string? name)
    {
        foreach (var c in _calls)
            if (c.Owner == owner && (name is null || c.Name == name)) c.Cancelled = true;
        _calls.RemoveAll(c => c.Cancelled);
    }

    internal bool IsPending(Component owner, string? name)
    {
        foreach (var c in _calls)
            if (!c.Cancelled && c.Owner == owner && (name is null || c.Name == name)) return true;
        return false;
    }

    internal void DropOwner(Component owner)
    {
        Cancel(owner, null);
        foreach (var s in _sequences) if (s.Owner == owner) s.Stop();
    }

    internal void AddSequence(Sequence s)
    {
        // The first step runs at once, up to the first wait.
        if (s.Step()) _sequences.Add(s);
        else s.Owner.SequenceFinished(s);
    }

    /// <summary>Runs due calls in the order they were scheduled, then steps every running sequence once.</summary>
    internal void Advance()
    {
        if (_calls.Count > 0)
        {
            var due = _due;
            due.Clear();
            foreach (var c in _calls)
                if (!c.Cancelled && (c.RealTime ? Clock.RealTime : Clock.GameTime) >= c.Due - 1e-9) due.Add(c);
            if (due.Count > 0)
            {
                foreach (var c in due) _calls.Remove(c);
                foreach (var c in due)
                {
                    if (!c.Cancelled && !c.Owner.IsDestroyed) Guard.Run(c.Owner, c.Name, c.Action);
                    c.Owner = null!;
                    c.Action = null!;
                    _free.Push(c);
                }
            }
            due.Clear();
        }
        if (_sequences.Count > 0)
        {
            var running = _running;
            running.Clear();
            running.AddRange(_sequences);
            foreach (var s in running)
            {
                if (s.StartedFrame == Clock.FrameCount && s.IsRunning) continue; // started this frame: its next step is due next frame
                if (s.Step()) continue;
                _sequences.Remove(s);
                s.Owner.SequenceFinished(s);
            }
            running.Clear();
        }
    }

    // Scratch for Advance (which never runs inside itself).
    private readonly List<Call> _due = new();
    private readonly List<Sequence> _running = new();

    internal void Clear()
    {
        _calls.Clear();
        foreach (var s in _sequences) s.Stop();
        _sequences.Clear();
    }

    /// <summary>Forgets calls and sequences of components that are gone with an unloaded scene.</summary>
    internal void DropDestroyed()
    {
        _calls.RemoveAll(c => c.Owner.IsDestroyed);
        _sequences.RemoveAll(s => s.Owner.IsDestroyed || !s.IsRunning);
    }
}
