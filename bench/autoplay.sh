#!/usr/bin/env bash
# Plays every derby level (10 layouts x 4 arenas) headless with the autoplay driver, eight at a time, and prints a
# table: level, arena, outcome, time, player health left.
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build src/Bumperfield -c Release -v q -nologo >/dev/null
exe=src/Bumperfield/bin/Release/net10.0/Bumperfield.dll
tmp=$(mktemp -d)
one() {
  local layout=$1 arena=$2 dir=$3/$1-$2
  mkdir -p "$dir"
  local line
  line=$(dotnet "$4" --headless --autoplay --scene GamePlay --level "$layout" --env "$arena" --frames 24000 \
    --settings "$dir/settings.json" --log "$dir/log.txt" | grep '^autoplay:' || echo "autoplay: no result")
  echo "$((layout + 1)) $arena $line"
}
export -f one
for a in 0 1 2 3; do for l in 0 1 2 3 4 5 6 7 8 9; do echo "$l $a"; done; done |
  xargs -P "${JOBS:-8}" -n 2 bash -c 'one "$0" "$1" '"$tmp $exe" | sort -k2,2n -k1,1n
rm -rf "$tmp"
