#!/usr/bin/env bash
# The timing slack of the recorded solutions (the slack bench, see the README's "Timing slack"): each level named here
# meets the fairness goal (every required action 15 frames or more either way, or 8 just after a checkpoint) and must
# keep it. By default every level; name levels to check only those.
set -euo pipefail
cd "$(dirname "$0")/.."
levels=${*:-1 2 3 4 5 6}
dir=$(mktemp -d)
trap 'rm -rf "$dir"' EXIT
for level in $levels; do
    if ! dotnet run -c Release --no-build --project bench/Splitline.Bench -- slack --level "$level" > "$dir/slack.txt" 2>&1; then
        cat "$dir/slack.txt" >&2
        echo "check-slack: level $level's recorded solution misses the timing goal" >&2
        exit 1
    fi
done
echo "check-slack: levels $levels keep every required action of their recorded solutions within the timing goal"
