#!/usr/bin/env python3
"""Lays out the tower maps (src/Game/content/maps/map1..5.json).

Each map is a stair of solid steps. Every step's anchor pin floats above the step, a few units
behind its front edge: shot from the step below, the rope reels the spider up the riser and over
the edge, where the step-up probe finds the top. Risers stay near 6 units, the height a single
shot reliably climbs. The look of each map (name, sky, fog, light, colours) and its decor (written by
decor.py) are kept from the file.

    python3 tools/maps/towers.py          # rewrites the five map files
"""
import json
import os

HERE = os.path.dirname(os.path.abspath(__file__))
MAPS = os.path.normpath(os.path.join(HERE, "..", "..", "src", "Game", "content", "maps"))

# Pin placement above a step: (height over the top, distance behind the front edge).
PIN_SPOTS = [(3.5, 3.5), (3.0, 3.8), (4.0, 3.0), (3.5, 3.8), (3.0, 3.5), (4.0, 3.8)]
PIN_SIDE = [0.0, 1.5, -1.5, 0.75, -0.75]
ITEM_TYPES = ["gem", "coin", "energy", "rope"]


def r(v):
    return round(v, 2)


def vec(*v):
    return [r(x) for x in v]


def build(number, risers, plateaus, lava, enemies, palette, extra_colour, enemy_side=8.0, guard=14):
    path = os.path.join(MAPS, f"map{number}.json")
    with open(path) as f:
        old = json.load(f)
    steps = []
    face = 4.0
    top = 0.0
    for i, h in enumerate(risers):
        n = i + 1
        wide = n in plateaus
        last = n == len(risers)
        depth = 16.0 if wide else (12.0 if last else 8.0)
        width = 26.0 if wide else 20.0
        x = 0.0
        top += h
        steps.append(dict(n=n, x=x, face=face, depth=depth, width=width, top=top, centre=face + depth / 2))
        face += depth

    geometry = [{"name": "Ground", "position": vec(0, -0.5, (steps[-1]["face"] + steps[-1]["depth"]) / 2),
                 "size": vec(140, 1, steps[-1]["face"] + steps[-1]["depth"] + 60),
                 "color": next(g["color"] for g in old["geometry"] if g["name"] == "Ground"), "tag": "Ground"}]
    for s in steps:
        geometry.append({"name": f"Step {s['n']}", "position": vec(s["x"], s["top"] / 2, s["centre"]),
                         "size": vec(s["width"], s["top"], s["depth"]),
                         "color": palette[(s["n"] - 1) % len(palette)], "tag": "Ground"})
    # A pool beside the foot of the tower, with a stone rim.
    pool_x, pool_z0, pool_z1 = -20.0, 6.0, 46.0
    rim = extra_colour
    geometry += [
        {"name": "Pool Rim West", "position": vec(pool_x - 5.5, 0.4, (pool_z0 + pool_z1) / 2), "size": vec(1, 0.8, pool_z1 - pool_z0 + 2), "color": rim, "tag": "SurfaceHard"},
        {"name": "Pool Rim East", "position": vec(pool_x + 5.5, 0.4, (pool_z0 + pool_z1) / 2), "size": vec(1, 0.8, pool_z1 - pool_z0 + 2), "color": rim, "tag": "SurfaceHard"},
        {"name": "Pool Rim South", "position": vec(pool_x, 0.4, pool_z0 - 0.5), "size": vec(10, 0.8, 1), "color": rim, "tag": "SurfaceHard"},
        {"name": "Pool Rim North", "position": vec(pool_x, 0.4, pool_z1 + 0.5), "size": vec(10, 0.8, 1), "color": rim, "tag": "SurfaceHard"},
    ]
    final = steps[-1]
    geometry.append({"name": "Summit Post", "position": vec(final["x"] - 4.5, final["top"] + 1.5, final["centre"] + 3.5),
                     "size": vec(0.6, 3, 0.6), "color": "#F2F2F2", "tag": "SurfaceHard"})

    pins = []
    decoys = ["hard", "autoBreak"]
    for s in steps:
        a, b = PIN_SPOTS[(s["n"] - 1) % len(PIN_SPOTS)]
        side = PIN_SIDE[(s["n"] - 1) % len(PIN_SIDE)]
        px = s["x"] + side
        pin = {"position": vec(px, s["top"] + a, s["face"] + b)}
        if s["n"] % 4 == 3:
            pin["condition"] = "medium"
        pins.append(pin)
        # A second pin to the side, farther than the anchor from anywhere on the way up: the one
        # a spider falls back on when the anchor gave way. Every third step it is a weak one.
        off = 4.0 if side <= 0 else -4.0
        backup = {"position": vec(px + off, s["top"] + a + 0.5, s["face"] + b + 0.5)}
        if s["n"] % 3 == 2 and s["n"] < len(steps):
            backup["condition"] = decoys[(s["n"] // 3) % 2]
            pins.append({"position": vec(px - off, s["top"] + a + 0.5, s["face"] + b + 0.5)})
        pins.append(backup)

    checkpoints = []
    every = 2
    for s in steps[:-1]:
        if s["n"] % every == 0 and s["n"] not in plateaus:
            side = PIN_SIDE[(s["n"] - 1) % len(PIN_SIDE)]
            checkpoints.append({"position": vec(s["x"], s["top"], s["centre"] + 1.5),
                                "respawn": vec(s["x"] + side, s["top"], s["face"] + 2)})
    checkpoints.append({"position": vec(final["x"], final["top"], final["centre"]), "isFinal": True})

    items = [{"type": "coin", "position": vec(3, 1.2, -1)}, {"type": "coin", "position": vec(-3, 1.2, 1)},
             {"type": "gem", "position": vec(0, 1.2, 1.5)}]
    for s in steps[:-1]:
        if s["n"] not in plateaus:
            t = ITEM_TYPES[(s["n"] - 1) % len(ITEM_TYPES)]
            dx = 3.0 if s["n"] % 2 == 0 else -3.0
            items.append({"type": t, "position": vec(s["x"] + dx, s["top"] + 1.2, s["centre"] + 1)})

    length = final["face"] + final["depth"]
    # A fall off the side of the tower ends in the deadly ground beside it (or lava, or the pool
    # near the foot): the spider never lies beside the tower out of the way.
    hazards = [{"type": "water", "position": vec(pool_x, 0.5, (pool_z0 + pool_z1) / 2), "size": vec(10, 1, pool_z1 - pool_z0)},
               {"type": "dead", "position": vec(25.5, 1, length / 2 + 4), "size": vec(24, 2, length + 12)}]
    left_z0 = pool_z1 + 1
    hazards.append({"type": "lava" if lava else "dead", "position": vec(-25.5, 0.3 if lava else 1, (left_z0 + length + 10) / 2),
                    "size": vec(24, 0.6 if lava else 2, length + 10 - left_z0)})

    enemy_list = []
    sentry_list = []
    for n in plateaus if enemies else []:
        s = steps[n - 1]
        # It patrols beside the way over the plateau, so the spider has to pass it or shoot it; a
        # sentry on the far side fires at it once the spider is within its guard. A nearer patrol
        # and a shorter guard let the enemy come for the spider before the sentry wakes.
        ex, ez, y, f = s["x"] + enemy_side, s["centre"], s["top"], s["face"]
        enemy_list.append({"position": vec(ex, y, ez),
                           "patrol": [vec(ex - 4, y, f + 4), vec(ex + 2, y, f + 7), vec(ex - 6, y, f + 10), vec(ex + 1, y, f + 13)]})
        sentry_list.append({"position": vec(s["x"] - 10, y, ez), "yaw": 90, "range": 22, "interval": 3, "guard": guard})

    route = [vec(0, 1, -6), vec(0, 1, 0)] + [vec(s["x"], s["top"] + 1, s["centre"]) for s in steps]
    t, cz, fx = final["top"], final["centre"], final["x"]
    camera = [vec(fx + 16, t + 8, cz - 14), vec(fx + 20, t + 10, cz), vec(fx + 12, t + 12, cz + 14), vec(fx - 4, t + 14, cz + 18)]

    out = {"name": old["name"], "sky": old["sky"], "fog": dict(old["fog"], end=max(old["fog"]["end"], int(length + 80))),
           "light": old["light"], "start": vec(0, 0, -6), **({"decor": old["decor"]} if "decor" in old else {}),
           "geometry": geometry, "pins": pins,
           "checkpoints": checkpoints, "items": items, "hazards": hazards}
    if enemy_list:
        out["enemies"] = enemy_list
        out["sentries"] = sentry_list
    out.update({"guideRoute": route, "cameraPath": camera, "helicopter": vec(-36, t * 0.7, cz * 0.6),
                "overrides": {"Guide": {"offsetPosition": [0, 0, 10]}}})
    with open(path, "w") as f:
        f.write(format_map(out))
    print(f"map{number}.json: {len(steps)} steps, top {r(top)}, {len(pins)} pins, {len(checkpoints)} checkpoints")


def format_map(m):
    """One entry per line, so a diff shows what moved."""
    lines = ["{"]
    keys = list(m.keys())
    for k in keys:
        v = m[k]
        end = "," if k != keys[-1] else ""
        if isinstance(v, list) and v and isinstance(v[0], (dict, list)):
            lines.append(f'  "{k}": [')
            for i, e in enumerate(v):
                lines.append("    " + json.dumps(e) + ("," if i < len(v) - 1 else ""))
            lines.append("  ]" + end)
        else:
            lines.append(f'  "{k}": ' + json.dumps(v) + end)
    lines.append("}")
    return "\n".join(lines) + "\n"


if __name__ == "__main__":
    build(1, [6.0] * 10, [], False, False,
          ["#9A7452", "#88694B", "#A4825E", "#927556", "#AF906B", "#9A8161", "#B99D77", "#A48D6C", "#C4AB84", "#AC9976"], "#8A8A84")
    build(2, [6.0] * 15, [], False, False, ["#9E4B36", "#86402F", "#A8573F", "#8F4632"], "#8D8A80")
    build(3, [6.0] * 20, [], True, False, ["#4E6470", "#3F7378", "#6A7A84", "#7A8A92"], "#5D6B72")
    build(4, [6.0, 6.5] * 12, [8, 16], False, True, ["#6F695F", "#5E5951", "#7B7468", "#66605A"], "#837B6C")
    build(5, [6.0] * 8 + [6.6] * 20, [9, 19], True, True, ["#4E4440", "#3F3734", "#5A4D46", "#463C39"], "#2A2220",
          enemy_side=6.0, guard=11)
