#!/usr/bin/env bash
# Makes the release packages a player downloads: self-contained builds (no .NET needed to play), one archive per
# system under dist/, named splitline-<version>-<system>, with the game, its content and the window library's
# native file for that system. The runtime's libraries are trimmed to what the game uses (src/Splitline's
# project says how); what only developers use stays out: the debug symbols (in a separate archive beside each
# package, splitline-<version>-<system>-symbols.tar.gz, for reading crash reports), the runtime's debugging,
# dump and tracing files, and the content's demo and test scenes, replays, schema, preview sheet and notes.
#   scripts/package.sh                 all four: linux-x64 win-x64 osx-arm64 osx-x64
#   scripts/package.sh linux-x64 ...   only those
# Linux and macOS archives are .tar.gz, Windows .zip. The version comes from the VERSION file.
set -euo pipefail
cd "$(dirname "$0")/.."
all=(linux-x64 win-x64 osx-arm64 osx-x64)
rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=("${all[@]}")
for rid in "${rids[@]}"; do
  case "$rid" in
    linux-x64|win-x64|osx-arm64|osx-x64) ;;
    *) echo "package: '$rid' is not a system we package for (${all[*]})" >&2; exit 2 ;;
  esac
done
command -v dotnet >/dev/null || scripts/setup.sh
version=$(tr -d '[:space:]' < VERSION)
work=artifacts/package
mkdir -p dist "$work"

# The runtime's files for attaching a debugger, writing crash dumps, event tracing, HTTP/3 and the stand-in
# garbage collectors: loaded only when a developer asks for them (the feature switches turn the rest off).
debug_files_of() {
  case "$1" in
    linux-*) echo createdump libmscordaccore.so libmscordbi.so libcoreclrtraceptprovider.so libclrgc.so libclrgcexp.so ;;
    win-*) echo createdump.exe mscordaccore.dll mscordbi.dll 'mscordaccore_*.dll' Microsoft.DiaSymReader.Native.amd64.dll clrgc.dll clrgcexp.dll msquic.dll ;;
    osx-*) echo createdump libmscordaccore.dylib libmscordbi.dylib libclrgc.dylib libclrgcexp.dylib ;;
  esac
}

# What the content folder holds for developers only.
dev_content=(scenes/demo.json scenes/test replays scene.schema.json art/_preview.png audio/assets.json)

native_of() {
  case "$1" in
    linux-*) echo libraylib.so ;;
    win-*) echo raylib.dll ;;
    osx-*) echo libraylib.dylib ;;
  esac
}

for rid in "${rids[@]}"; do
  name="splitline-$version-$rid"
  stage="$work/$name"
  rm -rf "$stage"
  echo "package: $name"
  app="$stage"
  # macOS gets an application bundle: the program and its files in Contents/MacOS, the icon in Resources.
  if [[ $rid == osx-* ]]; then app="$stage/Splitline.app/Contents/MacOS"; fi
  dotnet publish src/Splitline -c Release -r "$rid" -o "$app" -nologo -v q -p:GenerateDocumentationFile=false
  rm -f "$app"/*.xml
  native=$(native_of "$rid")
  if [ ! -f "$app/$native" ]; then echo "package: $native for $rid is missing from the build" >&2; exit 1; fi
  symbols="$work/$name-symbols"
  rm -rf "$symbols" && mkdir -p "$symbols"
  mv "$app"/*.pdb "$symbols/"
  for pattern in $(debug_files_of "$rid"); do
    # shellcheck disable=SC2086 # the pattern is meant to expand
    rm -f "$app"/$pattern
  done
  cp -R content "$app/content"
  for dev in "${dev_content[@]}"; do rm -rf "${app:?}/content/$dev"; done
  find "$app/content" -name README.md -delete
  case "$rid" in
    linux-*)
      sed "s/@VERSION@/$version/" scripts/package/splitline.desktop > "$stage/splitline.desktop"
      for size in 16 24 32 48 64 128 256 512; do
        mkdir -p "$stage/icons/hicolor/${size}x${size}/apps"
        cp "content/art/app_icon_$size.png" "$stage/icons/hicolor/${size}x${size}/apps/splitline.png"
      done
      cp scripts/package/install-desktop-entry.sh "$stage/"
      chmod +x "$stage/install-desktop-entry.sh" "$stage/splitline"
      ;;
    osx-*)
      mkdir -p "$stage/Splitline.app/Contents/Resources"
      cp content/art/app_icon.icns "$stage/Splitline.app/Contents/Resources/splitline.icns"
      sed "s/@VERSION@/$version/" scripts/package/Info.plist > "$stage/Splitline.app/Contents/Info.plist"
      chmod +x "$app/splitline"
      ;;
  esac
  sed "s/@VERSION@/$version/; s/@SYSTEM@/$rid/" scripts/package/README.txt > "$stage/README.txt"
  case "$rid" in
    win-*)
      archive="dist/$name.zip"
      rm -f "$archive"
      (cd "$work" && zip -qr -X "../../$archive" "$name")
      ;;
    *)
      archive="dist/$name.tar.gz"
      tar --sort=name --owner=0 --group=0 --numeric-owner -czf "$archive" -C "$work" "$name"
      ;;
  esac
  tar --sort=name --owner=0 --group=0 --numeric-owner -czf "dist/$name-symbols.tar.gz" -C "$work" "$name-symbols"
  echo "package: $archive ($(du -h "$archive" | cut -f1)), symbols in dist/$name-symbols.tar.gz"
done
