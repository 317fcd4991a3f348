using System.Collections;

namespace Bumperfield.Engine.Time;

/// <summary>What a timed sequence waits for between steps.</summary>
public abstract class Wait
{
    /// <summary>Waits seconds of scaled time (holds while the time scale is 0).</summary>
    public static Wait Seconds(float seconds) => new ScaledWait(seconds);
    /// <summary>Waits seconds of real time.</summary>
    public static Wait RealSeconds(float seconds) => new RealWait(seconds);

    internal abstract bool Tick();

    // Frame times add up in floats: 6 × (1/60) may fall a hair short of 0.1. A wait ends within this tolerance.
    private const float Tolerance = 1e-5f;

    private sealed class ScaledWait(float seconds) : Wait
    {
        private float _left = seconds;
        internal override bool Tick() { _left -= Clock.FrameTime; return _left <= Tolerance; }
    }

    private sealed class RealWait(float seconds) : Wait
    {
        private float _left = seconds;
        internal override bool Tick() { _left -= Clock.RealFrameTime; return _left <= Tolerance; }
    }
}

/// <summary>A running timed sequence (an iterator stepped by the scheduler). Yield null to wait one frame.</summary>
public sealed class Sequence
{
    private readonly Stack<IEnumerator> _stack = new();
    private Wait? _wait;

    internal Sequence(Component owner, IEnumerator routine)
    {
        Owner = owner;
        _stack.Push(routine);
    }

    public Component Owner { get; }
    internal long StartedFrame { get; } = Clock.FrameCount;
    public bool IsRunning { get; private set; } = true;

    internal void Stop() => IsRunning = false;

    /// <summary>Advances one frame; returns false when finished.</summary>
    internal bool Step()
    {
        if (!IsRunning) return false;
        if (_wait is not null)
        {
            if (!_wait.Tick()) return true;
            _wait = null;
        }
        while (_stack.Count > 0)
        {
            var top = _stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Error($"{Owner.Owner?.Name}/{Owner.GetType().Name} sequence threw {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
                Owner.OwnRuntime?.CountHookFault();
                IsRunning = false;
                return false;
            }
            if (!IsRunning) return false;
            if (!moved) { _stack.Pop(); continue; }
            switch (top.Current)
            {
                case null: return true;
                case Wait w: _wait = w; return true;
                case IEnumerator nested: _stack.Push(nested); continue;
                default: return true;
            }
        }
        IsRunning = false;
        return false;
    }
}
