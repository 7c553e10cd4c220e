#!/usr/bin/env python3
"""Lays out maps 6..25 (src/Game/content/maps/map6..25.json) and their catalogue entries.

The climbing rules are those of towers.py: every step's anchor pin floats 3 to 4 units over the
step's top and 3 to 4 behind its front edge, shot from the landing below, and risers stay near 6.
On top of the straight stair these maps bend and break the way up:

- side steps: a step stands to the left or right of the one below, so the spider steers to it;
- turns: several side steps the same way, the route swinging out and back;
- gaps: a chasm between two steps, with a deadly volume (a fall, water or lava) inside it, crossed
  on the rope;
- beside: a low step off to one side across a gap, reached by a swing rather than a climb;
- plateaus: wide landings where an enemy patrols and a sentry guards;
- fracture surfaces: a pin set in a block tagged SurfaceMedium or SurfaceHard gives way once hung from;
- items where they matter: rope coils before the long stretches, energy after the fights.

Each group of five maps has its own place (see MapTheme in scenes/levels): the heights rise map by
map from 186 to 310, the features group by group.

    python3 tools/maps/climbs.py          # rewrites map6..25.json and the catalogue's entries 6..25
"""
import json
import os
import random

from towers import MAPS, format_map, r, vec

CATALOGUE = os.path.normpath(os.path.join(MAPS, "..", "maps.json"))

PIN_SPOTS = [(3.5, 3.5), (3.0, 3.8), (4.0, 3.0), (3.5, 3.8), (3.0, 3.5), (4.0, 3.8)]
PIN_SIDE = [0.0, 1.5, -1.5, 0.75, -0.75]


# Per group: sky, fog and sun, a palette for the steps, the ground, the hazard below the tower and
# what each feature costs. Rates are chances per step (beside: the share of gaps that open sideways);
# the later maps of a group get more of each.
GROUPS = {
    2: dict(theme="city", brink="#6B6E75", ground="#5C5F66", below="dead",
            sky={"top": "#3E6FB0", "horizon": "#E8D2B0", "bottom": "#7B8491"},
            fog={"start": 70, "color": "#D9CDB8"},
            light={"rotation": [42, -55, 0], "color": "#FFE9CC", "intensity": 1.1, "ambient": "#8C8FA0"},
            palette=["#8E5B4A", "#A4705A", "#7E6A5E", "#B08468", "#96624E"],
            shift=(0.35, 5.0), gap=(0.06, 3.0), beside=0.0, surface=0.0, width=(18, 16), tear=False, keep=False,
            medium=4, hard=7, auto=9, plateaus=0, pools=True),
    3: dict(theme="quarry", brink="#7A6F5C", ground="#8A7F6C", below="dead",
            sky={"top": "#6F93B8", "horizon": "#E9DDC2", "bottom": "#A39478"},
            fog={"start": 60, "color": "#D8CBB0"},
            light={"rotation": [55, 20, 0], "color": "#FFF0D8", "intensity": 1.15, "ambient": "#9A9080"},
            palette=["#A39C8E", "#8F887A", "#B4AC9C", "#7F796C", "#C0B6A2"],
            shift=(0.4, 6.0), gap=(0.08, 3.2), beside=0.0, surface=0.22, width=(16, 14), tear=False, keep=False,
            medium=4, hard=5, auto=6, plateaus=0, pools=False),
    4: dict(theme="harbour", brink="#C9A13A", ground="#6B5A46", below="water",
            sky={"top": "#2F5E8C", "horizon": "#BFD8E4", "bottom": "#41657A"},
            fog={"start": 55, "color": "#A9C4D2"},
            light={"rotation": [38, -25, 0], "color": "#F4F2EA", "intensity": 1.0, "ambient": "#7D90A0"},
            palette=["#B5452F", "#2F6D9E", "#D39B2A", "#3F8A5A", "#7A8590"],
            shift=(0.45, 6.5), gap=(0.08, 3.2), beside=0.5, surface=0.14, width=(16, 14), tear=False, keep=True,
            medium=4, hard=5, auto=6, plateaus=2, pools=False),
    5: dict(theme="volcano", brink="#2A2322", ground="#2B2120", below="lava",
            sky={"top": "#1E1620", "horizon": "#B8492A", "bottom": "#2E1C18"},
            fog={"start": 45, "color": "#6E3526"},
            light={"rotation": [48, 40, 0], "color": "#FFC49A", "intensity": 1.2, "ambient": "#6A5048"},
            palette=["#3E3532", "#4A3C36", "#564640", "#33292A", "#5E4A3E"],
            shift=(0.45, 7.0), gap=(0.08, 3.2), beside=0.6, surface=0.18, width=(15, 14), tear=True, keep=True,
            medium=3, hard=4, auto=5, plateaus=2, pools=False),
}

