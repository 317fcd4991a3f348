#!/usr/bin/env bash
# Mutation testing of the rule-bearing code: Stryker.NET (a local tool, .config/dotnet-tools.json) plants one small
# fault at a time in a folder and runs the headless tests that cover it; a mutant the tests miss "survives". Prints
# one row a folder: mutants tested, killed (a timeout counts as killed), survived, not covered, the score, and the
# mutants marked equivalent (not tested).
# Not part of CI: one folder takes minutes, the whole table an hour or more.
#   bench/mutation.sh                 every folder below
#   bench/mutation.sh Settings Flow   only the folders whose label contains one of the words
#   FILES='**/Replays/ReplayFile.cs' bench/mutation.sh Replays
#                                     only those files of the folder (globs, ';'-separated): a big folder a file at a
#                                     time; bench/mutation.sh --sum DIR... adds up the reports KEEP= left in the DIRs
# KEEP=DIR keeps each folder's JSON report (and its survivors) in DIR. TESTS=FILTER runs only those of the folder's
# tests that the filter (dotnet test's --filter syntax) selects: a quicker lower bound of the score.
# A mutant no behaviour of the game can tell apart (equivalent) is marked in the code with a
# "// Stryker disable once <mutator> : why" comment, so that it is neither tested nor counted.
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet tool restore >/dev/null
out=${KEEP:-$(mktemp -d)}
mkdir -p "$out"

# The game's runs leave out the autoplay win and soak tests (they play whole campaigns, an hour a mutant) and the
# recorded replay fixtures: those catch any change to a fight but say nothing of the rule that changed.
game_tests='FullyQualifiedName!~AutoplayWinTests&FullyQualifiedName!~SoakTests&FullyQualifiedName!~A_recorded_fight_replays'

# label | test project folder | project under test | files to mutate (globs, ';'-separated) | test filter
targets=(
  "Engine/Settings|tests/Engine.Tests|Engine.csproj|**/Settings/**/*.cs"
  "Engine/Options|tests/Engine.Tests|Engine.csproj|**/Options/**/*.cs"
  "Engine/Input|tests/Engine.Tests|Engine.csproj|**/Input/**/*.cs"
  "Engine/Navigation|tests/Engine.Tests|Engine.csproj|**/Navigation/**/*.cs"
  "Engine/Physics contacts|tests/Engine.Tests|Engine.csproj|**/Physics/ContactTracker.cs;**/Physics/PhysicsWorld.Contacts.cs"
  "Engine/WorkerPool|tests/Engine.Tests|Engine.csproj|**/Hosting/WorkerPool.cs"
  "Game/State|tests/Game.Tests|Game.csproj|**/State/**/*.cs|$game_tests"
  "Game/Flow|tests/Game.Tests|Game.csproj|**/Flow/**/*.cs|$game_tests"
  "Game/Replays|tests/Game.Tests|Game.csproj|**/Replays/**/*.cs|$game_tests"
  "Game/Derby rules|tests/Game.Tests|Game.csproj|**/Derby/DerbyRules.cs;**/Derby/Knockback.cs;**/Derby/collision.cs;**/Derby/enemycar.cs;**/Derby/playercar.cs|$game_tests"
  "Command line|tests/Bumperfield.Tests|Bumperfield.csproj|**/Bumperfield/CommandLine.cs;**/Bumperfield/PathChecks.cs"
  "Game/HUD gauges|tests/Game.Tests|Game.csproj|**/Derby/Feel/DerbyGauges.cs;**/Derby/Hud/*.cs|$game_tests"
)

