#!/usr/bin/env python3
"""Writes content/assets/scenes/camp.json, the camp scene, from the layout below (run from the repository root)."""
import json

def mr(mesh, color):
    return {"type": "MeshRenderer", "mesh": mesh, "color": color}

def hexc(h, a=1.0):
    h = h.lstrip('#')
    return [round(int(h[i:i+2], 16) / 255, 3) for i in (0, 2, 4)] + [a]

def shape(name, mesh, pos, scale, color, rot=None, layer=None):
    o = {"name": name, "position": pos, "scale": scale, "components": [mr(mesh, hexc(color))]}
    if rot:
        o["rotation"] = rot
    if layer:
        o["layer"] = layer
    return o

def obstacle(name, x0, x1, y0, y1):
    """A box on the Obstacle layer over [x0, x1] x [y0, y1] at the walk grid's depth."""
    return {"name": name, "layer": "Obstacle", "position": [round((x0 + x1) / 2, 3), round((y0 + y1) / 2, 3), -1],
            "components": [{"type": "BoxCollider", "size": [round(x1 - x0, 3), round(y1 - y0, 3), 0.2]}]}

WORKS = ["Barman", "Etiquette", "Bartender", "Dancer", "Hermetist", "Gardener", "Collector", "MagicStudent"]
ENTRANCES = ["Recruit", "Fight", "Promotions", "Email", "Gourmet", "PubWork", "Pub", "Hospital", "ToyHouse", "Party"]

# The pictures of each building and work door, written as the tutorial's copies "level/<name>" (no colliders, so a
# copy shown over the dim layer never takes a tap from the scene object it stands for). Built-in asset file names are
# unique across folders, so no building is named like a UI package (the hospital's building is the Infirmary).
COPIES = {}

def building_outline(w, h, bottom):
    """The front's outline as the picture draws it: the walls from `bottom` up, the eave, the roof's diamond."""
    r = w * 0.78 / 2 ** 0.5          # half the diagonal of the roof square, turned 45 degrees
    ridge = h + 0.55                  # the roof square's centre
    eave_lo, eave_hi, eave_x = h - 0.075, h + 0.175, w / 2 + 0.2
    inner = r - (ridge - eave_hi)     # where the roof's lower edge leaves the eave's top
    return [(-w / 2, bottom), (w / 2, bottom), (w / 2, eave_lo), (eave_x, eave_lo), (eave_x, eave_hi), (inner, eave_hi),
            (r, ridge), (0, ridge + r), (-r, ridge), (-inner, eave_hi), (-eave_x, eave_hi), (-eave_x, eave_lo),
            (-w / 2, eave_lo)]

PLATE_TOP = 3.1

def building(name, x, w, h, wall, roof, door="#6B4A2F", entrance=None, works=None):
    """A building whose front stands on the grass's top edge (y 8).

    The entrance is a 2-D outline of the front above the walk band (world y from about 7.8 up), walls, eave and roof,
    so a tap on the building opens it and a tap on the sky beside its roof does not, and taps on the band rarely do; the door plate hangs on the eave. Work doors (station numbers) stand along the
    bottom of the front, the entrance then covers only the wall above them.
    """
    base = 7.7
    parts = [
        shape("Walls", "Box", [0, h / 2, 0], [w, h, 1.2], wall),
        shape("Roof", "Box", [0, h + 0.55, 0.2], [w * 0.78, w * 0.78, 1.0], roof, rot=[0, 0, 45]),
        shape("Eave", "Box", [0, h + 0.05, -0.3], [w + 0.4, 0.25, 0.4], roof),
        shape("WindowL", "Box", [-w * 0.3, h * 0.62, -0.62], [0.55, 0.55, 0.05], "#FBE7A1"),
        shape("WindowR", "Box", [w * 0.3, h * 0.62, -0.62], [0.55, 0.55, 0.05], "#FBE7A1"),
    ]
    # Door plates and work doors live outside the static scenery: the plates carry world-space panels and the doors
    # bounce when tapped, and neither may change under the static batches.
    movable = []
    bottom = 0.1
    if works:
        door_w = (w - 0.3) / len(works)
        for i, slot in enumerate(works):
            dx = -w / 2 + 0.15 + door_w * (i + 0.5)
            look = [shape("Door", "Box", [0, 0, 0], [door_w * 0.8, 1.0, 0.05], door),
                    shape("Sign", "Sphere", [0, 0.2, -0.04], [0.22, 0.22, 0.02], "#F2D29B")]
            COPIES["Work_" + WORKS[slot]] = look
            movable.append({"name": "Work_" + WORKS[slot], "position": [round(x + dx, 3), base + 0.6, 3 - 0.65], "children": look,
                "components": [{"type": "CampWork", "workslot": slot},
                               {"type": "BoxCollider2D", "size": [round(door_w * 0.9, 3), 1.0]}]})
        bottom = 1.15
    else:
        parts.append(shape("Door", "Box", [0, 0.65, -0.62], [0.8, 1.3, 0.05], door))
        parts.append(shape("Step", "Box", [0, 0.06, -0.8], [1.2, 0.12, 0.4], "#B9A27E"))
    obj = {"name": name, "position": [x, base, 3], "children": parts}
    COPIES[name] = [dict(p) for p in parts]
    if entrance is not None:
        cy = round((bottom + h + 0.2) / 2, 3)
        outline = [[round(px, 3), round(py - cy, 3)] for px, py in building_outline(w, h, bottom)]
        obj["children"].append({"name": "Entrance_" + entrance, "position": [0, cy, -0.8],
                                "components": [{"type": "CampEntrance", "eEntrance": ENTRANCES.index(entrance)},
                                               {"type": "PolygonCollider2D", "points": outline}]})
        # The plate hangs on the eave, but never higher than PLATE_TOP above the ground: a taller front would put
        # its plate under the main screen's hide and sign-in buttons when the camera is at its closest zoom.
        movable.append({"name": "Doorplate_" + entrance, "position": [x, round(base + min(h, PLATE_TOP) + 0.05, 3), 3 - 0.9],
                                "components": [{"type": "DoorPlate", "eEntrance": ENTRANCES.index(entrance), "scale": 0.9}]})
    return obj, obstacle(name + "Foot", x - w / 2, x + w / 2, 7.55, 8.6), movable

