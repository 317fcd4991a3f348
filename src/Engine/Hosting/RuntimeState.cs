using Bumperfield.Engine.Time;
using Bumperfield.Engine.UI;

namespace Bumperfield.Engine;

/// <summary>
/// Everything one game holds between its frames that used to be process-wide: the clock, the settings and options
/// stores, the seeded random source, the GUI pass's commands, the log's recent lines, and the cross-scene objects of
/// the layers above (<see cref="Shared{T}"/>). A <see cref="Runtime"/> owns one; the static front doors (<c>Clock</c>,
/// <c>Settings</c>, <c>Options</c>, <c>Rng</c>, <c>Gui</c>, <c>Log</c>) forward to the state current on the calling
/// thread, so two runtimes side by side (or tests in parallel) never see each other's values.
/// </summary>
public sealed class RuntimeState
{
    // Per thread: each test thread, and each runtime's frame, has its own. A runtime's frame and its worker threads
    // make its state current; before any runtime a thread has one of its own, which its first runtime adopts (a host
    // opens the settings, then makes the runtime).
    [ThreadStatic] private static RuntimeState? _current;

    private object?[] _shared = new object?[8];

    /// <summary>The state current on this thread (made on first use when no runtime has run here).</summary>
    public static RuntimeState Current => _current ??= new RuntimeState();

    internal static RuntimeState? CurrentOrNull => _current;

    internal static void MakeCurrent(RuntimeState? state) => _current = state;

    /// <summary>The state a new runtime takes: this thread's, unless a live runtime owns that one.</summary>
    internal static RuntimeState Adopt(Runtime runtime)
    {
        var state = _current;
        if (state is null || state.Owner is not null) state = new RuntimeState();
        state.Owner = runtime;
        _current = state;
        _lastAdopted = state;
        return state;
    }

    // The runtime made last in the process: for a thread that has no state of its own and must still reach the
    // game's (an exception caught as the process ends, on whatever thread it escaped).
    private static volatile RuntimeState? _lastAdopted;

    /// <summary>This thread's state, or else the one of the runtime made last.</summary>
    public static RuntimeState? CurrentOrLast => _current ?? _lastAdopted;

    /// <summary>The live runtime that owns this state, if any.</summary>
    public Runtime? Owner { get; internal set; }

    public ClockState Clock { get; } = new();
    public SettingsStore Settings { get; set; } = new();
    public OptionsStore Options { get; set; } = new();
    /// <summary>The game's random ranges; a replay seeds it with the recorded seed.</summary>
    public Random Random { get; private set; } = NewUnseeded();
    internal List<GuiCommand> GuiCommands { get; } = new();
    public LogSink Log { get; } = new();

    public void Seed(int seed) => Random = new Random(seed);

#pragma warning disable RS0030 // a fresh state's first seed comes from outside the simulation, as it did before replays seed it
    private static Random NewUnseeded() => new(Random.Shared.Next());
#pragma warning restore RS0030

    /// <summary>
    /// This state's one <typeparamref name="T"/>, made on first use: how a layer above the engine keeps its
    /// cross-scene values per runtime instead of in static fields.
    /// </summary>
    public T Shared<T>() where T : class, new() => (T)(Slot<T>() ??= new T());

    /// <summary>Puts <paramref name="value"/> in place of this state's <typeparamref name="T"/> (a replay restores one).</summary>
    public void SetShared<T>(T value) where T : class, new() => Slot<T>() = value;

    private ref object? Slot<T>()
    {
        int i = SharedSlot<T>.Index;
        if (i >= _shared.Length) Array.Resize(ref _shared, Math.Max(i + 1, _shared.Length * 2));
        return ref _shared[i];
    }

    private static class SharedSlot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref _slots) - 1;
    }

    private static int _slots;
}

/// <summary>The lines a runtime logged lately, and how many of them were errors.</summary>
public sealed class LogSink
{
    private const int RecentCapacity = 2000;
    private readonly Queue<(LogLevel Level, string Text)> _recent = new();

    public int ErrorCount { get; private set; }

    internal void Add(LogLevel level, string text)
    {
        lock (_recent)
        {
            if (level == LogLevel.Error) ErrorCount++;
            _recent.Enqueue((level, text));
            while (_recent.Count > RecentCapacity) _recent.Dequeue();
        }
    }

    public IReadOnlyList<string> RecentLines()
    {
        lock (_recent) return _recent.Select(r => r.Text).ToList();
    }

    public bool Contains(string text)
    {
        lock (_recent) return _recent.Any(r => r.Text == text);
    }

    public int Count(string text)
    {
        lock (_recent) return _recent.Count(r => r.Text == text);
    }

    public void Clear()
    {
        lock (_recent) { _recent.Clear(); ErrorCount = 0; }
    }
}
