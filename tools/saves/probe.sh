#!/usr/bin/env bash
# Runs the game headless against planted faults in throw-away data folders and says, for each, what the run left on
# disk. Every case starts from a good save set (level 7, 4321 coins, three stacks, three heroes) that one earlier run
# has read and saved, so each file has a good backup beside it, unless the case says otherwise.
#    1. item_base.bytes emptied: the bag on disk keeps every stack.
#    2. one bag stack with "attributes": null, no backup: the other records are the player's, .broken keeps the file.
#    3. a save file and its backup both truncated: <name>.ini.broken holds the truncated bytes after the run.
#    4. a null list (the bag's, the roster's, the player's attributes, the attributes given twice with null last):
#       the record is restored from its backup and the null file is kept as .broken.
#    5. one member of the wrong shape with a damaged backup: that member alone is lost; a bad bag stack (null
#       attributes, a renamed item id) drops that stack alone and the file does not become the backup.
#    6. huge counts: pending work units, idle minutes (damage: the backup is read), lists of a million entries
#       (bounded), and the start stays short.
#    7. a 7 MB string and a list of 200,000 bad values: the log stays small and whole.
#    8. a save file the game may not open (run as nobody): never written over, named once.
#    9. two runs on one data folder: the second is refused; a folder where a temporary file goes no longer blocks saves.
#   10. the table manifest removed and item_base swapped for another table: the bag's files stay as they were.
#   11. --frame-stats with a link planted as frame-replay.txt: the link's target is untouched.
#   12. an unknown --scene without a display: one line naming every scene, exit 2, no window tried.
#   13. member names that do not fit (one renamed by a flipped bit, one left out, one added): the record is restored
#       from its backup and the file kept as .broken; a file as an earlier build wrote it (a roster without the
#       members cards gained later) reads as it is.
#   14. attribute entries left out, given twice, renamed: the record is restored from its backup, .broken kept.
#   15. list entries of the wrong type (a flag or a fraction among ids, a text among records): the same.
#   16. values out of range (a passed level that is no level, levels, stars, intimacy, awakening, task repetitions, a
#       name of 100,000 characters, a negative reset time): the same.
#   17. pipes in place of a save file and a backup, folders in place of a broken copy and the lock: moved aside, the
#       start goes on; SIGTERM ends a run within 5 s.
#   18. --lineup, --scene camp, --open levelup, kitchen, recruit10 on a player's folder: its save files stay byte for
#       byte as they were; the run saves into development/.
#   19. an unknown --open: exit 2, one line, nothing made; a read-only data folder is named so (when a read-only mount
#       can be made).
#   20. a save set stopped before its commit reads the set before it; one stopped after it reads the new set whole.
# "--fuzz N [JOBS [KINDS [SEED]]]" instead runs N fresh mutated save sets of those kinds (tools/saves/fuzz.py), JOBS games
# at a time; KINDS a comma-separated list (attr-drop,attr-double,attr-rename,list-retype,out-of-range ...; all by default).
# Usage: tools/saves/probe.sh [--fuzz N [JOBS [KINDS [SEED]]]]   (after `dotnet build Emberfold.sln -c Release`)
set -uo pipefail
root="$(cd "$(dirname "$0")/../.." && pwd)"
game="$root/src/Emberfold.Desktop/bin/Release/net10.0"
work="$(mktemp -d /tmp/emberfold-probe-XXXXXX)"
chmod 755 "$work"
trap 'rm -rf "$work"' EXIT
if [ "${1:-}" = --fuzz ]; then
  python3 "$root/tools/saves/fuzz.py" "$game" "$work" "${2:-1000}" "${3:-4}" "${5:-46}" ${4:+"$4"}
  exit $?
fi
source "$root/tools/saves/common.sh"
failed=0

