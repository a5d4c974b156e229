#!/usr/bin/env bash
# Mutation testing of one folder: plants one-line faults in its code and runs the headless tests against
# each, so that a rule no test guards shows up as a surviving mutant.
#   tools/mutate.sh src/Windage.Game/play            # one folder
#   tools/mutate.sh src/Windage.Game/play -c 4       # further options go to dotnet-stryker
# The HTML report lands in artifacts/mutation/<project>-<folder>/reports/mutation-report.html.
set -euo pipefail
cd "$(dirname "$0")/.."
[ $# -ge 1 ] || { echo "usage: tools/mutate.sh src/PROJECT/FOLDER [stryker options]" >&2; exit 2; }
folder="${1%/}"; shift
case "$folder" in
  src/*/*) ;;
  *) echo "mutate: $folder is not a folder under src/PROJECT/" >&2; exit 2 ;;
esac
[ -d "$folder" ] || { echo "mutate: no folder $folder" >&2; exit 2; }
project="$(echo "$folder" | cut -d/ -f2)"
inner="${folder#src/$project/}"
config="$PWD/stryker/$project.json"
[ -f "$config" ] || { echo "mutate: no stryker/$project.json for $project" >&2; exit 2; }
out="$PWD/artifacts/mutation/$project-${inner//\//-}"
dotnet tool restore >/dev/null
cd "src/$project"
exec dotnet stryker -f "$config" --mutate "$inner/**/*.cs" --output "$out" "$@"
