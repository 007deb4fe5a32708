#!/usr/bin/env bash
# Usage: with-null-audio.sh OUT.wav COMMAND...
# Runs COMMAND with a private sound server whose default sink is a null sink, records that sink's monitor
# into OUT.wav and prints the recording's RMS amplitude. Needs pulseaudio, pulseaudio-utils and sox.
set -eu
out=$1
shift
runtime=$(mktemp -d)
export XDG_RUNTIME_DIR="$runtime"
export PULSE_RUNTIME_PATH="$runtime/pulse"
pulseaudio --daemonize=yes --exit-idle-time=-1 --disallow-exit --log-target=stderr >/dev/null 2>&1 || true
# A loaded machine can take seconds to bring the server up; wait for it rather than fail on the first try.
ready=0
for _ in $(seq 300); do pactl info >/dev/null 2>&1 && { ready=1; break; }; sleep 0.1; done
if [ "$ready" != 1 ]; then echo "with-null-audio.sh: the private sound server did not start within 30 s" >&2; exit 3; fi
pactl load-module module-null-sink sink_name=ci_sink >/dev/null
pactl set-default-sink ci_sink
parecord --device=ci_sink.monitor --file-format=wav --channels=1 --rate=44100 "$out" &
rec_pid=$!
sleep 0.3
status=0
"$@" || status=$?
sleep 0.2
kill "$rec_pid" 2>/dev/null || true
wait "$rec_pid" 2>/dev/null || true
pulseaudio --kill 2>/dev/null || true
rm -rf "$runtime"
rms=$(sox "$out" -n stat 2>&1 | awk '/^RMS +amplitude/ {print $3}')
echo "recorded RMS amplitude: ${rms:-none}"
exit "$status"
