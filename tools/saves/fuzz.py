#!/usr/bin/env python3
"""Mutated save sets for the game, many at a time: `tools/saves/probe.sh --fuzz N` runs it.

Each case copies a good save set (every file with a good backup beside it), mutates one save file (never its backup) in
one of the probe's ways (a null list or record, a key given twice with null last, a member of the wrong shape, a bag
stack or hero card without its id, a huge count, a list of a million entries, a huge string, a cut, flipped bytes, an
empty file, and the kinds below), runs the game headless on it and checks what the run left:

  - no record lost: every value the good set held (or its backups, one run older) is still there after the run: no
    member gone, no list shorter, no number lower, no text changed; unless the mutation replaced it by a value of the
    same kind (a number by another number ...), which the file then held in its place;
  - the start (launch to title) took under 5 s, and the run ended normally. A start over 5 s is measured again (twice
    at most) on a fresh copy of the case, since a shared machine slows single runs; the fastest try counts.

Mutations of the kinds "attr-drop", "attr-double", "attr-rename" (a name and value pair of an attribute list left out,
given twice, renamed to another pair's name), "list-retype" (an entry of a list of numbers or records replaced by a
value of another type) and "out-of-range" (a value the game reads within a range set outside it) make the file damaged:
its backup is read instead, so the run loses nothing the backup held.

Usage: fuzz.py GAME_DIR WORK_DIR CASES [JOBS] [SEED] [KINDS]; KINDS a comma-separated list of the kinds (all by default);
prints a line per failed case and a summary, exit 1 on a failure.
"""
import json
import os
import random
import re
import shutil
import subprocess
import sys
from concurrent.futures import ThreadPoolExecutor

GAME, WORK, CASES = os.path.abspath(sys.argv[1]), os.path.abspath(sys.argv[2]), int(sys.argv[3])
JOBS = int(sys.argv[4]) if len(sys.argv) > 4 else 4
SEED = int(sys.argv[5]) if len(sys.argv) > 5 else 46
ROOT = os.path.dirname(os.path.dirname(os.path.dirname(os.path.abspath(__file__))))
KEY = re.search(r'<SaveKeyText Condition="[^"]*">([^<]*)', open(os.path.join(ROOT, "src/Emberfold.Game/Emberfold.Game.csproj")).read()).group(1).encode()
MAX_START_MS = 5000
ALL_KINDS = ["null-list", "null-record", "twice-null", "wrong-shape", "no-id", "huge-count", "huge-list", "huge-string",
             "cut", "flip", "empty", "attr-drop", "attr-double", "attr-rename", "list-retype", "out-of-range"]
KINDS = sys.argv[6].split(",") if len(sys.argv) > 6 else ALL_KINDS
assert all(k in ALL_KINDS for k in KINDS), f"kinds are {', '.join(ALL_KINDS)}"

# Values the game reads within a range, by member or attribute name, with values outside it.
OUT_OF_RANGE = {
    "Level": [0, 1000000000, -3], "Exp": [-1], "PassedId": [2147483648, 99999], "GuaranteesNum": [-1], "LotteryTimes": [-5],
    "Lottery10": [-1, 4294967296], "DinnerPartyCount": [-2], "DebugUnlock": [2, -1], "Coin": [-1], "Cash": [-50],
    "Capsule": [-7], "LastLoginTime": [-4, 9 * 10 ** 18], "Mood": [101, -1], "Star": [1000000000], "Talent": [0, 1000000000],
    "Awaken": [2, 4294967296], "Intimacy": [1000000000], "Work": [12, -2], "_progress": [-1, 10 ** 12], "_repeat": [0, 4294967295],
    "_receivedTimes": [-1, 1000000], "_curRefreshTime": [-1], "musicVolume": [7.5, -1], "sfxVolume": [2], "graphicQuality": [99],
    "ResetTime": [24, -1], "reSetTime": [-5], "DayPartyTimes": [-1], "quickBattleTimes": [-1], "closeRefresh2Long": [-9],
    "completedNum": [4294967295], "_rewards": [10 ** 15],
}


def xor(data):
    return bytes(c ^ KEY[i % len(KEY)] for i, c in enumerate(data))


def read(path):
    return xor(open(path, "rb").read()).decode("utf-8", "replace")


def write(path, text):
    open(path, "wb").write(xor(text.encode("utf-8") if isinstance(text, str) else text))


