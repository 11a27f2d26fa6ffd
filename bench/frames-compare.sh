#!/usr/bin/env bash
# The window's frame in two trees, taken alternately in one sitting: this tree against another checkout (a
# `git worktree` of the commit before a change, say). This machine's speed drifts by tens of percent within
# minutes, so runs alternate A B, B A, ... (the later run of a pair is not always the same tree), and each pair
# measures a late floor written just before it (one some minutes old opens on "Welcome back!" instead).
#
#   bash bench/frames-compare.sh --before DIR [--pairs N] [--no-build]   (other options go to bench/frames.sh)
#
# Prints each run's median, 99th percentile, the empty window's median and the ratio, and the parts, then the
# medians over the runs of each tree and in how many pairs the after tree was the faster. The late floor is written
# by this tree's benches: a change to the save's form needs a floor both trees read.
set -euo pipefail
before="" pairs=6 build=1 pass=()
while (($#)); do
  case "$1" in
    --before) before=$(realpath "$2"); shift 2 ;;
    --pairs) pairs=$2; shift 2; [[ $pairs =~ ^[1-9][0-9]*$ ]] || { echo "--pairs needs a count of 1 or more" >&2; exit 2; } ;;
    --no-build) build=0; shift ;;
    --data) echo "each pair writes its own late floor: --data is not taken here" >&2; exit 2 ;;
    *) pass+=("$1"); shift ;;
  esac
done
[ -n "$before" ] && [ -f "$before/bench/frames.sh" ] || { echo "--before needs another checkout of this project" >&2; exit 2; }
cd "$(dirname "$0")/.."
after=$(pwd)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
if ((build)); then
  for tree in "$before" "$after"; do
    for p in src/Desktop bench/EmptyWindow bench/Bench; do
      (cd "$tree" && dotnet build "$p" -c Release -nologo -v quiet > "$work/build" 2>&1) || { echo "$tree: $p did not build" >&2; cat "$work/build" >&2; exit 1; }
    done
  done
fi
: > "$work/runs"
# A value from the game's result line or the empty window's (which starts with its first frame's time).
value() {
  local line='^bench-result p50'
  [ "$1" = empty ] && line='^bench-result first_frame'
  grep "$line" "$work/out" | tail -1 | tr ' ' '\n' | sed -n "s/^$2=//p"
}
for ((i = 1; i <= pairs; i++)); do
  rm -rf "$work/late"
  dotnet run -c Release --no-build --project bench/Bench -- late-floor "$work/late" >/dev/null
  if ((i % 2)); then order=(before after); else order=(after before); fi
  for which in "${order[@]}"; do
    tree=$before; [ "$which" = after ] && tree=$after
    (cd "$tree" && bash bench/frames.sh --data "$work/late" --no-build "${pass[@]}") 2> "$work/err" > "$work/out" || true
    p50=$(value game p50_ms) || true
    p99=$(value game p99_ms) || true
    empty=$(value empty p50_ms) || true
    parts=$(grep 'parts ms (medians)' "$work/out" | sed 's/.*(medians) *//' | tr -s ' ') || true
    if [ -z "$p50" ] || [ -z "$empty" ]; then
      echo "pair $i, $which ($tree): no measurement printed" >&2
      cat "$work/out" "$work/err" >&2
      exit 1
    fi
    printf 'pair %d %-6s p50 %6.2f ms  p99 %6.2f ms  empty window p50 %5.2f ms (%4.1fx)  | %s\n' "$i" "$which" "$p50" "$p99" "$empty" \
      "$(awk -v g="$p50" -v e="$empty" 'BEGIN { print g / e }')" "$parts"
    echo "$i $which $p50 $p99" >> "$work/runs"
  done
done
awk '
  { p50[$2, $1] = $3; p99[$2, $1] = $4; n = $1 > n ? $1 : n }
  function median(a, tree,   i, j, t, v) {
    for (i = 1; i <= n; i++) v[i] = a[tree, i]
    for (i = 2; i <= n; i++) for (j = i; j > 1 && v[j - 1] > v[j]; j--) { t = v[j]; v[j] = v[j - 1]; v[j - 1] = t }
    return n % 2 ? v[(n + 1) / 2] : (v[n / 2] + v[n / 2 + 1]) / 2
  }
  END {
    w50 = w99 = 0
    for (i = 1; i <= n; i++) { w50 += p50["after", i] < p50["before", i]; w99 += p99["after", i] < p99["before", i] }
    printf "before: median of the runs p50 %.2f ms, p99 %.2f ms\n", median(p50, "before"), median(p99, "before")
    printf "after:  median of the runs p50 %.2f ms, p99 %.2f ms\n", median(p50, "after"), median(p99, "after")
    printf "the after tree faster in %d of %d pairs at the median, %d of %d at the 99th percentile\n", w50, n, w99, n
  }' "$work/runs"
