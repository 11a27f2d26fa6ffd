#!/usr/bin/env bash
# A start on a network that drops every name lookup (a name server on a loopback address that never answers,
# put in place of /etc/resolv.conf inside a mount namespace of this run only), with the country lookup on and
# switched off in services.json. Prints, for each, when "Main" was up, how long the run took and the most
# threads the process had (sampled every 0.2 s), so a lookup that holds the frame thread or piles up threads
# in name lookups shows. Linux only; needs unshare (root, or user namespaces).
#
#   bash bench/offline-start.sh [--seconds S] [--no-build]
set -euo pipefail
cd "$(dirname "$0")/.."
seconds=3000 build=1
while (($#)); do
  case "$1" in
    --seconds) seconds=$2; shift 2 ;;
    --no-build) build=0; shift ;;
    *) echo "unknown option $1" >&2; exit 2 ;;
  esac
done
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
((build)) && dotnet build src/Desktop -c Release -nologo -v quiet >/dev/null
work=$(mktemp -d)
sink_pid=""
trap '[ -n "$sink_pid" ] && kill "$sink_pid" 2>/dev/null; rm -rf "$work"' EXIT
echo "nameserver 127.0.0.77" > "$work/resolv.conf"
python3 - "$work/sink.log" <<'PY' &
import socket, sys
s = socket.socket(socket.AF_INET, socket.SOCK_DGRAM)
s.bind(("127.0.0.77", 53))
n = 0
with open(sys.argv[1], "w") as log:
    while True:
        s.recvfrom(4096)
        n += 1
        log.write(f"{n}\n"); log.flush()
PY
sink_pid=$!
sleep 0.3
game=$(dirname "$(find src/Desktop/bin/Release -name Laundry.Desktop.dll | head -1)")
unshare_args=(-m)
[ "$(id -u)" -ne 0 ] && unshare_args=(-r -m)
for lookup in on off; do
  dir="$work/$lookup"
  mkdir -p "$dir"
  [ "$lookup" = off ] && printf '{"countryLookup": {"enabled": false}}\n' > "$dir/services.json"
  : > "$work/sink.log"
  start=$(date +%s.%N)
  unshare "${unshare_args[@]}" bash -c 'mount --bind "$1" /etc/resolv.conf && shift && exec "$@"' _ "$work/resolv.conf" \
    dotnet "$game/Laundry.Desktop.dll" --headless --data-dir "$dir" --seed 7 --dt 0.0333333 --seconds "$seconds" >"$work/$lookup.out" 2>&1 &
  pid=$!
  most=0
  while kill -0 "$pid" 2>/dev/null; do
    # The game is the shell's child once exec has run: the dotnet process under the namespace's bash.
    for p in $pid $(pgrep -P "$pid" 2>/dev/null); do
      t=$(awk '/^Threads:/ { print $2 }' "/proc/$p/status" 2>/dev/null || echo 0)
      [ "${t:-0}" -gt "$most" ] && most=$t
    done
    sleep 0.2
  done
  wait "$pid" || true
  took=$(awk -v s="$start" -v e="$(date +%s.%N)" 'BEGIN { printf "%.1f", e - s }')
  up=$(grep -o '"Main" is up in frame [0-9]*, [0-9]* ms' "$dir/logs/game.log" | head -1)
  asked=$(grep -c . "$work/sink.log" || true)
  warned=$(grep -c "Country lookup:" "$dir/logs/game.log" || true)
  printf 'country lookup %-3s  %s; the run took %s s; at most %s threads; %s name queries dropped; %s lookup lines\n' \
    "$lookup" "${up:-Main never up}" "$took" "$most" "$asked" "$warned"
done