def depth(y):
    """The depth the camp gives an object standing at height y: lower on the screen is nearer."""
    return round(max(-48.0, min(-1.0, (8.5 - y) * (-47 / 8.5))), 3)

def tree(name, x, y, z=2.0, s=1.0):
    return {"name": name, "position": [x, y, z], "children": [
        shape("Trunk", "Box", [0, 0.6 * s, 0], [0.3 * s, 1.2 * s, 0.3 * s], "#7A5230"),
        shape("Crown", "Sphere", [0, 1.6 * s, 0], [1.5 * s, 1.4 * s, 1.2 * s], "#3E8E41"),
        shape("CrownTop", "Sphere", [0.2 * s, 2.2 * s, 0.1], [1.0 * s, 0.9 * s, 0.9 * s], "#57A85A"),
    ]}

def bush(name, x, y, z=-49.5 + 0.5, color="#4C9A43"):
    return {"name": name, "position": [x, y, z], "children": [
        shape("Leaf", "Sphere", [0, 0, 0], [0.9, 0.6, 0.6], color),
        shape("Leaf2", "Sphere", [0.4, -0.05, -0.05], [0.6, 0.45, 0.5], "#5DB052"),
        shape("Leaf3", "Sphere", [-0.38, -0.08, -0.05], [0.55, 0.4, 0.5], "#5DB052"),
    ]}

LEFT, RIGHT = -26.0, 38.0
objects = []
objects.append({"name": "CameraRig", "position": [2, 7, -50],
                "components": [{"type": "OrthCameraController"}],
                "children": [{"name": "Main Camera", "tag": "MainCamera", "components": [{
                    "type": "Camera", "orthographic": True, "orthographicSize": 7, "nearClipPlane": 0,
                    "farClipPlane": 300, "backgroundColor": hexc("#9FD3F5")}]}]})
objects.append({"name": "Sun", "rotation": [35, -20, 0],
                "components": [{"type": "Light", "color": [1, 0.97, 0.9, 1], "intensity": 0.9, "ambient": 0.5}]})

static = []
# Sky: a paler band near the horizon, clouds, far hills.
for i, (x, y, s) in enumerate([(-22, 24, 1.2), (-8, 31, 1.5), (4, 20, 1.0), (15, 27, 1.3), (27, 22, 1.1), (36, 33, 1.4), (-15, 17, 0.8), (10, 37, 1.6)]):
    static.append({"name": f"Cloud{i}", "position": [x, y, 50], "children": [
        shape("Puff", "Sphere", [0, 0, 0], [3.2 * s, 1.5 * s, 1], "#FFFFFF"),
        shape("Puff2", "Sphere", [1.4 * s, 0.4 * s, 0], [2.2 * s, 1.6 * s, 1], "#FFFFFF"),
        shape("Puff3", "Sphere", [-1.4 * s, 0.2 * s, 0], [2.0 * s, 1.2 * s, 1], "#F4FAFF")]})
