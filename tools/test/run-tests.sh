#!/usr/bin/env bash
# Builds and runs every test project at once: Engine.Tests and Game.Tests each in a process of
# their own, and the window tests of Desktop.Tests one test class a process. A window test
# process holds one window at a time, so its tests run one after another; spread over several
# processes (each starting its own virtual X server when DISPLAY is unset) they run side by side.
#
#   tools/test/run-tests.sh [--no-build] [-c|--configuration NAME] [-j|--jobs N] [--log FILE] [--only REGEX]
#
# --jobs        processes at once (default: one a core, 2 to 8; or CELLBOUND_TEST_JOBS)
# --log         where every process's xunit summary line ("Passed!  - Failed: ...") is gathered,
#               one line per process (default artifacts/test.log); the full output of each
#               process is kept beside it in artifacts/test-logs/
# --only        run only the processes whose name matches REGEX (grep -E), such as
#               'Engine' or 'Desktop.Tests Screens\.'
#
# Exits non-zero when the build fails, a test fails, or a process ends without its summary line
# (a crashed test host). Nothing is retried or skipped to make a run pass.
set -uo pipefail

root="$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)"
cd "$root"

build=1
configuration=Debug
cores=$(nproc 2>/dev/null || echo 2)
# A window test process keeps about one core busy (its game and its drawing); more than eight
# at once mostly adds memory (a Game.Tests process holds up to 2 GB).
auto_jobs=$(( cores < 2 ? 2 : cores > 8 ? 8 : cores ))
jobs=${CELLBOUND_TEST_JOBS:-$auto_jobs}
log="$root/artifacts/test.log"
only=""

while [ $# -gt 0 ]; do
    case "$1" in
        --no-build) build=0 ;;
        -c|--configuration) configuration="$2"; shift ;;
        -j|--jobs) jobs="$2"; shift ;;
        --log) log="$2"; shift ;;
        --only) only="$2"; shift ;;
        -h|--help) awk 'NR > 1 && /^#/ { sub(/^# ?/, ""); print; next } NR > 1 { exit }' "${BASH_SOURCE[0]}"; exit 0 ;;
        *) echo "run-tests: unknown option '$1' (see --help)" >&2; exit 2 ;;
    esac
    shift
done
case "$jobs" in ''|*[!0-9]*|0) echo "run-tests: --jobs needs a whole number of at least 1, not '$jobs'" >&2; exit 2 ;; esac

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1
# A test host started on a machine whose every core is busy can take more than the default
# 90 seconds to report to the runner; that is slowness, not a failure (seconds).
export VSTEST_CONNECTION_TIMEOUT=${VSTEST_CONNECTION_TIMEOUT:-900}

if [ "$build" = 1 ]; then
    if ! dotnet build Cellbound.slnx -c "$configuration" -nologo -v minimal; then
        echo "run-tests: the build failed" >&2
        exit 1
    fi
fi

out="$root/tests/%s/bin/$configuration/net10.0/%s"
engine=$(printf "$out" Engine.Tests Cellbound.Engine.Tests.dll)
game=$(printf "$out" Game.Tests Cellbound.Game.Tests.dll)
desktop=$(printf "$out" Desktop.Tests Cellbound.Desktop.Tests.dll)
bench=$(printf "$out" Bench.Tests Cellbound.Bench.Tests.dll)
for dll in "$engine" "$game" "$desktop"; do
    [ -f "$dll" ] || { echo "run-tests: $dll is missing; build first (or leave out --no-build)" >&2; exit 1; }
done

logs="$(dirname "$log")/test-logs"
rm -rf "$logs"
mkdir -p "$logs"
: >"$log"

# ---- the work: one line per process, "name<TAB>assembly<TAB>filter" --------------------------
# The game's folders first, then the window classes with the most tests first, so the
# longest processes start early and the short ones fill the gaps.
work="$logs/work.txt"
# Game.Tests by its top folders, each in a process of its own (every class runs green alone, so
# no folder leans on another's leftovers). A test class must sit in one of those folders.
: >"$work"
for dir in tests/Game.Tests/*/; do
    folder=$(basename "$dir")
    case "$folder" in bin|obj|Harness) continue ;; esac
    printf 'Game.Tests %s\t%s\tFullyQualifiedName~Cellbound.Game.Tests.%s.\n' "$folder" "$game" "$folder" >>"$work"
done
printf 'Engine.Tests\t%s\t\n' "$engine" >>"$work"
[ -f "$bench" ] && printf 'Bench.Tests\t%s\t\n' "$bench" >>"$work"
classes=$(dotnet test "$desktop" --list-tests 2>/dev/null | sed -n 's/^    \(Cellbound\.[^ (]*\).*/\1/p' | sed 's/\.[^.]*$//' | sort | uniq -c | sort -k1,1nr -k2 | awk '{print $2}')
if [ -z "$classes" ]; then
    echo "run-tests: no test classes found in $desktop" >&2
    exit 1
