/*
 * Runs the one benchmark named by the first argument and prints the dictionary it returns. Bad
 * usage and unknown names go to stderr with exit code 1, leaving stdout for the JSON. The
 * simulation and drawing benchmarks collect per-frame times through Timing, which turns them into
 * a common set of figures.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Bumperfield.Bench;

// Baselines for the game's figures: the same bodies stepped in a bare Jitter2 world, the same meshes drawn with bare
// raylib calls, and the game's own headless simulation timed per simulated second. One JSON object per run on stdout.
if (args.Length < 1)
{
    Console.Error.WriteLine("usage: Bumperfield.Bench sim N SECONDS [THREADS] [WARMUP] | jitter N SECONDS [THREADS] [WARMUP] | draw SECONDS [VIEWS [CARS]] | start | alloc N|menu SECONDS [frames [autoplay]] | replay SECONDS");
    return 1;
}
// An absent argument takes the fallback, but one that is present and not an integer throws.
int Arg(int i, int fallback) => args.Length > i ? int.Parse(args[i], CultureInfo.InvariantCulture) : fallback;
// Arm order matters: "alloc menu 5 frames" must meet the frames arm before the menu arm, and the
// last alloc arm would fail parsing "menu". Zero cars tells Frames to use the menu.
var result = args[0] switch
{
    "sim" => Sim.Game(Arg(1, 8), Arg(2, 20), Arg(3, 0), Arg(4, Sim.SteadyWarmup)),
    "jitter" => Sim.Bare(Arg(1, 8), Arg(2, 20), Arg(3, 0), Arg(4, Sim.SteadyWarmup)),
    "draw" => BareDraw.Run(Arg(1, 20), Arg(2, 1), Arg(3, 8)),
    "start" => BareDraw.Start(),
    "alloc" when args.Length > 3 && args[3] == "frames" => AllocSample.Frames(args[1] == "menu" ? 0 : Arg(1, 8), Arg(2, 5), autoplay: args.Length > 4 && args[4] == "autoplay"),
    "alloc" when args.Length > 1 && args[1] == "menu" => AllocSample.Menu(Arg(2, 5)),
    "alloc" => AllocSample.Run(Arg(1, 8), Arg(2, 5)),
    "replay" => ReplayBench.Run(Arg(1, 600)),
    _ => null,
};
if (result is null)
{
    Console.Error.WriteLine($"unknown benchmark '{args[0]}'");
    return 1;
}
Console.WriteLine(JsonSerializer.Serialize(result));
return 0;

namespace Bumperfield.Bench
{
    internal static class Timing
    {
        /// <summary>
        /// Zero simulatedSeconds reports a zero ratio; a NaN allocPerFrame leaves its key out.
        /// </summary>
        public static Dictionary<string, object> Summary(string what, List<double> ms, double simulatedSeconds, double allocPerFrame = double.NaN)
        {
            var sorted = ms.Order().ToArray();
            // Nearest rank, without interpolation: of 10 samples, P(50) takes index 4 and P(95)
            // index 9.
            double P(double p) => sorted.Length == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(p / 100 * sorted.Length) - 1, 0, sorted.Length - 1)];
            var d = new Dictionary<string, object>
            {
                ["bench"] = what,
                ["frames"] = sorted.Length,
                ["median_ms"] = Math.Round(P(50), 4),
                ["p95_ms"] = Math.Round(P(95), 4),
                ["p99_ms"] = Math.Round(P(99), 4),
                ["worst_ms"] = Math.Round(sorted.LastOrDefault(), 4),
                ["ms_per_simulated_s"] = simulatedSeconds > 0 ? Math.Round(ms.Sum() / simulatedSeconds, 3) : 0,
            };
            if (!double.IsNaN(allocPerFrame)) d["alloc_bytes_per_frame"] = Math.Round(allocPerFrame, 1);
            return d;
        }

        /// <summary>
        /// Expects Stopwatch ticks, not TimeSpan ticks.
        /// </summary>
        public static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
    }
}
