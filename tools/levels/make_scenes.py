#!/usr/bin/env python3
"""Writes one battle scene per battle level (content/assets/scenes/battle_<id>.json).

Each scene is the walled 24 x 24 arena of the placeholder "battle" scene in its chapter's colours, with a few
obstacles placed where no born point, spawn point or scatter area of the level lies, so every row keeps its ground.
Run it after moving born or spawn rows; the validation test checks the result.
"""
import json
import random
import re
from pathlib import Path

ROOT = Path(__file__).resolve().parents[2]
TABLES = ROOT / "content" / "tables"
SCENES = ROOT / "content" / "assets" / "scenes"

CHAPTERS = {
    1: {"name": "meadow", "sky": [0.62, 0.8, 0.93, 1], "ground": [0.5, 0.68, 0.38, 1], "wall": [0.56, 0.5, 0.42, 1],
        "pillar": [0.64, 0.6, 0.5, 1], "crate": [0.62, 0.45, 0.26, 1], "rock": [0.52, 0.54, 0.5, 1],
        "deco": [[0.95, 0.85, 0.3, 1], [0.95, 0.55, 0.6, 1], [0.95, 0.95, 0.95, 1]]},
    2: {"name": "caverns", "sky": [0.16, 0.15, 0.22, 1], "ground": [0.42, 0.38, 0.46, 1], "wall": [0.33, 0.3, 0.38, 1],
        "pillar": [0.45, 0.4, 0.52, 1], "crate": [0.5, 0.38, 0.3, 1], "rock": [0.38, 0.36, 0.44, 1],
        "deco": [[0.45, 0.85, 0.95, 1], [0.7, 0.5, 0.95, 1], [0.5, 0.95, 0.75, 1]]},
    3: {"name": "citadel", "sky": [0.36, 0.28, 0.3, 1], "ground": [0.6, 0.56, 0.5, 1], "wall": [0.5, 0.28, 0.24, 1],
        "pillar": [0.7, 0.66, 0.6, 1], "crate": [0.46, 0.3, 0.22, 1], "rock": [0.55, 0.5, 0.46, 1],
        "deco": [[0.95, 0.45, 0.2, 1], [0.95, 0.75, 0.25, 1], [0.85, 0.2, 0.2, 1]]},
}


def read_table(name):
    text = (TABLES / name).read_text(encoding="utf-8")
    text = "\n".join(line for line in text.splitlines() if not line.lstrip().startswith("//"))
    return json.loads(text)


def field(row, *names, default=0.0):
    for n in names:
        if n in row:
            return row[n]
    return default


def keep_clear(level_id, spawns, borns):
    """Circles (x, z, r) that obstacles must stay out of: points, scatter areas, the formation behind the start."""
    clear = []
    for b in borns:
        if b["levelId"] == level_id:
            x, z = b.get("posX", 0.0), b.get("posZ", 0.0)
            clear.append((x, z, 4.0))
            clear.append((x, z - 2.0, 3.0))
    for s in spawns:
        if s.get("LevelId") == level_id:
            x, z = s.get("posX", 0.0), s.get("posZ", 0.0)
            r = max(s.get("RangeX", 0.0), s.get("RangeZ", 0.0)) / 2 + 2.2
            clear.append((x, z, r))
    # The straight walk up the middle stays open, so the group is never boxed in at the start.
    for z in range(-9, 10, 2):
        clear.append((0.0, float(z), 1.8))
    return clear