fi
while IFS= read -r class; do
    # The trailing dot keeps one class from taking in another whose name starts the same.
    printf 'Desktop.Tests %s\t%s\tFullyQualifiedName~%s.\n' "${class#Cellbound.Desktop.Tests.}" "$desktop" "$class" >>"$work"
done <<<"$classes"
# Longest first, by the times of a recent run kept in tools/test/durations.txt (refresh it from
# the artifacts/test-durations.txt a run leaves); a process it does not know keeps its place
# among those it does at a middling guess.
durations="$root/tools/test/durations.txt"
if [ -f "$durations" ]; then
    awk -F '\t' 'NR == FNR { if (NF >= 2) took[$1] = $2; next }
        { printf "%d\t%06d\t%s\n", ($1 in took) ? took[$1] : 30, FNR, $0 }' "$durations" "$work" \
        | sort -t "$(printf '\t')" -k1,1nr -k2,2n | cut -f3- >"$work.sorted"
    mv "$work.sorted" "$work"
fi
if [ -n "$only" ]; then
    grep -E -- "^[^	]*($only)" "$work" >"$work.only" || true
    mv "$work.only" "$work"
    [ -s "$work" ] || { echo "run-tests: no test process matches '$only'" >&2; exit 1; }
fi

# Each window process gets a virtual X server of its own, whatever display this shell has:
# windows and key events of processes running side by side must not meet.
run_one() {
    local name="$1" dll="$2" filter="$3"
    local file="$logs/${name// /_}.log"
    local args=("$dll" --logger "console;verbosity=minimal")
    [ -n "$filter" ] && args+=(--filter "$filter")
    local started=$SECONDS status
    if [[ "$name" == Desktop.Tests* ]] && command -v Xvfb >/dev/null 2>&1; then
        env -u DISPLAY dotnet test "${args[@]}" >"$file" 2>&1
    else
        dotnet test "${args[@]}" >"$file" 2>&1
    fi
    status=$?
    echo "exit $status after $((SECONDS - started)) s" >>"$file"
}

total=$(wc -l <"$work")
echo "run-tests: $total test processes, $jobs at a time"
started=$SECONDS
running=0
while IFS=$'\t' read -r name dll filter; do
    if [ "$running" -ge "$jobs" ]; then
        wait -n
        running=$((running - 1))
    fi
    run_one "$name" "$dll" "$filter" &
    running=$((running + 1))
done <"$work"
wait

# ---- the summary ------------------------------------------------------------------------------
status=0
times="$(dirname "$log")/test-durations.txt"
: >"$times"
while IFS=$'\t' read -r name _ _; do
    file="$logs/${name// /_}.log"
    took=$(sed -n 's/^exit [0-9]* after \([0-9]*\) s$/\1/p' "$file" | tail -n 1)
    [ -n "$took" ] && printf '%s\t%s\n' "$name" "$took" >>"$times"
    summary=$(sed 's/\x1b\[[0-9;]*m//g' "$file" | grep -E '^[[:space:]]*(Passed|Failed)![[:space:]]+- Failed:' | tail -n 1)
    exit_line=$(tail -n 1 "$file")
    if [ -z "$summary" ]; then
        echo "run-tests: $name ended without a summary ($exit_line); its output:" >&2
        tail -n 40 "$file" >&2
        status=1
        continue
    fi
    echo "$summary [$name]" >>"$log"
    if ! grep -qE '^exit 0 ' <<<"$exit_line"; then
        echo "run-tests: $name failed ($exit_line):" >&2
        sed 's/\x1b\[[0-9;]*m//g' "$file" | grep -vE '^\s*$' | grep -E -A25 '^\s*Failed |\[FAIL\]' | head -n 150 >&2
        status=1
    fi
done <"$work"

cat "$log"
echo "run-tests: $total processes in $((SECONDS - started)) s; summaries in $log, full output in $logs"
exit "$status"
