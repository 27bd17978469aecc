#!/usr/bin/env bash
# Runs the voice benchmark on the sound devices the tests use: a private PulseAudio with a null sink and a pipe source.
set -euo pipefail
cd "$(dirname "$0")/../.."
export XDG_RUNTIME_DIR="$(mktemp -d)"
chmod 700 "$XDG_RUNTIME_DIR"
pulseaudio --daemonize=yes --exit-idle-time=-1 --disallow-exit --system=false -n \
  --load="module-native-protocol-unix" --load="module-null-sink sink_name=speaker" >/dev/null 2>&1
trap 'pulseaudio --kill' EXIT
export VORLANE_TEST_MIC="$XDG_RUNTIME_DIR/mic.fifo"
for _ in 1 2 3 4 5; do
  pactl load-module module-pipe-source source_name=mic file="$VORLANE_TEST_MIC" format=s16le rate=48000 channels=1 >/dev/null 2>&1 && break
  sleep 0.2
done
pactl set-default-source mic
dotnet run -c Release --project bench/Voice.Bench -- "$@"
