#!/usr/bin/env bash
# Checks the source layout under src/ (bin and obj ignored) and prints every violation:
#   - no file of src/Game outside src/Game/scenes mentions the namespace Silkreach.Game.Scenes,
#     so scene assembly depends on the subsystems and never the other way round;
#   - no banner comment ("// ----");
#   - each file's namespace is its project's root namespace plus its folder path (folders compared
#     case-insensitively, separators as dots). Exception: src/Engine/Core, src/Engine/Math and
#     src/Engine/Input use the root namespace Silkreach.Engine, because the runtime model, math
#     helpers and input are what every behaviour uses and a namespace each would only add usings.
# Exits 1 when there is any violation, 0 otherwise.
set -uo pipefail
cd "$(dirname "$0")/.."

violations=0
report() {
  echo "$1"
  violations=$((violations + 1))
}

# Root namespace of each project: <RootNamespace>, else <AssemblyName>, else the project file's name.
declare -A project_ns
while IFS= read -r proj; do
  ns=$(grep -o '<RootNamespace>[^<]*' "$proj" | head -n 1 | sed 's/<RootNamespace>//')
  [ -z "$ns" ] && ns=$(grep -o '<AssemblyName>[^<]*' "$proj" | head -n 1 | sed 's/<AssemblyName>//')
  [ -z "$ns" ] && ns=$(basename "$proj" .csproj)
  project_ns[$(dirname "${proj#./}")]=$ns
done < <(find ./src -name '*.csproj' -not -path '*/bin/*' -not -path '*/obj/*')

# The folder of the project that holds a file: the nearest folder with a .csproj.
project_dir() {
  local dir=$1
  while [ "$dir" != "." ] && [ "$dir" != "/" ]; do
    if [ -n "${project_ns[$dir]+set}" ]; then echo "$dir"; return; fi
    dir=$(dirname "$dir")
  done
}

while IFS= read -r -d '' file; do
  file=${file#./}

  case "$file" in
    src/Game/scenes/*) ;;
    src/Game/*)
      while IFS= read -r n; do
        [ -n "$n" ] && report "$file:$n: refers to Silkreach.Game.Scenes outside src/Game/scenes"
      done <<< "$(grep -n 'Silkreach\.Game\.Scenes' "$file" | cut -d: -f1)"
      ;;
  esac

  while IFS= read -r n; do
    [ -n "$n" ] && report "$file:$n: banner comment"
  done <<< "$(grep -n -- '// ----' "$file" | cut -d: -f1)"

  projdir=$(project_dir "$(dirname "$file")")
  if [ -z "$projdir" ]; then
    report "$file: no project file above it"
    continue
  fi
  folder=$(dirname "$file")
  rel=${folder#"$projdir"}
  rel=${rel#/}
  rootns=${project_ns[$projdir]}
  case "$folder" in
    src/Engine/Core | src/Engine/Core/* | src/Engine/Math | src/Engine/Math/* | src/Engine/Input | src/Engine/Input/*)
      expected=Silkreach.Engine ;;
    *)
      if [ -z "$rel" ]; then expected=$rootns; else expected="$rootns.${rel//\//.}"; fi ;;
  esac
  declared=$(grep -E '^[[:space:]]*namespace[[:space:]]+[A-Za-z_][A-Za-z0-9_.]*' "$file" \
    | sed -E 's/^[[:space:]]*namespace[[:space:]]+([A-Za-z0-9_.]+).*/\1/')
  count=$(printf '%s' "$declared" | grep -c . || true)
  if [ "$count" -eq 0 ]; then
    report "$file: declares no namespace (expected $expected)"
  elif [ "$count" -gt 1 ]; then
    report "$file: declares $count namespaces (expected one, $expected)"
  elif [ "${declared,,}" != "${expected,,}" ]; then
    report "$file: namespace $declared, expected $expected"
  fi
done < <(find ./src -name '*.cs' -not -path '*/bin/*' -not -path '*/obj/*' -print0 | sort -z)

if [ "$violations" -gt 0 ]; then
  echo "check-layout: $violations violation(s)"
  exit 1
fi
echo "check-layout: clean"
