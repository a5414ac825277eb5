#!/usr/bin/env bash
# Crash test of the save path: starts the save stress loop, kills it with SIGKILL at a random moment, loads the folder
# as the game would and checks that the counter it reads is at least the last value the stress loop reported as
# written. Repeats N times on one folder, so each run continues from what the previous one left behind.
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
cleanup() { rm -f "$OUT"; [[ $KEEP == 1 ]] || rm -rf "$DIR"; }
trap cleanup EXIT

dotnet build -c Release "$ROOT/bench/Zorvane.Bench" -v q -nologo >/dev/null
DLL="$ROOT/bench/Zorvane.Bench/bin/Release/net10.0/Zorvane.Bench.dll"

floor=0      # the counter may never fall below what any earlier run reported as written
mid_write=0  # kills that left a temporary file behind (cut during a write)
for ((i = 1; i <= N; i++)); do
  dotnet "$DLL" save-stress --data-dir "$DIR" >"$OUT" 2>/dev/null &
  pid=$!
  # 0.3 s .. 2.3 s: start-up is about 0.2 s, so most kills land while writes are running.
  sleep "$(awk -v r=$RANDOM 'BEGIN { printf "%.3f", 0.3 + r / 32767 * 2.0 }')"
  kill -KILL "$pid" 2>/dev/null || true
  wait "$pid" 2>/dev/null || true

  last=$(grep -E '^written [0-9]+$' "$OUT" | tail -n 1 | cut -d' ' -f2 || true)
  last=${last:-0}
  (( last > floor )) && floor=$last
  [[ -e "$DIR/save.save.tmp" ]] && mid_write=$((mid_write + 1))

  if ! check=$(dotnet "$DLL" save-check --data-dir "$DIR"); then
    echo "kill $i: load failed: $check" >&2
    exit 1
  fi
  counter=${check#counter }
  if [[ ! "$counter" =~ ^[0-9]+$ ]] || (( counter < floor )); then
    echo "kill $i: FAILED: read '$check', last written $last, floor $floor" >&2
    exit 1
  fi
  echo "kill $i: last written $last, loaded counter $counter"
done
echo "save-kill-test: $N kills, every load read a counter >= the last written value ($mid_write kills left a .tmp behind)"
