#!/usr/bin/env bash
# The score and the mutants left alive of a finished run.
#
#   tools/mutation/survivors.sh <target>
#
# Reads tools/mutation/out/<target>/reports/mutation-report.json (written by run.sh). The score
# counts killed and timed-out mutants over those that compiled and were covered or not
# (Stryker's own "mutation score": ignored and compile-error mutants are left out).
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
report="$here/out/$1/reports/mutation-report.json"
[[ -f "$report" ]] || { echo "no report: $report" >&2; exit 2; }
jq -r '
  [.files[] | .mutants[]] as $m
  | ($m | map(select(.status == "Killed" or .status == "Timeout")) | length) as $k
  | ($m | map(select(.status == "Survived" or .status == "NoCoverage")) | length) as $s
  | "score \(if ($k + $s) == 0 then 0 else ($k * 10000 / ($k + $s) | floor) / 100 end)% (\($k) killed or timed out, \($s) survived or not covered)"' "$report"
jq -r '.files | to_entries[] | .key as $f | .value.source as $src | .value.mutants[]
  | select(.status == "Survived" or .status == "NoCoverage")
  | "\($f | split("/") | last):\(.location.start.line):\(.location.start.column) \(.status) \(.mutatorName): \(.replacement | gsub("\n"; " ") | .[0:110])"' "$report" | sort -t: -k2,2n