def run(data, frames=150):
    out = subprocess.run(["dotnet", os.path.join(GAME, "Emberfold.dll"), "--headless", "--frames", str(frames), "--data", data],
                         cwd=WORK, capture_output=True, text=True, timeout=180)
    m = re.search(r"Start-up 17: title screen \[(\d+) ms after launch\]", out.stdout)
    return out.returncode, int(m.group(1)) if m else None, out.stdout + out.stderr


def parse(text):
    try:
        return json.loads(text, parse_constant=lambda c: c)
    except ValueError:
        return None


def flatten(value, path="", into=None):
    into = {} if into is None else into
    if isinstance(value, dict):
        for k, v in value.items():
            flatten(v, f"{path}.{k}", into)
    elif isinstance(value, list):
        into[path + "#"] = len(value)
        for i, v in enumerate(value):
            flatten(v, f"{path}[{i}]", into)
    else:
        into[path] = value
    return into


def records(folder):
    return {f: flatten(parse(read(os.path.join(folder, f)))) for f in sorted(os.listdir(folder)) if f.endswith(".ini")}


def kind_of(v):
    return "bool" if isinstance(v, bool) else "number" if isinstance(v, (int, float)) and v == v and abs(v) != float("inf") else type(v).__name__


def paths(value, path=""):
    """Every member path of a parsed object, with the member's parent and key, for mutating."""
    if isinstance(value, dict):
        for k, v in value.items():
            yield value, k, v
            yield from paths(v)
    elif isinstance(value, list):
        for i, v in enumerate(value):
            yield value, i, v
            yield from paths(v)


