#!/usr/bin/env bash
# One-time set-up for a fresh Debian 12 / Ubuntu machine: the .NET 10 SDK and the system libraries the
# window needs (GL, X11, ALSA), plus Xvfb and xdotool for running (and driving) the desktop checks without a screen,
# zip for the Windows package and jq for tools/replays/trace.sh.
# Safe to run again: it installs only what is missing. Needs root (or sudo) only when something is missing.
set -euo pipefail

need=()
have_pkg() { dpkg-query -W -f='${Status}' "$1" 2>/dev/null | grep -q "install ok installed"; }
for pkg in libgl1 libglx-mesa0 libgl1-mesa-dri libx11-6 libxrandr2 libxi6 libxcursor1 libxinerama1 libasound2 xvfb xauth xdotool x11-utils fonts-dejavu-core zip jq; do
  have_pkg "$pkg" || need+=("$pkg")
done

sudo_cmd=()
if [ "$(id -u)" -ne 0 ]; then sudo_cmd=(sudo); fi

if [ ${#need[@]} -gt 0 ]; then
  echo "setup: installing ${need[*]}"
  "${sudo_cmd[@]}" apt-get update -qq
  "${sudo_cmd[@]}" env DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${need[@]}"
fi

if ! command -v dotnet >/dev/null 2>&1 || ! dotnet --list-sdks 2>/dev/null | grep -q '^10\.'; then
  echo "setup: installing the .NET 10 SDK from Microsoft's signed package feed"
  . /etc/os-release
  case "$ID" in
    debian) feed="https://packages.microsoft.com/config/debian/${VERSION_ID}/packages-microsoft-prod.deb" ;;
    ubuntu) feed="https://packages.microsoft.com/config/ubuntu/${VERSION_ID}/packages-microsoft-prod.deb" ;;
    *) echo "setup: install the .NET 10 SDK by hand (https://dot.net), then run this again" >&2; exit 1 ;;
  esac
  tmp=$(mktemp -d)
  curl -fsSL "$feed" -o "$tmp/ms.deb"
  "${sudo_cmd[@]}" dpkg -i "$tmp/ms.deb"
  "${sudo_cmd[@]}" apt-get update -qq
  "${sudo_cmd[@]}" env DEBIAN_FRONTEND=noninteractive apt-get install -y -qq dotnet-sdk-10.0
  rm -rf "$tmp"
fi
