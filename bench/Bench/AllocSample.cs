using System.Diagnostics.Tracing;
using Bumperfield.Engine.Hosting;
using Bumperfield.Game.Scenes;
using Bumperfield.Game.State;

namespace Bumperfield.Bench;

/// <summary>Which types the steady derby frame allocates most: the runtime's allocation ticks (one per ~100 KB
/// allocated) over a few simulated seconds of a level with N AI cars, by type name.</summary>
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

    private static Dictionary<string, object> Sample(HeadlessHost level, string what, int seconds)
    {
        using var host = level;
        host.Seconds(3f);
        using var listener = new Ticks();
        host.Seconds(seconds);
        listener.Dispose();
        var top = listener.ByType.OrderByDescending(kv => kv.Value).Take(12)
            .ToDictionary(kv => kv.Key, kv => (object)Math.Round(kv.Value / 1024.0 / (seconds * 60.0), 1));
        return new Dictionary<string, object> { ["bench"] = $"allocation by type, KB per frame, {what}", ["types"] = top };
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
