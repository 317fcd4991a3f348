#!/usr/bin/env bash
# Checks the Linux archive as a player gets it: it holds the game, LICENSE, the notices, the README and the font;
# unpacked into an empty folder, the game runs with a PATH that holds no dotnet and an empty environment: headless in
# a derby with the autoplay driver, and (when xvfb-run is there) in a window on a virtual screen.
#   release/check-linux.sh ARCHIVE [FRAMES]
set -euo pipefail
archive=$(cd "$(dirname "$1")" && pwd)/$(basename "$1")
frames=${2:-300}
root="$(cd "$(dirname "$0")/.." && pwd)"
version=$(sed -nE 's|.*<Version>([^<]+)</Version>.*|\1|p' "$root/Directory.Build.props")
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
fail() { echo "check-linux: $*" >&2; exit 1; }

mkdir -p "$work/unpacked" "$work/empty" "$work/home"
tar -C "$work/unpacked" -xzf "$archive"
game_dir="$work/unpacked/bumperfield-$version-linux-x64"
for f in bumperfield LICENSE THIRD-PARTY-NOTICES.txt README.txt fonts/DejaVuSans-Bold.ttf bumperfield.desktop icons/bumperfield-256.png; do
  [ -f "$game_dir/$f" ] || fail "the archive has no $f"
done
for notice in Jitter2 System.CommandLine ".NET runtime" Raylib-cs "raylib 5.5" GLFW DejaVu; do
  grep -qF "$notice" "$game_dir/THIRD-PARTY-NOTICES.txt" || fail "THIRD-PARTY-NOTICES.txt does not name $notice"
done

# No SDK, no runtime, nothing of the caller's environment: only what the archive holds.
run() { (cd "$work/empty" && env -i HOME="$work/home" PATH=/nonexistent LANG=C "$@"); }
printed=$(run "$game_dir/bumperfield" --version) || fail "--version failed"
[ "$printed" = "$version" ] || fail "--version printed '$printed', not $version"
out=$(run "$game_dir/bumperfield" --headless --scene GamePlay --level 0 --autoplay --frames "$frames" --data-dir "$work/data" 2>&1) \
  || fail "the headless run exited $?: $out"
grep -q "log opened" "$work/data/bumperfield.log" || fail "the headless run wrote no log"
echo "check-linux: headless derby, $frames frames, exit 0${out:+: $out}"
if command -v xvfb-run >/dev/null 2>&1; then
  shot="$work/window.png"
  # The virtual screen's variables pass through; nothing else does.
  xvfb-run -a -s "-screen 0 1280x720x24" sh -c 'cd "$1" && exec env -i HOME="$2" PATH=/nonexistent DISPLAY="$DISPLAY" XAUTHORITY="$XAUTHORITY" "$3" --scene MainMenu --frames "$4" --screenshot "$5" --data-dir "$6"' \
    sh "$work/empty" "$work/home" "$game_dir/bumperfield" "$frames" "$shot" "$work/window-data" >"$work/window.out" 2>&1 \
    || fail "the window run exited $?: $(cat "$work/window.out")"
  [ -s "$shot" ] || fail "the window run wrote no screenshot"
  grep -q "font: .*fonts/DejaVuSans-Bold.ttf (the game's own)" "$work/window-data/bumperfield.log" || fail "the window did not use the game's own font"
  echo "check-linux: window, $frames frames, exit 0, the game's own font"
fi
[ -z "$(ls -A "$work/empty")" ] || fail "the game left files in the folder it was started from: $(ls -A "$work/empty")"
echo "check-linux: $archive is good"
