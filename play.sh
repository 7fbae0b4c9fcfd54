#!/usr/bin/env bash
# Plays Splitline in a window (extra options go to the game; try --help).
set -euo pipefail
cd "$(dirname "$0")"
scripts/setup.sh
exec dotnet run --project src/Splitline -c Release -- "$@"
