#!/usr/bin/env bash
# The release soak of the game: builds it (Release) and runs both long forms, printing the
# figures of each and exiting non-zero on any fault.
#
#   tools/soak.sh [--hours H] [--kills N] [--lanes L] [--seed S] [--dir DIR]
#
# play:  H simulated hours (default 10) of seeded random input over every scene, headless at
#        full speed, the board's invariants checked after every frame;
# kills: N kills (default 10000) of the real executable in L lanes (default 8), each SIGKILLed
#        mid-play (every tenth during start-up), the database checked after each kill.
# S starts the chance of both (a number, or "random" for a new one); without it both start from
# the same number every time, so a run repeats. The folders are left under DIR (default: a fresh one under the temp
# directory) for inspection.
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
hours=10 kills=10000 lanes=8 seed="" dir=""
usage() { echo "usage: tools/soak.sh [--hours H] [--kills N] [--lanes L] [--seed S] [--dir DIR]" >&2; exit 2; }
while [ $# -gt 0 ]; do
  # Every option takes a value: one given last without it is a usage error, not an unbound $2.
  [ $# -ge 2 ] || usage
  case "$1" in
    --hours) hours="$2" ;;
    --kills) kills="$2" ;;
    --lanes) lanes="$2" ;;
    --seed) seed="$2" ;;
    --dir) dir="$2" ;;
    *) usage ;;
  esac
  shift 2
done
if [ "$seed" = random ]; then seed=$RANDOM; fi
seeding=()
if [ -n "$seed" ]; then seeding=(--seed "$seed"); fi
dir="${dir:-$(mktemp -d "${TMPDIR:-/tmp}/brickyard-soak-XXXXXX")}"
dotnet build "$root/tests/Soak/Soak.csproj" -c Release --nologo -v quiet
soak="$root/tests/Soak/bin/Release/net10.0/Brickyard.Soak.dll"
status=0
dotnet "$soak" play --hours "$hours" "${seeding[@]}" --dir "$dir/play" || status=1
dotnet "$soak" kills --kills "$kills" --lanes "$lanes" "${seeding[@]}" --dir "$dir/kills" || status=1
exit $status
