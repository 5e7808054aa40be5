#!/usr/bin/env bash
# The character span of a range of lines, for Stryker's --mutate "<glob>{from..to}", which counts
# characters of the file from 0, not lines.
#
#   tools/mutation/span.sh <file> <first line> <last line>
set -euo pipefail
[[ $# -eq 3 ]] || { sed -n '2,5p' "$0" | sed 's/^# \{0,1\}//'; exit 2; }
# Byte offsets equal character offsets only for ASCII; count characters in the file's encoding.
python3 - "$1" "$2" "$3" <<'PY'
import sys
path, first, last = sys.argv[1], int(sys.argv[2]), int(sys.argv[3])
text = open(path, encoding="utf-8-sig", newline="").read()
lines = text.splitlines(keepends=True)
if not 1 <= first <= last <= len(lines):
    sys.exit(f"lines {first}..{last} are outside 1..{len(lines)}")
start = sum(len(l) for l in lines[:first - 1])
end = start + sum(len(l) for l in lines[first - 1:last]) - 1
print(f"{{{start}..{end}}}")
PY
