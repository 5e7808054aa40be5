#!/usr/bin/env bash
# Compares two sets of pictures taken by tools/shots/take.sh, picture by picture: prints the
# number of differing pixels of each picture that differs (ImageMagick's AE metric), and the
# pictures found in one set only. Exits 1 when any picture differs or is missing.
#
#   tools/shots/compare.sh BEFORE AFTER
set -uo pipefail
[ $# -eq 2 ] || { echo "usage: compare.sh BEFORE AFTER" >&2; exit 2; }
before="$1" after="$2"
status=0
same=0
for a in "$before"/*.png; do
    name=$(basename "$a")
    b="$after/$name"
    if [ ! -f "$b" ]; then echo "only before: $name"; status=1; continue; fi
    diff=$(compare -metric AE "$a" "$b" null: 2>&1)
    if [ "$diff" = "0" ]; then same=$((same + 1)); else echo "differs: $name ($diff pixels)"; status=1; fi
done
for b in "$after"/*.png; do
    [ -f "$before/$(basename "$b")" ] || { echo "only after: $(basename "$b")"; status=1; }
done
echo "compare: $same pictures identical"
exit "$status"
