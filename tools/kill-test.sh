#!/usr/bin/env bash
# Kills the game (SIGKILL) while it writes its save, over and over; after every kill the save must open in the
# engine's file store and hold either the last value the game reported written or the one it was writing.
# usage: tools/kill-test.sh [ROUNDS] (default 200); ROOFTOP_RACE=path/to/rooftop-race to test a given build
set -euo pipefail
cd "$(dirname "$0")/.."

rounds="${1:-200}"
program="${ROOFTOP_RACE:-}"
if [ -z "$program" ]; then
  dotnet build -c Release src/Desktop -v quiet -nologo >/dev/null
  program="src/Desktop/bin/Release/net10.0/rooftop-race"
fi

work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
data="$work/data"
mkdir -p "$data"

last=0      # the value the save held after the previous round
failures=0
written=0
midwrite=0  # rounds whose kill left a half-written temporary file: killed inside a save
for ((round = 1; round <= rounds; round++)); do
  out="$work/out.txt"
  : >"$out"
  "$program" save-loop --data-dir "$data" >"$out" 2>"$work/err.txt" &
  pid=$!
  # let it get going, then kill it at a random moment in its writing
  sleep "0.$(printf '%03d' $((RANDOM % 400 + 100)))"
  kill -KILL "$pid" 2>/dev/null || true
  wait "$pid" 2>/dev/null || true

  # a completed write renames its temporary file away: one left behind was being written at the kill (and stays, as after a crash)
  if compgen -G "$data/save.json.tmp-*" >/dev/null; then midwrite=$((midwrite + 1)); fi
  reported="$(tail -n 1 "$out" | tr -dc '0-9')"
  [ -n "$reported" ] || reported="$last"
  check="$("$program" save-loop --data-dir "$data" --check 2>"$work/check-err.txt")" || {
    echo "round $round: the save could not be read: $check $(cat "$work/check-err.txt")"
    failures=$((failures + 1))
    break
  }
  held="${check#Coins=}"
  held="${held%% *}"
  if [ "$held" != "$reported" ] && [ "$held" != "$((reported + 1))" ]; then
    echo "round $round: the save holds $held; the game had written $reported (or was writing $((reported + 1)))"
    failures=$((failures + 1))
  fi
  if compgen -G "$data/save.json.broken-*" >/dev/null; then
    echo "round $round: a save was moved aside as broken"
    failures=$((failures + 1))
    break
  fi
  written=$((written + held - last))
  last="$held"
done

if [ "$failures" -eq 0 ]; then
  echo "kill-test: $rounds kills ($midwrite inside a write, leaving a half-written temporary file), $written saves written; every save readable and old-or-new: passed"
else
  echo "kill-test: $failures failure(s) in $rounds kills: FAILED"
  exit 1
fi