def obstacles(level_id, chapter, clear):
    rng = random.Random(level_id * 7919)
    colours = CHAPTERS[chapter]
    kinds = ["pillar", "crate", "rock"]
    placed = []
    candidates = [(x, z) for x in range(-8, 9, 2) for z in range(-6, 10, 2)]
    rng.shuffle(candidates)
    want = 4 + (level_id % 3)
    for x, z in candidates:
        if len(placed) >= want:
            break
        if any((x - cx) ** 2 + (z - cz) ** 2 < (cr + 1.0) ** 2 for cx, cz, cr in clear):
            continue
        if any((x - px) ** 2 + (z - pz) ** 2 < 9.0 for px, pz, _ in placed):
            continue
        kind = kinds[len(placed) % 3]
        placed.append((float(x), float(z), kind))
    objs = []
    for i, (x, z, kind) in enumerate(placed):
        name = f"{kind.capitalize()}{i + 1}"
        if kind == "pillar":
            obj = {"name": name, "tag": "NavTag", "layer": "Wall", "position": [x, 1, z], "scale": [1.2, 1, 1.2],
                   "components": [{"type": "MeshRenderer", "mesh": "Cylinder", "color": colours["pillar"]},
                                  {"type": "BoxCollider", "size": [1, 2, 1]}]}
        elif kind == "crate":
            obj = {"name": name, "tag": "NavTag", "layer": "Wall", "position": [x, 0.75, z],
                   "rotation": [0, rng.choice([0, 15, 30, 45]), 0], "scale": [1.5, 1.5, 1.5],
                   "components": [{"type": "MeshRenderer", "mesh": "Box", "color": colours["crate"]},
                                  {"type": "BoxCollider"}]}
        else:
            obj = {"name": name, "tag": "NavTag", "layer": "Wall", "position": [x, 0.6, z], "scale": [1.8, 1.2, 1.5],
                   "components": [{"type": "MeshRenderer", "mesh": "Sphere", "color": colours["rock"]},
                                  {"type": "BoxCollider"}]}
        objs.append(obj)
    return objs


# Level looks: a lake in a meadow level, fog in the caverns, snow (with a light mist) over the citadel.
EFFECTS = {
    104: {"lake": True},
    206: {"fog": {"fogColor": [0.34, 0.32, 0.42, 0.9], "fogStart": 14, "fogEnd": 42, "fogHeight": 0.6, "heightFade": 2.5}},
    303: {"snow": True, "fog": {"fogColor": [0.86, 0.88, 0.92, 0.55], "fogStart": 20, "fogEnd": 60, "fogHeight": 0.3, "heightFade": 2}},
}


def lake(level_id, clear):
    """A pond on the Water layer where no point or walk lies: the walk goes round it, the camera sees it mirror the level."""
    for x, z in [(-7.0, 6.0), (7.0, 6.0), (-7.0, -4.0), (7.0, -4.0), (-7.0, 1.0), (7.0, 1.0)]:
        if not any((x - cx) ** 2 + (z - cz) ** 2 < (cr + 3.2) ** 2 for cx, cz, cr in clear):
            clear.append((x, z, 3.2))
            return [
                {"name": "Lake", "tag": "NavTag", "layer": "Water", "position": [x, 0.03, z], "scale": [0.6, 1, 0.5],
                 "components": [{"type": "MeshRenderer", "mesh": "Plane"},
                                {"type": "BoxCollider", "size": [10, 0.06, 10]},
                                {"type": "MirroWater", "waterColor": [0.25, 0.55, 0.65, 1], "deepColor": [0.08, 0.25, 0.35, 1]}]},
                {"name": "LakeStone", "tag": "NavTag", "layer": "Wall", "position": [x + 1.6, 0.35, z + 1.2], "scale": [0.9, 0.7, 0.8],
                 "components": [{"type": "MeshRenderer", "mesh": "Sphere", "color": [0.55, 0.56, 0.52, 1]},
                                {"type": "BoxCollider"}]},
            ]
    return []


def decorations(level_id, chapter):
    rng = random.Random(level_id * 104729)
    colours = CHAPTERS[chapter]["deco"]
    objs = []
    # Flowers, crystals or embers along the walls, outside the walkable floor's middle.
    for i in range(10):
        side = i % 4
        t = rng.uniform(-10.5, 10.5)
        x, z = [(t, 11.3), (t, -11.3), (11.3, t), (-11.3, t)][side]
        objs.append({"name": f"Deco{i + 1}", "position": [round(x, 2), 0.15, round(z, 2)], "scale": [0.3, 0.3, 0.3],
                     "components": [{"type": "MeshRenderer", "mesh": "Sphere", "color": rng.choice(colours)}]})
    return objs


