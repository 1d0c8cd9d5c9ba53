#!/usr/bin/env bash
# Builds the macOS package, artifacts/Brickyard-VERSION-macos-arm64.zip: Brickyard.app with its
# Info.plist, the single-file executable in Contents/MacOS (the SDK gives it an ad-hoc
# signature), the icon as Contents/Resources/Brickyard.icns and the font's licence.
set -euo pipefail
source "$(dirname "$0")/package-common.sh"
name="Brickyard-$version-macos-arm64"
stage="$root/artifacts/$name"
app="$stage/Brickyard.app"

make_icons
dotnet publish "$root/src/Brickyard" -p:PublishProfile=osx-arm64 --nologo -v quiet
rm -rf "$stage" "$stage.zip"
mkdir -p "$app/Contents/MacOS" "$app/Contents/Resources"
cp "$root/artifacts/osx-arm64/Brickyard" "$app/Contents/MacOS/Brickyard"
chmod 755 "$app/Contents/MacOS/Brickyard"
cp "$icons/brickyard.icns" "$app/Contents/Resources/Brickyard.icns"
cp "$root/src/Platform.Desktop/Fonts/LICENSE.txt" "$app/Contents/Resources/FONT-LICENSE.txt"
sed "s|@VERSION@|$version|g" "$root/packaging/macos/Info.plist" > "$app/Contents/Info.plist"
printf 'APPL????' > "$app/Contents/PkgInfo"
# zip keeps the executable bit, which Finder's unzipping honours.
(cd "$stage" && zip -qry "$stage.zip" Brickyard.app)
echo "Package: $stage.zip"
