#!/usr/bin/env bash
# Runs the game headless against planted faults in throw-away data folders and says what each run left on disk:
#   1. item_base.bytes emptied: the bag on disk keeps every stack;
#   2. one bag stack saved with "attributes": null: the camp loads and the other records are the player's;
#   3. a save file and its backup both truncated: <name>.ini.broken holds the truncated bytes after the run.
# Usage: tools/saves/probe.sh   (after `dotnet build Emberfold.sln -c Release`)
set -uo pipefail
root="$(cd "$(dirname "$0")/../.." && pwd)"
game="$root/src/Emberfold.Desktop/bin/Release/net10.0"
work="$(mktemp -d /tmp/emberfold-probe-XXXXXX)"
trap 'rm -rf "$work"' EXIT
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
run() { # run <game folder> <data folder>
  (cd "$work" && timeout 120 dotnet "$1/Emberfold.dll" --headless --frames 240 --data "$2" >"$2.out" 2>&1)
  echo "exit $?"
}
check() { # check <what> <condition...>
  local what="$1"; shift
  if "$@"; then echo "  ok: $what"; else echo "  FAILED: $what"; failed=1; fi
}

echo "1. item_base.bytes emptied"
cp -r "$game" "$work/game1"
: > "$work/game1/Resources/CSV/item_base.bytes"
mkdir -p "$work/d1"
printf '{"currentGuid":3,"listItems":[%s,%s,%s]}' "$(stack 1 10 5)" "$(stack 2 11 7)" "$(stack 3 12 9)" | scramble "$work/d1/ItemStorage.ini"
cp "$work/d1/ItemStorage.ini" "$work/before1"
run "$work/game1" "$work/d1"
grep -E "item_base|ItemStorage.ini|Not saved" "$work/d1.out" | sed 's/^/  log: /'
check "ItemStorage.ini is byte for byte the player's" cmp -s "$work/before1" "$work/d1/ItemStorage.ini"
check "no backup or broken copy replaced it" test ! -e "$work/d1/ItemStorage.ini.bak" -a ! -e "$work/d1/ItemStorage.ini.broken"
echo "  stacks on disk: $(unscramble "$work/d1/ItemStorage.ini" | grep -o '"ItemId"' | wc -l)"

echo "2. one bag stack with \"attributes\": null"
mkdir -p "$work/d2"
printf '{"currentGuid":2,"listItems":[{"attributes":null},%s]}' "$(stack 2 11 7)" | scramble "$work/d2/ItemStorage.ini"
cp "$work/d2/ItemStorage.ini" "$work/before2"
printf '{"attributeItems":[{"name":"Level","value":7},{"name":"Coin","value":4321}]}' | scramble "$work/d2/PlayerAttributes.ini"
run "$game" "$work/d2"
grep -E "ItemStorage.ini|InitAfterCSV 8|Start-up 17" "$work/d2.out" | sed 's/^/  log: /'
check "the start-up ran to the title" grep -q "Start-up 17" "$work/d2.out"
attrs="$(unscramble "$work/d2/PlayerAttributes.ini")"
check "PlayerAttributes.ini keeps level 7 and 4321 coins" bash -c "[[ '$attrs' == *'\"Level\",\"value\":7'* && '$attrs' == *'\"Coin\",\"value\":4321'* ]]"
check "ItemStorage.ini.broken holds the file as it was" cmp -s "$work/before2" "$work/d2/ItemStorage.ini.broken"

echo "3. save file and backup truncated"
mkdir -p "$work/d3"
text='{"attributeItems":[{"name":"Level","value":7},{"name":"Coin","value":4321}]}'
printf '%s' "${text:0:30}" | scramble "$work/d3/PlayerAttributes.ini"
printf '%s' "${text:0:20}" | scramble "$work/d3/PlayerAttributes.ini.bak"
cp "$work/d3/PlayerAttributes.ini" "$work/before3"
run "$game" "$work/d3"
grep -E "PlayerAttributes.ini" "$work/d3.out" | sed 's/^/  log: /'
check "PlayerAttributes.ini.broken holds the truncated bytes" cmp -s "$work/before3" "$work/d3/PlayerAttributes.ini.broken"
fresh="$(unscramble "$work/d3/PlayerAttributes.ini")"
check "PlayerAttributes.ini is a fresh, whole save" bash -c "[[ '$fresh' == '{'*'}' ]]"
echo "  after the run: $(ls "$work/d3" | grep PlayerAttributes | tr '\n' ' ')"

exit $failed
