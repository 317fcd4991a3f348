#!/usr/bin/env python3
"""The slowest drawn frame of each scene along the road map, in the window (run under xvfb-run).

Clicks the road's buttons in a cycle (a click whose button is not on screen is skipped, so the road does not depend
on the frame rate), and ends the run with SIGTERM (the game saves
and writes its --bench figures) once the log shows the last scene of the road loaded and drawn.
  scenes.py GAME_DLL OUT_DIR ROAD
ROAD is "campaign" (a fresh install: consent, menus, showroom, mode and level selection into the first level). Prints one line a scene: frames, its loading frame, its first drawn frame and
its slowest frame (ms), then the process's peak working set.
"""
import json, os, signal, subprocess, sys, time

game, out, road = sys.argv[1:4]
ROADS = {
    # Where the run starts, the clicks, and how many drawn loads of which scene end it.
    "campaign": ([], ["Accept", "Close", "Play", "Select", "Mode1", "Level1"], ("GamePlay", 1)),
}
start, clicks, (last, loads) = ROADS[road]
os.makedirs(out, exist_ok=True)
script, log, bench = (os.path.join(out, n) for n in ("road.script", "game.log", "bench.json"))
with open(script, "w") as f:
    for i in range(4000): f.write(f"{10 + 6 * i} click {clicks[i % len(clicks)]}\n")
cmd = ["dotnet", game, "--data-dir", os.path.join(out, "data"), "--log", log, "--size", "1280x720", "--autoplay",
       "--script", script, "--bench", bench] + start
p = subprocess.Popen(cmd, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
seen, deadline, stop_at = 0, time.time() + 600, None
while p.poll() is None and time.time() < deadline:
    time.sleep(0.5)
    text = open(log).read() if os.path.exists(log) else ""
    seen = text.count(f"frames: scene '{last}' took")
    if seen >= loads and stop_at is None: stop_at = time.time() + 3
    if stop_at and time.time() > stop_at: break
p.send_signal(signal.SIGTERM)
p.wait(60)
figures = json.load(open(bench))
for s in figures["scenes"]:
    print(f"{s['scene']:20} {s['frames']:6} frames  loading {s['first_ms']:7.1f}  first drawn {s['second_ms']:7.1f}  worst {s['worst_ms']:7.1f} ms (frame {s['worst_at']})")
print(f"peak working set {figures['peak_working_set_mb']} MB")
