#!/usr/bin/env bash
# Checks release packages as a player's machine would see them.
#   scripts/check-package.sh                    the Linux package of this version
#   scripts/check-package.sh dist/<archive>...  any packages
# A Linux package is unpacked in an empty folder and started with a bare environment whose PATH holds no .NET at
# all: it must print its version, play level 1's recorded solution to its door and the whole game's replay to the
# title again (the trimmed runtime meets every scene), logging into the XDG data folder. Windows and macOS packages
# cannot run here: they must hold the program, the content and the window library's native file for their
# system. Every package must leave out what only developers use (symbols, debugging files, the demo and test
# scenes, the replays); a symbols archive must hold the program's symbols.
set -euo pipefail
cd "$(dirname "$0")/.."
version=$(tr -d '[:space:]' < VERSION)
[ $# -gt 0 ] || set -- "dist/splitline-$version-linux-x64.tar.gz"
fail() { echo "check-package: $*" >&2; exit 1; }

for archive in "$@"; do
  [ -f "$archive" ] || fail "no $archive (make it with scripts/package.sh)"
  base=$(basename "$archive"); base=${base%.tar.gz}; base=${base%.zip}
  if [[ $base == *-symbols ]]; then
    symbols=$(tar -tzf "$archive")
    for pdb in splitline.pdb Splitline.Engine.pdb Splitline.Game.pdb; do
      grep -qxF "$base/$pdb" <<< "$symbols" || fail "$archive lacks $pdb"
    done
    echo "check-package: $archive holds the program's symbols"
    continue
  fi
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
  for unwanted in '\.pdb$' '/createdump(\.exe)?$' 'mscordaccore' '/content/scenes/(demo\.json|test/)' '/content/replays/' '/content/art/_preview\.png$'; do
    if grep -qE "$unwanted" <<< "$listing"; then fail "$archive holds what only developers use: $(grep -E "$unwanted" <<< "$listing" | head -1)"; fi
  done
  if [ "$rid" != linux-x64 ]; then echo "check-package: $archive holds the program, the content and ${need[1]##*/}"; continue; fi

  place=$(mktemp -d)
  tar -xzf "$archive" -C "$place"
  game="$place/$base"
  mkdir -p "$place/home" "$place/bin"
  # Only an empty folder on PATH: no dotnet, nothing the package could lean on.
  run() { env -i HOME="$place/home" PATH="$place/bin" LANG=C.UTF-8 "$game/splitline" "$@"; }
  printed=$(run --version)
  [ "$printed" = "splitline $version" ] || fail "--version printed '$printed', not 'splitline $version'"
  # Level 1 played to its door by its recorded solution (from this repository: the package ships no replays).
  run --headless --scene 1 --input "$PWD/content/replays/level-1.txt" --prefs "$place/level-1.json" > "$place/out.txt" 2>&1 ||
    { cat "$place/out.txt" >&2; fail "the package's run of level 1 failed"; }
  grep -qE '"unLockedLevelIndex": 2' "$place/level-1.json" || fail "level 1's solution did not reach its door with the package"
  [ -s "$place/home/.local/share/splitline/splitline.log" ] || fail "no log in the XDG data folder"
  # The whole game, title to title: every scene the trimmed runtime must carry.
  run --headless --scene 0 --input "$PWD/content/replays/game.txt" --prefs "$place/game.json" > "$place/out.txt" 2>&1 ||
    { cat "$place/out.txt" >&2; fail "the package's run of the whole game failed"; }
  grep -qE '"unLockedLevelIndex": 7' "$place/game.json" || fail "the whole game's replay did not finish the six levels with the package"
  # The menu entry: installed for this (empty) user, it runs this folder's program with the icon; then removed.
  HOME="$place/home" XDG_DATA_HOME= "$game/install-desktop-entry.sh" > /dev/null
  entry="$place/home/.local/share/applications/splitline.desktop"
  grep -qxF "Exec=\"$game/splitline\"" "$entry" || fail "the desktop entry does not run $game/splitline"
  [ -f "$place/home/.local/share/icons/hicolor/48x48/apps/splitline.png" ] || fail "the icon was not installed"
  HOME="$place/home" XDG_DATA_HOME= "$game/install-desktop-entry.sh" --remove > /dev/null
  [ ! -e "$entry" ] || fail "--remove left the desktop entry"
  rm -rf "$place"
  echo "check-package: $archive runs without .NET ($printed; level 1 to its door and the whole game, headless)"
done
