#!/usr/bin/env bash
# Builds the player packages: one self-contained archive per platform under dist/, named
#   Silkreach-<version>-<rid>.tar.gz (Linux, macOS) or .zip (Windows),
# each holding the game with the .NET runtime, its native raylib library, the content folder,
# the licences and a read-me for players; the Linux one also a .desktop entry and its icon.
#
#   tools/package.sh                 all platforms: linux-x64 win-x64 osx-arm64 osx-x64
#   tools/package.sh linux-x64 ...   only these
#
# Environment: DIST (output folder, default dist/), R2R=0 to publish without ReadyToRun.
set -euo pipefail
cd "$(dirname "$0")/.."
root=$(pwd)

rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64 osx-x64)
dist=${DIST:-$root/dist}
r2r=${R2R:-1}
[ "$r2r" = 0 ] && r2r=false || r2r=true

version=$(dotnet msbuild src/Desktop/Desktop.csproj -nologo -getProperty:Version)
[ -n "$version" ] || { echo "package: could not read the version from the build" >&2; exit 1; }
nuget=$(dotnet nuget locals global-packages --list | sed 's/^global-packages: *//')

work=$dist/.work
mkdir -p "$dist" "$work"

# Copies a licence file from a restored package; a missing one fails the package.
licence() {
  local from=$1 to=$2
  [ -f "$from" ] || { echo "package: licence file $from is missing" >&2; exit 1; }
  cp "$from" "$to"
}

for rid in "${rids[@]}"; do
  case "$rid" in
    linux-x64) native=libraylib.so; exe=Silkreach.Desktop; name=Silkreach ;;
    osx-arm64|osx-x64) native=libraylib.dylib; exe=Silkreach.Desktop; name=Silkreach ;;
    win-x64) native=raylib.dll; exe=Silkreach.Desktop.exe; name=Silkreach.exe ;;
    *) echo "package: unknown platform \"$rid\" (linux-x64, win-x64, osx-arm64, osx-x64)" >&2; exit 2 ;;
  esac
  folder=Silkreach-$version-$rid
  out=$work/$folder
  rm -rf "$out"
  echo "package: $folder (ReadyToRun $r2r)"
  # A separate artifacts folder keeps the source tree's bin/ and obj/ as they were.
  # Partial trimming trims only the .NET libraries; the game's assemblies, Jitter2 and Raylib-cs stay
  # whole, so maps can still set behaviour fields by name. The trim analysis warnings it raises
  # (IL2026, IL20xx) are all about that reflection over the game's own, untrimmed types.
  dotnet publish src/Desktop/Desktop.csproj -c Release -r "$rid" --self-contained \
    --artifacts-path "$work/artifacts" -p:PublishReadyToRun=$r2r -p:SatelliteResourceLanguages=en \
    -p:PublishTrimmed=true -p:TrimMode=partial -p:JsonSerializerIsReflectionEnabledByDefault=true \
    -p:WarningsNotAsErrors=NU1603%3BIL2026%3BIL2067%3BIL2070%3BIL2072%3BIL2075%3BIL2077%3BIL2080%3BIL2087%3BIL2090%3BIL2111 \
    -o "$out" -nologo -v q >"$work/$rid.publish.log" 2>&1 ||
    { cat "$work/$rid.publish.log" >&2; echo "package: dotnet publish failed for $rid" >&2; exit 1; }

  for need in "$exe" "$native" content/maps.json Silkreach.Desktop.dll; do
    [ -e "$out/$need" ] || { echo "package: $rid is missing $need" >&2; exit 1; }
  done
  mv "$out/$exe" "$out/$name"
  if [ "$rid" = win-x64 ]; then
    # A player's double-click should open the game's window only, not a console beside it: mark the
    # program as a windows-subsystem one (PE optional header field Subsystem, 3 -> 2).
    python3 - "$out/$name" <<'PY' || { echo "package: could not mark $name as a windowed program" >&2; exit 1; }
import struct, sys
with open(sys.argv[1], "r+b") as f:
    data = bytearray(f.read())
    pe = struct.unpack_from("<I", data, 0x3C)[0]
    assert data[pe:pe + 4] == b"PE\0\0", "not a PE file"
    field = pe + 24 + 68
    assert struct.unpack_from("<H", data, field)[0] in (2, 3), "unexpected subsystem"
    struct.pack_into("<H", data, field, 2)
    f.seek(0)
    f.write(data)
PY
  fi
  rm -f "$out"/*.pdb "$out/createdump"

  cp packaging/LICENSE.txt packaging/THIRD-PARTY-NOTICES.txt "$out/"
  sed -e "s/@VERSION@/$version/" -e "s/@RID@/$rid/" packaging/README.txt >"$out/README.txt"
  mkdir -p "$out/licenses"
  licence "$nuget/jitter2/$(ls "$nuget/jitter2" | sort -V | tail -1)/LICENSE" "$out/licenses/Jitter2-LICENSE.txt"
  licence "$nuget/jitter2/$(ls "$nuget/jitter2" | sort -V | tail -1)/THIRD-PARTY-NOTICES.txt" "$out/licenses/Jitter2-THIRD-PARTY-NOTICES.txt"
  runtime_pack=$(ls -d "$nuget/microsoft.netcore.app.runtime.$rid"/*/ | sort -V | tail -1)
  licence "$runtime_pack/LICENSE.TXT" "$out/licenses/dotnet-LICENSE.txt"
  licence "$runtime_pack/THIRD-PARTY-NOTICES.TXT" "$out/licenses/dotnet-THIRD-PARTY-NOTICES.txt"

  if [ "$rid" = linux-x64 ]; then
    # The icon comes from the game itself, so the window's and the menu's are the same picture.
    "$out/$name" --write-icon "$out/silkreach.png"
    cp packaging/silkreach.desktop "$out/"
    cp packaging/install-desktop-entry.sh "$out/"
    chmod +x "$out/install-desktop-entry.sh"
  fi
  chmod +x "$out/$name" 2>/dev/null || true

  if [ "$rid" = win-x64 ]; then
    archive=$dist/$folder.zip
    rm -f "$archive"
    (cd "$work" && zip -qr -9 "$archive" "$folder")
  else
    archive=$dist/$folder.tar.gz
    rm -f "$archive"
    tar -C "$work" --owner=0 --group=0 --numeric-owner -czf "$archive" "$folder"
  fi
  echo "package: $archive ($(du -h "$archive" | cut -f1))"
done
