#!/bin/sh
# Takes out what install.sh put under PREFIX (default: the prefix this script is installed in,
# two folders above it):
#
#   PREFIX/lib/brickyard/uninstall.sh [PREFIX]
#
# Only the files listed at install time go, and of those only what lies under PREFIX; the
# player's saves (~/.local/share/Brickyard) stay.
set -eu
prefix=${1:-"$(cd "$(dirname "$0")/../.." && pwd)"}
if [ -d "$prefix" ]; then prefix=$(CDPATH= cd -- "$prefix" && pwd); fi
lib="$prefix/lib/brickyard"
manifest="$lib/installed-files"
if [ ! -f "$manifest" ]; then
  echo "Brickyard is not installed under $prefix." >&2
  exit 1
fi
# A listed file outside the prefix (named another way, or a line holding "..", which install.sh
# never writes) stays, and so does its line, so that nothing is forgotten unremoved.
: > "$manifest.left"
while IFS= read -r file; do
  case "$file" in
    */../*) echo "$file" >> "$manifest.left" ;;
    "$prefix"/*) rm -f "$file" ;;
    *) echo "$file" >> "$manifest.left" ;;
  esac
done < "$manifest"
if [ -s "$manifest.left" ]; then
  mv "$manifest.left" "$manifest"
  echo "Left the files listed in $manifest: they are not under $prefix." >&2
  exit 1
fi
rm -f "$manifest" "$manifest.left"
rmdir "$lib" 2>/dev/null || true
if [ -f "$prefix/share/icons/hicolor/icon-theme.cache" ] && command -v gtk-update-icon-cache >/dev/null 2>&1; then
  gtk-update-icon-cache -q -t "$prefix/share/icons/hicolor" 2>/dev/null || true
fi
echo "Removed Brickyard from $prefix."
