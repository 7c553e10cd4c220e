#!/usr/bin/env python3
"""Writes a tall generated tower map of any number of steps, for load-time and memory checks.

Same shape as the shipped towers (tools/maps/towers.py): a stair of 6-unit risers, an anchor pin
and a side pin above every step, a checkpoint every second step, an item on each, a final
checkpoint at the top.

    python3 tools/soak/tower.py 10000 /tmp/map1.json
"""
import json
import sys


def tower(steps):
    geometry, pins, checkpoints, items, route = [], [], [], [], [[0, 1, -6], [0, 1, 0]]
    face, top = 4.0, 0.0
    for n in range(1, steps + 1):
        depth = 12.0 if n == steps else 8.0
        top += 6.0
        centre = face + depth / 2
        geometry.append({"name": f"Step {n}", "position": [0, top / 2, centre], "size": [20, top, depth],
                         "color": "#9A7452" if n % 2 else "#88694B", "tag": "Ground"})
        pins.append({"position": [0, top + 3.5, face + 3.5]})
        pins.append({"position": [4, top + 4, face + 4], "condition": "medium" if n % 4 == 3 else "fix"})
        if n < steps:
            if n % 2 == 0:
                checkpoints.append({"position": [0, top, centre + 1.5], "respawn": [0, top, face + 2]})
            items.append({"type": ["gem", "coin", "energy", "rope"][n % 4], "position": [3 if n % 2 else -3, top + 1.2, centre + 1]})
        route.append([0, top + 1, centre])
        face += depth
    checkpoints.append({"position": [0, top, face - 6], "isFinal": True})
    length = face
    geometry.insert(0, {"name": "Ground", "position": [0, -0.5, length / 2], "size": [140, 1, length + 60],
                        "color": "#6F8F55", "tag": "Ground"})
    return {
        "name": f"Tower of {steps}",
        "start": [0, 0, -6],
        "geometry": geometry,
        "pins": pins,
        "checkpoints": checkpoints,
        "items": items,
        "hazards": [{"type": "dead", "position": [25.5, 1, length / 2], "size": [24, 2, length + 12]}],
        "guideRoute": route,
        "cameraPath": [[16, top + 8, face - 20], [20, top + 10, face - 6], [12, top + 12, face + 8], [-4, top + 14, face + 12]],
        "helicopter": [-36, top * 0.7, face * 0.6],
        "overrides": {"Guide": {"offsetPosition": [0, 0, 10]}},
    }


if __name__ == "__main__":
    if len(sys.argv) != 3 or not sys.argv[1].isdigit() or int(sys.argv[1]) < 1:
        sys.exit("usage: tower.py STEPS OUT.json")
    with open(sys.argv[2], "w") as f:
        json.dump(tower(int(sys.argv[1])), f)
