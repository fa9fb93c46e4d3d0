# Shared by the save scripts (sourced, with $root set to the repository): the save files' key, their scrambling, and
# records written as a save writes them.
key="$(grep -o '<SaveKeyText Condition="[^"]*">[^<]*' "$root/src/Emberfold.Game/Emberfold.Game.csproj" | sed 's/.*>//')"

scramble() { # scramble <out file> < text ; the save files' XOR with the key
  python3 -c 'import sys; k=sys.argv[2].encode(); d=sys.stdin.buffer.read(); open(sys.argv[1],"wb").write(bytes(c^k[i%len(k)] for i,c in enumerate(d)))' "$1" "$key"
}
unscramble() { # unscramble <file> ; prints the text
  python3 -c 'import sys; k=sys.argv[2].encode(); d=open(sys.argv[1],"rb").read(); sys.stdout.write(bytes(c^k[i%len(k)] for i,c in enumerate(d)).decode("utf-8","replace"))' "$1" "$key"
}
items() { # items NAME=VALUE ... ; an "attributeItems" list as a save writes it: every attribute, once, in order
  local out="" pair
  for pair in "$@"; do out+="{\"name\":\"${pair%%=*}\",\"value\":${pair#*=}},"; done
  printf '[%s]' "${out%,}"
}
stack() { # stack <guid> <item id> <count>
  printf '{"attributes":{"attributeItems":%s}}' "$(items Guid="$1" ItemId="$2" Overlap="$3" GetTime=1700000000 Durability=0 LimitTime=0)"
}
card() { # card <hero id>
  printf '{"attributes":{"attributeItems":%s},"_heroId":%s,"listLikeEats":[],"_listFashions":[]}' \
    "$(items Level=3 Exp=0 Mood=100 Talent=1 Star=0 Awaken=0 Intimacy=0 LikeHate=0 Wear=4294967295 Fashion=0 Work=-1 WorkEndTime=0)" "$1"
}
player() { # player <level> <coins> <capsules> ; a returning player (a last login set)
  printf '{"attributeItems":%s}' "$(items Level="$1" Exp=0 Style=0 PassedId=0 GuaranteesNum=0 LotteryTimes=0 Lottery10=0 \
    LastLoginTime=639000000000000000 FinishGuides=0 GuideRepeatMark=0 LastGetHangupTime=0 DinnerPartyCount=0 DebugUnlock=0 \
    Coin="$2" Cash=0 Happiness=0 Wood=0 Capsule="$3" Water=0 Count=0)"
}
seed_player() { # seed_player <folder> <capsules> ; level 7, 4321 coins, three stacks, three heroes
  mkdir -p "$1"
  player 7 4321 "$2" | scramble "$1/PlayerAttributes.ini"
  printf '{"currentGuid":3,"listItems":[%s,%s,%s]}' "$(stack 1 101 5)" "$(stack 2 102 7)" "$(stack 3 103 9)" | scramble "$1/ItemStorage.ini"
  printf '{"listCards":[%s,%s,%s],"listBattles":[301]}' "$(card 301)" "$(card 302)" "$(card 303)" | scramble "$1/HeroMgr.ini"
}
