#!/usr/bin/env bash
# Plays a scene headless with an input script and prints the character's track, to find frame numbers for replays.
#   tools/replays/trace.sh <scene> <input script> [every n frames (default 10)] [extra game options...]
# Prints "frame  time  scene  x  y  state" every n frames, and every frame that had bus events (with the events).
set -euo pipefail
command -v jq >/dev/null || { echo "trace.sh: needs jq (scripts/setup.sh installs it)" >&2; exit 1; }
cd "$(dirname "$0")/../.."
scene=$1; input=$2; every=${3:-10}; shift $(( $# < 3 ? $# : 3 ))
dir=$(mktemp -d)
dotnet run -c Release --project src/Splitline -- --headless --scene "$scene" --input "$input" \
    --prefs "$dir/prefs.json" --trace "$dir/trace.jsonl" "$@" 2>"$dir/log.txt" || { cat "$dir/log.txt" >&2; exit 1; }
grep -i "error" "$dir/log.txt" >&2 || true
jq -r --argjson every "$every" '
  select((.frame % $every == 0) or (.events | length > 0)) |
  [ .frame, (.time * 100 | round / 100), .scene,
    (if .player then (.player.x * 100 | round / 100) else "-" end),
    (if .player then (.player.y * 100 | round / 100) else "-" end),
    (.player.state // "-"),
    ([.events[] | .name + (if .arg != null then "(" + (.arg | tostring) + ")" else "" end)] | join(" ")) ] | @tsv' "$dir/trace.jsonl"
echo "prefs: $(cat "$dir/prefs.json" 2>/dev/null || echo none)"
rm -rf "$dir"
