#!/usr/bin/env python3
"""Kills the game with SIGKILL inside the saves that follow a paid ten-draw: `tools/saves/kill-saves.sh --draw` runs it.

A seeded player (level 7, 4321 coins, 17 capsules, three stacks, three heroes, read and saved by two runs) draws ten
heroes with its own capsules (`--open recruit10 --seed 5`), and the game is killed while it saves the records:

  - quit: the run stops after its frames and writes its quit save, which the kill cuts;
  - switch: `--open recruit10-battle` enters the next chapter level after the draw, and the kill cuts the save of that
    level switch.

Each kill lands a random moment after the line that comes just before the save, within the time an uncut save takes
(measured first); a kill counts as inside the save when it left temporary files or the commit file behind, and the
kills go on until KILLS of them were inside saves (half of each kind; at most four times as many kills in all). The draw runs in the development copy of the lane's folder (`development/`), so every run starts from
the same player. After each kill the game starts on what the kill left, and what it reads must be one whole save: the
player before the draw (capsules, draws and heroes as seeded) or after it (the capsules spent, the draws counted and the
heroes, pieces and task counts they brought), never a mixture, and no save file may read as damaged.

Usage: kill_draw.py GAME_DLL WORK_DIR KILLS [LANES]; prints a line per failed kill and a summary, exit 1 on a failure
or when fewer than KILLS kills landed inside saves.
"""
import json
import os
import random
import re
import shutil
import signal
import subprocess
import sys
import threading
import time

GAME, WORK, KILLS = os.path.abspath(sys.argv[1]), os.path.abspath(sys.argv[2]), int(sys.argv[3])
LANES = int(sys.argv[4]) if len(sys.argv) > 4 else 3
ROOT = os.path.dirname(os.path.dirname(os.path.dirname(os.path.abspath(__file__))))
KEY = re.search(r'<SaveKeyText Condition="[^"]*">([^<]*)', open(os.path.join(ROOT, "src/Emberfold.Game/Emberfold.Game.csproj")).read()).group(1).encode()
DAMAGE = re.compile(r"Save file .*(damaged|unreadable|cannot be opened)")
MODES = {
    # the arguments of the run, the line just before the save the kill cuts
    "quit": (["--open", "recruit10", "--seed", "5", "--frames", "300"], "Stopped after 300 frames."),
    "switch": (["--open", "recruit10-battle", "--seed", "5", "--frames", "400"], "the ten-draw is made, entering level"),
}


def xor(data):
    return bytes(c ^ KEY[i % len(KEY)] for i, c in enumerate(data))


def record(folder, name):
    path = os.path.join(folder, name)
    return json.loads(xor(open(path, "rb").read()).decode()) if os.path.exists(path) else {}


def attrs(items):
    return {a["name"]: a["value"] for a in items}


def state(folder):
    """What a draw changes, across the files it changes: capsules and draw counts, heroes, the bag, the task counts."""
    player = attrs(record(folder, "PlayerAttributes.ini").get("attributeItems", []))
    bag = {}
    for s in record(folder, "ItemStorage.ini").get("listItems", []):
        a = attrs(s["attributes"]["attributeItems"])
        bag[a["ItemId"]] = bag.get(a["ItemId"], 0) + a["Overlap"]
    tasks = record(folder, "TaskAchievementMgr.ini")
    counts = sorted((t["_taskId"], t["_progress"]) for k in ("_daliyTasks", "_weeklyTasks", "_achievements") for t in tasks.get(k, []))
    return {
        "capsules": player.get("Capsule"), "draws": player.get("LotteryTimes"), "ten-draws": player.get("Lottery10"),
        "pity": player.get("GuaranteesNum"), "heroes": sorted(c["_heroId"] for c in record(folder, "HeroMgr.ini").get("listCards", [])),
        "bag": sorted(bag.items()), "task counts": counts,
    }


def game(data, args, timeout=120):
    return subprocess.run(["dotnet", GAME, "--headless", "--data", data] + args, cwd=WORK, capture_output=True, text=True, timeout=timeout)


def check_start(folder):
    """Starts the game on what a kill left; its log's damage lines and the state it saved."""
    out = game(folder, ["--frames", "120"])
    return out.returncode, [l for l in out.stdout.splitlines() if DAMAGE.search(l)], state(folder)


def run_until(data, args, trigger, delay):
    """Runs the game, kills it `delay` seconds after the trigger line; the seconds from the trigger to the save's line."""
    proc = subprocess.Popen(["dotnet", GAME, "--headless", "--data", data] + args, cwd=WORK, stdout=subprocess.PIPE,
                            stderr=subprocess.STDOUT, text=True, bufsize=1)
    seen, saved = None, None
    for line in proc.stdout:
        if seen is None and trigger in line:
            seen = time.monotonic()
            if delay is not None:
                time.sleep(delay)
                proc.send_signal(signal.SIGKILL)
                break
        elif seen is not None and saved is None and line.startswith("Saved player"):
            saved = time.monotonic()
    proc.wait()
    proc.stdout.close()
    return seen is not None, (saved - seen) if seen and saved else None


