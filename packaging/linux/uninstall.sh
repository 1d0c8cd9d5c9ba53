#!/bin/sh
# Takes out what install.sh put under PREFIX (default: $HOME/.local):
#
#   PREFIX/lib/brickyard/uninstall.sh [PREFIX]
#
# Only the files listed at install time go; the player's saves (~/.local/share/Brickyard) stay.
set -eu
prefix=${1:-"$HOME/.local"}
case "$prefix" in /*) ;; *) prefix="$(pwd)/$prefix" ;; esac
lib="$prefix/lib/brickyard"
manifest="$lib/installed-files"
if [ ! -f "$manifest" ]; then
  echo "Brickyard is not installed under $prefix." >&2
  exit 1
fi
while IFS= read -r file; do
  case "$file" in "$prefix"/*) rm -f "$file" ;; esac
done < "$manifest"
rm -f "$manifest"
rmdir "$lib" 2>/dev/null || true
if [ -f "$prefix/share/icons/hicolor/icon-theme.cache" ] && command -v gtk-update-icon-cache >/dev/null 2>&1; then
  gtk-update-icon-cache -q -t "$prefix/share/icons/hicolor" 2>/dev/null || true
fi
echo "Removed Brickyard from $prefix."
