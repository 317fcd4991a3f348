namespace Bumperfield.Engine.Time;

/// <summary>Delayed calls and timed sequences, advanced once a frame after the every-frame hooks.</summary>
public sealed class Scheduler
{
    private sealed class Call
    {
        public required Component Owner;
        public required string Name;
        public required Action Action;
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
        _calls.Add(new Call { Owner = owner, Name = name, Action = action, Due = now + Math.Max(0f, delay), RealTime = realTime });
    }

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
                    if (c.Cancelled || c.Owner.IsDestroyed) continue;
                    Guard.Run(c.Owner, c.Name, c.Action);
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
