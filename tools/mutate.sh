#!/usr/bin/env bash
# Mutation testing of one folder (or several of one project): plants one-line faults in their code and
# runs the headless tests against each, so that a rule no test guards shows up as a surviving mutant.
#   tools/mutate.sh src/Windage.Game/play                        # one folder
#   tools/mutate.sh src/Windage.Game/play src/Windage.Game/shooter -c 4
#   tools/mutate.sh src/Windage.Game/play --all-tests               # against the whole suite
# Options after the folders go to dotnet-stryker. The tests' coverage is captured once a run, so several
# folders in one run cost less than one run each. The HTML and JSON reports land in
# artifacts/mutation/<project>-<folder>[+...]/reports/.
# Capturing coverage over the whole suite takes far too long, so a folder of the game is run against its
# own test folder only (src/Windage.Game/play -> FullyQualifiedName~Windage.Tests.Play; several folders are
# joined with |). Where a folder has no test folder of its own, or the project is not the game, the whole
# suite runs. `--all-tests` turns the filter off; an explicit --test-case-filter replaces it.
set -euo pipefail
cd "$(dirname "$0")/.."
[ $# -ge 1 ] || { echo "usage: tools/mutate.sh src/PROJECT/FOLDER [...] [stryker options]" >&2; exit 2; }
project=""; patterns=(); names=(); filters=(); unmatched=""
tests="tests/Windage.Tests"
while [ $# -gt 0 ] && [ "${1#-}" = "$1" ]; do
  folder="${1%/}"; shift
  case "$folder" in
    src/*/*) ;;
    *) echo "mutate: $folder is not a folder under src/PROJECT/" >&2; exit 2 ;;
  esac
  [ -d "$folder" ] || { echo "mutate: no folder $folder" >&2; exit 2; }
  p="$(echo "$folder" | cut -d/ -f2)"
  [ -z "$project" ] || [ "$p" = "$project" ] || { echo "mutate: $folder is not in $project; run each project on its own" >&2; exit 2; }
  project="$p"
  inner="${folder#src/$project/}"
  patterns+=(--mutate "$inner/**/*.cs"); names+=("${inner//\//-}")
  # Test folders mirror the game's top folders but in upper camel case (crosspromotion -> CrossPromotion).
  top="${inner%%/*}"; match=""
  for dir in "$tests"/*/; do
    dir="${dir%/}"; dir="${dir##*/}"
    [ "${dir,,}" = "${top,,}" ] && match="$dir"
  done
  if [ "$project" != Windage.Game ]; then
    unmatched="$project"
  elif [ -z "$match" ]; then
    unmatched="$folder"
  else
    f="FullyQualifiedName~Windage.Tests.$match"
    case " ${filters[*]} " in *" $f "*) ;; *) filters+=("$f") ;; esac
  fi
done
[ -n "$project" ] || { echo "usage: tools/mutate.sh src/PROJECT/FOLDER [...] [stryker options]" >&2; exit 2; }
config="$PWD/stryker/$project.json"
[ -f "$config" ] || { echo "mutate: no stryker/$project.json for $project" >&2; exit 2; }
out="$PWD/artifacts/mutation/$project-$(IFS=+; echo "${names[*]}")"
all_tests=""; explicit=""; rest=()
for arg in "$@"; do
  case "$arg" in
    --all-tests) all_tests=1 ;;
    --test-case-filter|--test-case-filter[=:]*) explicit=1; rest+=("$arg") ;;
    *) rest+=("$arg") ;;
  esac
done
filter=()
if [ -z "$all_tests" ] && [ -z "$explicit" ]; then
  if [ -n "$unmatched" ]; then
    echo "mutate: no test folder of its own in $tests for $unmatched; running the whole suite" >&2
  else
    filter=(--test-case-filter "$(IFS='|'; echo "${filters[*]}")")
    echo "mutate: tests ${filter[1]} (--all-tests for the whole suite)" >&2
  fi
fi
dotnet tool restore >/dev/null
cd "src/$project"
exec dotnet stryker -f "$config" "${patterns[@]}" --output "$out" "${filter[@]}" "${rest[@]}"