static.append(shape("SunDisc", "Sphere", [5.5, 24, 58], [2.6, 2.6, 1], "#FFF4C2"))
static.append({"name": "Mountains", "children": [
    shape(f"Peak{i}", "Box", [x, 8.5, 40], [w * 0.75, w * 0.75, 1], c, rot=[0, 0, 45])
    for i, (x, w, c) in enumerate([(-30, 9, "#D3E6F2"), (-17, 11, "#DDEDF7"), (-4, 8, "#D3E6F2"), (9, 12, "#DDEDF7"),
                                   (22, 9, "#D3E6F2"), (34, 11, "#DDEDF7"), (46, 9, "#D3E6F2")])]})
static.append({"name": "Hills", "children": [
    shape(f"Hill{i}", "Sphere", [x, 8.5, 30], [w, h, 2], c)
    for i, (x, w, h, c) in enumerate([(-24, 16, 9, "#7DB66B"), (-10, 20, 7, "#6FAE62"), (4, 18, 10, "#7DB66B"),
                                     (18, 22, 8, "#6FAE62"), (32, 18, 11, "#7DB66B"), (44, 16, 8, "#6FAE62")])]})
# Grass: the walk band y 0..8, lower is nearer; a darker foreground strip below it.
static.append({"name": "Ground", "layer": "Ground", "position": [2, 0.5, 6], "scale": [RIGHT - LEFT + 40, 17, 1],
               "components": [mr("Box", hexc("#7CC45A"))]})
static.append(shape("GrassBack", "Box", [2, 7.6, 5.4], [RIGHT - LEFT + 40, 0.8, 0.1], "#6BB04D"))
static.append(shape("GrassFront", "Box", [2, -3.5, 5.4], [RIGHT - LEFT + 40, 9, 0.1], "#69AE4C"))
static.append(shape("Path", "Box", [2, 4.2, 5.3], [RIGHT - LEFT + 40, 0.9, 0.1], "#E3CF98", layer="Ground"))
# Tufts, flowers and pebbles scattered over the band (a fixed pattern, behind every hero).
for i in range(90):
    x = LEFT - 2 + (i * 0.73 % 1) * 0 + i * 0.75
    y = 1.5 + (i * 37 % 61) / 10.0
    static.append(shape(f"Tuft{i}", "Sphere", [round(x, 2), y, 5.2], [0.5, 0.18, 0.05], "#93D46C"))
    fy = 1.6 + (i * 53 % 59) / 10.0
    static.append(shape(f"Flower{i}", "Sphere", [round(x + 0.37, 2), fy, 5.2], [0.16, 0.16, 0.05],
                        ["#F7F06D", "#FFFFFF", "#F29BC4", "#F5A25D", "#B9A2F0"][i % 5]))
    if i % 4 == 0:
        static.append(shape(f"Pebble{i}", "Sphere", [round(x + 0.15, 2), 1.5 + (i * 29 % 57) / 10.0, 5.2], [0.3, 0.14, 0.05], "#B5B0A6"))

walk_obstacles = []
# (name, x, width, height, wall, roof, entrance, work doors)
buildings = [
    ("Tavern", 0.0, 3.6, 3.4, "#F1E1C0", "#C4513B", "Pub", None),
    ("Kitchen", 5.2, 2.8, 2.8, "#F4F0E4", "#D98A3A", "Gourmet", None),
    ("Gate", -5.2, 3.0, 3.4, "#D9C7A5", "#7B5A3A", "Fight", None),
    ("PubWork", -9.8, 3.6, 2.8, "#E8D3B0", "#8C5A3C", "PubWork", [0, 1, 2, 3]),
    ("Recruit", 9.6, 2.8, 3.0, "#F3E7C9", "#3F8F6B", "Recruit", None),
    ("Lab", 14.8, 3.6, 3.2, "#E2E7F0", "#6C5BB8", None, [4, 5, 6, 7]),
    ("JoyHouse", 18.6, 2.6, 2.7, "#FCE4EC", "#E2669A", "ToyHouse", None),
    ("Infirmary", 22.0, 3.0, 3.0, "#FFFFFF", "#4FA3D9", "Hospital", None),
    ("Promotions", -16.0, 2.6, 2.6, "#FFF3D6", "#E0A526", "Promotions", None),
    ("PartyHall", -21.5, 3.0, 2.9, "#F7E0D0", "#B5523B", "Party", None),
    ("Mailhouse", 27.0, 2.4, 2.5, "#E9F1F7", "#3C6E9E", "Email", None),
]
fronts = []
fronts_movable = []
for name, x, w, h, wall, roof, ent, works in buildings:
    obj, foot, movable = building(name, x, w, h, wall, roof, entrance=ent, works=works)
    fronts_movable.extend(movable)
    fronts.append(obj)
    walk_obstacles.append(foot)
