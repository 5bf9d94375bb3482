#!/usr/bin/env bash
# Cuts the four CJK faces the engine carries (Japanese, Korean, Simplified and Traditional Chinese letterforms) down
# to the characters each language's texts use: that language's column of the text table, plus the language names
# written in the game's code, which every language shows in the language list. Run it again after the texts gain
# characters. Needs fontTools' pyftsubset and Debian's fonts-noto-cjk (apt-get install fonttools fonts-noto-cjk).
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
fonts=/usr/share/fonts/opentype/noto
command -v pyftsubset >/dev/null || { echo "missing: pyftsubset (apt-get install fonttools)" >&2; exit 1; }
[[ -f "$fonts/NotoSansCJK-Regular.ttc" ]] || { echo "missing: $fonts/NotoSansCJK-Regular.ttc (apt-get install fonts-noto-cjk)" >&2; exit 1; }
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
# Writes one character file per face: JP.txt, KR.txt, SC.txt, TC.txt.
python3 - "$root" "$work" <<'PY'
import csv, pathlib, sys
root, work = pathlib.Path(sys.argv[1]), pathlib.Path(sys.argv[2])
def wanted(c):
    o = ord(c)
    return (0x1100 <= o <= 0x11FF or 0x3000 <= o <= 0x30FF or 0x3130 <= o <= 0x318F or 0x3400 <= o <= 0x4DBF
            or 0x4E00 <= o <= 0x9FFF or 0xAC00 <= o <= 0xD7AF or 0xF900 <= o <= 0xFAFF or 0xFF00 <= o <= 0xFFEF)
code = set()
for f in sorted((root / "src/Game").rglob("*.cs")):
    # The app's name in each language is the window's title and the system's notices, which the desktop draws.
    if f.name == "LocalizeAppNameData.cs":
        continue
    code.update(c for c in f.read_text(encoding="utf-8") if wanted(c))
with open(root / "src/Game/Content/Configs/text.csv", encoding="utf-8", newline="") as table:
    rows = list(csv.DictReader(table))
for face, column in (("JP", "ja"), ("KR", "ko"), ("SC", "zh_hans"), ("TC", "zh_hant")):
    chars = set(code)
    for row in rows:
        chars.update(c for c in row[column] if wanted(c))
    (work / f"{face}.txt").write_text("".join(sorted(chars)), encoding="utf-8")
PY
# The faces of Debian's collection, in its order.
faces=(JP KR SC TC)
for index in "${!faces[@]}"; do
    face="${faces[$index]}"
    for weight in Regular Bold; do
        out="$root/src/Engine/Text/Fonts/NotoSansCJK$face-$weight-Subset.otf"
        pyftsubset "$fonts/NotoSansCJK-$weight.ttc" --font-number="$index" --text-file="$work/$face.txt" --output-file="$out" \
            --layout-features='*' --no-hinting
        echo "$face $weight: $(wc -m <"$work/$face.txt") characters -> $out ($(stat -c %s "$out") bytes)"
    done
done
