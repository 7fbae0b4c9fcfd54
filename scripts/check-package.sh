#!/usr/bin/env bash
# Checks release packages as a player's machine would see them.
#   scripts/check-package.sh                    the Linux package of this version
#   scripts/check-package.sh dist/<archive>...  any packages
# A Linux package is unpacked in an empty folder and started with a bare environment whose PATH holds no .NET at
# all: it must print its version and play level 1 headless for 60 frames, logging into the XDG data folder.
# Windows and macOS packages cannot run here: they must hold the program, the content and the window library's
# native file for their system.
set -euo pipefail
cd "$(dirname "$0")/.."
version=$(tr -d '[:space:]' < VERSION)
[ $# -gt 0 ] || set -- "dist/splitline-$version-linux-x64.tar.gz"
fail() { echo "check-package: $*" >&2; exit 1; }

for archive in "$@"; do
  [ -f "$archive" ] || fail "no $archive (make it with scripts/package.sh)"
  base=$(basename "$archive"); base=${base%.tar.gz}; base=${base%.zip}
  rid=${base#splitline-"$version"-}
  [ "$rid" != "$base" ] || fail "$archive is not named splitline-$version-<system>"
  case "$archive" in *.zip) listing=$(unzip -Z1 "$archive") ;; *) listing=$(tar -tzf "$archive") ;; esac
  case "$rid" in
    linux-x64) need=("$base/splitline" "$base/libraylib.so" "$base/content/build.json" "$base/splitline.desktop" "$base/icons/hicolor/256x256/apps/splitline.png") ;;
    win-x64) need=("$base/splitline.exe" "$base/raylib.dll" "$base/content/build.json") ;;
    osx-*) need=("$base/Splitline.app/Contents/MacOS/splitline" "$base/Splitline.app/Contents/MacOS/libraylib.dylib"
                 "$base/Splitline.app/Contents/MacOS/content/build.json" "$base/Splitline.app/Contents/Info.plist" "$base/Splitline.app/Contents/Resources/splitline.icns") ;;
    *) fail "$archive: unknown system '$rid'" ;;
  esac
  for file in "${need[@]}"; do grep -qxF "$file" <<< "$listing" || fail "$archive lacks $file"; done
  if [ "$rid" != linux-x64 ]; then echo "check-package: $archive holds the program, the content and ${need[1]##*/}"; continue; fi

  place=$(mktemp -d)
  tar -xzf "$archive" -C "$place"
  game="$place/$base"
  mkdir -p "$place/home" "$place/bin"
  # Only an empty folder on PATH: no dotnet, nothing the package could lean on.
  run() { env -i HOME="$place/home" PATH="$place/bin" LANG=C.UTF-8 "$game/splitline" "$@"; }
  printed=$(run --version)
  [ "$printed" = "splitline $version" ] || fail "--version printed '$printed', not 'splitline $version'"
  run --headless --scene 1 --frames 60 > "$place/out.txt" 2>&1 || { cat "$place/out.txt" >&2; fail "the package's headless run failed"; }
  [ -s "$place/home/.local/share/splitline/splitline.log" ] || fail "no log in the XDG data folder"
  # The menu entry: installed for this (empty) user, it runs this folder's program with the icon; then removed.
  HOME="$place/home" XDG_DATA_HOME= "$game/install-desktop-entry.sh" > /dev/null
  entry="$place/home/.local/share/applications/splitline.desktop"
  grep -qxF "Exec=\"$game/splitline\"" "$entry" || fail "the desktop entry does not run $game/splitline"
  [ -f "$place/home/.local/share/icons/hicolor/48x48/apps/splitline.png" ] || fail "the icon was not installed"
  HOME="$place/home" XDG_DATA_HOME= "$game/install-desktop-entry.sh" --remove > /dev/null
  [ ! -e "$entry" ] || fail "--remove left the desktop entry"
  rm -rf "$place"
  echo "check-package: $archive runs without .NET ($printed; level 1 headless for 60 frames)"
done