static.append({"name": "Buildings", "children": fronts})

# Fences along the back of the band between the buildings, with posts the heroes walk round.
fences = []
covered = [(x - w / 2 - 0.2, x + w / 2 + 0.2) for _, x, w, *_ in buildings]
x = LEFT
i = 0
while x < RIGHT:
    if not any(a <= x <= b for a, b in covered):
        fences.append(shape(f"Post{i}", "Box", [x, 7.95, 2.5], [0.16, 0.9, 0.16], "#A8784A"))
        fences.append(shape(f"Rail{i}", "Box", [x + 0.6, 8.1, 2.55], [1.2, 0.12, 0.08], "#C89A66"))
        fences.append(shape(f"RailLow{i}", "Box", [x + 0.6, 7.8, 2.55], [1.2, 0.12, 0.08], "#C89A66"))
        walk_obstacles.append(obstacle(f"PostFoot{i}", x - 0.12, x + 0.12, 7.7, 8.2))
    x += 1.2
    i += 1
static.append({"name": "Fences", "children": fences})

# Trees behind the buildings, and a few in the band with trunks heroes walk round.
trees = [tree(f"BackTree{i}", x, 8.3, 4.0, 1.3) for i, x in enumerate([-24.5, -13.2, -7.4, 2.6, 12.6, 18.2, 24.0, 30.0, 36.0])]
for i, (tx, ty) in enumerate([(-7.0, 5.6), (11.2, 6.2), (-18.5, 3.2), (24.5, 4.4)]):
    t = tree(f"Tree{i}", tx, ty, depth(ty), 0.9)
    trees.append(t)
    walk_obstacles.append(obstacle(f"TreeFoot{i}", tx - 0.25, tx + 0.25, ty - 0.05, ty + 0.35))
static.append({"name": "Trees", "children": trees})

# Work stations at the back of the band: wells (8, 9) and wood piles (10, 11).
spots = []
for station, sx, kind in [(8, 17.8, "water"), (9, 22.6, "water"), (10, 28.8, "wood"), (11, 31.0, "wood")]:
    if kind == "water":
        look = [shape("Well", "Cylinder", [0, 0.35, 0], [0.9, 0.35, 0.9], "#9AA3AD"),
                shape("Water", "Cylinder", [0, 0.72, 0], [0.7, 0.02, 0.7], "#4FB3E8"),
                shape("Roof", "Box", [0, 1.5, 0], [1.2, 0.15, 0.8], "#8C5A3C")]
    else:
        look = [shape("Log1", "Cylinder", [0, 0.2, 0], [0.35, 0.6, 0.35], "#8B5A2B", rot=[0, 0, 90]),
                shape("Log2", "Cylinder", [0, 0.55, 0], [0.35, 0.6, 0.35], "#9C6A3A", rot=[0, 0, 90]),
                shape("Stump", "Cylinder", [0.9, 0.2, 0], [0.45, 0.2, 0.45], "#7A5230")]
    spots.append({"name": f"WorkSpot{station}", "position": [sx, 7.2, depth(7.2)], "children": look})
    walk_obstacles.append(obstacle(f"WorkFoot{station}", sx - 0.5, sx + 0.5, 7.1, 7.7))
# The spots carry the station markers (world-space panels), so they stay out of the static batches.
work_stations = {"name": "WorkStations", "components": [{"type": "WorkStationHelper"}], "children": spots}

# The party table anchor: "scenes static" / "YC_jz_cz " / "YC_jz_cz" / "point".
static.append({"name": "YC_jz_cz ", "children": [{"name": "YC_jz_cz", "position": [-21.7, 6, depth(4.8)], "children": [
    {"name": "point", "children": [
        shape("Table", "Box", [0, -1.0, 0.5], [1.6, 0.12, 1.0], "#C08A57"),
        shape("Cloth", "Box", [0, -0.93, 0.5], [1.3, 0.03, 0.8], "#F6D7D2"),
        shape("Leg", "Box", [0, -1.45, 0.5], [0.18, 0.8, 0.18], "#8B5A2B"),
        # A tap on the table opens it, as a tap on the party hall does.
        {"name": "Entrance_PartyTable", "position": [0, -1.3, 0],
         "components": [{"type": "CampEntrance", "eEntrance": ENTRANCES.index("Party")},
                        {"type": "PolygonCollider2D", "points": [[-1.0, -0.65], [1.0, -0.65], [1.0, 0.45], [-1.0, 0.45]]}]}]}]}]})
