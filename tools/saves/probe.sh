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
#    6. huge counts: pending work units, idle minutes, lists of a million entries: bounded, and the start stays short.
#    7. a 7 MB string and a list of 200,000 bad values: the log stays small and whole.
#    8. a save file the game may not open (run as nobody): never written over, named once.
#    9. two runs on one data folder: the second is refused; a folder where a temporary file goes no longer blocks saves.
#   10. the table manifest removed and item_base swapped for another table: the bag's files stay as they were.
#   11. --frame-stats with a link planted as frame-replay.txt: the link's target is untouched.
#   12. an unknown --scene without a display: one line naming every scene, exit 2, no window tried.
#   13. member names that do not fit (one renamed by a flipped bit, one left out, one added): the record is restored
#       from its backup and the file kept as .broken; a file as an earlier build wrote it (a roster without the
#       members cards gained later) reads as it is.
# "--fuzz N [JOBS]" instead runs N fresh mutated save sets of those kinds (tools/saves/fuzz.py), JOBS games at a time.
# Usage: tools/saves/probe.sh [--fuzz N [JOBS]]   (after `dotnet build Emberfold.sln -c Release`)
set -uo pipefail
root="$(cd "$(dirname "$0")/../.." && pwd)"
game="$root/src/Emberfold.Desktop/bin/Release/net10.0"
work="$(mktemp -d /tmp/emberfold-probe-XXXXXX)"
chmod 755 "$work"
trap 'rm -rf "$work"' EXIT
if [ "${1:-}" = --fuzz ]; then
  python3 "$root/tools/saves/fuzz.py" "$game" "$work" "${2:-1000}" "${3:-4}"
  exit $?
fi
key="$(grep -o '<SaveKeyText Condition="[^"]*">[^<]*' "$root/src/Emberfold.Game/Emberfold.Game.csproj" | sed 's/.*>//')"
failed=0

scramble() { # scramble <out file> < text ; the save files' XOR with the key
  python3 -c 'import sys; k=sys.argv[2].encode(); d=sys.stdin.buffer.read(); open(sys.argv[1],"wb").write(bytes(c^k[i%len(k)] for i,c in enumerate(d)))' "$1" "$key"
}
unscramble() { # unscramble <file> ; prints the text
  python3 -c 'import sys; k=sys.argv[2].encode(); d=open(sys.argv[1],"rb").read(); sys.stdout.write(bytes(c^k[i%len(k)] for i,c in enumerate(d)).decode("utf-8","replace"))' "$1" "$key"
}
stack() { # stack <guid> <item id> <count>
  printf '{"attributes":{"attributeItems":[{"name":"Guid","value":%s},{"name":"ItemId","value":%s},{"name":"Overlap","value":%s},{"name":"GetTime","value":1700000000}]}}' "$1" "$2" "$3"
}
card() { # card <hero id>
  printf '{"attributes":{"attributeItems":[{"name":"Level","value":3},{"name":"Mood","value":100}]},"_heroId":%s,"listLikeEats":[],"_listFashions":[]}' "$1"
}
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
mkdir -p "$good"
# A returning player (a last login set): a first start would add the newcomer's starting coins.
printf '{"attributeItems":[{"name":"Level","value":7},{"name":"Coin","value":4321},{"name":"Capsule","value":10},{"name":"LastLoginTime","value":639000000000000000}]}' | scramble "$good/PlayerAttributes.ini"
printf '{"currentGuid":3,"listItems":[%s,%s,%s]}' "$(stack 1 101 5)" "$(stack 2 102 7)" "$(stack 3 103 9)" | scramble "$good/ItemStorage.ini"
printf '{"listCards":[%s,%s,%s],"listBattles":[301]}' "$(card 301)" "$(card 302)" "$(card 303)" | scramble "$good/HeroMgr.ini"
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
    WorkMgr) check "the pending units are bounded to 1000000" has "$f" '"_rewards":[1000000,';;
    HangUpMgr) check "the idle minutes are bounded to the cap of 720" has "$f" '"mins":720,';;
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

exit $failed
