#!/usr/bin/env bash
# Kills a process that writes the player's save set over and over with SIGKILL at random moments, KILLS times
# (default 200), and checks after each kill that every save file and backup is still one whole JSON object; at the
# end the game itself starts on the folder and reads every record.
# Usage: tools/saves/kill-saves.sh [KILLS]   (after `dotnet build Emberfold.sln -c Release`)
set -uo pipefail
root="$(cd "$(dirname "$0")/../.." && pwd)"
bench="$root/bench/Emberfold.Bench/bin/Release/net10.0/Emberfold.Bench.dll"
kills="${1:-200}"
work="$(mktemp -d /tmp/emberfold-kill-XXXXXX)"
trap 'rm -rf "$work"' EXIT
data="$work/data"
bad=0
total_saves=0
mid_save=0
early=0

for ((i = 1; i <= kills; i++)); do
  out="$work/run.out"
  dotnet "$bench" save-loop "$data" >"$out" 2>&1 &
  pid=$!
  # Wait for the first save to start (the check of the files before it comes first), then let it run a random 0 to
  # 400 ms more.
  for _ in $(seq 1 1000); do
    grep -q "^saving" "$out" 2>/dev/null && break
    kill -0 "$pid" 2>/dev/null || break
    sleep 0.02
  done
  sleep "0.$(printf '%03d' $((RANDOM % 400)))"
  kill -KILL "$pid" 2>/dev/null
  wait "$pid" 2>/dev/null
  if ! grep -q "^checked " "$out"; then
    early=$((early + 1))
  elif ! grep -q "^checked .* 0 unreadable" "$out" || grep -q "^load:" "$out"; then
    echo "kill $i: the files left by kill $((i - 1)) were not all readable: $(grep -E '^(checked|load:)' "$out")"
    bad=$((bad + 1))
  fi
  saves="$(grep -c '^saved ' "$out")"
  total_saves=$((total_saves + saves))
  [ -e "$data/PlayerAttributes.ini.tmp" ] || [ -e "$data/HeroMgr.ini.tmp" ] || ls "$data"/*.tmp >/dev/null 2>&1 && mid_save=$((mid_save + 1))
done

final="$(dotnet "$bench" save-check "$data")"
status=$?
echo "$kills kills, $total_saves save sets completed between them, $mid_save kills left a temporary file (cut mid-write), $early came before the files were checked"
echo "after the last kill: $final"
echo "kills after which some file was unreadable: $bad"

# The game itself starts on what the last kill left: every record reads without a damaged-file line.
game="$root/src/Emberfold.Desktop/bin/Release/net10.0/Emberfold.dll"
(cd "$work" && timeout 120 dotnet "$game" --headless --frames 120 --data "$data" >"$work/game.out" 2>&1)
started=$?
damaged="$(grep -c 'Save file .*\(damaged\|unreadable\)' "$work/game.out")"
echo "the game started on the killed folder: exit $started, $damaged damaged or unreadable save file line(s)"
[ "$bad" -eq 0 ] && [ "$status" -eq 0 ] && [ "$started" -eq 0 ] && [ "$damaged" -eq 0 ]
