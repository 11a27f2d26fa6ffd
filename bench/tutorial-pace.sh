#!/usr/bin/env bash
# How long the main tutorial takes a new player who taps where the tutorial's hand points every few seconds
# (a tap on @TutorialHand: it dismisses the narrator's text, or taps what the hand points at), headless, for a
# row of seeds. Prints, per seed, the game time at which the main tutorial ended (the hub was entered) and the
# step that took longest, then how many seeds ended within the limit.
#
#   bash bench/tutorial-pace.sh [--seeds "1 2 3 4 5 6 7 8"] [--every S] [--limit S] [--seconds S] [--no-build]
set -euo pipefail
cd "$(dirname "$0")/.."
seeds="1 2 3 4 5 6 7 8" every=3 limit=130 seconds=240 build=1
while (($#)); do
  case "$1" in
    --seeds) seeds=$2; shift 2 ;;
    --every) every=$2; shift 2 ;;
    --limit) limit=$2; shift 2 ;;
    --seconds) seconds=$2; shift 2 ;;
    --no-build) build=0; shift ;;
    *) echo "unknown option $1" >&2; exit 2 ;;
  esac
done
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
((build)) && dotnet build src/Desktop -c Release -nologo -v quiet >/dev/null
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
awk -v every="$every" -v until="$seconds" 'BEGIN { for (t = every; t < until; t += every) printf "%g tap @TutorialHand\n", t }' > "$work/hand.input"
within=0 count=0
for seed in $seeds; do
  dir="$work/seed$seed"
  # Offline: the run measures the tutorial, not the network.
  dotnet run -c Release --no-build --project src/Desktop -- --offline --headless --data-dir "$dir" --seed "$seed" \
    --seconds "$seconds" --input-script "$work/hand.input" >/dev/null
  # "Tutorial: STEP at S s of game time." a line per step entered.
  read -r done slowest < <(awk '
    /Tutorial: [A-Za-z]+ at [0-9.]+ s of game time/ {
      for (i = 1; i <= NF; i++) if ($i == "Tutorial:") { step = $(i + 1); at = $(i + 3) }
      if (prev != "" && at - prevAt > longest) { longest = at - prevAt; slow = prev }
      if (step == "DecideTutorial" && done == "") done = at
      prev = step; prevAt = at
    }
    END { printf "%s %s(%.1fs)\n", (done == "" ? "-" : done), slow, longest }' "$dir/logs/game.log")
  count=$((count + 1))
  if [ "$done" != "-" ] && awk -v d="$done" -v l="$limit" 'BEGIN { exit !(d <= l) }'; then within=$((within + 1)); fi
  printf 'seed %-3s main tutorial done at %6s s   longest step %s\n' "$seed" "$done" "$slowest"
done
echo "$within of $count seeds within $limit s (a tap on the hand every $every s)"