run() { # run <game folder> <data folder> [arguments...] ; prints the exit code and the start-up time
  local g="$1" d="$2"; shift 2
  (cd "$work" && timeout 120 dotnet "$g/Emberfold.dll" --headless --frames 240 --data "$d" "$@" >"$d.out" 2>&1)
  local code=$?
  echo "  exit $code, title after $(start_ms "$d.out") ms"
}
start_ms() { grep -o 'Start-up 17: title screen \[[0-9]* ms' "$1" | grep -o '[0-9]* ms' | grep -o '[0-9]*' || echo "?"; }
check() { # check <what> <condition...>
  local what="$1"; shift
  if "$@"; then echo "  ok: $what"; else echo "  FAILED: $what"; failed=1; fi
}
has() { [[ "$(unscramble "$1")" == *"$2"* ]]; }
count_of() { unscramble "$1" | grep -o "$2" | wc -l; }
on_disk() { # on_disk <data folder> <record> ; what stayed of one record
  local d="$1" r="$2" f
  for f in "$d/$r.ini" "$d/$r.ini.bak" "$d/$r.ini.broken"; do
    [ -e "$f" ] || continue
    local text; text="$(unscramble "$f")"
    echo "  on disk: $(basename "$f") $(stat -c %s "$f") bytes: $(summary "$r" "$text")"
  done
}
summary() { # summary <record> <text>
  case "$1" in
    ItemStorage) echo "$(grep -o '"ItemId","value":[0-9]*' <<<"$2" | wc -l) stacks";;
    HeroMgr) echo "heroes $(grep -o '"_heroId":[0-9]*' <<<"$2" | grep -o '[0-9]*' | sort -u | tr '\n' ' ')";;
    PlayerAttributes) echo "$(grep -o '"name":"Level","value":[^}]*' <<<"$2" | head -c 60) $(grep -o '"name":"Coin","value":[^}]*' <<<"$2" | head -c 60)";;
    *) echo "${2:0:160}";;
  esac
}
log_lines() { grep -E "$2" "$1" | cut -c1-220 | sed 's/^/  log: /'; }

attrs_ok() { has "$1" '"name":"Level","value":7}' && has "$1" '"name":"Coin","value":4321}'; }
bag_ok() { [ "$(count_of "$1" '"ItemId","value":10[123]}')" -eq 3 ]; }
roster_ok() { has "$1" '"_heroId":301,' && has "$1" '"_heroId":302,' && has "$1" '"_heroId":303,'; }

# The good save set, read and saved by one run so that each file has its backup.
good="$work/good"
# A returning player (a last login set): a first start would add the newcomer's starting coins.
seed_player "$good" 10
run "$game" "$good" >/dev/null
run "$game" "$good" >/dev/null
rm -f "$good"/log*.txt "$good.out"
if ! attrs_ok "$good/PlayerAttributes.ini.bak" || ! bag_ok "$good/ItemStorage.ini.bak" || ! roster_ok "$good/HeroMgr.ini.bak"; then
  echo "the good save set did not survive two plain runs"; exit 1
fi
fresh() { rm -rf "$work/$1"; cp -a "$good" "$work/$1"; echo "$work/$1"; }
plant() { # plant <file> <python expression on t, the file's text> ; rewrites a save file from its own text
  unscramble "$1" | python3 -c 'import sys; t=sys.stdin.read(); sys.stdout.write(eval(sys.argv[1]))' "$2" | scramble "$1.new" && mv "$1.new" "$1"
}

runs_restored() { # runs_restored <data folder> <record> <what the planted file is> ; runs the game on a planted record
  # with a good backup: the record is the player's again and <record>.ini.broken holds the planted bytes
  local d="$1" record="$2" f="$1/$2.ini"
  cp "$f" "$d.planted"
  run "$game" "$d"
  log_lines "$d.out" "$record.ini"
  case "$record" in
    ItemStorage) check "the bag keeps its three stacks" bag_ok "$f";;
    HeroMgr) check "the roster keeps its three heroes" roster_ok "$f";;
    PlayerAttributes) check "the player keeps level 7 and 4321 coins" attrs_ok "$f";;
  esac
  check "$record.ini.broken holds $3" cmp -s "$d.planted" "$f.broken"
  on_disk "$d" "$record"
}

echo "1. item_base.bytes emptied"
cp -r "$game" "$work/game1"
: > "$work/game1/Resources/CSV/item_base.bytes"
d="$(fresh d1)"; cp "$d/ItemStorage.ini" "$work/before1"; cp "$d/ItemStorage.ini.bak" "$work/before1.bak"
run "$work/game1" "$d"
log_lines "$d.out" "item_base|ItemStorage.ini|Not saved"
check "ItemStorage.ini and its backup are byte for byte the player's" bash -c "cmp -s '$work/before1' '$d/ItemStorage.ini' && cmp -s '$work/before1.bak' '$d/ItemStorage.ini.bak'"
on_disk "$d" ItemStorage

