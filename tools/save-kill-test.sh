#!/usr/bin/env bash
# Crash test of the save path: starts the save stress loop, kills it with SIGKILL at a random moment, loads the folder
# as the game would and checks every entry of the save against what the previous check saw on disk: the same entries,
# the unchanging ones byte for byte, a counter (and its mirror, written with it) and a write count that never go back,
# nor below the last value the stress loop reported written. Repeats N times on one folder, so each run continues from
# what the previous one left behind, and fails unless the runs make progress: a loop that never manages a write fails
# instead of passing for want of anything to check.
#
#   tools/save-kill-test.sh [N=30] [DATA_DIR]     (DATA_DIR defaults to a fresh temp folder, removed afterwards)
set -euo pipefail

N=${1:-30}
ROOT=$(cd "$(dirname "$0")/.." && pwd)
DIR=${2:-}
KEEP=1
if [[ -z "$DIR" ]]; then DIR=$(mktemp -d "${TMPDIR:-/tmp}/zorvane-kill-XXXXXX"); KEEP=0; fi
mkdir -p "$DIR"
OUT=$(mktemp)
SEEN=$(mktemp -u "${TMPDIR:-/tmp}/zorvane-kill-seen-XXXXXX")
cleanup() { rm -f "$OUT" "$SEEN"; [[ $KEEP == 1 ]] || rm -rf "$DIR"; }
trap cleanup EXIT

dotnet build -c Release "$ROOT/bench/Zorvane.Bench" -v q -nologo >/dev/null
DLL="$ROOT/bench/Zorvane.Bench/bin/Release/net10.0/Zorvane.Bench.dll"

floor=0      # the counter may never fall below what any earlier run reported as written
first=""     # the counter the first check read
last_seen=0  # the counter the previous check read on disk
advanced=0   # runs after which the counter on disk had gone up
reported=0   # writes the stress loop reported landed, over all runs
mid_write=0  # kills that left a regular temporary file behind (cut during a write)
for ((i = 1; i <= N; i++)); do
  dotnet "$DLL" save-stress --data-dir "$DIR" >"$OUT" 2>/dev/null &
  pid=$!
  # 0.3 s .. 2.3 s: start-up is about 0.2 s, so most kills land while writes are running.
  sleep "$(awk -v r=$RANDOM 'BEGIN { printf "%.3f", 0.3 + r / 32767 * 2.0 }')"
  kill -KILL "$pid" 2>/dev/null || true
  wait "$pid" 2>/dev/null || true

  last=$(grep -E '^written [0-9]+$' "$OUT" | tail -n 1 | cut -d' ' -f2 || true)
  last=${last:-0}
  reported=$((reported + $(grep -cE '^written [0-9]+$' "$OUT" || true)))
  (( last > floor )) && floor=$last
  tmp="$DIR/save.save.tmp"
  [[ -f "$tmp" && ! -L "$tmp" ]] && mid_write=$((mid_write + 1))

  if ! check=$(dotnet "$DLL" save-check --data-dir "$DIR" --seen "$SEEN" --floor "$floor"); then
    echo "kill $i: FAILED: $check (last written $last, floor $floor)" >&2
    exit 1
  fi
  counter=$(awk '{ print $2 }' <<<"$check")
  [[ -z "$first" ]] && first=$counter
  (( counter > last_seen )) && advanced=$((advanced + 1))
  last_seen=$counter
  echo "kill $i: last written $last, loaded $check"
done
summary="$N kills: $advanced runs moved the counter on ($first -> $last_seen), $reported writes reported, $mid_write kills left a .tmp behind"
if (( advanced * 2 < N )); then
  echo "save-kill-test: FAILED: too little progress to prove anything: $summary" >&2
  exit 1
fi
echo "save-kill-test: every entry checked after every kill; $summary"