MAPS_6_25 = [
    # number, name, info
    (6, "Rooftops", "Climb the roofs over the old town. The way steps aside: steer."),
    (7, "Chimney Row", "Chimneys and gables; the route bends left and right."),
    (8, "Water Towers", "Tanks on stilts, and the first gaps between the roofs."),
    (9, "Gutter Run", "Narrow roofs, loose pins, longer falls."),
    (10, "Bell Tower", "The tallest roof in town. Mind the gaps."),
    (11, "Quarry Face", "Cut stone. Pins set in cracked blocks give way."),
    (12, "Crane Yard", "Cranes over the pit; cross the cuts on the rope."),
    (13, "Rail Cut", "Benches of stone along the rails, and deep cuts between them."),
    (14, "Gravel Chute", "Crumbling blocks and wide cuts. Keep moving."),
    (15, "Deep Pit", "The deepest face of the quarry."),
    (16, "Dockside", "Containers over the water. Keep your head above it."),
    (17, "Gantry", "Gantry cranes, and enemies on the quays."),
    (18, "Container Stacks", "Stacks beside stacks: swing across to them."),
    (19, "Lighthouse Pier", "The long pier; sentries guard the quays."),
    (20, "Harbour Light", "The top of the harbour, over the open water."),
    (21, "Ash Slopes", "Ropes tear here. Lava below."),
    (22, "Forge Steps", "Forges on the slope; every rope you leave stays hanging."),
    (23, "Chain Bridge", "Chains over the lava and weak pins."),
    (24, "Caldera", "Enemies on the rim, lava in every cut."),
    (25, "Summit Forge", "The last climb, to the top of the fire mountain."),
]


RESEED = {17: 1, 23: 2, 25: 3}


def height_of(number):
    return 180 + (number - 5) * 6.5


def plan_steps(number, g, rng):
    """Risers, depths, widths, side shifts and gaps of every step."""
    target = height_of(number)
    k = (number - 1) % 5  # 0..4 inside the group: later maps get more of everything
    scale = 0.7 + 0.15 * k
    steps = []
    top = 0.0
    face = 4.0
    x = 0.0
    turn = 0
    n_est = int(target / 6.2)
    plateau_at = set()
    if g["plateaus"]:
        count = g["plateaus"] + (1 if k >= 3 else 0)
        for i in range(count):
            plateau_at.add(int(n_est * (i + 1) / (count + 1)))
    n = 0
    while top < target - 0.01:
        n += 1
        left = target - top
        rise = 6.0 if n % 2 else 6.5
        if left < 9.0:
            rise = left if left >= 4.0 else rise
        if left - rise < 4.0 and left > rise:
            rise = left
        last = top + rise >= target - 0.01
        wide = n in plateau_at and not last
        first = n <= 2
        width = float(g["width"][0] if k < 2 else g["width"][1])
        depth = 16.0 if wide else (12.0 if last else 8.0)
        if wide:
            width = 26.0
        gap = 0.0
        dx = 0.0
        kind = "up"
        if not first and not last and not wide and (n - 1) not in plateau_at:
            roll = rng.random()
            if roll < g["gap"][0] * scale and steps and steps[-1]["gap"] == 0 and steps[-1]["dx"] == 0:
                gap = round(g["gap"][1] * (0.7 + 0.3 * rng.random()), 1)
                kind = "gap"
                # Some gaps open sideways: the far step stands off to one side, reached by a swing
                # across rather than a climb. Drawn from its own numbers, so the rest of the layout stays.
                aside = random.Random(number * 131 + n)
                if aside.random() < g["beside"]:
                    side = -1 if x > 0 else (1 if x < 0 else aside.choice([-1, 1]))
                    dx = side * round(width * (0.38 + 0.08 * aside.random()), 1)
                    kind = "beside"
            elif rng.random() < g["shift"][0] * scale:
                # A turn keeps going the way it went; it swings back before it leaves the ground.
                if turn == 0 or abs(x) > 10 or rng.random() < 0.35:
                    turn = -1 if x > 0 else (1 if x < 0 else rng.choice([-1, 1]))
                dx = turn * g["shift"][1] * (0.6 + 0.4 * rng.random())
                kind = "shift"
            else:
                turn = 0
        x += dx
        top += rise
        face += gap
        steps.append(dict(n=n, x=x, face=face, depth=depth, width=width, top=top, centre=face + depth / 2,
                          gap=gap, dx=dx, kind=kind, wide=wide, rise=rise))
        face += depth
    return steps


