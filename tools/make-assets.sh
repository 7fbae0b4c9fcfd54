#!/usr/bin/env bash
# Makes every asset of the game from our own tools: the art (ArtGen), the music, effects and voices (ToneGen) and
# the video clips (VideoGen), into content/; and the fonts from Debian's packages (tools/make-fonts.sh: DejaVu Sans
# unchanged, Noto Sans CJK SC cut down to the characters the string tables use), each licence beside its fonts.
# Installs the Debian packages the sound tools need when they are missing (the General MIDI renderer and its
# sound font, the speech synthesizer, the sound processor, the Ogg Vorbis encoder). Running it again writes the same files: the renderers and encoders run with fixed settings
# and a fixed stream serial. content/audio/assets.json records what each sound measured; ./test.sh checks the
# committed files against it.
set -euo pipefail
cd "$(dirname "$0")/.."

need=()
have_pkg() { dpkg-query -W -f='${Status}' "$1" 2>/dev/null | grep -q "install ok installed"; }
for pkg in fluidsynth fluid-soundfont-gm espeak-ng sox vorbis-tools fonts-dejavu-core; do
  have_pkg "$pkg" || need+=("$pkg")
done
if [ ${#need[@]} -gt 0 ]; then
  sudo_cmd=()
  if [ "$(id -u)" -ne 0 ]; then sudo_cmd=(sudo); fi
  echo "make-assets: installing ${need[*]}"
  "${sudo_cmd[@]}" apt-get update -qq
  "${sudo_cmd[@]}" env DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${need[@]}"
fi

# The fonts: DejaVu Sans as Debian has it, and the Chinese faces cut down to what the string tables use.
tools/make-fonts.sh

dotnet build tools/ArtGen -c Release -nologo -v q
dotnet build tools/ToneGen -c Release -nologo -v q
dotnet build tools/VideoGen -c Release -nologo -v q
dotnet run --project tools/ArtGen -c Release --no-build -- content
dotnet run --project tools/ToneGen -c Release --no-build -- content
dotnet run --project tools/VideoGen -c Release --no-build -- content
echo "make-assets: done; 'git status content' shows what changed"