echo "2. one bag stack with \"attributes\": null, no backup"
d="$(fresh d2)"; rm "$d/ItemStorage.ini.bak"
plant "$d/ItemStorage.ini" 't.replace("\"listItems\":[", "\"listItems\":[{\"attributes\":null},")'
cp "$d/ItemStorage.ini" "$work/before2"
run "$game" "$d"
log_lines "$d.out" "ItemStorage.ini"
check "PlayerAttributes.ini keeps level 7 and 4321 coins" attrs_ok "$d/PlayerAttributes.ini"
check "the three sound stacks stay in the bag" bag_ok "$d/ItemStorage.ini"
check "ItemStorage.ini.broken holds the file as it was" cmp -s "$work/before2" "$d/ItemStorage.ini.broken"
on_disk "$d" ItemStorage

echo "3. save file and backup truncated"
d="$(fresh d3)"
text='{"attributeItems":[{"name":"Level","value":7},{"name":"Coin","value":4321}]}'
printf '%s' "${text:0:30}" | scramble "$d/PlayerAttributes.ini"
printf '%s' "${text:0:20}" | scramble "$d/PlayerAttributes.ini.bak"
cp "$d/PlayerAttributes.ini" "$work/before3"
run "$game" "$d"
log_lines "$d.out" "PlayerAttributes.ini"
check "PlayerAttributes.ini.broken holds the truncated bytes" cmp -s "$work/before3" "$d/PlayerAttributes.ini.broken"
check "PlayerAttributes.ini is a fresh, whole save" bash -c "[[ \"\$(python3 -c 'import sys; k=sys.argv[2].encode(); d=open(sys.argv[1],\"rb\").read(); print(bytes(c^k[i%len(k)] for i,c in enumerate(d)).decode())' '$d/PlayerAttributes.ini' '$key')\" == '{'*'}' ]]"
on_disk "$d" PlayerAttributes

echo "4. a null list, with a good backup"
n=0
for planted in 'ItemStorage|"listItems":null' 'HeroMgr|"listCards":null' 'PlayerAttributes|"attributeItems":null' 'PlayerAttributes|twice'; do
  n=$((n + 1)); record="${planted%%|*}"; what="${planted#*|}"
  d="$(fresh "d4-$n")"; f="$d/$record.ini"
  if [ "$what" = twice ]; then
    echo " 4.$n $record.ini with \"attributeItems\" given twice, null last"
    plant "$f" 't[:-1] + ",\"attributeItems\":null}"'
  else
    echo " 4.$n $record.ini with $what"
    plant "$f" "'{' + '$what' + '}'"
  fi
  runs_restored "$d" "$record" "the null file"
done

echo "5. one member of the wrong shape, the backup damaged"
n=0
for planted in \
  'PlayerAttributes|t.replace("{\"name\":\"Level\",\"value\":7}", "{\"name\":\"Level\",\"value\":[7]}")|coins' \
  'PlayerAttributes|t.replace("{\"name\":\"Exp\",\"value\":0}", "{\"name\":\"Exp\",\"value\":false}")|level and coins' \
  'GameSetting|"{\"musicVolume\":0.25,\"isFastGame\":NaN,\"sfxVolume\":{\"a\":1},\"graphicQuality\":1}"|music volume' \
  'WorkMgr|"{\"MaxMood\":[1,2],\"_rewards\":[0,0,0,0,0,0,0,0,7,0,0,0]}"|pending units' \
  'HeroMgr|t.replace("\"_heroId\":302", "\"_heroId\":false")|the other heroes'; do
  n=$((n + 1)); IFS='|' read -r record expr kept <<<"$planted"
  d="$(fresh "d5-$n")"; f="$d/$record.ini"
  plant "$f" "$expr"
  [ -e "$f.bak" ] && printf '{"cut' | scramble "$f.bak"
  echo " 5.$n $record.ini: $(unscramble "$f" | head -c 150)"
  run "$game" "$d"
  log_lines "$d.out" "$record.ini"
  case "$kept" in
    coins) check "the coins are kept" has "$f" '"name":"Coin","value":4321}';;
    'level and coins') check "level and coins are kept" attrs_ok "$f";;
    'music volume') check "the music volume is kept" has "$f" '"musicVolume":0.25';;
    'pending units') check "the pending units are kept" has "$f" '"_rewards":[0,0,0,0,0,0,0,0,7,0,0,0]';;
    'the other heroes') check "no card without its hero id is kept" bash -c "$(declare -f unscramble has); key='$key'; ! has '$f' '\"_heroId\":0,'"
      check "heroes 301 and 303 are kept" bash -c "$(declare -f unscramble has); key='$key'; has '$f' '\"_heroId\":301,' && has '$f' '\"_heroId\":303,'";;
  esac
  on_disk "$d" "$record"
