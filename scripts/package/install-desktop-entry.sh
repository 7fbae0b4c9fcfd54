#!/usr/bin/env bash
# Adds Splitline to this user's application menu: the desktop entry (pointing at this folder's program) and the
# icon in every size, under ~/.local/share (or $XDG_DATA_HOME). Run it again after moving the folder;
# --remove takes both away again (and the icon folders it leaves empty).
#
# It writes only inside the data folder, and that only inside the home folder unless --allow-outside-home is
# given: a symbolic link that would take a write elsewhere (the entry, a folder on the way) is refused, never
# followed, and a path with a control character in it (a newline would start a second line of the entry) is
# refused too. Each refusal is one line on standard error and exit code 1, with nothing written.
set -euo pipefail
shopt -s nullglob
# An exported CDPATH makes cd print where it went, which would end up in the paths below.
unset CDPATH

fail() { printf 'install-desktop-entry: %s\n' "$1" >&2; exit 1; }

# No quoting in a desktop entry carries a newline or another control character (nor does one line of a message:
# the path itself is not repeated).
plain() {
  case "$2" in
    *[[:cntrl:]]*) fail "$1 has a control character (a line break?) in its name; give it a plain name and run this again" ;;
  esac
}

remove=0
outside=0
for arg in "$@"; do
  case "$arg" in
    --remove) remove=1 ;;
    --allow-outside-home) outside=1 ;;
    -h | --help)
      echo "usage: install-desktop-entry.sh [--remove] [--allow-outside-home]"
      exit 0
      ;;
    *) fail "unknown option (it takes --remove and --allow-outside-home)" ;;
  esac
done

# A folder with every link followed; the part that does not exist yet is kept as written.
real_path() {
  local path=$1 rest=""
  while [ ! -d "$path" ]; do
    rest="/$(basename -- "$path")$rest"
    path=$(dirname -- "$path")
  done
  printf '%s%s' "$(cd -P -- "$path" > /dev/null && pwd -P)" "$rest"
}

# Whether a real path lies inside (or is) a real folder.
within() {
  case "$1/" in "$2"/*) return 0 ;; esac
  return 1
}

here=$(cd -P -- "$(dirname -- "$0")" > /dev/null && pwd -P)
plain "The game's folder" "$here"
[ -n "${HOME:-}" ] || fail "HOME is not set, so there is no user's menu to add to"
plain "HOME" "$HOME"
[ -d "$HOME" ] || fail "the home folder $HOME does not exist"
home=$(cd -P -- "$HOME" > /dev/null && pwd -P)
# The XDG rules: an empty or relative XDG_DATA_HOME is ignored.
data="${XDG_DATA_HOME:-}"
case "$data" in /*) ;; *) data="$home/.local/share" ;; esac
plain "XDG_DATA_HOME" "$data"
case "/$data/" in */../*) fail "the data folder $data climbs with '..'; give it as a plain path" ;; esac
real_data=$(real_path "$data")
if [ "$outside" = 0 ] && ! within "$real_data" "$home"; then
  fail "the data folder $data lies outside the home folder $home; give --allow-outside-home to use it all the same"
fi

# A folder the script writes or removes in: never one that a link takes out of the data folder.
inside_data() {
  local real
  real=$(real_path "$1")
  within "$real" "$real_data" || fail "$1 leads outside the data folder $data (a symbolic link?); nothing was changed there"
}

# A folder the script writes in, made if missing.
folder() {
  inside_data "$1"
  mkdir -p -- "$1"
}

# A file the script replaces: a symbolic link or anything but a regular file is not written through.
replaceable() {
  if [ -L "$1" ]; then fail "$1 is a symbolic link; it was left as it is, and not written through"; fi
  if [ -e "$1" ] && [ ! -f "$1" ]; then fail "$1 is not a regular file; it was left as it is"; fi
}

# Writes standard input to a file through a temporary file beside it, renamed over it.
put() {
  local temp
  replaceable "$1"
  temp=$(mktemp -- "$(dirname -- "$1")/.splitline.XXXXXX")
  cat > "$temp"
  chmod 644 -- "$temp"
  mv -f -- "$temp" "$1"
}

refresh() {
  if [ -d "$data/applications" ] && command -v update-desktop-database > /dev/null; then
    update-desktop-database -q "$data/applications" 2> /dev/null || true
  fi
  # Desktops notice new icons by the folder's time; a cache of the user's own, if there is one, is brought up to date.
  if [ -d "$data/icons/hicolor" ]; then
    touch -- "$data/icons/hicolor"
    if [ -f "$data/icons/hicolor/icon-theme.cache" ] && command -v gtk-update-icon-cache > /dev/null; then
      gtk-update-icon-cache -q "$data/icons/hicolor" 2> /dev/null || true
    fi
  fi
}

entry="$data/applications/splitline.desktop"
if [ "$remove" = 1 ]; then
  # Everything checked first, so a refusal leaves the menu as it was.
  inside_data "$data/applications"
  for apps in "$data"/icons/hicolor/*/apps; do inside_data "$apps"; done
  # A link is removed itself, never what it points at.
  if [ -L "$entry" ] || [ -f "$entry" ]; then rm -f -- "$entry"; fi
  for apps in "$data"/icons/hicolor/*/apps; do
    icon="$apps/splitline.png"
    if [ -L "$icon" ] || [ -f "$icon" ]; then rm -f -- "$icon"; fi
    # The folders made for the icons go too, where nothing else is left in them.
    rmdir -- "$apps" 2> /dev/null && rmdir -- "$(dirname -- "$apps")" 2> /dev/null || true
  done
  rmdir -- "$data/icons/hicolor" 2> /dev/null && rmdir -- "$data/icons" 2> /dev/null || true
  refresh
  echo "Splitline removed from the application menu."
  exit 0
fi

# Everything checked before anything is written.
folder "$data/applications"
replaceable "$entry"
sizes=("$here"/icons/hicolor/*/apps)
[ ${#sizes[@]} -gt 0 ] || fail "no icons beside this script ($here/icons/hicolor); is this the unpacked game?"
for dir in "${sizes[@]}"; do
  size=$(basename -- "$(dirname -- "$dir")")
  plain "An icon folder beside this script" "$size"
  folder "$data/icons/hicolor/$size/apps"
  replaceable "$data/icons/hicolor/$size/apps/splitline.png"
done

for dir in "${sizes[@]}"; do
  size=$(basename -- "$(dirname -- "$dir")")
  put "$data/icons/hicolor/$size/apps/splitline.png" < "$dir/splitline.png"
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
done < "$here/splitline.desktop" | put "$entry"
refresh
echo "Splitline is in the application menu ($entry)."
