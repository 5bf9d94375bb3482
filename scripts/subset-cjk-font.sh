#!/usr/bin/env bash
# Cuts the CJK fallback face the engine carries down to the Hangul, kana and CJK characters the game's texts use:
# the text table and the language names written in the game's code. Run it again after the texts gain characters.
# Needs fontTools' pyftsubset and Debian's fonts-noto-cjk (apt-get install fonttools fonts-noto-cjk).
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
fonts=/usr/share/fonts/opentype/noto
# Face 1 of the collection is the Korean one; every face holds Hangul, kana and the CJK ideographs.
face=1
command -v pyftsubset >/dev/null || { echo "missing: pyftsubset (apt-get install fonttools)" >&2; exit 1; }
[[ -f "$fonts/NotoSansCJK-Regular.ttc" ]] || { echo "missing: $fonts/NotoSansCJK-Regular.ttc (apt-get install fonts-noto-cjk)" >&2; exit 1; }
chars="$(mktemp)"
trap 'rm -f "$chars"' EXIT
python3 - "$root" >"$chars" <<'PY'
import pathlib, sys
root = pathlib.Path(sys.argv[1])
files = [root / "src/Game/Content/Configs/text.csv"] + sorted((root / "src/Game").rglob("*.cs"))
def wanted(c):
    o = ord(c)
    return (0x1100 <= o <= 0x11FF or 0x3000 <= o <= 0x30FF or 0x3130 <= o <= 0x318F or 0x3400 <= o <= 0x4DBF
            or 0x4E00 <= o <= 0x9FFF or 0xAC00 <= o <= 0xD7AF or 0xF900 <= o <= 0xFAFF or 0xFF00 <= o <= 0xFFEF)
seen = set()
for f in files:
    seen.update(c for c in f.read_text(encoding="utf-8") if wanted(c))
print("".join(sorted(seen)))
PY
for weight in Regular Bold; do
    out="$root/src/Engine/Text/Fonts/NotoSansCJK-$weight-Subset.otf"
    pyftsubset "$fonts/NotoSansCJK-$weight.ttc" --font-number="$face" --text-file="$chars" --output-file="$out" --layout-features='*' --no-hinting
    echo "$(wc -m <"$chars") characters -> $out ($(stat -c %s "$out") bytes)"
done