def build(number, name, info):
    group = (number - 1) // 5 + 1
    g = GROUPS[group]
    # A layout the built-in player could not finish was drawn again from the next seed.
    rng = random.Random(number * 7919 + RESEED.get(number, 0))
    steps = plan_steps(number, g, rng)
    final = steps[-1]
    length = final["face"] + final["depth"]
    palette = g["palette"]

    geometry = [{"name": "Ground", "position": vec(0, -0.5, length / 2), "size": vec(200, 1, length + 120),
                 "color": g["ground"], "tag": "Ground"}]
    for s in steps:
        geometry.append({"name": f"Step {s['n']}", "position": vec(s["x"], s["top"] / 2, s["centre"]),
                         "size": vec(s["width"], s["top"], s["depth"]),
                         "color": palette[(s["n"] - 1) % len(palette)], "tag": "Ground"})

    pins = []
    hazards = []
    items = [{"type": "coin", "position": vec(3, 1.2, -1)}, {"type": "coin", "position": vec(-3, 1.2, 1)},
             {"type": "gem", "position": vec(0, 1.2, 1.5)}]
    for i, s in enumerate(steps):
        a, b = PIN_SPOTS[(s["n"] - 1) % len(PIN_SPOTS)]
        side = PIN_SIDE[(s["n"] - 1) % len(PIN_SIDE)]
        below = steps[i - 1] if i > 0 else None
        # After a side step the pin sits toward the side the spider comes from, so it stays in reach.
        if below is not None and s["dx"] != 0:
            toward = 0.5 if s["kind"] == "beside" else 0.35
            side = max(-s["width"] / 2 + 2, min(s["width"] / 2 - 2, (below["x"] - s["x"]) * toward))
        px = s["x"] + side
        if s["gap"] > 0:
            # Across a gap a low pin swings the body under the far edge: it hangs high and near.
            a, b = 4.0, 3.0
        pin = {"position": vec(px, s["top"] + a, s["face"] + b)}
        surface = None
        if s["n"] % g["medium"] == 0:
            pin["condition"] = "medium"
        elif s["n"] % g["hard"] == 0 and not s["wide"]:
            pin["condition"] = "hard"
        # A block of crumbling stone holds the pin: shot at, the pin takes the block's weakness.
        if g["surface"] and s["n"] > 2 and rng.random() < g["surface"] and abs(side) >= 1.4 and "condition" not in pin:
            surface = "SurfaceMedium" if rng.random() < 0.6 else "SurfaceHard"
            geometry.append({"name": f"Cracked Block {s['n']}", "position": vec(px, s["top"] + a, s["face"] + b + 0.6),
                             "size": vec(0.9, 0.9, 0.7), "color": "#8A7A66" if surface == "SurfaceMedium" else "#6E6256",
                             "tag": surface})
        pins.append(pin)
        # The backup pin: the one a spider falls back on when the anchor gave way.
        off = 4.0 if side <= 0 else -4.0
        backup = {"position": vec(px + off, s["top"] + a + 0.5, s["face"] + b + 0.5)}
        if s["n"] % g["auto"] == 0 and s["n"] < len(steps):
            backup["condition"] = "autoBreak"
            pins.append({"position": vec(px - off, s["top"] + a + 0.5, s["face"] + b + 0.5)})
        pins.append(backup)

        if s["gap"] > 0 and below is not None:
            # A low wall at the brink stops the runner, which would otherwise run on into the chasm;
            # from there the hook swings it across.
            z0, z1 = below["face"] + below["depth"], s["face"]
            geometry.append({"name": f"Brink Wall {below['n']}", "position": vec(below["x"], below["top"] + 0.6, z0 - 0.3),
                             "size": vec(below["width"], 1.2, 0.6), "color": g["brink"], "tag": "Ground"})
            # The chasm between two steps: whatever lies in it ends the fall near its top.
            wx = max(below["width"], s["width"]) + abs(s["x"] - below["x"])
            cx = (below["x"] + s["x"]) / 2
            kind = "lava" if g["below"] == "lava" else ("water" if g["below"] == "water" else "dead")
            hazards.append({"type": kind, "position": vec(cx, below["top"] - 6, (z0 + z1) / 2),
                            "size": vec(wx, 6, z1 - z0)})
            if kind == "water":
                # Deep water under a shallow skin: a fall in is a drowning.
                hazards.append({"type": "dead", "position": vec(cx, below["top"] - 10.5, (z0 + z1) / 2),
                                "size": vec(wx, 3, z1 - z0)})

    checkpoints = []
    since = 0
    for i, s in enumerate(steps[:-1]):
        since += 1
        nxt = steps[i + 1]
        # A respawn marker every second step, and always on the landing before a gap.
        if not s["wide"] and (since >= 2 or nxt["gap"] > 0):
            side = PIN_SIDE[(s["n"] - 1) % len(PIN_SIDE)]
            checkpoints.append({"position": vec(s["x"], s["top"], s["centre"] + 1.5),
                                "respawn": vec(s["x"] + side * 0.5, s["top"], s["face"] + 2)})
            since = 0
    checkpoints.append({"position": vec(final["x"], final["top"], final["centre"]), "isFinal": True})

    ropes = 0
    for i, s in enumerate(steps[:-1]):
        if s["wide"]:
            continue
        nxt = steps[i + 1]
        # Rope coils on the way itself every few steps: a tall map needs more hooks than it starts with.
        if s["n"] % 5 == 3 or nxt["gap"] > 0 and ropes < s["n"] // 3:
            items.append({"type": "rope", "position": vec(s["x"], s["top"] + 1.2, s["centre"] + 1)})
            ropes += 1
        elif s["n"] % 4 == 1 and i > 0 and steps[i - 1]["wide"]:
            items.append({"type": "energy", "position": vec(s["x"], s["top"] + 1.2, s["centre"] + 1)})
        elif s["n"] % 3 == 0:
            t = ["gem", "coin", "energy"][(s["n"] // 3) % 3]
            dx = 3.0 if s["n"] % 2 == 0 else -3.0
            dx = max(-s["width"] / 2 + 1.5, min(s["width"] / 2 - 1.5, dx))
            items.append({"type": t, "position": vec(s["x"] + dx, s["top"] + 1.2, s["centre"] + 1)})
    for t in ["gem", "coin", "energy", "rope"]:
        while sum(1 for it in items if it["type"] == t) < 2:
            s = steps[len(items) % (len(steps) - 1)]
            items.append({"type": t, "position": vec(s["x"] - 2.5, s["top"] + 1.2, s["centre"] - 1)})

    # The ground below the tower is the group's hazard everywhere but the start.
    below = g["below"]
    first = steps[0]
    hz_y, hz_h = (0.3, 0.6) if below == "lava" else (1, 2)
    hazards.append({"type": below if below != "water" else "dead", "position": vec(0, hz_y, (first["face"] + first["depth"] + length + 40) / 2),
                    "size": vec(180, hz_h, length + 40 - first["face"] - first["depth"])})
    for sx in (-1, 1):
        hazards.append({"type": below if below != "water" else "dead",
                        "position": vec(sx * (first["width"] / 2 + 45.5), hz_y, first["face"] + first["depth"] / 2 - 10),
                        "size": vec(90, hz_h, first["depth"] + 20)})
    if below == "water":
        hazards.append({"type": "water", "position": vec(0, 0.5, (first["face"] + first["depth"] + length + 40) / 2),
                        "size": vec(180, 1, length + 40 - first["face"] - first["depth"])})

    enemy_list = []
    sentry_list = []
    for s in steps:
        if not s["wide"]:
            continue
        ex, ez, y, f = s["x"] + 8, s["centre"], s["top"], s["face"]
        enemy_list.append({"position": vec(ex, y, ez),
                           "patrol": [vec(ex - 4, y, f + 4), vec(ex + 2, y, f + 7), vec(ex - 6, y, f + 10), vec(ex + 1, y, f + 13)]})
        sentry_list.append({"position": vec(s["x"] - 10, y, ez), "yaw": 90, "range": 22, "interval": 3, "guard": 14})

    route = [vec(0, 1, -6), vec(0, 1, 0)] + [vec(s["x"], s["top"] + 1, s["centre"]) for s in steps]
    t, cz, fx = final["top"], final["centre"], final["x"]
    camera = [vec(fx + 16, t + 8, cz - 14), vec(fx + 20, t + 10, cz), vec(fx + 12, t + 12, cz + 14), vec(fx - 4, t + 14, cz + 18)]

    overrides = {"Guide": {"offsetPosition": [0, 0, 10]}}
    hook = {}
    # Torn ropes come in gently (below map 21 a rope holds 2.5 times as much), then on every other map.
    if g["tear"] and number % 2 == 1 or number == 14:
        hook["tear"] = True
    if g["keep"] and number % 2 == 0:
        hook["keepLastRope"] = True
    if hook:
        overrides["Hook"] = hook

    # The decor (written by decor.py) stays; rerun decor.py after a change of the steps.
    path = os.path.join(MAPS, f"map{number}.json")
    kept = {}
    if os.path.exists(path):
        with open(path) as f:
            old = json.load(f)
        if "decor" in old:
            kept["decor"] = old["decor"]
    out = {"name": name, "sky": g["sky"], "fog": dict(g["fog"], end=int(length + 90)), "light": g["light"],
           "start": vec(0, 0, -6), **kept, "geometry": geometry, "pins": pins, "checkpoints": checkpoints,
           "items": items, "hazards": hazards}
    if enemy_list:
        out["enemies"] = enemy_list
        out["sentries"] = sentry_list
    out.update({"guideRoute": route, "cameraPath": camera, "helicopter": vec(fx - 36, t * 0.7, cz * 0.6),
                "overrides": overrides})
    with open(path, "w") as f:
        f.write(format_map(out))
    kinds = {k: sum(1 for s in steps if s["kind"] == k) for k in ("shift", "gap", "beside")}
    print(f"map{number}.json: {len(steps)} steps, top {r(final['top'])}, {len(pins)} pins, "
          f"{len(checkpoints)} checkpoints, {kinds['shift']} side steps, {kinds['gap'] + kinds['beside']} gaps ({kinds['beside']} sideways), {len(enemy_list)} enemies")
    return {"name": name, "info": info, "height": round(final["top"], 1), "color": palette[0]}


def write_catalogue(entries):
    with open(CATALOGUE) as f:
        cat = json.load(f)
    cat["maps"] = cat["maps"][:5] + entries
    lines = ["{", '  "maps": [']
    for i, m in enumerate(cat["maps"]):
        lines.append("    { " + json.dumps(m, ensure_ascii=False)[1:-1] + " }" + ("," if i < len(cat["maps"]) - 1 else ""))
    lines += ["  ]", "}"]
    with open(CATALOGUE, "w") as f:
        f.write("\n".join(lines) + "\n")


if __name__ == "__main__":
    write_catalogue([build(n, name, info) for n, name, info in MAPS_6_25])
