#!/usr/bin/env bash
# Runs the whole test suite: unit and end-to-end tests headless, and the desktop checks in a virtual screen.
set -euo pipefail
cd "$(dirname "$0")"
scripts/setup.sh
dotnet build Splitline.slnx -c Release -warnaserror -nologo -v q
# The desktop checks open a real window, so the run happens inside a virtual X screen; a failing test prints why.
xvfb-run -a -s "-screen 0 1280x720x24" dotnet test Splitline.slnx -c Release --no-build -nologo -v q --logger "console;verbosity=minimal" "$@"
dotnet run --project src/Splitline -c Release --no-build -- --validate
# The whole game played by the program as a first run goes: title, the six levels, the closing video, the title.
scripts/check-game-run.sh
# The recorded solutions that meet the timing goal keep it: each action may come a quarter second early or late.
scripts/check-slack.sh
# The release packages: the Linux one unpacked and started once as a player's machine would (no .NET on its
# PATH); the Windows and macOS ones must hold the program, the content and their window library.
scripts/package.sh
scripts/check-package.sh dist/splitline-"$(tr -d '[:space:]' < VERSION)"-*
