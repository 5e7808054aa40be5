#!/usr/bin/env bash
# Takes the window pictures of every interface screen into one folder, so two sets (before and
# after a change to the look) can be laid side by side or compared pixel for pixel:
#
#   tools/shots/take.sh [--no-build] [-j N] OUTDIR
#   tools/shots/compare.sh BEFORE AFTER
#
# It runs the window test classes that open screens, panels and the heads-up display (each in a
# process of its own, through tools/test/run-tests.sh) and copies the pictures they save into
# OUTDIR. The tests seed their runs and step a fixed number of game frames, so the same code
# gives the same pictures. Keep OUTDIR outside the repository.
set -uo pipefail

root="$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)"
build=""
jobs=3
out=""
while [ $# -gt 0 ]; do
    case "$1" in
        --no-build) build="--no-build" ;;
        -j|--jobs) jobs="$2"; shift ;;
        -h|--help) awk 'NR > 1 && /^#/ { sub(/^# ?/, ""); print; next } NR > 1 { exit }' "${BASH_SOURCE[0]}"; exit 0 ;;
        -*) echo "take: unknown option '$1' (see --help)" >&2; exit 2 ;;
        *) out="$1" ;;
    esac
    shift
done
[ -n "$out" ] || { echo "take: say where the pictures go (see --help)" >&2; exit 2; }
mkdir -p "$out"
out="$(cd "$out" && pwd)"
case "$out/" in "$root"/*) echo "take: keep the pictures outside the repository, not in $out" >&2; exit 2 ;; esac

# The classes whose pictures show interface: every screen, the HUD, the common panels and the
# widget gallery, the online module, and the rooms and devices that open a panel.
classes='Desktop.Tests (Screens\.|Hud\.|Ui\.|Services\.|Items\.Panels\.|Levels\.(Shop|EventRooms)\.|Framework\.(Tutorial|Settings)\.|WindowTests)'

shots="$root/tests/Desktop.Tests/bin/Debug/net10.0/screenshots"
rm -rf "$shots"
bash "$root/tools/test/run-tests.sh" $build -j "$jobs" --only "$classes" --log "$out/test.log"
status=$?
cp "$shots"/*.png "$out"/ 2>/dev/null
echo "take: $(ls "$out"/*.png 2>/dev/null | wc -l) pictures in $out (tests exit $status)"
exit "$status"
