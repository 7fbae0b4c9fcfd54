#!/usr/bin/env bash
# Plays every recorded replay (content/replays/*.txt) headless on two commits and says whether their traces and
# stored progress are byte-identical: the check that a change meant to keep behaviour keeps it.
#   tools/replays/compare.sh [base commit (default HEAD^)] [changed commit (default HEAD)]
# Each commit is built in a worktree of its own under a temporary folder and plays its own content. A level's replay
# starts with a store that holds its level as the furthest one ("unLockedLevelIndex" N), game.txt and level 1 with
# an empty one; the *-touch.txt ones play the touch build. Exit code 0 when every replay gives the same trace.
set -euo pipefail
cd "$(dirname "$0")/../.."
base=$(git rev-parse --verify "${1:-HEAD^}^{commit}")
change=$(git rev-parse --verify "${2:-HEAD}^{commit}")
dir=$(mktemp -d)
cleanup() {
  for rev in "$base" "$change"; do git worktree remove --force "$dir/$rev" 2>/dev/null || true; done
  rm -rf "$dir"
}
trap cleanup EXIT

play() { # play <revision>: every replay of that revision into $dir/out/<revision>/
  local rev=$1
  local tree=$dir/$rev out=$dir/out/$rev
  git worktree add --detach -q "$tree" "$rev"
  mkdir -p "$out"
  dotnet build "$tree/src/Splitline" -c Release -nologo -v q >"$out/build.txt" 2>&1 || { cat "$out/build.txt" >&2; exit 1; }
  local dll=$tree/artifacts/bin/Splitline/release/splitline.dll
  for script in "$tree"/content/replays/*.txt; do
    local name opts=() level
    name=$(basename "$script" .txt)
    [[ $name == *-touch ]] && opts+=(--touch)
    level=$(sed -n 's/^level-\([0-9]\+\).*/\1/p' <<<"$name")
    rm -f "$out/$name.prefs.json"
    [[ -n $level && $level != 1 ]] && echo "{ \"unLockedLevelIndex\": $level }" >"$out/$name.prefs.json"
    local scene=${level:-0}
    (cd "$tree" && HOME="$dir/home" XDG_DATA_HOME="$dir/home" dotnet "$dll" --headless --scene "$scene" \
        --input "$script" --prefs "$out/$name.prefs.json" --trace "$out/$name.jsonl" "${opts[@]}") \
        >/dev/null 2>"$out/$name.log" || { echo "compare: $name failed on $rev" >&2; cat "$out/$name.log" >&2; exit 1; }
  done
}

play "$base"
play "$change"
status=0
for trace in "$dir/out/$base"/*.jsonl; do
  name=$(basename "$trace" .jsonl)
  other=$dir/out/$change/$name
  if ! cmp -s "$trace" "$other.jsonl"; then
    echo "differs: $name trace ($(cmp "$trace" "$other.jsonl" 2>&1 | sed "s/.*differ: //"))"; status=1
  elif ! cmp -s "$dir/out/$base/$name.prefs.json" "$other.prefs.json"; then
    echo "differs: $name stored progress"; status=1
  else
    echo "same:    $name ($(wc -l <"$trace") frames)"
  fi
done
[ "$(ls "$dir/out/$change"/*.jsonl | wc -l)" = "$(ls "$dir/out/$base"/*.jsonl | wc -l)" ] || { echo "differs: the replays played"; status=1; }
exit $status
