#!/usr/bin/env python3
"""Writes the decor of the tower maps (src/Game/content/maps/map1..25.json): clouds drifting far
behind the tower, spinning and pulsing props beside it, swinging signs that shake when the spider
comes near, small see-through banners beside the tower, and ambient sounds. Nothing of it is
solid, and none of it hangs where the spider climbs: signs stand at the steps' sides, banners hang
out beside a step, clear of every step and of the camera's sight of the climbing spider (the
camera trails the spider, so a banner in that sight would cover the way ahead). A banner the
camera does look through, when the spider strays out to the side, turns see-through.

    python3 tools/maps/decor.py           # rewrites the "decor" line block of every map file

Only the decor block changes; every other line of a file stays as it is.
"""
import json
import os
import random
import re

HERE = os.path.dirname(os.path.abspath(__file__))
MAPS = os.path.normpath(os.path.join(HERE, "..", "..", "src", "Game", "content", "maps"))
SIGN_COLOURS = ["#F2D16B", "#E98A5B", "#8CC7E8", "#B5E08C"]
BANNER_SIZE = [4.0, 1.6, 0.2]
# Where the level camera sits from the spider (CameraSpider.normalOffset), and how far it may lag
# behind it sideways and in height while it follows.
CAMERA_BEHIND = (0.0, 1.0, -14.0)
CAMERA_LAG = [(dx, dy) for dx in (-4.0, 0.0, 4.0) for dy in (-6.0, 0.0, 4.0)]
# Room kept between a banner and a step, another decor piece or a line of sight.
BANNER_ROOM = 1.0


def r(v):
    return round(v, 2)


def load(path):
    text = open(path).read()
    clean = re.sub(r"//.*", "", text)
    clean = re.sub(r",\s*([\]}])", r"\1", clean)
    return text, json.loads(clean)


def steps_of(m):
    steps = []
    for b in m["geometry"]:
        if b.get("name", "").startswith("Step "):
            (x, y, z), (sx, sy, sz) = b["position"], b["size"]
            steps.append({"x": x, "top": y + sy / 2, "front": z - sz / 2, "back": z + sz / 2, "width": sx})
    return sorted(steps, key=lambda s: s["front"])


def box_of(centre, size, grow=0.0):
    return [(c - s / 2 - grow, c + s / 2 + grow) for c, s in zip(centre, size)]


def boxes_meet(a, b):
    return all(lo1 < hi2 and lo2 < hi1 for (lo1, hi1), (lo2, hi2) in zip(a, b))


def segment_meets(box, p, q):
    """Slab test: does the segment from p to q pass through the box?"""
    t0, t1 = 0.0, 1.0
    for (lo, hi), a, b in zip(box, p, q):
        d = b - a
        if abs(d) < 1e-9:
            if a < lo or a > hi:
                return False
            continue
        u, v = (lo - a) / d, (hi - a) / d
        t0, t1 = max(t0, min(u, v)), min(t1, max(u, v))
        if t0 > t1:
            return False
    return True


def climbing_points(m, steps):
    """Where the spider is on its way up: along the guide route a metre at a time, and up each riser."""
    route = m["guideRoute"]
    out = []
    for a, b in zip(route, route[1:]):
        n = max(1, int(sum((q - p) ** 2 for p, q in zip(a, b)) ** 0.5))
        out += [[p + (q - p) * i / n for p, q in zip(a, b)] for i in range(n + 1)]
    for below, s in zip(steps, steps[1:]):
        out += [[s["x"], below["top"] + h, s["front"] - 0.5] for h in range(0, int(s["top"] - below["top"]) + 2)]
    return out


def in_sight(box, points):
    bx, by, bz = CAMERA_BEHIND
    for p in points:
        for dx, dy in CAMERA_LAG:
            if segment_meets(box, p, [p[0] + bx + dx, p[1] + by + dy, p[2] + bz]):
                return True
    return False


