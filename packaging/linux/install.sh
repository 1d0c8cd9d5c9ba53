#!/bin/sh
# Installs Brickyard from this unpacked archive for one user (under ~/.local) or under a prefix:
#
#   ./install.sh [PREFIX]        (default: $HOME/.local; /usr/local for every user, as root)
#
# The game goes to PREFIX/lib/brickyard, the command `brickyard` to PREFIX/bin, the menu entry,
# icons and metainfo under PREFIX/share. PREFIX/lib/brickyard/uninstall.sh takes it all out
# again; the player's saves (~/.local/share/Brickyard) are never touched.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
prefix=${1:-"$HOME/.local"}
# The prefix as an absolute path without "." or ".." in it: uninstall.sh takes out only the
# listed files that lie under it, and names the same folder the same way.
mkdir -p "$prefix"
prefix=$(CDPATH= cd -- "$prefix" && pwd)
id=org.brickyard.Brickyard
lib="$prefix/lib/brickyard"
share="$prefix/share"
manifest="$lib/installed-files"

# An earlier install goes first; what it cannot take out (said on standard error) is left.
if [ -f "$manifest" ]; then "$lib/uninstall.sh" "$prefix" >/dev/null || true; fi
mkdir -p "$lib" "$prefix/bin" "$share/applications" "$share/metainfo"
: > "$manifest.new"
put() { # put SOURCE TARGET MODE
  mkdir -p "$(dirname "$2")"
  cp "$1" "$2"
  chmod "$3" "$2"
  echo "$2" >> "$manifest.new"
}
put "$here/Brickyard" "$lib/Brickyard" 755
put "$here/libraylib.so" "$lib/libraylib.so" 644
put "$here/libe_sqlite3.so" "$lib/libe_sqlite3.so" 644
put "$here/FONT-LICENSE.txt" "$lib/FONT-LICENSE.txt" 644
put "$here/uninstall.sh" "$lib/uninstall.sh" 755
ln -sf "$lib/Brickyard" "$prefix/bin/brickyard"
echo "$prefix/bin/brickyard" >> "$manifest.new"
# The desktop entry's Exec line names the game quoted and escaped as desktop entries ask, so a
# prefix with a space (or a quote, '$', '%' or backslash) still names one program. The path is
# never put into a sed expression, where a '|' or '&' in it would act.
exec_line() {
  printf '%s' "$1" | sed -e 's/[\\"`$]/\\&/g' -e 's/%/%%/g' -e 's/\\/\\\\/g'
}
exec_path=$(exec_line "$lib/Brickyard")
while IFS= read -r line || [ -n "$line" ]; do
  case "$line" in
    Exec=@EXEC@) printf 'Exec="%s"\n' "$exec_path" ;;
    *) printf '%s\n' "$line" ;;
  esac
done < "$here/$id.desktop" > "$share/applications/$id.desktop"
echo "$share/applications/$id.desktop" >> "$manifest.new"
for png in "$here"/icons/brickyard-*.png; do
  size=${png##*/brickyard-}; size=${size%.png}
  put "$png" "$share/icons/hicolor/${size}x${size}/apps/$id.png" 644
done
put "$here/$id.metainfo.xml" "$share/metainfo/$id.metainfo.xml" 644
mv "$manifest.new" "$manifest"

# Menus and icon themes pick the new files up by themselves; an icon cache already there would
# hide the new icon, so it is brought up to date (none is made where there was none).
if [ -f "$share/icons/hicolor/icon-theme.cache" ] && command -v gtk-update-icon-cache >/dev/null 2>&1; then
  gtk-update-icon-cache -q -t "$share/icons/hicolor" 2>/dev/null || true
fi
echo "Installed Brickyard in $lib; start it from the applications menu or as $prefix/bin/brickyard."
