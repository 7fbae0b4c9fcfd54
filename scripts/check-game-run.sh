#!/usr/bin/env bash
# Plays the whole game as a first run goes (content/replays/game.txt) with the real program, headless, from the
# title with an empty store, and checks where it ends: the title, after the six levels in order and the closing
# video, with all six levels finished in the store and a best time for each and for the whole game.
set -euo pipefail
cd "$(dirname "$0")/.."
dir=$(mktemp -d)
trap 'rm -rf "$dir"' EXIT
fail() { echo "check-game-run: $*" >&2; exit 1; }
dotnet run --project src/Splitline -c Release --no-build -- --headless --scene 0 --input content/replays/game.txt \
    --prefs "$dir/prefs.json" --trace "$dir/trace.jsonl" 2>"$dir/log.txt" || { cat "$dir/log.txt" >&2; fail "the program failed"; }
scenes=$(jq -r '.scene' "$dir/trace.jsonl" | uniq | tr '\n' ' ')
[ "$scenes" = "0 1 2 3 4 5 6 7 0 " ] || fail "scenes in the order they opened: $scenes(expected 0 1 2 3 4 5 6 7 0)"
deaths=$(jq -r '.events[]?.name' "$dir/trace.jsonl" | grep -c '^OnPlayerDie$' || true)
[ "$deaths" = 0 ] || fail "the character died $deaths times"
stored=$(jq -r '.unLockedLevelIndex' "$dir/prefs.json")
[ "$stored" = 7 ] || fail "\"unLockedLevelIndex\" is $stored in the store (expected 7)"
for level in 1 2 3 4 5 6; do
    best=$(jq -r ".BestTime_$level // 0" "$dir/prefs.json")
    [ "$best" -gt 0 ] || fail "no best time for level $level in the store"
done
game=$(jq -r '.BestGameTime // 0' "$dir/prefs.json")
[ "$game" -gt 0 ] || fail "no best time for the whole game in the store"
echo "check-game-run: the title, levels 1 to 6, the closing video and the title again; \"unLockedLevelIndex\" 7, a best time for each level and the whole game ($game ms)"
