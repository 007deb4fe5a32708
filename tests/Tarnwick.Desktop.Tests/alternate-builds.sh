#!/usr/bin/env bash
# Usage: tests/Tarnwick.Desktop.Tests/alternate-builds.sh BEFORE AFTER ROUNDS [GAME ARGS...]
# Runs two builds of the game one after the other, ROUNDS times (before, after, before, after, ...), under a virtual
# screen at 540x960 with --report and the given arguments, and prints each run's report lines. BEFORE and AFTER are
# the game's entry: a Tarnwick.Desktop.dll (run with dotnet) or a published Tarnwick.Desktop executable. Alternating
# keeps both builds under the same load of the shared machine, so their figures compare.
# Example (the first level's stored solution, the drag's own frames):
#   tests/Tarnwick.Desktop.Tests/alternate-builds.sh old/Tarnwick.Desktop.dll game/Tarnwick.Desktop/bin/publish/Tarnwick.Desktop 3 \
#     --scene Level1 --input game/content/levels/Level1.solution.input --frames 720 --fixed-dt 0.016666668
set -euo pipefail
before="$1"; after="$2"; rounds="$3"; shift 3
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
run() {
  local label="$1" exe="$2"; shift 2
  local cmd=("$exe")
  [[ "$exe" == *.dll ]] && cmd=(dotnet "$exe")
  echo "== $label (load average $(cut -d' ' -f1-3 /proc/loadavg))"
  rm -rf "$work/data"
  xvfb-run -a -s "-screen 0 1280x1024x24" "${cmd[@]}" --report --data-dir "$work/data" "$@" 2>/dev/null \
    | grep -E '^(window|methods compiled|start-up|process CPU)'
}
for ((i = 1; i <= rounds; i++)); do
  run "before, round $i" "$before" "$@"
  run "after, round $i" "$after" "$@"
done