done
for planted in 'null|{"attributes":null}' 'renamed|{"attributes":{"attributeItems":[{"name":"Guid","value":9},{"name":"ItemIdX","value":104},{"name":"Overlap","value":2}]}}'; do
  n=$((n + 1)); what="${planted%%|*}"; extra="${planted#*|}"
  d="$(fresh "d5-$n")"; f="$d/ItemStorage.ini"
  echo " 5.$n a bag stack with $what item attributes beside the sound ones, a good backup"
  plant "$f" "t.replace('\"listItems\":[', '\"listItems\":[' + '$extra' + ',')"
  cp "$f" "$work/before5-$n"; cp "$f.bak" "$work/before5-$n.bak"
  run "$game" "$d"
  log_lines "$d.out" "ItemStorage.ini"
  check "the three sound stacks stay in the bag" bag_ok "$f"
  check "the backup is not replaced by the damaged file" cmp -s "$work/before5-$n.bak" "$f.bak"
  check "ItemStorage.ini.broken holds the damaged file" cmp -s "$work/before5-$n" "$f.broken"
  on_disk "$d" ItemStorage
done

echo "6. huge counts"
many() { python3 -c 'import sys; print(",".join([sys.argv[1]] * int(sys.argv[2])), end="")' "$1" "$2"; }
n=0
for planted in \
  'WorkMgr|{"MaxMood":100,"_workers":[0,0,0,0,0,0,0,0,0,0,0,0],"_quitTicks":[0,0,0,0,0,0,0,0,0,0,0,0],"_rewards":[1000000000000000,0,0,0,0,0,0,0,0,0,0,1000000000000000]}' \
  'HangUpMgr|{"listGradientRewards":[{"mins":1000000000000,"levelId":101,"otherPlus":1e30}]}' \
  "ItemStorage|{\"currentGuid\":3,\"listItems\":[$(stack 1 101 5),$(stack 2 102 7),$(stack 3 103 9),$(many '{}' 1000000)]}" \
  "HeroMgr|{\"listCards\":[$(card 301),$(card 302),$(card 303)],\"listBattles\":[$(many 301 1000000)]}" \
  "PlayerAttributes|{\"attributeItems\":[{\"name\":\"Level\",\"value\":7},{\"name\":\"Coin\",\"value\":4321},$(many '{"name":"Wood","value":1}' 200000)]}"; do
  n=$((n + 1)); record="${planted%%|*}"; text="${planted#*|}"
  d="$(fresh "d6-$n")"; f="$d/$record.ini"
  printf '%s' "$text" | scramble "$f"
  echo " 6.$n $record.ini of $(stat -c %s "$f") bytes: ${text:0:110}..."
  run "$game" "$d"
  ms="$(start_ms "$d.out")"
  check "the title shows within 5 s" test "${ms:-99999}" -lt 5000 2>/dev/null
  log_lines "$d.out" "$record"
  case "$record" in
    WorkMgr) check "past the bound, the file is damaged: the backup's units are read" bash -c "$(declare -f unscramble has); key='$key'; ! has '$f' '1000000000000000' && [ -e '$f.broken' ]";;
    HangUpMgr) check "past the cap, the file is damaged: the backup's minutes are read" bash -c "$(declare -f unscramble has); key='$key'; ! has '$f' '1000000000000' && [ -e '$f.broken' ]";;
    ItemStorage) check "the three stacks stay in the bag" bag_ok "$f";;
    HeroMgr) check "the three heroes stay" roster_ok "$f";;
    PlayerAttributes) check "level 7 and 4321 coins stay" attrs_ok "$f";;
  esac
  on_disk "$d" "$record"
done

