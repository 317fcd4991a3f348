#!/usr/bin/env bash
# Makes the release archives: linux-x64 (.tar.gz), win-x64 (.zip) and osx-arm64 (.zip holding Bumperfield.app).
# Each is self-contained (no .NET needed), the game one file compiled ahead (ReadyToRun) with the native window library inside, and
# holds LICENSE, THIRD-PARTY-NOTICES.txt, a README.txt for players and the game's font.
#   release/build.sh [--only RID...] [--out DIR]     (default: all three into release/out)
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
out="$root/release/out"
rids=(linux-x64 win-x64 osx-arm64)
while [ $# -gt 0 ]; do
  case "$1" in
    --out) out="$2"; shift 2 ;;
    --only) shift; rids=(); while [ $# -gt 0 ] && [ "${1#--}" = "$1" ]; do rids+=("$1"); shift; done ;;
    *) echo "release/build.sh: unknown argument '$1' (--only RID..., --out DIR)" >&2; exit 1 ;;
  esac
done
version=$(sed -nE 's|.*<Version>([^<]+)</Version>.*|\1|p' "$root/Directory.Build.props")
files="$root/release/files"
icons="$root/src/Bumperfield/icon"
mkdir -p "$out"
out="$(cd "$out" && pwd)"
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

publish() { # RID FOLDER
  # Compiled ahead and not compressed inside (the archive compresses it): the start to the first frame took 0.57 s
  # against 0.82 s compressed and compiled at start (whole process, median of 5 each, a loaded machine; bare raylib
  # window 0.27-0.32 s).
  dotnet publish "$root/src/Bumperfield/Bumperfield.csproj" -c Release -r "$1" --self-contained -nologo -v q \
    -p:PublishSingleFile=true -p:PublishReadyToRun=true -p:EnableCompressionInSingleFile=false -p:IncludeNativeLibrariesForSelfExtract=true \
    -p:InvariantGlobalization=true -p:SatelliteResourceLanguages=en -p:DebugType=none -p:DebugSymbols=false \
    -o "$2" >"$work/publish-$1.log" 2>&1 || { cat "$work/publish-$1.log" >&2; echo "release/build.sh: publishing $1 failed" >&2; exit 1; }
}
player_files() { # FOLDER: the licence, the notices and the players' README
  cp "$root/LICENSE" "$root/THIRD-PARTY-NOTICES.txt" "$1/"
  sed "s/@VERSION@/$version/" "$files/README.txt" > "$1/README.txt"
}

for rid in "${rids[@]}"; do
  name="bumperfield-$version-$rid"
  stage="$work/$rid"
  publish "$rid" "$stage/publish"
  case "$rid" in
    linux-*)
      dir="$stage/$name"; mkdir -p "$dir/icons"
      cp "$stage/publish/Bumperfield" "$dir/bumperfield"
      cp -r "$stage/publish/fonts" "$dir/"
      cp "$files/bumperfield.desktop" "$files/install-desktop-entry.sh" "$dir/"
      for s in 16 32 48 64 128 256 512; do cp "$icons/bumperfield-$s.png" "$dir/icons/"; done
      player_files "$dir"
      chmod 755 "$dir/bumperfield" "$dir/install-desktop-entry.sh"
      tar -C "$stage" --owner=0 --group=0 -czf "$out/$name.tar.gz" "$name" ;;
    win-*)
      dir="$stage/$name"; mkdir -p "$dir"
      cp "$stage/publish/Bumperfield.exe" "$dir/"
      cp -r "$stage/publish/fonts" "$dir/"
      player_files "$dir"
      rm -f "$out/$name.zip"; (cd "$stage" && zip -qr -9 "$out/$name.zip" "$name") ;;
    osx-*)
      dir="$stage/$name"; app="$dir/Bumperfield.app/Contents"
      mkdir -p "$app/MacOS" "$app/Resources"
      cp "$stage/publish/Bumperfield" "$app/MacOS/"
      chmod 755 "$app/MacOS/Bumperfield"
      cp -r "$stage/publish/fonts" "$app/Resources/"
      cp "$icons/bumperfield.icns" "$app/Resources/"
      sed "s/@VERSION@/$version/g" "$files/Info.plist" > "$app/Info.plist"
      printf 'APPL????' > "$app/PkgInfo"
      player_files "$dir"
      rm -f "$out/$name.zip"; (cd "$stage" && zip -qr -9 -y "$out/$name.zip" "$name") ;;
    *) echo "release/build.sh: no archive layout for $rid" >&2; exit 1 ;;
  esac
  echo "$out/$(ls "$out" | grep -F "$name." | head -n 1) ($(du -h "$out/$(ls "$out" | grep -F "$name." | head -n 1)" | cut -f1))"
done
