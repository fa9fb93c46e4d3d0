#!/usr/bin/env bash
# Kills the game itself with SIGKILL at random moments, KILLS times (default 300), while it writes its records as often
# as it can (headless, "--save-every 1": the player's save set, roster, tasks, camp layout and settings every frame),
# and checks that no kill costs a record.
#
# The kills share LANES data folders (default 4), each seeded with a player of its own (level 7, 4321 coins or more, three
# stacks, three heroes) that one run has read and saved, so every file has a backup. In each lane the game starts on
# what the last kill left, saves, and is killed 0 to 700 ms after its title step (so some kills land in the start-up
# and the first save of the run, which moves each file to its backup, and most in a later save). After each kill the
# folder is looked at: a temporary file left behind means the kill cut a write. Each start reads every record: a
# damaged or unreadable save file line in its log is a failure. At the end the game starts once more on each folder
# and every record must be the seeded player's, with no .broken file beside it.
# "--draw [KILLS [LANES]]" instead kills the game inside the quit save and the level-switch save that follow a paid
# ten-draw until KILLS kills landed inside those saves, and checks that each next start reads the player before the
# draw or after it, whole
# (tools/saves/kill_draw.py; 200 kills over 3 folders by default).
# Usage: tools/saves/kill-saves.sh [--draw] [KILLS [LANES]]   (after `dotnet build Emberfold.sln -c Release`)
set -uo pipefail
root="$(cd "$(dirname "$0")/../.." && pwd)"
game="$root/src/Emberfold.Desktop/bin/Release/net10.0/Emberfold.dll"
if [ "${1:-}" = --draw ]; then
  work="$(mktemp -d /tmp/emberfold-kill-draw-XXXXXX)"
  trap 'rm -rf "$work"' EXIT
  python3 "$root/tools/saves/kill_draw.py" "$game" "$work" "${2:-200}" "${3:-3}"
  exit $?
fi
kills="${1:-300}"
lanes="${2:-4}"
work="$(mktemp -d /tmp/emberfold-kill-XXXXXX)"
trap 'rm -rf "$work"' EXIT
source "$root/tools/saves/common.sh"
damage='Save file .*(damaged|unreadable|cannot be opened)'

the_players() { # the_players <data folder> ; whether every record on disk is the seeded player's, else says what is not
  python3 - "$1" "$key" <<'CHECK'
import json, os, sys
folder, key = sys.argv[1], sys.argv[2].encode()
def record(name):
    data = open(os.path.join(folder, name), "rb").read()
    return json.loads(bytes(c ^ key[i % len(key)] for i, c in enumerate(data)).decode())
def attrs(items):
    return {a["name"]: a["value"] for a in items}
problems = []
player = attrs(record("PlayerAttributes.ini")["attributeItems"])
if player.get("Level") != 7 or player.get("Coin", 0) < 4321:
    problems.append(f"player level {player.get('Level')}, coins {player.get('Coin')}")
stacks = {a.get("ItemId"): a.get("Overlap") for a in (attrs(s["attributes"]["attributeItems"]) for s in record("ItemStorage.ini")["listItems"])}
if any(stacks.get(i, 0) < n for i, n in ((101, 5), (102, 7), (103, 9))):
    problems.append(f"bag {stacks}")
heroes = {c["_heroId"] for c in record("HeroMgr.ini")["listCards"]}
if not {301, 302, 303} <= heroes:
    problems.append(f"roster {sorted(heroes)}")
broken = sorted(f for f in os.listdir(folder) if f.endswith(".broken"))
if broken:
    problems.append("kept aside: " + " ".join(broken))
print("; ".join(problems))
sys.exit(1 if problems else 0)
CHECK
}

seed="$work/seed"
seed_player "$seed" 10
for _ in 1 2; do (cd "$work" && timeout 120 dotnet "$game" --headless --frames 120 --data "$seed" >"$work/seed.out" 2>&1); done
rm -f "$seed"/log*.txt
if ! the_players "$seed" >"$work/seed.why"; then
  echo "the seeded save set did not read back: $(cat "$work/seed.why")"
  exit 1
fi

lane() { # lane <n> <kills> ; writes its counts to <work>/lane<n>.counts and its failures to <work>/lane<n>.bad
  local n="$1" count="$2" d="$work/lane$1" out="$work/lane$1.out" i pid
  local saves=0 cut=0 before_first=0 bad=0
  cp -r "$seed" "$d"
  : >"$work/lane$n.bad"
  for ((i = 1; i <= count; i++)); do
    (cd "$work" && exec dotnet "$game" --headless --frames 100000000 --save-every 1 --data "$d") >"$out" 2>&1 &
    pid=$!
    # This start read what the last kill left; wait for its title step (the records are read by then).
    for _ in $(seq 1 1500); do
      grep -q "Start-up 17" "$out" 2>/dev/null && break
      kill -0 "$pid" 2>/dev/null || break
      sleep 0.01
    done
    sleep "0.$(printf '%03d' $((RANDOM % 700)))"
    kill -KILL "$pid" 2>/dev/null
    wait "$pid" 2>/dev/null
    if grep -qE "$damage" "$out"; then
      echo "lane $n kill $((i - 1)): the next start found $(grep -E "$damage" "$out" | head -1 | cut -c1-200)" >>"$work/lane$n.bad"
      bad=$((bad + 1))
    fi
    grep -q "^Saved player" "$out" || before_first=$((before_first + 1))
    saves=$((saves + $(grep -c "^Saved player" "$out")))
    ls "$d"/*.tmp "$d/save-set.commit" >/dev/null 2>&1 && cut=$((cut + 1))
  done
  echo "$saves $cut $before_first $bad" >"$work/lane$n.counts"
}

began=$(date +%s)
for ((n = 1; n <= lanes; n++)); do
  lane "$n" $(((kills + lanes - n) / lanes)) &
done
wait
saves=0 cut=0 before_first=0 bad=0
for ((n = 1; n <= lanes; n++)); do
  read -r s c b x <"$work/lane$n.counts"
  saves=$((saves + s)) cut=$((cut + c)) before_first=$((before_first + b)) bad=$((bad + x))
  cat "$work/lane$n.bad"
done

# The game starts once more on each folder as the last kill left it: every record reads and is the seeded player's.
final_bad=0
for ((n = 1; n <= lanes; n++)); do
  d="$work/lane$n"
  (cd "$work" && timeout 120 dotnet "$game" --headless --frames 120 --data "$d" >"$d.final" 2>&1)
  code=$?
  why=""
  [ "$code" -eq 0 ] || why="exit $code"
  grep -qE "$damage" "$d.final" && why="$why $(grep -E "$damage" "$d.final" | head -1 | cut -c1-200)"
  the_players "$d" >"$d.why" || why="$why $(cat "$d.why")"
  if [ -n "$why" ]; then
    echo "lane $n after its last kill:$why"
    final_bad=$((final_bad + 1))
  fi
done

echo "$kills kills of the game in $lanes folders in $(($(date +%s) - began)) s: $saves save sets completed between them, $cut kills left a temporary file (cut a write), $before_first came before the run's first save set was complete"
echo "starts that found a damaged or unreadable save file after a kill: $bad"
echo "folders whose records were not all the player's after the last kill: $final_bad of $lanes"
[ "$bad" -eq 0 ] && [ "$final_bad" -eq 0 ]
