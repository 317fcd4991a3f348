using System.Diagnostics.Tracing;
using Bumperfield.Autoplay;
using Bumperfield.Engine.Hosting;
using Bumperfield.Game.Scenes;
using Bumperfield.Game.State;

namespace Bumperfield.Bench;

/// <summary>Which types the steady derby frame allocates most: the runtime's allocation ticks (one per ~100 KB
/// allocated, so run long enough for a few hundred bytes a frame to show) over some simulated seconds of a level with N AI cars, by type name.</summary>
internal static class AllocSample
{
    public static Dictionary<string, object> Run(int cars, int seconds) => Sample(Sim.Level(cars), $"{cars} AI cars", seconds);

    /// <summary>The main menu (its orbiting showroom car and buttons), headless.</summary>
    public static Dictionary<string, object> Menu(int seconds)
    {
        var host = new HeadlessHost(BuildList.Create());
        host.Start(SceneNames.MainMenu);
        return Sample(host, "main menu", seconds);
    }

    /// <summary>Which frames allocate, everything on one thread (so the calling thread's count is the frame's):
    /// the first allocating frames with their bytes, to line up with what happened in them.</summary>
    public static Dictionary<string, object> Frames(int cars, int seconds, bool autoplay = false)
    {
        using var host = cars == 0 ? MenuHost() : ParkedDerby.Open(cars, threads: 1, autoplay ? new AutoplaySession() : null);
        host.Seconds(3f);
        int frames = seconds * 60, found = 0;
        var at = new int[64];
        var bytes = new long[64];
        long total = 0;
        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Frame();
            long d = GC.GetAllocatedBytesForCurrentThread() - before;
            if (d == 0) continue;
            total += d;
            if (found < at.Length) { at[found] = i; bytes[found] = d; }
            found++;
        }
        var list = new Dictionary<string, object>();
        for (int k = 0; k < Math.Min(found, at.Length); k++) list[at[k].ToString(System.Globalization.CultureInfo.InvariantCulture)] = bytes[k];
        return new Dictionary<string, object>
        {
            ["bench"] = $"allocating frames, one thread, {(cars == 0 ? "main menu" : $"{cars} AI cars")}{(autoplay ? ", the autoplay driver at the wheel" : "")}",
            ["frames"] = frames, ["allocating_frames"] = found, ["bytes"] = total, ["first"] = list,
        };
    }

    private static HeadlessHost MenuHost()
    {
        var host = new HeadlessHost(BuildList.Create());
        host.Start(SceneNames.MainMenu);
        return host;
    }

    private static Dictionary<string, object> Sample(HeadlessHost level, string what, int seconds)
    {
        using var host = level;
        host.Seconds(3f);
        using var listener = new Ticks();
        host.Seconds(seconds);
        listener.Dispose();
        var top = listener.ByType.OrderByDescending(kv => kv.Value).Take(12)
            .ToDictionary(kv => kv.Key, kv => (object)Math.Round(kv.Value / (seconds * 60.0), 1));
        return new Dictionary<string, object> { ["bench"] = $"allocation by type, bytes per frame, {what}", ["types"] = top };
    }

    private sealed class Ticks : EventListener
    {
        public Dictionary<string, long> ByType { get; } = new();
        private bool _on = true;

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (!_on || e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload is null) return;
            int ti = e.PayloadNames!.IndexOf("TypeName"), ai = e.PayloadNames.IndexOf("AllocationAmount64");
            if (ti < 0) return;
            var name = e.Payload[ti] as string ?? "?";
            long amount = ai >= 0 && e.Payload[ai] is ulong a ? (long)a : 100_000;
            lock (ByType) ByType[name] = ByType.GetValueOrDefault(name) + amount;
        }

        public override void Dispose()
        {
            _on = false;
            base.Dispose();
        }
    }
}
