#!/usr/bin/env bash
# Makes every asset of the game from our own tools: the art (ArtGen), the music, effects and voices (ToneGen) and
# the video clips (VideoGen), into content/; and copies in the interface's font from Debian's package, unchanged,
# with its licence beside it (content/fonts/). Installs the Debian packages the sound tools need when they are
# missing (the General MIDI renderer and its sound font, the speech synthesizer, the sound processor, the Ogg
# Vorbis encoder). Running it again writes the same files: the renderers and encoders run with fixed settings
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

# The font ships as Debian has it: its licence allows changes only under another name, so it is not cut down.
mkdir -p content/fonts
for face in DejaVuSans DejaVuSans-Bold; do
  cp /usr/share/fonts/truetype/dejavu/"$face".ttf content/fonts/"$face".ttf
done
cp /usr/share/doc/fonts-dejavu-core/copyright content/fonts/DejaVu-LICENSE.txt

dotnet build tools/ArtGen -c Release -nologo -v q
dotnet build tools/ToneGen -c Release -nologo -v q
dotnet build tools/VideoGen -c Release -nologo -v q
dotnet run --project tools/ArtGen -c Release --no-build -- content
dotnet run --project tools/ToneGen -c Release --no-build -- content
dotnet run --project tools/VideoGen -c Release --no-build -- content
echo "make-assets: done; 'git status content' shows what changed"
