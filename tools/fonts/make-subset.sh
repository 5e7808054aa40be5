#!/bin/sh
# Makes content/fonts/cellbound-ui.otf: the Simplified Chinese face of Noto Sans CJK, cut down to
# ASCII, tools/fonts/extra-characters.txt and every character of the text files in content/.
# Run it by hand after adding display text to content/, then commit the font:
#
#   apt-get install -y fonts-noto-cjk python3-fonttools
#   tools/fonts/make-subset.sh
#
# The shipped-font test (tests/Desktop.Tests/Ui) fails until this has been run for new text.
set -eu
root=$(cd "$(dirname "$0")/../.." && pwd)
source_font=${SOURCE_FONT:-/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc}
# Face 2 of the collection is Noto Sans CJK SC.
face=${SOURCE_FACE:-2}
out="$root/content/fonts/cellbound-ui.otf"
list=$(mktemp)
trap 'rm -f "$list"' EXIT

/usr/bin/python3 - "$root" "$list" <<'PY'
import pathlib, sys
root, out = pathlib.Path(sys.argv[1]), sys.argv[2]
chars = set(chr(c) for c in range(32, 127))
for line in (root / "tools/fonts/extra-characters.txt").read_text(encoding="utf-8").splitlines():
    if not line.startswith("#"):
        chars.update(line)
# The same files the shipped-font test reads: every .json and .txt under content/ but fonts/.
for path in sorted((root / "content").rglob("*")):
    if path.is_file() and path.suffix in (".json", ".txt") and "fonts" not in path.relative_to(root / "content").parts:
        chars.update(path.read_text(encoding="utf-8"))
chars = sorted(c for c in chars if c.isprintable() and c != "\ufeff")
pathlib.Path(out).write_text("".join(chars), encoding="utf-8")
print(len(chars), "characters")
PY

/usr/bin/python3 -m fontTools.subset "$source_font" --font-number="$face" --text-file="$list" \
    --output-file="$out" --layout-features='kern,liga,vert' --no-hinting --desubroutinize
ls -l "$out"
