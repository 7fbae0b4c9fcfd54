#!/usr/bin/env bash
# Adds Splitline to this user's application menu: the desktop entry (pointing at this folder's program) and the
# icon in every size, under ~/.local/share (or $XDG_DATA_HOME). Run it again after moving the folder;
# --remove takes both away again.
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
data="${XDG_DATA_HOME:-$HOME/.local/share}"
case "$data" in /*) ;; *) data="$HOME/.local/share" ;; esac
entry="$data/applications/splitline.desktop"
if [ "${1:-}" = --remove ]; then
  rm -f "$entry"
  find "$data/icons/hicolor" -path '*/apps/splitline.png' -delete 2>/dev/null || true
  echo "Splitline removed from the application menu."
  exit 0
fi
mkdir -p "$data/applications"
for dir in "$here"/icons/hicolor/*/apps; do
  size=$(basename "$(dirname "$dir")")
  mkdir -p "$data/icons/hicolor/$size/apps"
  cp "$dir/splitline.png" "$data/icons/hicolor/$size/apps/splitline.png"
done
# The entry runs this folder's program, its path quoted and escaped as the desktop entry rules ask
# (a backslash is written four times over: once for the quoting, once for the string).
exe="$here/splitline"
exe=${exe//\\/\\\\\\\\}
exe=${exe//\"/\\\"}
exe=${exe//\`/\\\`}
exe=${exe//\$/\\\$}
exe=${exe//%/%%}
while IFS= read -r line; do
  case "$line" in
    Exec=*) printf 'Exec="%s"\n' "$exe" ;;
    *) printf '%s\n' "$line" ;;
  esac
done < "$here/splitline.desktop" > "$entry"
command -v update-desktop-database >/dev/null && update-desktop-database -q "$data/applications" || true
# Desktops notice new icons by the folder's time; a cache of the user's own, if there is one, is brought up to date.
touch "$data/icons/hicolor"
if [ -f "$data/icons/hicolor/icon-theme.cache" ] && command -v gtk-update-icon-cache >/dev/null; then
  gtk-update-icon-cache -q "$data/icons/hicolor" 2>/dev/null || true
fi
echo "Splitline is in the application menu ($entry)."
