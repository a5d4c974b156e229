#!/usr/bin/env bash
# Mutation testing of one folder (or several of one project): plants one-line faults in their code and
# runs the headless tests against each, so that a rule no test guards shows up as a surviving mutant.
#   tools/mutate.sh src/Windage.Game/play                        # one folder
#   tools/mutate.sh src/Windage.Game/play src/Windage.Game/shooter -c 4
# Options after the folders go to dotnet-stryker. The tests' coverage is captured once a run, so several
# folders in one run cost less than one run each. The HTML and JSON reports land in
# artifacts/mutation/<project>-<folder>[+...]/reports/.
set -euo pipefail
cd "$(dirname "$0")/.."
[ $# -ge 1 ] || { echo "usage: tools/mutate.sh src/PROJECT/FOLDER [...] [stryker options]" >&2; exit 2; }
project=""; patterns=(); names=()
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
done
[ -n "$project" ] || { echo "usage: tools/mutate.sh src/PROJECT/FOLDER [...] [stryker options]" >&2; exit 2; }
config="$PWD/stryker/$project.json"
[ -f "$config" ] || { echo "mutate: no stryker/$project.json for $project" >&2; exit 2; }
out="$PWD/artifacts/mutation/$project-$(IFS=+; echo "${names[*]}")"
dotnet tool restore >/dev/null
cd "src/$project"
exec dotnet stryker -f "$config" "${patterns[@]}" --output "$out" "$@"
