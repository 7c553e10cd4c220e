#!/usr/bin/env python3
"""Soak test: the built-in player plays every map over a range of seeds, several games at a time,
each headless in its own fresh data folder, and a summary per map is printed: runs, finishes,
game and wall time, lives left, exceptions and peak memory. A second pass plays each map again
and again in one process (--repeat) and reports the managed heap after the first and the last
round, so a leak shows as growth.

    python3 tools/soak.py                         # maps 1-5, seeds 1-20, 4 at a time, 10 rounds
    python3 tools/soak.py --maps 2 --seeds 1-5 --jobs 8 --rounds 0

Exits 1 when a run did not finish, threw, or ended with a non-zero exit code.
"""
import argparse
import os
import re
import shutil
import statistics
import subprocess
import sys
import tempfile
import threading
import time
from concurrent.futures import ThreadPoolExecutor

ROOT = os.path.normpath(os.path.join(os.path.dirname(os.path.abspath(__file__)), ".."))
ROUND = re.compile(r"round (\d+)/(\d+): map (\d+) (finished|not finished) game time ([\d.]+) s lives (\d+) "
                   r"exceptions (\d+) wall ([\d.]+) s heap ([\d.]+) MB peak ([\d.]+) MB")


def span(text):
    lo, _, hi = text.partition("-")
    return list(range(int(lo), int(hi or lo) + 1))


def build():
    print("building (Release) ...", flush=True)
    subprocess.run(["dotnet", "build", "-c", "Release", "-v", "q", "-nologo", os.path.join(ROOT, "src", "Desktop")],
                   check=True, stdout=subprocess.DEVNULL)
    return os.path.join(ROOT, "src", "Desktop", "bin", "Release", "net10.0", "Silkreach.Desktop")


def play(binary, map_number, seed, rounds):
    """One process; returns its round lines, exit code, peak resident memory (MB) and stderr."""
    folder = tempfile.mkdtemp(prefix=f"silkreach-soak-m{map_number}-s{seed}-")
    try:
        args = [binary, "--headless", "--autoplay", "--map", str(map_number), "--seed", str(seed),
                "--data-dir", folder, "--repeat", str(rounds)]
        proc = subprocess.Popen(args, stdout=subprocess.PIPE, stderr=subprocess.PIPE, text=True)
        out, err = proc.communicate()
        # Each round line carries the process's own peak working set, so no per-child accounting is needed.
        lines = [ROUND.match(l) for l in out.splitlines()]
        return [m for m in lines if m], proc.returncode, err.strip()
    finally:
        shutil.rmtree(folder, ignore_errors=True)


def main():
    ap = argparse.ArgumentParser(description=__doc__.splitlines()[0])
    ap.add_argument("--maps", default="1-5", help="map numbers, like 1-5 or 3")
    ap.add_argument("--seeds", default="1-20", help="seeds, like 1-20")
    ap.add_argument("--jobs", type=int, default=4, help="games at a time")
    ap.add_argument("--rounds", type=int, default=10, help="rounds of the one-process memory pass (0 skips it)")
    ap.add_argument("--binary", help="a built Silkreach.Desktop (default: build Release)")
    a = ap.parse_args()
    binary = a.binary or build()
    maps, seeds = span(a.maps), span(a.seeds)
    results = {m: [] for m in maps}
    problems = []
    lock = threading.Lock()
    started = time.time()

    def one(job):
        m, s = job
        rounds, code, err = play(binary, m, s, 1)
        with lock:
            if code != 0 or not rounds or rounds[0].group(4) != "finished" or int(rounds[0].group(7)) != 0:
                problems.append(f"map {m} seed {s}: exit {code}, " +
                                (rounds[0].group(0) if rounds else "no result line") + (f", stderr: {err}" if err else ""))
            if rounds:
                results[m].append(rounds[0])

    with ThreadPoolExecutor(max_workers=a.jobs) as pool:
        list(pool.map(one, [(m, s) for m in maps for s in seeds]))

    print(f"\n{len(maps) * len(seeds)} runs, {a.jobs} at a time, {time.time() - started:.0f} s\n")
    print(f"{'map':>3} {'runs':>4} {'finished':>8} {'game s min/median/max':>22} {'wall s med':>10} "
          f"{'lives min/mean':>14} {'exceptions':>10} {'peak MB max':>11}")
    for m in maps:
        r = results[m]
        if not r:
            print(f"{m:>3}    0")
            continue
        game = [float(x.group(5)) for x in r]
        wall = [float(x.group(8)) for x in r]
        lives = [int(x.group(6)) for x in r]
        print(f"{m:>3} {len(r):>4} {sum(x.group(4) == 'finished' for x in r):>8} "
              f"{min(game):>7.1f}/{statistics.median(game):>6.1f}/{max(game):>6.1f} {statistics.median(wall):>10.2f} "
              f"{min(lives):>6}/{statistics.mean(lives):>6.2f} {sum(int(x.group(7)) for x in r):>10} "
              f"{max(float(x.group(10)) for x in r):>11.1f}")

    if a.rounds > 0:
        print(f"\none process per map, {a.rounds} rounds: managed heap after round 1 -> last, peak memory")
        with ThreadPoolExecutor(max_workers=a.jobs) as pool:
            passes = list(pool.map(lambda m: (m, play(binary, m, seeds[0], a.rounds)), maps))
        for m, (rounds, code, err) in passes:
            if len(rounds) != a.rounds or code != 0:
                problems.append(f"map {m} memory pass: exit {code}, {len(rounds)} of {a.rounds} rounds" + (f", stderr: {err}" if err else ""))
            if not rounds:
                continue
            heaps = [float(x.group(9)) for x in rounds]
            finished = sum(x.group(4) == "finished" for x in rounds)
            exceptions = sum(int(x.group(7)) for x in rounds)
            print(f"map {m}: {finished}/{len(rounds)} finished, exceptions {exceptions}, heap {heaps[0]:.1f} -> {heaps[-1]:.1f} MB "
                  f"(max {max(heaps):.1f}), peak {float(rounds[-1].group(10)):.1f} MB")
            if exceptions:
                problems.append(f"map {m} memory pass: {exceptions} exceptions")

    if problems:
        print("\nproblems:")
        for p in problems:
            print("  " + p)
        return 1
    print("\nevery run finished without an exception")
    return 0


if __name__ == "__main__":
    sys.exit(main())
