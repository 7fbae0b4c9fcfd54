#!/usr/bin/env bash
# Makes the fonts of content/fonts/ from Debian's packages: DejaVu Sans (regular and bold) copied unchanged, and
# the Simplified Chinese faces of Noto Sans CJK cut down to the characters the string tables use (content/lang/*.po)
# that DejaVu Sans lacks, so the Chinese texts draw on every system while the content grows by a few hundred KB,
# not 40 MB. Each licence lies beside its fonts. tools/make-assets.sh runs it; run it alone after a translation
# changed (--validate says when a table uses a character the fonts lack). Running it again writes the same files.
set -euo pipefail
cd "$(dirname "$0")/.."

need=()
have_pkg() { dpkg-query -W -f='${Status}' "$1" 2>/dev/null | grep -q "install ok installed"; }
for pkg in fonts-dejavu-core fonts-noto-cjk python3-fonttools; do
  have_pkg "$pkg" || need+=("$pkg")
done
if [ ${#need[@]} -gt 0 ]; then
  sudo_cmd=()
  if [ "$(id -u)" -ne 0 ]; then sudo_cmd=(sudo); fi
  echo "make-fonts: installing ${need[*]}"
  "${sudo_cmd[@]}" apt-get update -qq
  "${sudo_cmd[@]}" env DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${need[@]}"
fi

# DejaVu ships as Debian has it: its licence allows changes only under another name, so it is not cut down.
mkdir -p content/fonts
for face in DejaVuSans DejaVuSans-Bold; do
  cp /usr/share/fonts/truetype/dejavu/"$face".ttf content/fonts/"$face".ttf
done
cp /usr/share/doc/fonts-dejavu-core/copyright content/fonts/DejaVu-LICENSE.txt

# Noto Sans CJK (SIL Open Font License 1.1, which allows a cut-down copy): face 2 of Debian's collections is the
# Simplified Chinese one. Kept: the outlines and metrics of the characters the tables need; left out: hinting and
# the layout tables (the game sets text glyph by glyph).
/usr/bin/python3 - <<'PY'
import glob, re, subprocess, sys
from fontTools.ttLib import TTFont

def texts(path):
    """The translations of a catalogue (every msgstr, its continuation lines joined)."""
    out, current = [], None
    for line in open(path, encoding="utf-8"):
        line = line.strip()
        if line.startswith("msgstr"):
            current = [line[line.index('"'):]]
            out.append(current)
        elif line.startswith('"') and current is not None:
            current.append(line)
        else:
            current = None
    return ["".join(eval(part) for part in entry) for entry in out]

chars = set()
for po in sorted(glob.glob("content/lang/*.po")):
    for t in texts(po):
        chars.update(t)
# The language names the settings panel shows, each in its own script.
chars.update("简体中文")
latin = TTFont("content/fonts/DejaVuSans.ttf").getBestCmap()
wanted = sorted(c for c in chars if ord(c) >= 32 and ord(c) not in latin)
print(f"make-fonts: {len(wanted)} characters the Latin font lacks")
for weight in ("Regular", "Bold"):
    out = f"content/fonts/NotoSansCJKsc-{weight}.otf"
    subprocess.run([sys.executable, "-m", "fontTools.subset", f"/usr/share/fonts/opentype/noto/NotoSansCJK-{weight}.ttc",
                    "--font-number=2", "--text=" + "".join(wanted), "--layout-features=", "--no-hinting",
                    "--name-IDs=*", "--output-file=" + out], check=True)
    have = TTFont(out).getBestCmap()
    lacking = [c for c in wanted if ord(c) not in have]
    if lacking:
        sys.exit(f"make-fonts: {out} lacks {' '.join(lacking)}")
PY
cp /usr/share/doc/fonts-noto-cjk/copyright content/fonts/NotoSansCJK-LICENSE.txt
ls -l content/fonts/NotoSansCJKsc-*.otf | awk '{ print "make-fonts: " $NF ": " $5 " bytes" }'
