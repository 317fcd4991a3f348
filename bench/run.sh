#!/usr/bin/env bash
# Runs every benchmark and prints a table of figures and ratios. Figures are wall-clock times on this machine: read
# them as orders of magnitude and compare the ratios.
#   (a) the game's window (derby level 2 brought to 8 AI cars, autoplay, under a virtual X screen) against a bare
#       raylib draw of the same meshes; then the same split into two and four views (--viewports), against the bare
#       draw done once in each view; then 100 AI cars in one view;
#   (b) the game's headless simulation with 8, 32, 100, 300 and 1000 AI cars against a bare Jitter2 step of the same bodies,
#       in steady play (after 60 simulated seconds) and, for 100 cars, also from the start of the process;
#   (c) managed allocation per frame in steady play;
#   (d) the start: the process to its first drawn frame, against a bare raylib program opening the same window.
# SECONDS=20 by default (simulated seconds per simulation run; the window runs 1200 frames).
set -euo pipefail
cd "$(dirname "$0")/.."
secs=${BENCH_SECONDS:-20}
out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT
dotnet build src/Bumperfield -c Release -v q -nologo >/dev/null
dotnet build bench/Bench -c Release -v q -nologo >/dev/null
game=src/Bumperfield/bin/Release/net10.0/Bumperfield.dll
bench=bench/Bench/bin/Release/net10.0/Bumperfield.Bench.dll
screen=(xvfb-run -a -s "-screen 0 1280x720x24")

for n in 8 32 100; do
  dotnet "$bench" sim "$n" "$secs" > "$out/sim$n.json"
  dotnet "$bench" jitter "$n" "$secs" > "$out/jitter$n.json"
done
# The crowds: 300 and 1000 cars, 10 simulated seconds after 10 of warm-up (the cost per car should stay flat).
for n in 300 1000; do
  dotnet "$bench" sim "$n" 10 0 10 > "$out/sim$n.json"
  dotnet "$bench" jitter "$n" 10 0 10 > "$out/jitter$n.json"
done
# The same 100 cars with everything on one thread (the cars' step work and the world's step), both sides.
dotnet "$bench" sim 100 "$secs" 1 > "$out/sim100t1.json"
dotnet "$bench" jitter 100 "$secs" 1 > "$out/jitter100t1.json"
# The rows above time steady play, after 60 simulated seconds of warm-up (the JIT's final code). These time the
# same 100 cars from 3 s after the start of the process, the JIT's first code and its rewrites included.
dotnet "$bench" sim 100 "$secs" 0 3 > "$out/sim100cold.json"
dotnet "$bench" jitter 100 "$secs" 0 1 > "$out/jitter100cold.json"
# The menus: the main menu, headless, for allocation.
dotnet "$game" --headless --scene MainMenu --frames 900 --bench "$out/menu.json" --settings "$out/settings.json" \
  --log "$out/menu.log" >/dev/null
# Steady play through the executable itself: the autoplay driver in level 10 (two waves of four).
dotnet "$game" --headless --scene GamePlay --level 9 --env 0 --autoplay --frames 3600 --bench "$out/headless.json" \
  --settings "$out/settings.json" --log "$out/headless.log" >/dev/null
if command -v xvfb-run >/dev/null; then
  "${screen[@]}" dotnet "$game" --scene GamePlay --level 1 --env 0 --enemies 8 --autoplay --frames 1200 --size 1280x720 \
    --bench "$out/window.json" --settings "$out/settings.json" --log "$out/window.log"
  "${screen[@]}" dotnet "$bench" draw "$secs" > "$out/draw.json"
  for v in 2 4; do
    "${screen[@]}" dotnet "$game" --scene GamePlay --level 1 --env 0 --enemies 8 --autoplay --frames 1200 --size 1280x720 \
      --viewports "$v" --bench "$out/window$v.json" --settings "$out/settings.json" --log "$out/window$v.log"
    "${screen[@]}" dotnet "$bench" draw "$secs" "$v" > "$out/draw$v.json"
  done
  # The crowd in the window: 100 AI cars, against the bare draw of the same meshes.
  "${screen[@]}" dotnet "$game" --scene GamePlay --level 1 --env 0 --enemies 100 --autoplay --frames 1200 --size 1280x720 \
    --bench "$out/window100.json" --settings "$out/settings.json" --log "$out/window100.log"
  "${screen[@]}" dotnet "$bench" draw "$secs" 1 100 > "$out/draw100.json"
  # The start: the whole process to its first drawn frame (the game with --frames 1, in a fresh data folder; the bare
  # program opens the same window and draws one frame), five of each, interleaved: their medians.
  "${screen[@]}" python3 - "$game" "$bench" "$out" <<'PY'
