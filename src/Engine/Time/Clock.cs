namespace Bumperfield.Engine.Time;

/// <summary>
/// Frame time and the time scale. Real frame time is capped at 0.1 s; scaled time is real time × the time scale,
/// so the game clock stands still at time scale 0.
/// </summary>
public static class Clock
{
    public const float MaxRealFrameTime = 0.1f;
    /// <summary>The fixed physics step.</summary>
    public const float PhysicsStep = 0.02f;
    public const int MaxPhysicsStepsPerFrame = 8;

    private static float _timeScale = 1f;

    public static float TimeScale { get => _timeScale; set => _timeScale = value < 0 ? 0 : value; }
    /// <summary>Scaled time of this frame (inside physics-step hooks: the physics step while time runs).</summary>
    public static float FrameTime { get; internal set; }
    public static float RealFrameTime { get; internal set; }
    /// <summary>Scaled seconds since the scene runtime started.</summary>
    public static double GameTime { get; internal set; }
    public static double RealTime { get; internal set; }
    public static long FrameCount { get; internal set; }
    public static bool InPhysicsStep { get; internal set; }

    internal static void Reset()
    {
        _timeScale = 1f;
        FrameTime = RealFrameTime = 0;
        GameTime = RealTime = 0;
        FrameCount = 0;
        InPhysicsStep = false;
    }

    /// <summary>What the clock holds between frames; a replay starts its fight from the recorded one, since delayed
    /// calls fall due by these sums.</summary>
    public readonly record struct State(float TimeScale, double GameTime, double RealTime, long FrameCount);

    public static State Capture() => new(_timeScale, GameTime, RealTime, FrameCount);

    public static void Restore(State s)
    {
        TimeScale = s.TimeScale;
        GameTime = s.GameTime;
        RealTime = s.RealTime;
        FrameCount = s.FrameCount;
    }

    internal static void BeginFrame(float realSeconds)
    {
        RealFrameTime = Math.Clamp(realSeconds, 0f, MaxRealFrameTime);
        FrameTime = RealFrameTime * _timeScale;
        RealTime += RealFrameTime;
        GameTime += FrameTime;
        FrameCount++;
    }
}
