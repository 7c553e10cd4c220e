#!/usr/bin/env python3
"""Writes the decor of the tower maps (src/Game/content/maps/map1..25.json): clouds drifting far
behind the tower, spinning and pulsing props beside it, swinging signs that shake when the spider
comes near, see-through banners that hang between the camera and a step's top, and ambient
sounds. Nothing of it is solid, and none of it hangs where the spider climbs: banners float five
units over the step below the one they face, signs stand at the steps' sides.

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


def decor_for(number, m):
    rnd = random.Random(number)
    steps = steps_of(m)
    top = max(s["top"] for s in steps)
    far = max(s["back"] for s in steps) + 50
    out = []
    for i in range(7):
        y = r(top * (0.25 + 0.12 * i) + 10)
        out.append({"kind": "cloud", "name": f"Cloud {i}", "position": [r(rnd.uniform(-220, 220)), y, r(far + rnd.uniform(0, 60))],
                    "size": [r(rnd.uniform(18, 30)), r(rnd.uniform(5, 8)), r(rnd.uniform(8, 12))],
                    "speed": [r(rnd.uniform(2, 4)), 0, 0], "color": "#FFFFFFD8"})
    for k in range(1, len(steps)):
        s, below = steps[k], steps[k - 1]
        if k % 2 == 0 and below["back"] - below["front"] >= 6:
            # Five over the lower step's top, four behind this step's riser: the camera looks through it at a spider on this step.
            out.append({"kind": "prop", "name": f"Banner {k + 1}", "position": [s["x"], r(s["top"] + 1), r(s["front"] - 4)],
                        "size": [12, 4, 0.3], "color": SIGN_COLOURS[k % len(SIGN_COLOURS)], "occludes": True})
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