rows=()
if [ "${1:-}" = --sum ]; then
  # One row a folder over the reports of its runs (a run of a few files is kept under "<folder>+<files>").
  shift
  declare -A merged=()
  for dir in "$@"; do
    for report in "$dir"/*/reports/mutation-report.json; do
      [ -e "$report" ] || continue
      slug=$(basename "$(dirname "$(dirname "$report")")")
      merged[${slug%%+*}]+="|$report"
    done
  done
  for target in "${targets[@]}"; do
    IFS='|' read -r label _ <<<"$target"
    slug=$(echo "$label" | tr ' /' '--')
    [ -n "${merged[$slug]:-}" ] && rows+=("$label|$1/$slug-survivors.txt${merged[$slug]}")
  done
  [ ${#rows[@]} -gt 0 ] || { echo "mutation: no reports under $*" >&2; exit 1; }
else
  wanted=("$@")
  for target in "${targets[@]}"; do
    IFS='|' read -r label tests project globs filter <<<"$target"
    if [ ${#wanted[@]} -gt 0 ]; then
      hit=0
      for w in "${wanted[@]}"; do [[ $label == *"$w"* ]] && hit=1; done
      [ $hit = 1 ] || continue
    fi
    slug=$(echo "$label" | tr ' /' '--')
    if [ -n "${FILES:-}" ]; then
      globs=$FILES
      IFS=';' read -ra parts <<<"$FILES"
      for g in "${parts[@]}"; do slug+="+$(basename "$g" | tr -c 'A-Za-z0-9.\n' '_')"; done
    fi
    mutate=()
    IFS=';' read -ra parts <<<"$globs"
    for g in "${parts[@]}"; do mutate+=(--mutate "$g"); done
    # TESTS narrows the folder's own filter (the game's exclusions stay).
    [ -n "${TESTS:-}" ] && filter="${filter:+($filter)&}($TESTS)"
    [ -n "$filter" ] && mutate+=(--test-case-filter "$filter")
    echo "mutation: $label ${FILES:-} ..." >&2
    (cd "$tests" && dotnet stryker --project "$project" "${mutate[@]}" --concurrency "${STRYKER_CONCURRENCY:-6}" \
        --reporter json --output "$out/$slug" >"$out/$slug.log" 2>&1) || echo "mutation: $label: stryker failed, see $out/$slug.log" >&2
    report=$out/$slug/reports/mutation-report.json
    rows+=("$label|${report%mutation-report.json}survivors.txt|$report")
  done
fi

python3 - "${rows[@]}" <<'PY'
import json, sys, os
print(f"{'folder':<24} {'mutants':>8} {'killed':>7} {'survived':>9} {'no test':>8} {'score':>7} {'equivalent':>11}")
# Stryker's own filters (the files not asked for among them) say "Removed by ..."; a mutant marked in the code
# ("Stryker disable ... : why") is ignored with the reason given there.
def removed(m): return m['status'] == 'Ignored' and m.get('statusReason', '').startswith('Removed by')
for row in sys.argv[1:]:
    label, survivors_path, *paths = row.split('|')
    files = {}
    for path in paths:
        if not os.path.exists(path): continue
        for name, data in json.load(open(path))['files'].items():
            # A file run on its own and again with its folder: the run that tested more of it counts.
            if sum(not removed(m) for m in data['mutants']) >= sum(not removed(m) for m in files.get(name, {'mutants': []})['mutants']):
                files[name] = data
    if not files:
        print(f"{label:<24} {'(no report)':>42}")
        continue
    counts = {}
    survivors = []
    for name, data in sorted(files.items()):
        for m in data['mutants']:
            counts[m['status']] = counts.get(m['status'], 0) + 1
            if m['status'] == 'Ignored' and not removed(m):
                counts['Equivalent'] = counts.get('Equivalent', 0) + 1
            if m['status'] in ('Survived', 'NoCoverage'):
                survivors.append(f"{name.split('/src/')[-1]}:{m['location']['start']['line']} {m['mutatorName']}")
    killed = counts.get('Killed', 0) + counts.get('Timeout', 0)
    survived, uncovered = counts.get('Survived', 0), counts.get('NoCoverage', 0)
    tested = killed + survived + uncovered
    score = f"{100 * killed / tested:.1f} %" if tested else "n/a"
    print(f"{label:<24} {tested:>8} {killed:>7} {survived:>9} {uncovered:>8} {score:>7} {counts.get('Equivalent', 0):>11}")
    with open(survivors_path, 'w') as f:
        f.write('\n'.join(survivors) + '\n')
PY
