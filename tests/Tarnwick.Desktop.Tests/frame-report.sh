#!/usr/bin/env bash
# Usage: tests/Tarnwick.Desktop.Tests/frame-report.sh [FRAMES]
# Builds the game in Release and prints --report lines for three runs at 540x960 under a virtual screen, one
# after the other: an empty frame (camera only), the demo level at rest, and the demo level while a scripted
# pointer drags a pin in loops for the whole run (rope rebuilt, trunks turning gold, every frame).
set -euo pipefail
frames="${1:-660}"
root="$(cd "$(dirname "$0")/../.." && pwd)"
dotnet build -c Release "$root/game/Tarnwick.Desktop" -v quiet -nologo > /dev/null
exe="$root/game/Tarnwick.Desktop/bin/Release/net10.0/Tarnwick.Desktop.dll"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
# The bottom pin sits at (300, 548) on a 540x960 surface: press it, then circle for ten seconds.
awk 'BEGIN { print "0.5 down 0 300 548"; for (i = 1; i <= 600; i++) { t = 0.5 + i / 60; a = i / 600 * 4 * 3.14159265;
  printf "%.4f move 0 %.1f %.1f\n", t, 300 + 110 * sin(a), 548 + 130 * (1 - cos(a)) } print "10.6 up 0 300 548" }' > "$work/drag.txt"
run() {
  local label="$1"; shift
  echo "== $label"
  xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$exe" --frames "$frames" --fixed-dt 0.016666668 --report --data-dir "$work" "$@" 2>/dev/null | grep -E '^(window|start-up)'
}
run "empty frame" --scene empty
run "level at rest" --scene demo-garden
run "level during a pin drag" --scene demo-garden --input "$work/drag.txt"
echo "load average: $(cut -d' ' -f1-3 /proc/loadavg)"
