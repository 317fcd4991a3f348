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
        _frameMs.Add(_watch.Elapsed.TotalMilliseconds);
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
    });

    public void Write(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir is not null) Directory.CreateDirectory(dir);
        File.WriteAllText(path, ToJson() + Environment.NewLine);
    }
}