echo "7. huge bad values and the log"
d="$(fresh d7)"
printf '{"attributeItems":[{"name":"Level","value":"%s"},{"name":"Coin","value":4321}]}' "$(head -c 7000000 /dev/zero | tr '\0' x)" | scramble "$d/PlayerAttributes.ini"
printf '{"currentGuid":3,"listItems":[%s,%s]}' "$(stack 1 101 5),$(stack 2 102 7),$(stack 3 103 9)" "$(many '"bad"' 200000)" | scramble "$d/ItemStorage.ini"
run "$game" "$d"
check "the log is under 64 KB" test "$(stat -c %s "$d/log.txt")" -lt 65536
check "the log is whole (the run reached the title and stopped)" bash -c "grep -q 'Start-up 17' '$d/log.txt' && grep -q 'Stopped after' '$d/log.txt'"
check "the longest log line is under 2,000 characters" test "$(awk '{ if (length($0) > m) m = length($0) } END { print m + 0 }' "$d/log.txt")" -lt 2000
echo "  log.txt: $(stat -c %s "$d/log.txt") bytes, $(wc -l <"$d/log.txt") lines"
on_disk "$d" PlayerAttributes

echo "8. a save file the game may not open"
d="$(fresh d8)"
mkdir -p "$work/home"; chown -R 65534:65534 "$d" "$work/home"; chown 0:0 "$d/PlayerAttributes.ini"; chmod 600 "$d/PlayerAttributes.ini"
cp "$d/PlayerAttributes.ini" "$work/before8"
(cd "$work" && HOME="$work/home" DOTNET_CLI_HOME="$work/home" timeout 120 setpriv --reuid=65534 --regid=65534 --clear-groups \
  dotnet "$game/Emberfold.dll" --headless --frames 240 --data "$d" >"$d.out" 2>&1)
echo "  exit $?, title after $(start_ms "$d.out") ms"
log_lines "$d.out" "PlayerAttributes.ini"
check "PlayerAttributes.ini is byte for byte the player's" cmp -s "$work/before8" "$d/PlayerAttributes.ini"
check "it is named in one line" test "$(grep -c 'cannot be opened (its permissions)' "$d.out")" -eq 1
echo "  after the run: $(ls -l "$d" | grep PlayerAttributes | awk '{print $1, $3, $NF}' | tr '\n' ';')"

echo "9. two runs on one data folder; a folder where a temporary file goes"
d="$(fresh d9)"
(cd "$work" && exec timeout 60 dotnet "$game/Emberfold.dll" --headless --data "$d" >"$d.first.out" 2>&1) &
first=$!
for _ in $(seq 1 300); do grep -q "Start-up 17" "$d.first.out" 2>/dev/null && break; sleep 0.1; done
(cd "$work" && timeout 60 dotnet "$game/Emberfold.dll" --headless --frames 60 --data "$d" >"$d.second.out" 2>&1)
second=$?
kill -TERM "$first" 2>/dev/null; wait "$first" 2>/dev/null
sed 's/^/  second run: /' "$d.second.out" | cut -c1-220
check "the second run is refused with exit 1" test "$second" -eq 1
check "the first run saved at its quit" grep -q "Saved player" "$d.first.out"
check "no temporary file is left" bash -c "! ls '$d'/*.tmp >/dev/null 2>&1"
check "PlayerAttributes.ini keeps level 7 and 4321 coins" attrs_ok "$d/PlayerAttributes.ini"
mkdir "$d/PlayerAttributes.ini.tmp" "$d/HeroMgr.ini.tmp"; touch "$d/HeroMgr.ini.tmp/theirs"
before="$(stat -c %Y.%s "$d/PlayerAttributes.ini")"
sleep 1
run "$game" "$d"
log_lines "$d.out" "temporary save file|Not saved"
check "PlayerAttributes.ini was saved again" test "$(stat -c %Y.%s "$d/PlayerAttributes.ini")" != "$before"
check "the folders in the way are gone or moved aside" bash -c "[ ! -e '$d/PlayerAttributes.ini.tmp' ] && [ ! -e '$d/HeroMgr.ini.tmp' ] && [ -e '$d/HeroMgr.ini.tmp.moved/theirs' ]"

echo "10. the table manifest removed, item_base swapped for another table"
for other in hero_level month_sign; do
  cp -r "$game" "$work/game10-$other"
  rm "$work/game10-$other/Resources/CSV/_manifest.txt"
  cp "$work/game10-$other/Resources/CSV/$other.bytes" "$work/game10-$other/Resources/CSV/item_base.bytes"
  d="$(fresh "d10-$other")"; cp "$d/ItemStorage.ini" "$work/before10"; cp "$d/ItemStorage.ini.bak" "$work/before10.bak"
  echo " item_base.bytes replaced by $other.bytes"
  run "$work/game10-$other" "$d"
  log_lines "$d.out" "ITEM_BASE|ItemStorage.ini"
  check "ItemStorage.ini and its backup are byte for byte the player's" bash -c "cmp -s '$work/before10' '$d/ItemStorage.ini' && cmp -s '$work/before10.bak' '$d/ItemStorage.ini.bak'"
  on_disk "$d" ItemStorage
