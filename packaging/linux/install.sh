#!/bin/sh
# Installs Errand Driver @VERSION@ for the current user:
#   the game     ~/.local/share/errand-driver-@VERSION@   (or $XDG_DATA_HOME/errand-driver-@VERSION@)
#   the launcher ~/.local/bin/errand-driver
#   the menu entry and icons in ~/.local/share/applications and ~/.local/share/icons/hicolor
# With --prefix DIR everything goes under DIR/share and DIR/bin instead.
# Every file and folder it makes is listed in installed-files.txt in the game's folder, so that
# uninstall.sh removes exactly those. The saves (~/.local/share/errand-driver) are never touched.
set -eu

version='@VERSION@'
here=$(cd "$(dirname "$0")" && pwd)

usage() {
  echo "Usage: ./install.sh [--prefix DIR]"
  echo "Installs Errand Driver $version for this user (default: ~/.local), or under DIR."
}

prefix=
while [ $# -gt 0 ]; do
  case "$1" in
    --prefix)
      if [ $# -lt 2 ] || [ -z "$2" ]; then echo "install.sh: --prefix needs a folder" >&2; exit 2; fi
      prefix=$2; shift 2 ;;
    --prefix=?*) prefix=${1#--prefix=}; shift ;;
    -h|--help) usage; exit 0 ;;
    *) echo "install.sh: unknown option '$1' (see --help)" >&2; exit 2 ;;
  esac
done

. "$here/install-paths.sh"

if [ ! -x "$here/ErrandDriver.Desktop" ] || [ ! -d "$here/content" ]; then
  echo "install.sh: run it from the unpacked archive (ErrandDriver.Desktop and content/ beside it)" >&2
  exit 2
fi
if [ "$here" = "$game" ]; then
  echo "install.sh: this copy is already the installed one ($game)" >&2
  exit 2
fi
# A second install of the same version starts from a clean slate, so the list stays exact.
if [ -f "$game/installed-files.txt" ]; then
  sh "$game/uninstall.sh" >/dev/null
fi
if [ -e "$game" ]; then
  echo "install.sh: $game is in the way and was not made by this installer; move it and try again" >&2
  exit 2
fi

list=$(mktemp)
trap 'rm -f "$list"' EXIT

# Makes a folder and the missing ones above it, listing each one made.
make_dir() {
  if [ -d "$1" ]; then return; fi
  make_dir "$(dirname "$1")"
  mkdir "$1"
  printf 'd %s\n' "$1" >>"$list"
}

# Single quotes for sh, with any single quote inside closed, escaped and reopened.
sh_quote() { printf "'%s'" "$(printf '%s' "$1" | sed "s/'/'\\\\''/g")"; }

# One Exec argument of a desktop entry: double-quoted, with its specials escaped twice
# (once for the argument, once for the entry's string), and % doubled.
desktop_quote() {
  printf '"%s"' "$(printf '%s' "$1" | sed -e 's/\\/\\\\\\\\/g' -e 's/"/\\\\"/g' -e 's/`/\\\\`/g' -e 's/\$/\\\\$/g' -e 's/%/%%/g')"
}

make_dir "$game"
cp -R "$here/." "$game/"
find "$game" -mindepth 1 -type d | sort | sed 's/^/d /' >>"$list"
find "$game" -mindepth 1 ! -type d | sort | sed 's/^/f /' >>"$list"

make_dir "$bin"
launcher=$bin/errand-driver
printf '#!/bin/sh\nexec %s "$@"\n' "$(sh_quote "$game/ErrandDriver.Desktop")" >"$launcher"
chmod 755 "$launcher"
printf 'f %s\n' "$launcher" >>"$list"

make_dir "$data/applications"
entry=$data/applications/errand-driver.desktop
sed "s|^Exec=.*|Exec=$(desktop_quote "$launcher" | sed 's/[|&\\]/\\&/g')|" "$here/errand-driver.desktop" >"$entry"
printf 'f %s\n' "$entry" >>"$list"

for size in 64 128 256 512; do
  folder=$data/icons/hicolor/${size}x${size}/apps
  make_dir "$folder"
  cp "$here/icons/errand-driver-$size.png" "$folder/errand-driver.png"
  printf 'f %s\n' "$folder/errand-driver.png" >>"$list"
done

printf 'f %s\n' "$game/installed-files.txt" >>"$list"
cp "$list" "$game/installed-files.txt"

echo "Errand Driver $version is installed in $game"
echo "Start it from the applications menu, or with: $launcher"
case ":${PATH:-}:" in
  *":$bin:"*) ;;
  *) echo "($bin is not on your PATH, so type the whole path, or add the folder to PATH)" ;;
esac
echo "To remove it: $game/uninstall.sh"
