#!/usr/bin/env bash
# Long crash run of the settings store: builds the hammer (Release) and kills its child with
# SIGKILL again and again, reopening and checking the store after every kill. Prints the
# figures at the end and exits non-zero on any fault.
#
#   tools/store-soak.sh [--kills N] [--lanes L] [--early-every E] [--seed S] [--dir DIR]
#
# Defaults: 10000 kills in 4 lanes (folders hammered side by side), every 10th kill during
# start-up, a fresh folder under the temp directory (left in place for inspection).
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
dotnet build "$root/tests/StoreHammer/StoreHammer.csproj" -c Release --nologo -v quiet
exec dotnet "$root/tests/StoreHammer/bin/Release/net10.0/StoreHammer.dll" soak "$@"