done

echo "11. --frame-stats with a link planted as frame-replay.txt"
d="$(fresh d11)"
echo "theirs" >"$work/target11.txt"
ln -s "$work/target11.txt" "$d/frame-replay.txt"
run "$game" "$d" --frame-stats
check "the link's target is untouched" grep -qx theirs "$work/target11.txt"
check "frame-replay.txt is a file of its own" bash -c "[ -f '$d/frame-replay.txt' ] && [ ! -L '$d/frame-replay.txt' ]"
echo "  frame-replay.txt: $(wc -l <"$d/frame-replay.txt") lines"

echo "12. an unknown --scene without a display"
d="$work/d12"; mkdir -p "$d"
(cd "$work" && env -u DISPLAY -u WAYLAND_DISPLAY timeout 60 dotnet "$game/Emberfold.dll" --frames 1 --scene nowhere --data "$d" >"$d.out" 2>&1)
code=$?
sed 's/^/  /' "$d.out" | cut -c1-300
check "exit 2" test "$code" -eq 2
check "one line, naming camp among the scenes" bash -c "[ \$(grep -c 'Unknown scene' '$d.out') -eq 1 ] && grep -q 'The scenes are: camp, ' '$d.out'"
check "no window was tried" bash -c "! grep -q 'No window' '$d.out'"

echo "13. member names that do not fit, with a good backup; a file of an earlier build"
n=0
for planted in \
  'PlayerAttributes|t.replace("\"attributeItems\"", "\"attributeItemw\"")|renamed' \
  'PlayerAttributes|t.replace("{\"name\":\"Level\",\"value\":7}", "{\"name\":\"Level\",\"valud\":7}")|renamed in a list' \
  'ItemStorage|t.replace("\"currentGuid\":3,", "")|left out' \
  'HeroMgr|t.replace("\"_heroId\":302", "\"_heroIe\":302")|renamed in a card' \
  'HeroMgr|t[:-1] + ",\"listCardsOld\":[]}"|added'; do
  n=$((n + 1)); IFS='|' read -r record change what <<<"$planted"
  echo " 13.$n $record.ini with a member $what"
  d="$(fresh "d13-$n")"; f="$d/$record.ini"
  plant "$f" "$change"
  runs_restored "$d" "$record" "the file as planted"
done
echo " 13.$((n + 1)) HeroMgr.ini as an earlier build wrote it (cards without liked meals and costumes)"
d="$(fresh d13-old)"; f="$d/HeroMgr.ini"
plant "$f" 't.replace(",\"listLikeEats\":[]", "").replace(",\"_listFashions\":[]", "")'
run "$game" "$d"
log_lines "$d.out" "HeroMgr.ini"
check "the roster keeps its three heroes" roster_ok "$f"
check "no damaged line and no .broken copy" bash -c "! grep -q 'Save file HeroMgr.ini' '$d.out' && [ ! -e '$f.broken' ]"
on_disk "$d" HeroMgr

echo "14. attribute entries left out, given twice, renamed, with a good backup"
n=0
for planted in \
  'PlayerAttributes|t.replace("{\"name\":\"Coin\",\"value\":4321},", "")|Coin left out' \
  'PlayerAttributes|t.replace("{\"name\":\"Coin\",\"value\":4321}", "{\"name\":\"Coin\",\"value\":4321},{\"name\":\"Coin\",\"value\":1}")|Coin given twice' \
  'PlayerAttributes|t.replace("{\"name\":\"Exp\",\"value\":0}", "{\"name\":\"Level\",\"value\":1037}")|Exp renamed Level' \
  'HeroMgr|t.replace("{\"name\":\"Level\",\"value\":3},", "", 1)|a hero'"'"'s Level left out' \
  'ItemStorage|t.replace("{\"name\":\"Overlap\",\"value\":5}", "{\"name\":\"Overlop\",\"value\":5}")|a stack'"'"'s Overlap renamed'; do
  n=$((n + 1)); IFS='|' read -r record change what <<<"$planted"
  echo " 14.$n $record.ini: $what"
  d="$(fresh "d14-$n")"; f="$d/$record.ini"
  plant "$f" "$change"
  runs_restored "$d" "$record" "the file as planted"