import json, os, statistics, subprocess, sys, time
game, bench, out = sys.argv[1:4]
runs = {"start": [], "startbare": []}
for i in range(5):
    data = os.path.join(out, f"start{i}")
    for key, cmd in (("start", ["dotnet", game, "--frames", "1", "--size", "1280x720", "--data-dir", data]),
                     ("startbare", ["dotnet", bench, "start"])):
        t = time.perf_counter()
        subprocess.run(cmd, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL, check=True)
        runs[key].append((time.perf_counter() - t) * 1000)
for key, ms in runs.items():
    json.dump({"median_ms": statistics.median(ms), "runs_ms": [round(x) for x in ms]}, open(os.path.join(out, key + ".json"), "w"))
PY
fi

python3 - "$out" <<'PY'
import json, os, sys
d = sys.argv[1]
def load(name):
    p = os.path.join(d, name + ".json")
    return json.load(open(p)) if os.path.exists(p) else None
rows = []
def row(what, game, bare, key):
    if game is None: return
    g = game[key]; b = bare[key] if bare else None
    rows.append((what, f"{g:.3f}", f"{b:.3f}" if b is not None else "-", f"{g / b:.1f}x" if b else "-"))
w, dr = load("window"), load("draw")
row("window frame, 8 AI cars: median ms", w, dr, "median_ms")
row("window frame, 8 AI cars: p95 ms", w, dr, "p95_ms")
for v in (2, 4):
    row(f"window frame, 8 AI cars, {v} viewports: median ms", load(f"window{v}"), load(f"draw{v}"), "median_ms")
    row(f"window frame, 8 AI cars, {v} viewports: p95 ms", load(f"window{v}"), load(f"draw{v}"), "p95_ms")
w100, dr100 = load("window100"), load("draw100")
row("window frame, 100 AI cars: median ms", w100, dr100, "median_ms")
row("window frame, 100 AI cars: p95 ms", w100, dr100, "p95_ms")
row("start to the first drawn frame, whole process: ms", load("start"), load("startbare"), "median_ms")
for n in (8, 32, 100, 300, 1000):
    s, j = load(f"sim{n}"), load(f"jitter{n}")
    row(f"simulation, {n} AI cars: ms per simulated s", s, j, "ms_per_simulated_s")
    row(f"simulation, {n} AI cars: median ms per frame/step", s, j, "median_ms")
s, j = load("sim100t1"), load("jitter100t1")
row("simulation, 100 AI cars, one thread: ms per simulated s", s, j, "ms_per_simulated_s")
s, j = load("sim100cold"), load("jitter100cold")
row("simulation, 100 AI cars, from the start: ms per sim. s", s, j, "ms_per_simulated_s")
print(f"{'benchmark':52} {'game':>10} {'bare':>10} {'ratio':>8}")
for r in rows: print(f"{r[0]:52} {r[1]:>10} {r[2]:>10} {r[3]:>8}")
print()
print("allocation per frame in steady play (bytes):")
for name, label in (("headless", "executable, --headless --autoplay, level 10"), ("sim8", "simulation, 8 AI cars"),
                    ("sim100", "simulation, 100 AI cars"), ("menu", "executable, --headless, main menu"),
                    ("window", "window, 8 AI cars"), ("window100", "window, 100 AI cars")):
    x = load(name)
    if x: print(f"  {label:48} {x['alloc_bytes_per_frame']:>12,.0f}")
print()
for name, label in (("headless", "executable --headless --autoplay, level 10"), ("window", "window, 8 AI cars"),
                    ("window100", "window, 100 AI cars")):
    x = load(name)
    if x: print(f"{label} frame times (ms): median {x['median_ms']}, p95 {x['p95_ms']}, p99 {x['p99_ms']}, "
                f"worst {x['worst_ms']}, worst after the first second {x.get('worst_after_1s_ms', '-')}")
for v in (2, 4):
    x = load(f"window{v}")
    if x: print(f"window, {v} viewports: {1000 / x['median_ms']:.0f} fps median")
d = load("draw")
if w and d: print(f"window: {1000 / w['median_ms']:.0f} fps median; bare draw {d.get('mesh_instances', '-')} instances, {d.get('triangles', '-')} triangles")
PY
