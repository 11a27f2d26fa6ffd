#!/usr/bin/env bash
# A returning player's start in the window against an empty raylib window's first frame, in one sitting.
# Each round starts the game on a fresh copy of the late floor (`Bench late-floor`, a saved game with the
# tutorial done) until "Main" is up (the "Start-up:" line of logs/game.log), then the empty window
# (bench/EmptyWindow), and prints both; at the end the medians and their ratio.
#
#   bash bench/startup.sh [--rounds N] [--data DIR] [--no-build]
#
# Without a display it starts Xvfb (xvfb-run) for each run.
set -euo pipefail
cd "$(dirname "$0")/.."
rounds=3 data="" build=1
while (($#)); do
  case "$1" in
    --rounds) rounds=$2; shift 2 ;;
    --data) data=$2; shift 2 ;;
    --no-build) build=0; shift ;;
    *) echo "unknown option $1" >&2; exit 2 ;;
  esac
done
source bench/prepare.sh
display() { if [ -n "${DISPLAY:-}" ]; then "$@"; else xvfb-run -a -s "-screen 0 1280x1024x24" "$@"; fi; }
# The desktop build's own launcher (its Release build is for this machine's runtime identifier).
game=$(ls src/Desktop/bin/Release/net10.0/*/Laundry.Desktop | head -1)
empty=bench/EmptyWindow/bin/Release/net10.0/EmptyWindow
starts=() firsts=()
for ((i = 1; i <= rounds; i++)); do
  rm -rf "$work/run" && cp -r "$data" "$work/run"
  # Seconds, not frames: loading frames run uncapped, so how many come before "Main" depends on the machine.
  display "$game" --data-dir "$work/run" --seconds 3 >/dev/null 2>&1 || true
  s=$(grep -o 'Start-up: .*' "$work/run/logs/game.log" | head -1)
  ms=$(sed -n 's/.*, \([0-9]*\) ms after.*/\1/p' <<<"$s")
  f=$(display "$empty" --frames 30 --msaa off | sed -n 's/^bench-result first_frame_ms=\([0-9]*\).*/\1/p')
  echo "round $i: game $s | empty window's first frame $f ms"
  starts+=("$ms") firsts+=("$f")
done
median() { printf '%s\n' "$@" | sort -n | awk '{a[NR]=$1} END {print a[int((NR + 1) / 2)]}'; }
g=$(median "${starts[@]}") e=$(median "${firsts[@]}")
awk -v g="$g" -v e="$e" 'BEGIN { printf "medians: the game to \"Main\" %d ms, the empty window'"'"'s first frame %d ms, ratio %.2fx\n", g, e, g / e }'
