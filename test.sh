#!/usr/bin/env bash
# Runs every test of the solution. Installs what the tests need when it is missing (as root),
# and gives them an X display (Xvfb) and sound devices (PulseAudio with a null sink).
set -euo pipefail
cd "$(dirname "$0")"

missing=()
command -v Xvfb >/dev/null || missing+=(xvfb xauth)
command -v pulseaudio >/dev/null || missing+=(pulseaudio)
command -v pactl >/dev/null || missing+=(pulseaudio-utils)
dpkg -s libgl1-mesa-dri >/dev/null 2>&1 || missing+=(libgl1-mesa-dri libgl1)
command -v parec >/dev/null || missing+=(pulseaudio-utils)
command -v redis-server >/dev/null || missing+=(redis-server)
if [ ${#missing[@]} -gt 0 ]; then
  if [ "$(id -u)" -eq 0 ]; then
    echo "test.sh: installing ${missing[*]}"
    apt-get update -qq
    DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null
  else
    echo "test.sh: please install: ${missing[*]}" >&2
    exit 1
  fi
fi

cleanup=()
trap 'for c in "${cleanup[@]}"; do eval "$c" || true; done' EXIT

if [ -z "${DISPLAY:-}" ]; then
  display=$(( 90 + RANDOM % 400 ))
  Xvfb ":$display" -screen 0 1280x720x24 -nolisten tcp >/dev/null 2>&1 &
  cleanup+=("kill $!")
  export DISPLAY=":$display"
  for _ in $(seq 50); do [ -e "/tmp/.X11-unix/X$display" ] && break; sleep 0.1; done
fi

# A private sound server: a null sink as the speaker, so audio code runs against real devices.
export XDG_RUNTIME_DIR="${XDG_RUNTIME_DIR_FOR_TESTS:-$(mktemp -d)}"
chmod 700 "$XDG_RUNTIME_DIR"
if pulseaudio --daemonize=yes --exit-idle-time=-1 --disallow-exit --system=false -n \
     --load="module-native-protocol-unix" --load="module-null-sink sink_name=speaker" >/dev/null 2>&1; then
  cleanup+=("pulseaudio --kill")
  # The microphone: a pipe source fed by the voice tests. Loading it right after the daemon starts can fail once.
  export VORLANE_TEST_MIC="$XDG_RUNTIME_DIR/mic.fifo"
  for _ in 1 2 3 4 5; do
    pactl load-module module-pipe-source source_name=mic file="$VORLANE_TEST_MIC" format=s16le rate=48000 channels=1 >/dev/null 2>&1 && break
    sleep 0.2
  done
  pactl set-default-source mic >/dev/null 2>&1 || echo "test.sh: no pipe source; voice tests will say so"
  export VORLANE_TEST_SPEAKER_MONITOR=speaker.monitor
else
  echo "test.sh: PulseAudio did not start; audio tests will run without a sound server"
fi

dotnet test Vorlane.slnx "$@"
