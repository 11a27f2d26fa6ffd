#!/usr/bin/env bash
# The window's frame time against an empty raylib window with the same settings, in one run (one X server).
# By default the game opens the renovated late floor at its fullest (every area bought, the largest crowd),
# written afresh by `Bench late-floor`, after 20 s of game time stepped undrawn at a fixed 1/30 s, zoomed out
# as far as the player can (bench/zoom-out.input; --view default keeps the camera where the game puts it).
#
#   bash bench/frames.sh [--frames N] [--msaa auto|on|off] [--size WxH] [--data DIR] [--warmup S] [--shot FILE] [--view wide|default] [--no-build]
#
# Without a display it starts Xvfb (xvfb-run); on this machine that means Mesa's software renderer.
set -euo pipefail
cd "$(dirname "$0")/.."
frames=600 msaa=auto size=540x960 data="" warmup=20 shot="" build=1 view=wide
while (($#)); do
  case "$1" in
    --frames) frames=$2; shift 2 ;;
    --msaa) msaa=$2; shift 2 ;;
    --size) size=$2; shift 2 ;;
    --data) data=$2; shift 2 ;;
    --warmup) warmup=$2; shift 2 ;;
    --shot) shot=$2; shift 2 ;;
    --view) view=$2; shift 2 ;;
    --no-build) build=0; shift ;;
    *) echo "unknown option $1" >&2; exit 2 ;;
  esac
done
source bench/prepare.sh
# The game writes its save when it closes: measure a copy, so every run starts from the same folder.
cp -r "$data" "$work/run"
game_args=(--offline --data-dir "$work/run" --skip-tutorial --seed 7 --dt 0.0333333 --size "$size" --msaa "$msaa"
           --bench-warmup "$warmup" --bench-frames "$frames")
[ -n "$shot" ] && game_args+=(--screenshot "$(realpath -m "$shot")")
[ "$view" = wide ] && game_args+=(--input-script "$(pwd)/bench/zoom-out.input")

# The game first: the empty window then takes the multisampling the game settled on (auto: off on a software renderer).
run() {
  dotnet run -c Release --no-build --project src/Desktop -- "${game_args[@]}" 2>/dev/null | grep -v '^\S*:\S*:\S* \[' > "$work/game.txt" || true
  local used=off
  grep -q 'msaa 4x,' "$work/game.txt" && used=on
  dotnet run -c Release --no-build --project bench/EmptyWindow -- --frames "$frames" --size "$size" --msaa "$used" > "$work/empty.txt"
}
export -f run
export work frames size msaa
if [ -n "${DISPLAY:-}" ]; then run; else
  game_args_q=$(printf '%q ' "${game_args[@]}")
  xvfb-run -a -s "-screen 0 1280x1024x24" bash -c "game_args=($game_args_q); $(declare -f run); run"
fi
cat "$work/empty.txt" "$work/game.txt"
value() { grep '^bench-result' "$1" | tr ' ' '\n' | sed -n "s/^$2=//p"; }
e50=$(value "$work/empty.txt" p50_ms); g50=$(value "$work/game.txt" p50_ms)
e99=$(value "$work/empty.txt" p99_ms); g99=$(value "$work/game.txt" p99_ms)
[ -n "$g50" ] || { echo "the game printed no measurement" >&2; exit 1; }
awk -v g="$g50" -v e="$e50" -v g9="$g99" -v e9="$e99" 'BEGIN { printf "ratio to the empty frame: median %.2fx, p99 %.2fx (game %.2f ms = %.0f fps at the median)\n", g / e, g9 / e9, g, 1000 / g }'