def mutate(text, kind, rng):
    """The mutated text of a save file; None when the file offers nothing for that kind."""
    doc = parse(text)
    members = list(paths(doc)) if doc is not None else []
    pick = lambda pred: rng.choice([m for m in members if pred(m)]) if any(pred(m) for m in members) else None
    if kind == "null-list":
        m = pick(lambda m: isinstance(m[0], dict) and isinstance(m[2], list) and m[2])
        if m: m[0][m[1]] = None
    elif kind == "null-record":
        m = pick(lambda m: isinstance(m[2], dict) and m[2])
        if m: m[0][m[1]] = None
    elif kind == "twice-null":
        m = pick(lambda m: m[0] is doc and isinstance(m[2], (list, dict)) and m[2])
        if not m: return None
        return text[:-1] + f',"{m[1]}":null}}'
    elif kind == "wrong-shape":
        m = pick(lambda m: isinstance(m[0], dict) and kind_of(m[2]) in ("number", "bool", "str"))
        if not m: return None
        shape = rng.choice(["[1,2]", '{"a":1}', "false", "NaN", '"text"', "true"])
        if (shape in ("false", "true") and isinstance(m[2], bool)) or (shape == '"text"' and isinstance(m[2], str)):
            shape = "[1,2]"
        marker = "\u0000MUTATED\u0000"
        m[0][m[1]] = marker
        return json.dumps(doc, separators=(",", ":")).replace(json.dumps(marker), shape)
    elif kind == "no-id":
        m = pick(lambda m: isinstance(m[2], dict) and m[2].get("name") in ("ItemId", "Guid") or (isinstance(m[0], dict) and m[1] == "_heroId"))
        if not m: return None
        if isinstance(m[2], dict):
            m[2]["name"] += "X"
        else:
            del m[0][m[1]]
    elif kind == "huge-count":
        m = pick(lambda m: kind_of(m[2]) == "number" and not isinstance(m[2], bool))
        if m: m[0][m[1]] = rng.choice([10 ** 15, -(10 ** 15), 10 ** 12, 2 ** 63 - 1])
    elif kind == "huge-list":
        m = pick(lambda m: isinstance(m[2], list) and m[2])
        if not m: return None
        entry = json.dumps(m[2][0], separators=(",", ":"))
        n = max(1, min(1_000_000, 7_000_000 // (len(entry) + 1)))
        marker = "\u0000MUTATED\u0000"
        m[0][m[1]] = marker
        return json.dumps(doc, separators=(",", ":")).replace(json.dumps(marker), "[" + ",".join([entry] * n) + "]")
    elif kind == "huge-string":
        m = pick(lambda m: isinstance(m[0], dict) and kind_of(m[2]) in ("number", "str"))
        if m: m[0][m[1]] = "x" * 7_000_000
    elif kind == "cut":
        return text[:rng.randrange(0, max(1, len(text)))]
    elif kind == "flip":
        data = bytearray(text.encode())
        for _ in range(rng.randint(1, 4)):
            data[rng.randrange(len(data))] ^= 1 << rng.randrange(8)
        return bytes(data)
    elif kind == "empty":
        return ""
    elif kind in ("attr-drop", "attr-double", "attr-rename"):
        # One name and value pair of an attribute list: left out, given twice, or renamed to another pair's name.
        lists = [m for m in members if isinstance(m[0], dict) and m[1] == "attributeItems" and isinstance(m[2], list) and len(m[2]) > 1]
        if not lists: return None
        items = rng.choice(lists)[2]
        i = rng.randrange(len(items))
        if kind == "attr-drop":
            del items[i]
        elif kind == "attr-double":
            items.insert(i, dict(items[i]))
        else:
            items[i]["name"] = items[(i + rng.randrange(1, len(items))) % len(items)]["name"]
    elif kind == "list-retype":
        # One entry of a list of numbers or of records replaced by a value of another type.
        m = pick(lambda m: isinstance(m[2], list) and m[2] and (kind_of(m[2][0]) == "number" or isinstance(m[2][0], dict)))
        if not m: return None
        entries = m[2]
        i = rng.randrange(len(entries))
        numbers = kind_of(entries[0]) == "number"
        marker = "\u0000MUTATED\u0000"
        entries[i] = marker
        shape = rng.choice(["true", "false", "1.5", "301.5", '{"a":1}', "[1]"] if numbers else ['"bad"', "7", "true", "[1]"])
        return json.dumps(doc, separators=(",", ":")).replace(json.dumps(marker), shape)
    elif kind == "out-of-range":
        def ranged(m):
            name = m[2].get("name") if isinstance(m[2], dict) and "value" in m[2] else m[1] if isinstance(m[0], dict) else None
            return name in OUT_OF_RANGE and kind_of(m[2]["value"] if isinstance(m[2], dict) and "value" in m[2] else m[2]) == "number"
        m = pick(ranged)
        if not m: return None
        if isinstance(m[2], dict) and "value" in m[2]:
            m[2]["value"] = rng.choice(OUT_OF_RANGE[m[2]["name"]])
        else:
            m[0][m[1]] = rng.choice(OUT_OF_RANGE[m[1]])
    if doc is None or (kind not in ("cut", "flip", "empty") and not members):
        return None
    return json.dumps(doc, separators=(",", ":"))


def is_lost(got, path, value, older):
    """Whether the run lost what the file (value) or its backup (older) held at path: the member is gone, a list is
    shorter, a number lower, or a text changed. A gain (progress counted, a flag set) is not a loss."""
    if path not in got:
        return True
    g = got[path]
    if g in (value, older):
        return False
    if kind_of(g) == "number" and kind_of(value) == "number":
        return g < min(value, older) if kind_of(older) == "number" else g < value
    return kind_of(g) != "bool"


def allowed_changes(good, mutated_text):
    """The paths of the good record that the mutated file replaced by a value of the same kind."""
    text = mutated_text.decode("utf-8", "replace") if isinstance(mutated_text, bytes) else mutated_text
    doc = parse(text)
    if doc is None:
        return set()
    m = flatten(doc)
    return {p for p, v in good.items() if p in m and m[p] != v and kind_of(m[p]) == kind_of(v) and not p.endswith("#")}


def main():
    os.makedirs(WORK, exist_ok=True)
    good = os.path.join(WORK, "good")
    shutil.rmtree(good, ignore_errors=True)
    os.makedirs(good)
    # Records as a save writes them: every attribute once, in order.
    items = lambda **values: [{"name": k, "value": v} for k, v in values.items()]
    stack = lambda g, i, n: {"attributes": {"attributeItems": items(Guid=g, ItemId=i, Overlap=n, GetTime=1700000000, Durability=0, LimitTime=0)}}
    card = lambda h: {"attributes": {"attributeItems": items(Level=3, Exp=0, Mood=100, Talent=1, Star=0, Awaken=0, Intimacy=0, LikeHate=0, Wear=4294967295, Fashion=0, Work=-1, WorkEndTime=0)},
                      "_heroId": h, "listLikeEats": [], "_listFashions": []}
    write(os.path.join(good, "PlayerAttributes.ini"), json.dumps({"attributeItems": items(
        Level=7, Exp=0, Style=0, PassedId=0, GuaranteesNum=0, LotteryTimes=0, Lottery10=0, LastLoginTime=0, FinishGuides=0, GuideRepeatMark=0,
        LastGetHangupTime=0, DinnerPartyCount=0, DebugUnlock=0, Coin=4321, Cash=0, Happiness=0, Wood=0, Capsule=0, Water=0, Count=0)}))
    write(os.path.join(good, "ItemStorage.ini"), json.dumps({"currentGuid": 3, "listItems": [stack(1, 101, 5), stack(2, 102, 7), stack(3, 103, 9)]}))
    write(os.path.join(good, "HeroMgr.ini"), json.dumps({"listCards": [card(301), card(302), card(303)], "listBattles": [301]}))
    for _ in range(2):
        run(good)
    for f in os.listdir(good):
        if f.startswith("log"):
            os.remove(os.path.join(good, f))

    # What two plain runs of the good set leave differs only where the game itself moves values on (clocks ...).
    plain = []
    for n in range(2):
        d = os.path.join(WORK, f"plain{n}")
        shutil.rmtree(d, ignore_errors=True)
        shutil.copytree(good, d)
        code, ms, _ = run(d)
        plain.append(records(d))
    volatile = {(f, p) for f, r in plain[0].items() for p, v in r.items() if plain[1].get(f, {}).get(p) != v}
    reference = plain[0]

    # A record restored from its backup is as the backup held it: one run older than the file.
    d = os.path.join(WORK, "from-backups")
    shutil.rmtree(d, ignore_errors=True)
    shutil.copytree(good, d)
    for f in os.listdir(d):
        if f.endswith(".ini.bak"):
            shutil.copyfile(os.path.join(d, f), os.path.join(d, f[:-4]))
    run(d)
    from_backups = records(d)
    save_files = sorted(f for f in os.listdir(good) if f.endswith(".ini"))

    rng = random.Random(SEED)
    plans = []
    while len(plans) < CASES:
        f, kind = rng.choice(save_files), rng.choice(KINDS)
        mutated = mutate(read(os.path.join(good, f)), kind, random.Random(rng.random()))
        if mutated is not None:
            plans.append((len(plans), f, kind, mutated))

    retried = [0]

    def one(plan):
        n, f, kind, mutated = plan
        d = os.path.join(WORK, f"case{n}")
        shutil.copytree(good, d)
        write(os.path.join(d, f), mutated)
        code, ms, output = run(d)
        problems = []
        if code != 0:
            problems.append(f"exit {code}")
        starts = [ms]
        while (ms is None or ms > MAX_START_MS) and len(starts) < 3:
            # A slow start on a busy machine is measured again on a fresh copy of the same case; the fastest counts.
            again = os.path.join(WORK, f"case{n}-again{len(starts)}")
            shutil.copytree(good, again)
            write(os.path.join(again, f), mutated)
            _, t, _ = run(again)
            shutil.rmtree(again, ignore_errors=True)
            starts.append(t)
            ms = min((x for x in starts if x is not None), default=None)
        if ms is None or ms > MAX_START_MS:
            problems.append(f"start {ms} ms (tries: {starts})")
        retried[0] += len(starts) > 1
        after = records(d)
        allowed = allowed_changes(reference.get(f, {}), mutated)
        for rf, ref in reference.items():
            got, older = after.get(rf, {}), from_backups.get(rf, {})
            lost = [p for p, v in ref.items() if (rf, p) not in volatile and not (rf == f and p in allowed) and is_lost(got, p, v, older.get(p))]
            if lost:
                problems.append(f"{rf} lost {len(lost)} value(s), first {lost[0]}: {ref[lost[0]]!r} -> {got.get(lost[0], 'missing')!r}")
        if not problems:
            shutil.rmtree(d, ignore_errors=True)
        return n, f, kind, ms, problems

    failed, slowest, by_kind = 0, (0, "", ""), {}
    with ThreadPoolExecutor(JOBS) as pool:
        for n, f, kind, ms, problems in pool.map(one, plans):
            by_kind[kind] = by_kind.get(kind, 0) + 1
            slowest = max(slowest, (ms or 0, kind, f))
            if problems:
                failed += 1
                print(f"case {n} ({kind} in {f}): " + "; ".join(problems)[:400], flush=True)
    print(f"{CASES} mutated save sets ({', '.join(f'{k} {v}' for k, v in sorted(by_kind.items()))}): "
          f"{failed} with a record lost or a slow or failed start; slowest start {slowest[0]} ms ({slowest[1]} in {slowest[2]}); "
          f"{retried[0]} slow start(s) measured again")
    return 1 if failed else 0


sys.exit(main())
