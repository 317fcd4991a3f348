#!/usr/bin/env bash
# Records the replay fixtures again. Run it when a change to the simulation is meant to change fights (the
# fixture test says which fight went another way and where), and say so in the commit.
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
root="$(cd "$here/../../../.." && pwd)"
dotnet build "$root/src/Bumperfield" -c Release -nologo -v q >/dev/null
exe="$root/src/Bumperfield/bin/Release/net10.0/Bumperfield"
tmp="$(mktemp -d)"
trap 'rm -rf "$tmp"' EXIT
record() {
    local name="$1"; shift
    # A fresh settings file: the fight starts from a first installation's progress.
    "$exe" --headless --autoplay --scene GamePlay "$@" --record "$here/$name.bfr" --settings "$tmp/$name.json" --log "$tmp/$name.log" |
        sed "s/^/$name: /"
}
record level01-sky-platform --level 0 --env 3 --car 0
record level03-snow-yard --level 2 --env 2 --car 0
record level09-stadium --level 8 --env 1 --car 0
record level09-snow-yard-car3 --level 8 --env 2 --car 2