done

echo "15. list entries of the wrong type, with a good backup"
n=0
for planted in \
  'HeroMgr|t.replace("\"listBattles\":[301", "\"listBattles\":[true")|a flag in the lineup' \
  'HeroMgr|t.replace("\"listBattles\":[301", "\"listBattles\":[301.5")|a fraction in the lineup' \
  'WorkMgr|t.replace("\"_workers\":[0,", "\"_workers\":[false,")|a flag among the workers' \
  'ItemStorage|t.replace("\"listItems\":[", "\"listItems\":[\"bad\",")|a text among the stacks'; do
  n=$((n + 1)); IFS='|' read -r record change what <<<"$planted"
  echo " 15.$n $record.ini: $what"
  d="$(fresh "d15-$n")"; f="$d/$record.ini"
  plant "$f" "$change"
  runs_restored "$d" "$record" "the file as planted"
  [ "$record" = HeroMgr ] && check "hero 301 stays in the lineup" has "$f" '"listBattles":[301'
done

echo "16. values out of range, with a good backup"
n=0
for planted in \
  'PlayerAttributes|t.replace("{\"name\":\"PassedId\",\"value\":0}", "{\"name\":\"PassedId\",\"value\":2147483648}")|PassedId 2^31' \
  'PlayerAttributes|t.replace("{\"name\":\"Level\",\"value\":7}", "{\"name\":\"Level\",\"value\":1000000000}")|player level 10^9' \
  'HeroMgr|t.replace("{\"name\":\"Level\",\"value\":3}", "{\"name\":\"Level\",\"value\":1000000000}", 1)|hero level 10^9' \
  'HeroMgr|t.replace("{\"name\":\"Star\",\"value\":0}", "{\"name\":\"Star\",\"value\":1000000000}", 1)|star 10^9' \
  'HeroMgr|t.replace("{\"name\":\"Intimacy\",\"value\":0}", "{\"name\":\"Intimacy\",\"value\":1000000000}", 1)|intimacy 10^9' \
  'HeroMgr|t.replace("{\"name\":\"Awaken\",\"value\":0}", "{\"name\":\"Awaken\",\"value\":4294967296}", 1)|awaken 2^32' \
  'TaskAchievementMgr|__import__("re").sub("\"_repeat\":[0-9]+", "\"_repeat\":4294967295", t, count=1)|a task'"'"'s repetitions 2^32 - 1' \
  'PlayerData|__import__("re").sub("\"name\":\"[^\"]*\"", "\"name\":\"" + "x" * 100000 + "\"", t)|a name of 100,000 characters' \
  'PartyTableMgr|t.replace("\"reSetTime\":", "\"reSetTime\":-")|a negative reset time'; do
  n=$((n + 1)); IFS='|' read -r record change what <<<"$planted"
  echo " 16.$n $record.ini: $what"
  d="$(fresh "d16-$n")"; f="$d/$record.ini"
  plant "$f" "$change"
  runs_restored "$d" "$record" "the file as planted"
done

echo "17. a pipe in place of a save file and of a backup, folders in place of a broken copy and the lock"
d="$(fresh d17)"
rm "$d/HeroMgr.ini" "$d/ItemStorage.ini.bak"; mkfifo "$d/HeroMgr.ini" "$d/ItemStorage.ini.bak"
mkdir -p "$d/PlayerAttributes.ini.broken/theirs"; rm -f "$d/in-use.lock"; mkdir "$d/in-use.lock"
run "$game" "$d"
log_lines "$d.out" "Moved|Removed|HeroMgr.ini"
check "the run reached the title and quit" bash -c "grep -q 'Start-up 17' '$d.out' && grep -q 'Saved player' '$d.out'"
check "the roster is read from its backup" roster_ok "$d/HeroMgr.ini"
check "the pipes and the folder are moved aside, the lock is a file" bash -c "[ -p '$d/HeroMgr.ini.moved' ] && [ -p '$d/ItemStorage.ini.bak.moved' ] && [ -d '$d/PlayerAttributes.ini.broken.moved/theirs' ] && [ -f '$d/in-use.lock' ]"
d="$(fresh d17-term)"
(cd "$work" && exec dotnet "$game/Emberfold.dll" --headless --data "$d" >"$d.out" 2>&1) &
pid=$!
for _ in $(seq 1 300); do grep -q "Start-up 17" "$d.out" 2>/dev/null && break; sleep 0.1; done
began=$(date +%s%N); kill -TERM "$pid"; wait "$pid"; code=$?
ms=$((($(date +%s%N) - began) / 1000000))
echo "  SIGTERM: exit $code after $ms ms"
check "SIGTERM ends the run within 5 s, with its quit save" bash -c "[ $ms -lt 5000 ] && grep -q 'Saved player' '$d.out'"

