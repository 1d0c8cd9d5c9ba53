#!/usr/bin/env bash
# Builds the Linux package, artifacts/Brickyard-VERSION-linux-x64.tar.gz: the Native AOT
# executable with raylib's and SQLite's libraries, the desktop entry, the icon at the icon
# theme's sizes, the AppStream metainfo with two screenshots (taken from the built game under
# xvfb-run), the font's licence, and install.sh / uninstall.sh.
#
#   tools/package-linux.sh [SCREENSHOT-URL]
#
# SCREENSHOT-URL is the web folder where the archive's screenshots/ are put up (software
# centres fetch them from there); the default is a placeholder of the reserved .example domain.
set -euo pipefail
source "$(dirname "$0")/package-common.sh"
shots_url="${1:-https://brickyard.example/screenshots}"
id=org.brickyard.Brickyard
name="Brickyard-$version-linux-x64"
out="$root/artifacts/$name"

make_icons
dotnet publish "$root/src/Brickyard" -p:PublishProfile=linux-x64-aot --nologo -v quiet
rm -rf "$out" "$out.tar.gz"
mkdir -p "$out/icons" "$out/screenshots"
cp "$root/artifacts/linux-x64-aot/Brickyard" "$root/artifacts/linux-x64-aot/libraylib.so" "$root/artifacts/linux-x64-aot/libe_sqlite3.so" "$out/"
cp "$icons"/brickyard-*.png "$out/icons/"
cp "$root/packaging/linux/$id.desktop" "$root/packaging/linux/install.sh" "$root/packaging/linux/uninstall.sh" "$out/"
cp "$root/src/Platform.Desktop/Fonts/LICENSE.txt" "$out/FONT-LICENSE.txt"
released="$(git -C "$root" log -1 --format=%cs 2>/dev/null || date -u +%F)"
sed -e "s|@VERSION@|$version|" -e "s|@DATE@|$released|" -e "s|@SCREENSHOTS@|$shots_url|" \
  "$root/packaging/linux/$id.metainfo.xml" > "$out/$id.metainfo.xml"

# The screenshots: the menu and the board, from the executable being packaged.
scratch="$(mktemp -d)"
trap 'rm -rf "$scratch"' EXIT
for scene in StartGame Board; do
  shot="$out/screenshots/$([ "$scene" = Board ] && echo board || echo menu).png"
  printf 'wait 0.5\nscreenshot %s\nquit\n' "$shot" > "$scratch/shot.txt"
  xvfb-run -a -s "-screen 0 1280x1024x24 -noreset" "$out/Brickyard" --data-dir "$scratch/data" --seed 3 \
    --scene "$scene" --window 540x960 --fixed-step 0.0166667 --script "$scratch/shot.txt" > "$scratch/run.log" 2>&1 \
    || { cat "$scratch/run.log" >&2; exit 1; }
done

tar -C "$root/artifacts" -czf "$out.tar.gz" "$name"
echo "Package: $out.tar.gz"
