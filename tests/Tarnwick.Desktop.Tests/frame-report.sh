#!/usr/bin/env bash
# Usage: tests/Tarnwick.Desktop.Tests/frame-report.sh [FRAMES [EXTRA GAME ARGS...]]
# Builds the game in Release and prints --report lines for runs at 540x960 under a virtual screen, one after
# the other: an empty frame (camera only); the shipped first level at rest and while a scripted pointer drags a
# mushroom in loops once the count-down is over; the code-built demo garden (400 trunks) at rest and during a drag.
# Extra arguments after FRAMES go to every run (for example --msaa 1 to draw without anti-aliasing). The machine's
# load average is printed before each case: the figures depend on how much CPU the software rasteriser gets.
set -euo pipefail
frames="${1:-660}"
shift $(( $# > 0 ? 1 : 0 ))
extra=("$@")
root="$(cd "$(dirname "$0")/../.." && pwd)"
dotnet build -c Release "$root/game/Tarnwick.Desktop" -v quiet -nologo > /dev/null
exe="$root/game/Tarnwick.Desktop/bin/Release/net10.0/Tarnwick.Desktop.dll"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
# The bottom pin sits at (300, 548) on a 540x960 surface: press it, then circle for ten seconds.
awk 'BEGIN { print "0.5 down 0 300 548"; for (i = 1; i <= 600; i++) { t = 0.5 + i / 60; a = i / 600 * 4 * 3.14159265;
  printf "%.4f move 0 %.1f %.1f\n", t, 300 + 110 * sin(a), 548 + 130 * (1 - cos(a)) } print "10.6 up 0 300 548" }' > "$work/drag.txt"
# The first level's left mushroom sits at (128, 597); the count-down ends after about three seconds.
awk 'BEGIN { print "4.0 down 0 128 597"; for (i = 1; i <= 420; i++) { t = 4.0 + i / 60; a = i / 420 * 4 * 3.14159265;
  printf "%.4f move 0 %.1f %.1f\n", t, 128 + 90 * sin(a), 597 + 120 * (1 - cos(a)) } print "11.1 up 0 128 597" }' > "$work/level-drag.txt"
run() {
  local label="$1"; shift
  echo "== $label (load average $(cut -d' ' -f1-3 /proc/loadavg))"
  xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$exe" --frames "$frames" --fixed-dt 0.016666668 --report --data-dir "$work" "$@" "${extra[@]}" 2>/dev/null | grep -E '^(window|Anti-aliasing|start-up|process CPU)'
}
run "empty frame" --scene empty
run "first level at rest" --scene Level1
run "first level during a pin drag" --scene Level1 --input "$work/level-drag.txt"
run "demo garden at rest" --scene demo-garden
run "demo garden during a pin drag" --scene demo-garden --input "$work/drag.txt"
echo "load average: $(cut -d' ' -f1-3 /proc/loadavg)"