echo "18. development arguments on a copy of a player's folder"
for args in "--lineup 301:99:9" "--scene camp" "--open levelup" "--open kitchen" "--open recruit10"; do
  d="$(fresh "d18-${args//[^a-z0-9]/}")"
  before="$(cd "$d" && sha256sum *.ini* | sort)"
  # shellcheck disable=SC2086
  run "$game" "$d" $args
  check "$args: the player's save files are byte for byte as they were" test "$(cd "$d" && sha256sum *.ini* | sort)" = "$before"
  check "$args: the run says it works on a copy and saved there" bash -c "grep -q 'Development run' '$d.out' && [ -e '$d/development/HeroMgr.ini' ]"
done

echo "19. an unknown --open; a read-only data folder"
d="$work/d19"
(cd "$work" && timeout 60 dotnet "$game/Emberfold.dll" --headless --frames 5 --open nowhere --data "$d" >"$d.out" 2>&1)
code=$?
check "exit 2, one line, no folder made" bash -c "[ $code -eq 2 ] && [ \$(wc -l <'$d.out') -eq 1 ] && [ ! -e '$d' ]"
d="$work/d19-ro"; mkdir -p "$d"
if mount -t tmpfs -o ro tmpfs "$d" 2>/dev/null; then
  (cd "$work" && timeout 60 dotnet "$game/Emberfold.dll" --headless --frames 5 --data "$d" >"$d.out" 2>&1)
  code=$?
  umount "$d"
  sed 's/^/  /' "$d.out" | cut -c1-200
  check "exit 1, named as read-only" bash -c "[ $code -eq 1 ] && grep -q 'read-only' '$d.out' && ! grep -q 'in use by another run' '$d.out'"
else
  echo "  (no read-only mount can be made here: left out)"
fi

echo "20. a save set stopped before and after its commit"
for committed in no yes; do
  d="$(fresh "d20-$committed")"
  python3 - "$d" "$key" "$committed" <<'STOP'
import os, sys
folder, key, committed = sys.argv[1], sys.argv[2].encode(), sys.argv[3] == "yes"
xor = lambda b: bytes(c ^ key[i % len(key)] for i, c in enumerate(b))
edits = {"PlayerAttributes.ini": ('"name":"Coin","value":4321}', '"name":"Coin","value":5555}'),
         "HeroMgr.ini": ('"listBattles":[301]', '"listBattles":[301,302]')}
for name, (old, new) in edits.items():
    text = xor(open(os.path.join(folder, name), "rb").read()).decode()
    assert old in text, (name, old)
    open(os.path.join(folder, name + ".tmp"), "wb").write(xor(text.replace(old, new).encode()))
if committed:
    # The commit stood and the roster was already moved into place when the stop came.
    open(os.path.join(folder, "save-set.commit"), "w").write("Emberfold save set\nPlayerAttributes.ini\t.bak\nHeroMgr.ini\t.bak\n")
    os.replace(os.path.join(folder, "HeroMgr.ini.tmp"), os.path.join(folder, "HeroMgr.ini"))
STOP
  run "$game" "$d"
  log_lines "$d.out" "Save set"
  if [ "$committed" = yes ]; then
    check "after the commit: the whole new set is read" bash -c "$(declare -f unscramble has); key='$key'; has '$d/PlayerAttributes.ini' '\"name\":\"Coin\",\"value\":5555}' && has '$d/HeroMgr.ini' '\"listBattles\":[301,302]'"
  else
    check "before the commit: the whole set before it is read" bash -c "$(declare -f unscramble has); key='$key'; has '$d/PlayerAttributes.ini' '\"name\":\"Coin\",\"value\":4321}' && has '$d/HeroMgr.ini' '\"listBattles\":[301]'"
  fi
  check "no temporary or commit file is left" bash -c "! ls '$d'/*.tmp '$d'/save-set.commit >/dev/null 2>&1"
done

exit $failed
