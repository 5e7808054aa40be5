#!/usr/bin/env bash
# Runs every test class of one test project on its own, in a fresh test process each, so a
# class that only passes because an earlier class left the process in some state shows up.
#
#   tools/test/each-class.sh tests/Game.Tests [--jobs N] [--filter TEXT] [--build]
#
# The project is used as built (Debug, --no-build) unless --build is given. A built test
# assembly (a .dll, say a copy of the project's output) may stand in for the project, so a
# long loop can run while the project is rebuilt. --filter keeps
# only classes whose full name contains TEXT. Prints the classes that failed, with the path of
# each one's log, and exits non-zero if any did.
set -euo pipefail

usage() { sed -n '2,11p' "$0" | sed 's/^# \{0,1\}//'; exit 2; }

project=""
jobs=4
only=""
build=0
while [ $# -gt 0 ]; do
  case "$1" in
    --jobs) jobs="$2"; shift 2 ;;
    --filter) only="$2"; shift 2 ;;
    --build) build=1; shift ;;
    -h|--help) usage ;;
    -*) echo "unknown option: $1" >&2; usage ;;
    *) [ -z "$project" ] || usage; project="$1"; shift ;;
  esac
done
[ -n "$project" ] || usage
[ -e "$project" ] || { echo "no such project: $project" >&2; exit 2; }
case "$jobs" in ''|*[!0-9]*|0) echo "--jobs wants a positive number" >&2; exit 2 ;; esac

if [ "$build" = 1 ]; then
  dotnet build "$project" -c Debug -warnaserror -nologo -v minimal
fi

logs="$(mktemp -d "${TMPDIR:-/tmp}/each-class.XXXXXX")"

# The listed tests are "Namespace.Class.Method" or "Namespace.Class.Method(arguments)"; the
# class is what comes before the last dot of the part before any argument list.
listing="$logs/listing.txt"
if ! dotnet test "$project" --no-build -c Debug --list-tests >"$listing" 2>&1; then
  cat "$listing" >&2
  echo "could not list the tests of $project" >&2
  exit 2
fi
mapfile -t classes < <(
  sed -n '/The following Tests are available:/,$p' "$listing" | tail -n +2 \
    | sed -e 's/^[[:space:]]*//' -e 's/(.*$//' \
    | grep -E '^[A-Za-z_][A-Za-z0-9_.+`]*\.[A-Za-z_][A-Za-z0-9_]*$' \
    | sed -e 's/\.[^.]*$//' | sort -u \
    | { if [ -n "$only" ]; then grep -F -- "$only" || true; else cat; fi })
[ "${#classes[@]}" -gt 0 ] || { echo "no test classes found in $project" >&2; exit 2; }
echo "${#classes[@]} classes in $project, $jobs at a time; logs in $logs"

run_one() {
  local class="$1" log="$logs/$1.log"
  # The trailing dot keeps a class from also picking up a class whose name starts with its own.
  if dotnet test "$project" --no-build -c Debug --nologo --filter "FullyQualifiedName~$class." >"$log" 2>&1; then
    echo "ok      $class"
  else
    echo "$class" >>"$logs/failed.txt"
    echo "FAILED  $class"
  fi
}
export -f run_one
export project logs

printf '%s\n' "${classes[@]}" | xargs -d '\n' -P "$jobs" -I{} bash -c 'run_one "$1"' _ {}

if [ -s "$logs/failed.txt" ]; then
  echo
  echo "Classes that failed alone:"
  sort "$logs/failed.txt" | while read -r class; do echo "  $class   ($logs/$class.log)"; done
  exit 1
fi
echo "every class passed alone"
