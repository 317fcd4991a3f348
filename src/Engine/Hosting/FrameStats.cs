using System.Diagnostics;
using System.Text.Json;

namespace Bumperfield.Engine.Hosting;

/// <summary>
/// Frame-time and allocation figures of a run, for the benchmarks. The first <see cref="WarmupFrames"/> frames
/// (loading, first-use allocations) are left out of the allocation figure, which counts every thread (the step
/// runs on several).
/// </summary>
public sealed class FrameStats
{
    // Room for a long run's frame times from the start: growing the list mid-run would count in the allocation figure.
    private readonly List<double> _frameMs = new(1 << 14);
    private readonly Stopwatch _watch = new();
    private long _allocStart = -1;
    private long _allocEnd;
    private int _steadyFrames;
    // Per scene in the order they came (a scene entered again is a row again), sized up front for the same reason.
    private readonly List<SceneFrames> _scenes = new(256);

    /// <summary>One scene's frames: the one its load happened in (<see cref="FirstMs"/>), the one that drew it first
    /// (<see cref="SecondMs"/>) and the slowest of all of them.</summary>
    public readonly record struct SceneFrames(string Scene, int Frames, double FirstMs, double SecondMs, double WorstMs, int WorstAt);

    public IReadOnlyList<SceneFrames> Scenes => _scenes;

    /// <summary>The frames that end from now on are <paramref name="scene"/>'s (the one under way included: it
    /// holds the load).</summary>
    public void EnterScene(string scene) => _scenes.Add(new SceneFrames(scene, 0, 0, 0, 0, 0));

    public int WarmupFrames { get; init; } = 120;
    public int Frames => _frameMs.Count;

    public void BeginFrame()
    {
        if (_frameMs.Count == WarmupFrames) _allocStart = GC.GetTotalAllocatedBytes(precise: true);
        _watch.Restart();
    }

    public void EndFrame()
    {
        _watch.Stop();
        double ms = _watch.Elapsed.TotalMilliseconds;
        _frameMs.Add(ms);
        if (_scenes.Count > 0)
        {
            var s = _scenes[^1];
            _scenes[^1] = s with
            {
                Frames = s.Frames + 1,
                FirstMs = s.Frames == 0 ? ms : s.FirstMs,
                SecondMs = s.Frames == 1 ? ms : s.SecondMs,
                WorstMs = Math.Max(s.WorstMs, ms),
                WorstAt = ms > s.WorstMs ? s.Frames : s.WorstAt,
            };
        }
        if (_allocStart >= 0) { _allocEnd = GC.GetTotalAllocatedBytes(precise: true); _steadyFrames++; }
    }

    public double Percentile(double p)
    {
        if (_frameMs.Count == 0) return 0;
        var sorted = _frameMs.Order().ToArray();
        int i = (int)Math.Clamp(Math.Ceiling(p / 100.0 * sorted.Length) - 1, 0, sorted.Length - 1);
        return sorted[i];
    }

    public double AllocBytesPerFrame => _steadyFrames > 0 ? (_allocEnd - _allocStart) / (double)_steadyFrames : 0;

    /// <summary>Frames over 50 ms (a visible hitch): their index and milliseconds, the first few.</summary>
    public IReadOnlyList<(int Frame, double Ms)> SlowFrames()
    {
        var slow = new List<(int, double)>();
        for (int i = 0; i < _frameMs.Count && slow.Count < 12; i++) if (_frameMs[i] > 50) slow.Add((i, Math.Round(_frameMs[i], 1)));
        return slow;
    }

    /// <summary>The slowest frame after the first <paramref name="skip"/> (a scene's first second loads and warms up).</summary>
    public double WorstAfter(int skip) => _frameMs.Count > skip ? _frameMs.Skip(skip).Max() : 0;

    public string ToJson() => JsonSerializer.Serialize(new Dictionary<string, object>
    {
        ["frames"] = Frames,
        ["median_ms"] = Math.Round(Percentile(50), 4),
        ["p95_ms"] = Math.Round(Percentile(95), 4),
        ["p99_ms"] = Math.Round(Percentile(99), 4),
        ["worst_ms"] = Math.Round(_frameMs.Count > 0 ? _frameMs.Max() : 0, 4),
        ["worst_after_1s_ms"] = Math.Round(WorstAfter(60), 4),
        ["slow_frames"] = SlowFrames().Select(f => new[] { f.Frame, f.Ms }).ToArray(),
        ["alloc_bytes_per_frame"] = Math.Round(AllocBytesPerFrame, 1),
        ["scenes"] = _scenes.Select(s => new Dictionary<string, object>
        {
            ["scene"] = s.Scene, ["frames"] = s.Frames, ["first_ms"] = Math.Round(s.FirstMs, 1), ["second_ms"] = Math.Round(s.SecondMs, 1),
            ["worst_ms"] = Math.Round(s.WorstMs, 1), ["worst_at"] = s.WorstAt,
        }).ToArray(),
        ["peak_working_set_mb"] = Math.Round(Process.GetCurrentProcess().PeakWorkingSet64 / 1048576.0, 1),
    });

    public void Write(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir is not null) Directory.CreateDirectory(dir);
        File.WriteAllText(path, ToJson() + Environment.NewLine);
    }
}
