#!/usr/bin/env bash
# Builds the Windows package, artifacts/Brickyard-VERSION-windows-x64.zip: Brickyard.exe, one
# self-contained windowed executable carrying the game's icon and its version resource, and
# the font's licence.
set -euo pipefail
source "$(dirname "$0")/package-common.sh"
name="Brickyard-$version-windows-x64"
stage="$root/artifacts/$name"

dotnet publish "$root/src/Brickyard" -p:PublishProfile=win-x64 --nologo -v quiet
rm -rf "$stage" "$stage.zip"
mkdir -p "$stage"
cp "$root/artifacts/win-x64/Brickyard.exe" "$stage/"
cp "$root/src/Platform.Desktop/Fonts/LICENSE.txt" "$stage/FONT-LICENSE.txt"
(cd "$root/artifacts" && zip -qr "$stage.zip" "$name")
echo "Package: $stage.zip"
