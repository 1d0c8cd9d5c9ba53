#!/usr/bin/env bash
# Checks the Linux package: its archive holds what install.sh needs; installed under PREFIX, its
# desktop entry passes desktop-file-validate and its metainfo appstreamcli validate; the
# installed game plays the first merge headless; and an install in another prefix taken out
# again by uninstall.sh leaves no file behind. PREFIX keeps the install for the tests after.
#
#   tools/check-linux-package.sh ARCHIVE PREFIX
set -euo pipefail
archive="$(realpath "$1")"
prefix="$2"
root="$(cd "$(dirname "$0")/.." && pwd)"
id=org.brickyard.Brickyard
scratch="$(mktemp -d)"
trap 'rm -rf "$scratch"' EXIT
fail() { echo "FAIL $*"; exit 1; }
ok() { echo "ok   $*"; }

tar -C "$scratch" -xzf "$archive"
unpacked=("$scratch"/Brickyard-*-linux-x64)
[ -d "${unpacked[0]}" ] || fail "the archive holds one Brickyard-VERSION-linux-x64 folder"
for file in Brickyard libraylib.so libe_sqlite3.so "$id.desktop" "$id.metainfo.xml" install.sh uninstall.sh FONT-LICENSE.txt \
  icons/brickyard-16.png icons/brickyard-32.png icons/brickyard-48.png icons/brickyard-128.png icons/brickyard-256.png \
  screenshots/board.png screenshots/menu.png; do
  [ -f "${unpacked[0]}/$file" ] || fail "the archive holds $file"
done
ok "the archive holds the executable, its two libraries, the desktop entry, icons, metainfo, screenshots and both scripts"
file -b "${unpacked[0]}/Brickyard" | grep -q "ELF 64-bit.*x86-64" || fail "the executable is an x86-64 ELF file"
ok "the executable is an x86-64 ELF file"

"${unpacked[0]}/install.sh" "$prefix" > /dev/null
for file in bin/brickyard lib/brickyard/Brickyard lib/brickyard/libraylib.so lib/brickyard/libe_sqlite3.so lib/brickyard/uninstall.sh \
  "share/applications/$id.desktop" "share/metainfo/$id.metainfo.xml" "share/icons/hicolor/256x256/apps/$id.png" "share/icons/hicolor/16x16/apps/$id.png"; do
  [ -e "$prefix/$file" ] || fail "install.sh put $file under the prefix"
done
ok "install.sh put the game, the command, the menu entry, the icons and the metainfo under $prefix"
grep -qxF "Exec=\"$prefix/lib/brickyard/Brickyard\"" "$prefix/share/applications/$id.desktop" || fail "the desktop entry starts the installed game"
desktop-file-validate "$prefix/share/applications/$id.desktop" || fail "desktop-file-validate"
ok "desktop-file-validate passes"
appstreamcli validate --no-net "$prefix/share/metainfo/$id.metainfo.xml" || fail "appstreamcli validate"
ok "appstreamcli validate passes"

# From another folder, through the command's link: the game finds its libraries beside itself.
(cd "$scratch" && "$prefix/bin/brickyard" --headless --data-dir "$scratch/data" --seed 3 --fixed-step 0.0166667 \
  --script "$root/docs/scripts/first-merge.txt") > "$scratch/run.log" 2>&1 || { cat "$scratch/run.log"; fail "the installed game ran the first merge"; }
grep -q "Run ended (ScriptDone)" "$scratch/run.log" || { cat "$scratch/run.log"; fail "the installed game ran the script to its end"; }
ok "the installed game plays the first merge headless"

# A prefix with a space and a '|' (which a sed pattern would take as its own), given relative;
# uninstall.sh run without a prefix takes out the one it is installed in.
other="$scratch/other prefix|1"
(cd "$scratch" && "${unpacked[0]}/install.sh" "other prefix|1" > /dev/null)
desktop-file-validate "$other/share/applications/$id.desktop" || fail "desktop-file-validate in a prefix with a space"
"$other/lib/brickyard/uninstall.sh" > /dev/null
left="$(find "$other" -type f -o -type l)"
[ -z "$left" ] || fail "uninstall.sh left files behind: $left"
ok "uninstall.sh takes out every file install.sh put in, also in a prefix with a space"
echo "linux package: all checks passed"
