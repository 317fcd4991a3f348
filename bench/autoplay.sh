#!/usr/bin/env bash
# Plays every derby level (10 layouts x 4 arenas) headless with the autoplay driver, eight at a time, and prints a
# table: level, arena, outcome, time, player health left. CARS="0 3 5" plays each level with those cars too (a
# fight is chaotic: a wider set tells a better driver from a lucky one) and adds the car to each line.
# ARENAS="3" plays only those arenas. KEEP=DIR keeps each run's log in DIR, with the driver's play-by-play (--verbose: hits, rams, a status line every 30 s).
# RETRIES=N lets the driver restart a lost level up to N times; each line then ends with the attempt it came at.
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build src/Bumperfield -c Release -v q -nologo >/dev/null
exe=src/Bumperfield/bin/Release/net10.0/Bumperfield.dll
tmp=${KEEP:-$(mktemp -d)}
mkdir -p "$tmp"
one() {
  local layout=$1 arena=$2 car=$3 dir=$4/$1-$2-$3
  mkdir -p "$dir"
  local line
  line=$(dotnet "$5" --headless --autoplay --retries "${RETRIES:-0}" --scene GamePlay --level "$layout" --env "$arena" \
    ${car:+--car "$car"} --frames $((24000 * (${RETRIES:-0} + 1))) \
    --settings "$dir/settings.json" --log "$dir/log.txt" ${KEEP:+--verbose} | grep '^autoplay:' || echo "autoplay: no result")
  echo "$((layout + 1)) $arena${6:+ car $car} $line"
}
export -f one
export RETRIES
for c in ${CARS:-""}; do for a in ${ARENAS:-0 1 2 3}; do for l in 0 1 2 3 4 5 6 7 8 9; do echo "$l $a ${c:-x}"; done; done; done |
  xargs -P "${JOBS:-8}" -n 3 bash -c 'c=$2; [ "$c" = x ] && c=; one "$0" "$1" "$c" '"$tmp $exe ${CARS:+cars}" | sort -k2,2n -k1,1n
[ -n "${KEEP:-}" ] || rm -rf "$tmp"
