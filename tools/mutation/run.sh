#!/usr/bin/env bash
# Mutation score of one source file against the tests of its own test folder (Stryker.NET).
#
#   tools/mutation/run.sh <target> [extra dotnet-stryker options]
#
# <target> is a name from the table below or a path to a .cs file under src/. The test folder
# is the one mirroring the file's folder (src/Game/Storage/X.cs -> tests/Game.Tests/Storage/,
# its sub-folders included, or the nearest parent that exists), selected by namespace. Not run in CI: a run takes minutes.
# Reports land in tools/mutation/out/<target>/ (git-ignored).
set -euo pipefail

here="$(cd "$(dirname "$0")" && pwd)"
root="$(cd "$here/../.." && pwd)"

if [[ $# -lt 1 || "$1" == "-h" || "$1" == "--help" ]]; then
    sed -n '2,9p' "$0" | sed 's/^# \{0,1\}//'
    echo "Known targets:"
    sed -n 's/^    \([A-Za-z]*\)) source=\(.*\) ;;$/  \1  \2/p' "$0"
    exit 2
fi

target="$1"
shift

# name -> source file; the test folder follows from the file's place.
case "$target" in
    ActorLifeSystem) source=src/Game/Actors/ActorLifeSystem.cs ;;
    AttackCollider) source=src/Game/Actors/Combat/AttackCollider.cs ;;
    ActorHitCollider) source=src/Game/Actors/ActorHitCollider.cs ;;
    MapCreater) source=src/Game/Levels/Generation/MapCreater.cs ;;
    SaveManager) source=src/Game/Storage/SaveManager.cs ;;
    SaveWriter) source=src/Game/Storage/SaveWriter.cs ;;
    FileSavingMethod) source=src/Game/Storage/FileSavingMethod.cs ;;
    LFDataText) source=src/Game/Storage/LFData.Text.cs ;;
    *.cs) source="${target#"$root"/}" ;;
    *)
        found="$(cd "$root" && find src -name "$target.cs" | head -n 1)"
        if [[ -z "$found" ]]; then
            echo "unknown target: $target (a name from the table, or a path to a .cs file under src/)" >&2
            exit 2
        fi
        source="$found"
        ;;
esac

if [[ ! -f "$root/$source" ]]; then
    echo "no such source file: $source" >&2
    exit 2
fi

# src/<Project>/<folders>/<File>.cs -> tests/<Project>.Tests, namespace Cellbound.<Project>.Tests.<folders>
project="$(echo "$source" | cut -d/ -f2)"
folders="$(dirname "$source" | cut -d/ -f3- )"
[[ "$folders" == "$(dirname "$source")" ]] && folders=""
test_project="$root/tests/$project.Tests/$project.Tests.csproj"
source_project="$project.csproj"
# The test folder mirrors the source folder; where the mirror does not exist (Levels/MapEditor
# is tested from Levels/), the nearest existing parent folder is the file's test folder.
while [[ -n "$folders" && ! -d "$root/tests/$project.Tests/$folders" ]]; do
    [[ "$folders" == */* ]] && folders="${folders%/*}" || folders=""
done
namespace="Cellbound.$project.Tests"
[[ -n "$folders" ]] && namespace="$namespace.${folders//\//.}"
# The trailing dot keeps Storage from also selecting StorageFoo.
filter="FullyQualifiedName~$namespace."

if [[ ! -f "$test_project" ]]; then
    echo "no test project for $source: $test_project" >&2
    exit 2
fi

name="$(basename "$source" .cs)"
# The 10,000-seed sweep of every shipped level would run once per generator mutant and take
# hours; the folder's other generation tests stand for it (leaving it out can only lower a score).
if [[ "$name" == "MapCreater" ]]; then filter="$filter&FullyQualifiedName!~ShippedLevelGenerationTests"; fi
out="$here/out/$name"
# Stryker builds and rewrites the test project's output folder; it works on a copy of the tree
# (tracked and new files, as they are now) so a build in the worktree meanwhile cannot mix in.
# The copy lives outside the worktree: a second project tree inside it would confuse tools that
# search the worktree for a project by name (BenchmarkDotNet does).
tree="${TMPDIR:-/tmp}/cellbound-mutation-$(id -u)/$name"
rm -rf "$tree"
mkdir -p "$tree"
(cd "$root" && git ls-files -z -co --exclude-standard) | (cd "$root" && tar --null -T - -cf -) | (cd "$tree" && tar -xf -)
test_project="$tree/${test_project#"$root"/}"
mkdir -p "$out"
config="$out/stryker-config.json"
cat > "$config" <<JSON
{
  "stryker-config": {
    "project": "$source_project",
    "test-projects": ["$test_project"],
    "mutate": ["**/${source#src/"$project"/}"],
    "test-case-filter": "$filter",
    "configuration": "Debug",
    "coverage-analysis": "perTest",
    "concurrency": ${STRYKER_CONCURRENCY:-3},
    "reporters": ["progress", "cleartext", "html", "json"],
    "thresholds": { "high": 80, "low": 60, "break": 0 }
  }
}
JSON

echo "target $name: $source"
echo "tests  $test_project, filter $filter"
echo "report $out/reports/"
cd "$(dirname "$test_project")"
# On a busy machine the test host can take minutes to answer; the default 90 s ends the run.
export VSTEST_CONNECTION_TIMEOUT="${VSTEST_CONNECTION_TIMEOUT:-600}"
# A global tool install puts it under ~/.dotnet/tools, which is not always on PATH.
stryker="$(command -v dotnet-stryker || echo "$HOME/.dotnet/tools/dotnet-stryker")"
exec "$stryker" --config-file "$config" --output "$out" "$@"
