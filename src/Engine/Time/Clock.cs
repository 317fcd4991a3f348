namespace Bumperfield.Engine.Time;

/// <summary>One runtime's clock: what <see cref="Clock"/> reads and the frame loop advances.</summary>
public sealed class ClockState
{
    private float _timeScale = 1f;

    public float TimeScale { get => _timeScale; set => _timeScale = value < 0 ? 0 : value; }
    public float FrameTime { get; internal set; }
    public float RealFrameTime { get; internal set; }
    public double GameTime { get; internal set; }
    public double RealTime { get; internal set; }
    public long FrameCount { get; internal set; }
    public bool InPhysicsStep { get; internal set; }

    internal void Reset()
    {
        _timeScale = 1f;
        FrameTime = RealFrameTime = 0;
        GameTime = RealTime = 0;
        FrameCount = 0;
        InPhysicsStep = false;
    }

    public Clock.State Capture() => new(_timeScale, GameTime, RealTime, FrameCount);

    public void Restore(Clock.State s)
    {
        TimeScale = s.TimeScale;
        GameTime = s.GameTime;
        RealTime = s.RealTime;
        FrameCount = s.FrameCount;
    }

    internal void BeginFrame(float realSeconds)
    {
        RealFrameTime = Math.Clamp(realSeconds, 0f, Clock.MaxRealFrameTime);
        FrameTime = RealFrameTime * _timeScale;
        RealTime += RealFrameTime;
        GameTime += FrameTime;
        FrameCount++;
    }
}

/// <summary>
/// Frame time and the time scale of the runtime current on this thread. Real frame time is capped at 0.1 s; scaled
/// time is real time × the time scale, so the game clock stands still at time scale 0.
/// </summary>
public static class Clock
{
    public const float MaxRealFrameTime = 0.1f;
    /// <summary>The fixed physics step.</summary>
    public const float PhysicsStep = 0.02f;
    public const int MaxPhysicsStepsPerFrame = 8;

    private static ClockState Now => RuntimeState.Current.Clock;

    public static float TimeScale { get => Now.TimeScale; set => Now.TimeScale = value; }
    /// <summary>Scaled time of this frame (inside physics-step hooks: the physics step while time runs).</summary>
    public static float FrameTime => Now.FrameTime;
    public static float RealFrameTime => Now.RealFrameTime;
    /// <summary>Scaled seconds since the scene runtime started.</summary>
    public static double GameTime => Now.GameTime;
    public static double RealTime => Now.RealTime;
    public static long FrameCount => Now.FrameCount;
    public static bool InPhysicsStep => Now.InPhysicsStep;

    /// <summary>What the clock holds between frames; a replay starts its fight from the recorded one, since delayed
    /// calls fall due by these sums.</summary>
    public readonly record struct State(float TimeScale, double GameTime, double RealTime, long FrameCount);

    public static State Capture() => Now.Capture();

    public static void Restore(State s) => Now.Restore(s);
}