def seed(folder):
    items = lambda **values: [{"name": k, "value": v} for k, v in values.items()]
    stack = lambda g, i, n: {"attributes": {"attributeItems": items(Guid=g, ItemId=i, Overlap=n, GetTime=1700000000, Durability=0, LimitTime=0)}}
    card = lambda h: {"attributes": {"attributeItems": items(Level=3, Exp=0, Mood=100, Talent=1, Star=0, Awaken=0, Intimacy=0, LikeHate=0, Wear=4294967295, Fashion=0, Work=-1, WorkEndTime=0)},
                      "_heroId": h, "listLikeEats": [], "_listFashions": []}
    os.makedirs(folder)
    files = {
        "PlayerAttributes.ini": {"attributeItems": items(Level=7, Exp=0, Style=0, PassedId=0, GuaranteesNum=0, LotteryTimes=23, Lottery10=1,
                                                         LastLoginTime=639000000000000000, FinishGuides=0, GuideRepeatMark=0, LastGetHangupTime=0,
                                                         DinnerPartyCount=0, DebugUnlock=0, Coin=4321, Cash=0, Happiness=0, Wood=0, Capsule=17, Water=0, Count=0)},
        "ItemStorage.ini": {"currentGuid": 3, "listItems": [stack(1, 101, 5), stack(2, 102, 7), stack(3, 103, 9)]},
        "HeroMgr.ini": {"listCards": [card(301), card(302), card(303)], "listBattles": [301]},
    }
    for name, content in files.items():
        open(os.path.join(folder, name), "wb").write(xor(json.dumps(content, separators=(",", ":")).encode()))
    for _ in range(2):
        game(folder, ["--frames", "120"])
    for f in os.listdir(folder):
        if f.startswith("log"):
            os.remove(os.path.join(folder, f))


def main():
    os.makedirs(WORK, exist_ok=True)
    player = os.path.join(WORK, "seed")
    shutil.rmtree(player, ignore_errors=True)
    seed(player)

    # The two whole saves a start may find: the player before the draw, and after it (one uncut run of each mode).
    before_dir = os.path.join(WORK, "before")
    shutil.copytree(player, before_dir)
    before = check_start(before_dir)[2]
    after, window = {}, {}
    for mode, (args, trigger) in MODES.items():
        d = os.path.join(WORK, f"uncut-{mode}")
        shutil.copytree(player, d)
        found, took = run_until(d, args, trigger, None)
        if not found or took is None:
            print(f"{mode}: the uncut run did not reach its save ({trigger!r})")
            return 1
        window[mode] = took * 1.2 + 0.005
        code, damaged, after[mode] = check_start(os.path.join(d, "development"))
        if after[mode] == before or damaged or after[mode]["capsules"] != before["capsules"] - 10:
            print(f"{mode}: the uncut run did not make a paid ten-draw: before {before}, after {after[mode]}, {damaged}")
            return 1
        print(f"{mode}: an uncut save takes {took * 1000:.0f} ms; before the draw {before}; after it {after[mode]}")

    lock = threading.Lock()
    totals = {"kills": 0, "inside": 0, "read before": 0, "read after": 0, "failed": 0}
    by_mode = {m: {"kills": 0, "inside": 0, "running": 0} for m in MODES}
    rng = random.Random(60)
    wanted = {m: KILLS // len(MODES) + (i < KILLS % len(MODES)) for i, m in enumerate(MODES)}

    def next_kill():
        """The kind of save the next kill cuts and where in it; None once enough kills landed inside saves."""
        with lock:
            short = [m for m in MODES if by_mode[m]["inside"] + by_mode[m]["running"] < wanted[m]]
            if not short or totals["kills"] + sum(c["running"] for c in by_mode.values()) >= 4 * KILLS:
                return None
            mode = min(short, key=lambda m: by_mode[m]["inside"] + by_mode[m]["running"])
            by_mode[mode]["running"] += 1
            return mode, rng.random()

    def lane(n):
        d = os.path.join(WORK, f"lane{n}")
        shutil.copytree(player, d)
        copy = os.path.join(d, "development")
        while (kill := next_kill()) is not None:
            mode, fraction = kill
            args, trigger = MODES[mode]
            found, _ = run_until(d, args, trigger, fraction * window[mode])
            leftovers = [f for f in os.listdir(copy) if f.endswith(".tmp") or f == "save-set.commit"] if os.path.isdir(copy) else []
            code, damaged, got = check_start(copy)
            problems = []
            if not found:
                problems.append("the run ended before its save")
            if code != 0:
                problems.append(f"the next start exited {code}")
            if damaged:
                problems.append(f"the next start found {damaged[0][:200]}")
            if got not in (before, after[mode]):
                problems.append(f"a mixed save: {got}")
            with lock:
                by_mode[mode]["running"] -= 1
                totals["kills"] += 1
                by_mode[mode]["kills"] += 1
                totals["inside"] += bool(leftovers)
                by_mode[mode]["inside"] += bool(leftovers)
                totals["read before" if got == before else "read after" if got == after[mode] else "failed"] += 0 if problems else 1
                if problems:
                    totals["failed"] += 1
                    print(f"lane {n} {mode} kill at {fraction * window[mode] * 1000:.0f} ms (left {leftovers}): " + "; ".join(problems), flush=True)

    threads = [threading.Thread(target=lane, args=(n,)) for n in range(LANES)]
    began = time.monotonic()
    for t in threads:
        t.start()
    for t in threads:
        t.join()
    print(f"{totals['kills']} kills after a paid ten-draw in {LANES} lanes in {time.monotonic() - began:.0f} s: "
          + ", ".join(f"{m} saves {c['kills']} ({c['inside']} inside the save: temporary or commit files left)" for m, c in by_mode.items())
          + f"; the next start read the set before the draw {totals['read before']} times, after it {totals['read after']} times; "
          + f"{totals['failed']} failed")
    inside = sum(c["inside"] for c in by_mode.values())
    if inside < KILLS:
        print(f"only {inside} of the {KILLS} kills asked for landed inside a save")
    return 1 if totals["failed"] or inside < KILLS else 0


sys.exit(main())
