#!/usr/bin/env bash
# Builds the Linux package: the Native AOT publish (or the self-contained single file with
# --jit), the launcher icon painted by the game's art code, and the desktop entry, into
# artifacts/brickyard-linux-x64/. With --install it also installs them for the current user
# (~/.local/bin/brickyard-game/, the applications menu and the icon theme).
#
#   tools/package-linux.sh [--jit] [--install]
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
profile=linux-x64-aot
install=false
for arg in "$@"; do
  case "$arg" in
    --jit) profile=linux-x64 ;;
    --install) install=true ;;
    *) echo "usage: $0 [--jit] [--install]" >&2; exit 2 ;;
  esac
done

dotnet publish "$root/src/Brickyard" -p:PublishProfile="$profile" --nologo -v quiet
out="$root/artifacts/brickyard-linux-x64"
rm -rf "$out"
cp -r "$root/artifacts/$profile" "$out"
rm -f "$out"/*.dbg "$out"/*.pdb
dotnet run --project "$root/bench/Brickyard.Bench" -c Release -- icon "$out/brickyard.png"
sed "s|@EXEC@|Brickyard|" "$root/packaging/linux/brickyard.desktop" > "$out/brickyard.desktop"
echo "Package: $out"

if [ "$install" = true ]; then
  data="${XDG_DATA_HOME:-$HOME/.local/share}"
  target="$HOME/.local/bin/brickyard-game"
  rm -rf "$target"
  mkdir -p "$target" "$data/applications" "$data/icons/hicolor/256x256/apps"
  cp -r "$out/." "$target/"
  cp "$out/brickyard.png" "$data/icons/hicolor/256x256/apps/brickyard.png"
  sed "s|@EXEC@|$target/Brickyard|" "$root/packaging/linux/brickyard.desktop" > "$data/applications/brickyard.desktop"
  echo "Installed: $target, $data/applications/brickyard.desktop"
fi
