#!/usr/bin/env bash
# Plays maps headless with the built-in player, several at a time, and prints one result line per map
# in map order: tools/maps/play-all.sh [FIRST [LAST]] (default every map). JOBS=N sets how many run at once.
set -euo pipefail
cd "$(dirname "$0")/../.."
first=${1:-1}
last=${2:-$(ls src/Game/content/maps/map*.json | wc -l)}
jobs=${JOBS:-$(nproc)}
dotnet build src/Desktop -c Release -v q -nologo >/dev/null
out=$(mktemp -d)
seq "$first" "$last" | xargs -P "$jobs" -I{} sh -c \
  'dotnet run --no-build -c Release --project src/Desktop -- --headless --autoplay --map {} --data-dir "$1/data{}" > "$1/map{}.txt" 2>&1 || true' _ "$out"
for n in $(seq "$first" "$last"); do
  grep -h '^autoplay:' "$out/map$n.txt" || echo "map $n: no result ($(tail -n 1 "$out/map$n.txt"))"
done
rm -rf "$out"