walk_obstacles.append(obstacle("TableFoot", -22.5, -20.9, 4.55, 5.0))

# A campfire with logs to sit on, in the first region.
fire_x, fire_y = 5.8, 1.75
static.append({"name": "Campfire", "position": [fire_x, fire_y, depth(fire_y)], "children": [
    shape("Stones", "Cylinder", [0, 0.05, 0], [0.9, 0.05, 0.5], "#8C8C8C"),
    shape("LogA", "Box", [0, 0.12, 0], [0.8, 0.12, 0.12], "#7A4A26", rot=[0, 0, 25]),
    shape("LogB", "Box", [0, 0.12, 0], [0.8, 0.12, 0.12], "#8B5A2B", rot=[0, 0, -25]),
    shape("Flame", "Sphere", [0, 0.38, -0.05], [0.34, 0.5, 0.2], "#FF9F1C"),
    shape("FlameCore", "Sphere", [0, 0.32, -0.1], [0.18, 0.3, 0.1], "#FFE066")]})
walk_obstacles.append(obstacle("CampfireFoot", fire_x - 0.45, fire_x + 0.45, fire_y - 0.1, fire_y + 0.3))
for i, (bx, by) in enumerate([(fire_x - 1.15, fire_y + 0.05), (fire_x + 1.15, fire_y + 0.05)]):
    static.append({"name": f"LogSeat{i}", "position": [bx, by, depth(by)], "children": [
        shape("Seat", "Cylinder", [0, 0.15, 0], [0.3, 0.35, 0.3], "#9C6A3A", rot=[0, 0, 90])]})
    walk_obstacles.append(obstacle(f"LogSeatFoot{i}", bx - 0.35, bx + 0.35, by - 0.05, by + 0.25))

# Foreground bushes below the walk band.
static.append({"name": "Bushes", "children": [bush(f"Bush{i}", x, 0.6 + (i % 3) * 0.15, 0.3)
                                            for i, x in enumerate(range(-25, 39, 4))]})
objects.append({"name": "scenes static", "static": True, "children": static})

# Bobbing decorations over the roofs: balloons on strings and a kite, each on its own float.
floats = []
for i, (fx, fy, color) in enumerate([(-3.0, 12.2, "#F29BC4"), (3.4, 12.8, "#F7F06D"), (12.4, 12.0, "#7FD3FF"), (-13.0, 12.4, "#F5A25D"), (24.0, 12.6, "#B9A2F0")]):
    floats.append({"name": f"Balloon{i}", "position": [fx, fy, 2.0], "components": [{"type": "CampFLoat"}], "children": [
        shape("Ball", "Sphere", [0, 0, 0], [0.7, 0.85, 0.5], color),
        shape("Shine", "Sphere", [-0.15, 0.2, -0.25], [0.15, 0.2, 0.05], "#FFFFFF"),
        shape("String", "Box", [0, -0.75, 0], [0.03, 0.7, 0.03], "#8C7B6B")]})
objects.append({"name": "Decorations", "children": floats})
objects.append({"name": "Doors", "children": fronts_movable})
objects.append(work_stations)

# The toy grid: 76 x 8 cells of 0.8 from its lower-left corner, over the walk band of all four regions (x -24 to 36);
# its fixed cells lie under scenery, and a cell off the open regions' walk grid takes no toy.
objects.append({"name": "BuildingGrid", "position": [-24.6, 1.4, 0], "components": [{"type": "BuildingSystem", "_width": 76}]})
objects.append({"name": "AStar", "components": [{"type": "AstarPath", "scanOnStartup": False}]})
objects.append({"name": "Obstacles", "children": walk_obstacles})

with open("content/assets/scenes/camp.json", "w") as f:
    f.write('{\n  "objects": [\n')
    f.write(',\n'.join('    ' + json.dumps(o, separators=(', ', ': ')) for o in objects))
    f.write('\n  ]\n}\n')
import os
os.makedirs("content/assets/level", exist_ok=True)
for name, look in sorted(COPIES.items()):
    with open(f"content/assets/level/{name}.prefab", "w") as f:
        f.write('{"name": "%s", "children": [\n' % name)
        f.write(',\n'.join('  ' + json.dumps(o, separators=(', ', ': ')) for o in look))
        f.write('\n]}\n')
print(len(walk_obstacles), "obstacles,", len(COPIES), "copies")
