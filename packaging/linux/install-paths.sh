# Where install.sh puts things and uninstall.sh finds them; both read $prefix and $version.
if [ -n "$prefix" ]; then
  case "$prefix" in /*) ;; *) prefix=$(pwd)/$prefix ;; esac
  data=$prefix/share
  bin=$prefix/bin
else
  if [ -z "${HOME:-}" ]; then echo "$(basename "$0"): HOME is not set; give --prefix DIR" >&2; exit 2; fi
  data=${XDG_DATA_HOME:-}
  # The game ignores a relative XDG_DATA_HOME, and so does its installer.
  case "$data" in /*) ;; *) data=$HOME/.local/share ;; esac
  bin=$HOME/.local/bin
fi
game=$data/errand-driver-$version
case "$game$bin" in
  *'
'*) echo "$(basename "$0"): a folder name with a line break in it is not supported" >&2; exit 2 ;;
esac
