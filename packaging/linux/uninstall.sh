#!/bin/sh
# Removes Errand Driver @VERSION@ as install.sh installed it: exactly the files and folders listed
# in installed-files.txt, folders only once they are empty. The saves are never touched.
# Usage: ./uninstall.sh [--prefix DIR]   (from the unpacked archive: the prefix given to install.sh)
set -eu

version='@VERSION@'
here=$(cd "$(dirname "$0")" && pwd)

prefix=
while [ $# -gt 0 ]; do
  case "$1" in
    --prefix)
      if [ $# -lt 2 ] || [ -z "$2" ]; then echo "uninstall.sh: --prefix needs a folder" >&2; exit 2; fi
      prefix=$2; shift 2 ;;
    --prefix=?*) prefix=${1#--prefix=}; shift ;;
    -h|--help) echo "Usage: ./uninstall.sh [--prefix DIR]"; exit 0 ;;
    *) echo "uninstall.sh: unknown option '$1' (see --help)" >&2; exit 2 ;;
  esac
done

# Run from the installed folder, the list beside it says everything; from the archive, the list is
# found where install.sh put it for the same prefix.
if [ -z "$prefix" ] && [ -f "$here/installed-files.txt" ]; then
  manifest=$here/installed-files.txt
else
  . "$here/install-paths.sh"
  manifest=$game/installed-files.txt
fi
if [ ! -f "$manifest" ]; then
  echo "uninstall.sh: Errand Driver $version is not installed there (no $manifest)" >&2
  exit 1
fi
# Read it whole first: it is one of the files to remove.
entries=$(cat "$manifest")

printf '%s\n' "$entries" | while IFS= read -r line; do
  case "$line" in
    'f /'*) rm -f -- "${line#f }" ;;
  esac
done
# Deepest folders first; one that still holds something (the saves, a player's file) stays.
printf '%s\n' "$entries" | sed -n 's/^d \(\/.*\)/\1/p' | sort -r | while IFS= read -r folder; do
  rmdir -- "$folder" 2>/dev/null || true
done

echo "Errand Driver $version is removed; the saves are kept."