def scene(level_id, chapter, spawns, borns):
    c = CHAPTERS[chapter]
    looks = EFFECTS.get(level_id, {})
    clear = keep_clear(level_id, spawns, borns)
    water = lake(level_id, clear) if looks.get("lake") else []
    camera_components = [{"type": "Camera", "orthographic": False, "fieldOfView": 60, "nearClipPlane": 0.3,
                          "farClipPlane": 1000, "backgroundColor": c["sky"]}]
    if "fog" in looks:
        camera_components.append(dict({"type": "ScreenEffectFog"}, **looks["fog"]))
    extra = []
    if water:
        extra.append({"name": "Water", "children": water})
    if looks.get("snow"):
        extra.append({"name": "Snow", "components": [{"type": "MeshRenderer"}, {"type": "SnowCtl"}]})
    wall = c["wall"]
    shade = [round(v * 0.92, 3) for v in wall[:3]] + [1]
    outskirts = [round(v * 0.8, 3) for v in c["ground"][:3]] + [1]
    return {"objects": [
        {"name": "CameraRig", "children": [
            {"name": "Main Camera", "tag": "MainCamera", "position": [0, 16, -14], "rotation": [48, 0, 0],
             "components": camera_components}]},
        {"name": "Sun", "rotation": [50, -30, 0],
         "components": [{"type": "Light", "color": [1, 0.96, 0.88, 1], "intensity": 1, "ambient": 0.42}]},
        {"name": "NavCenter", "tag": "NavCenter"},
        {"name": "CameraArea", "tag": "CameraArea", "layer": "Ignore Raycast", "scale": [24, 1, 24],
         "components": [{"type": "BoxCollider", "isTrigger": True}]},
        {"name": "Ground", "tag": "NavTag", "layer": "Ground", "scale": [2.4, 1, 2.4],
         "components": [{"type": "MeshRenderer", "mesh": "Plane", "color": c["ground"]},
                        {"type": "BoxCollider", "size": [10, 0.02, 10], "center": [0, -0.01, 0]}]},
        # Ground beyond the walls, seen when the camera keeps a hero at an edge in view: looks only, nothing walks it.
        {"name": "Outskirts", "position": [0, -0.03, 0], "scale": [8, 1, 8],
         "components": [{"type": "MeshRenderer", "mesh": "Plane", "color": outskirts}]},
        {"name": "Walls", "children": [
            {"name": "WallNorth", "tag": "NavTag", "layer": "Wall", "position": [0, 1.25, 12.25], "scale": [25, 2.5, 0.5],
             "components": [{"type": "MeshRenderer", "mesh": "Box", "color": wall}, {"type": "BoxCollider"}]},
            {"name": "WallSouth", "tag": "NavTag", "layer": "Wall", "position": [0, 1.25, -12.25], "scale": [25, 2.5, 0.5],
             "components": [{"type": "MeshRenderer", "mesh": "Box", "color": wall}, {"type": "BoxCollider"}]},
            {"name": "WallEast", "tag": "NavTag", "layer": "Wall", "position": [12.25, 1.25, 0], "scale": [0.5, 2.5, 24],
             "components": [{"type": "MeshRenderer", "mesh": "Box", "color": shade}, {"type": "BoxCollider"}]},
            {"name": "WallWest", "tag": "NavTag", "layer": "Wall", "position": [-12.25, 1.25, 0], "scale": [0.5, 2.5, 24],
             "components": [{"type": "MeshRenderer", "mesh": "Box", "color": shade}, {"type": "BoxCollider"}]}]},
        {"name": "Obstacles", "children": obstacles(level_id, chapter, clear)},
        {"name": "Decorations", "children": decorations(level_id, chapter)},
    ] + extra}


def main():
    levels = read_table("level_info.json")
    spawns = read_table("spawn_point.json")
    borns = read_table("born_point.json")
    info_path = TABLES / "level_info.json"
    info_text = info_path.read_text(encoding="utf-8")
    for row in levels:
        if row.get("type") != 1:
            continue
        level_id = row["id"]
        chapter = row.get("chapterIndex", 1)
        name = f"battle_{level_id}"
        data = scene(level_id, chapter, spawns, borns)
        (SCENES / f"{name}.json").write_text(json.dumps(data, indent=1) + "\n", encoding="utf-8")
        info_text = re.sub(r'(\{"id": %d, "sceneName": ")[a-z_0-9]*(")' % level_id, r"\g<1>%s\g<2>" % name, info_text)
    info_path.write_text(info_text, encoding="utf-8")


if __name__ == "__main__":
    main()