def banner_spot(k, steps, points, taken):
    """Beside step k, on the two sides by turns from one banner to the next; None when neither side is clear."""
    s = steps[k]
    sides = [1, -1] if (k // 2) % 2 == 0 else [-1, 1]
    for side in sides:
        x = s["x"] + side * (s["width"] / 2 + BANNER_ROOM + BANNER_SIZE[0] / 2)
        at = [r(x), r(s["top"] + 3.5), r((s["front"] + s["back"]) / 2)]
        box = box_of(at, BANNER_SIZE, BANNER_ROOM)
        # Clear of every step up to the 19 units kept free over its top, and of the other decor.
        if any(boxes_meet(box, [(t["x"] - t["width"] / 2, t["x"] + t["width"] / 2), (-1, t["top"] + 19), (t["front"], t["back"])]) for t in steps):
            continue
        if any(boxes_meet(box, other) for other in taken):
            continue
        if in_sight(box_of(at, BANNER_SIZE, BANNER_ROOM / 2), points):
            continue
        return at
    return None


def decor_for(number, m):
    rnd = random.Random(number)
    steps = steps_of(m)
    top = max(s["top"] for s in steps)
    far = max(s["back"] for s in steps) + 50
    points = climbing_points(m, steps)
    out = []
    for i in range(7):
        y = r(top * (0.25 + 0.12 * i) + 10)
        out.append({"kind": "cloud", "name": f"Cloud {i}", "position": [r(rnd.uniform(-220, 220)), y, r(far + rnd.uniform(0, 60))],
                    "size": [r(rnd.uniform(18, 30)), r(rnd.uniform(5, 8)), r(rnd.uniform(8, 12))],
                    "speed": [r(rnd.uniform(2, 4)), 0, 0], "color": "#FFFFFFD8"})
    for k in range(1, len(steps)):
        s = steps[k]
        if k % 3 == 1:
            side = 1 if (k // 3) % 2 == 0 else -1
            x = s["x"] + side * (s["width"] / 2 - 1.2)
            out.append({"kind": "prop", "name": f"Sign {k + 1}", "position": [r(x), r(s["top"] + 1.6), r((s["front"] + s["back"]) / 2)],
                        "size": [0.15, 1.2, 1.6], "color": SIGN_COLOURS[(k + 1) % len(SIGN_COLOURS)], "swing": 8, "shakes": True})
        if k % 3 == 2:
            side = -1 if (k // 3) % 2 == 0 else 1
            x = s["x"] + side * (s["width"] / 2 + 4)
            out.append({"kind": "prop", "name": f"Spinner {k + 1}", "shape": "cylinder", "position": [r(x), r(s["top"] + 3), r(s["front"] + 2)],
                        "size": [3, 0.3, 3], "rotation": [90, 0, 0], "color": "#E8E4DA", "spin": 90, "spinAxis": "y"})
    # A turned prop may reach as far as its largest side in any direction.
    taken = [box_of(d["position"], [max(d["size"])] * 3 if "rotation" in d else d["size"]) for d in out if d["kind"] == "prop"]
    for k in range(2, len(steps), 2):
        at = banner_spot(k, steps, points, taken)
        if at is None:
            continue
        taken.append(box_of(at, BANNER_SIZE))
        out.append({"kind": "prop", "name": f"Banner {k + 1}", "position": at, "size": BANNER_SIZE,
                    "color": SIGN_COLOURS[k % len(SIGN_COLOURS)], "occludes": True})
    final = steps[-1]
    out.append({"kind": "prop", "name": "Beacon", "shape": "sphere", "position": [r(final["x"] + final["width"] / 2 + 3), r(final["top"] + 4), r(final["front"] + 4)],
                "size": [1.6, 1.6, 1.6], "color": "#FFE27A", "pulse": 1.3})
    out.append({"kind": "sound", "name": "Wind", "position": [0, r(top / 2), r(far - 50)], "sounds": "wind", "every": [5, 12]})
    out.append({"kind": "sound", "name": "Chimes", "position": [0, r(top), r(final["front"])], "sounds": "chimes", "every": [9, 20]})
    return out


def write(number):
    path = os.path.join(MAPS, f"map{number}.json")
    text, m = load(path)
    lines = text.split("\n")
    start = next(i for i, l in enumerate(lines) if l.startswith('  "decor": ['))  if any(l.startswith('  "decor": [') for l in lines) else None
    if start is not None:
        end = next(i for i in range(start, len(lines)) if lines[i] == "  ],")
        del lines[start:end + 1]
    at = next(i for i, l in enumerate(lines) if l.startswith('  "start":')) + 1
    entries = decor_for(number, m)
    block = ['  "decor": ['] + ["    " + json.dumps(e) + ("," if i < len(entries) - 1 else "") for i, e in enumerate(entries)] + ["  ],"]
    lines[at:at] = block
    with open(path, "w") as f:
        f.write("\n".join(lines))
    print(f"map{number}.json: {len(entries)} decor entries")


if __name__ == "__main__":
    for n in range(1, 26):
        write(n)
