#!/usr/bin/env bash
# Builds the release archives a player downloads, into artifacts/ (or --out DIR):
#   errand-driver-VERSION-linux-x64.tar.gz   folder with the game, install.sh, uninstall.sh, a desktop entry, icons
#   errand-driver-VERSION-win-x64.zip        folder with ErrandDriver.Desktop.exe
#   errand-driver-VERSION-osx-arm64.zip      "Errand Driver.app" (Apple silicon)
#   errand-driver-VERSION-osx-x64.zip        "Errand Driver.app" (Intel)
# Each is self-contained (the .NET runtime inside), compiled ahead of time (ReadyToRun), with content/, the
# licences of the game and of everything it bundles, and a README for players.
# Usage: ./scripts/package.sh [--out DIR] [RID...]     RIDs: linux-x64 win-x64 osx-arm64 osx-x64 (default: all)
# Needs the .NET SDK, tar, zip, and a display for drawing the icons (xvfb-run is used when there is none).
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
all=(linux-x64 win-x64 osx-arm64 osx-x64)

out=$root/artifacts
rids=()
while (($#)); do
  case $1 in
    --out) out=$(realpath -m "${2:?package.sh: --out needs a folder}"); shift 2 ;;
    -h|--help) sed -n '2,10s/^# \{0,1\}//p' "$0"; exit 0 ;;
    linux-x64|win-x64|osx-arm64|osx-x64) rids+=("$1"); shift ;;
    *) echo "package.sh: unknown option or RID '$1' (RIDs: ${all[*]})" >&2; exit 2 ;;
  esac
done
((${#rids[@]})) || rids=("${all[@]}")
for tool in dotnet tar zip; do
  command -v "$tool" >/dev/null || { echo "package.sh: $tool is needed and not installed" >&2; exit 2; }
done

export DOTNET_NOLOGO=1 DOTNET_CLI_TELEMETRY_OPTOUT=1
desktop=$root/src/Desktop/ErrandDriver.Desktop.csproj
version=$(dotnet msbuild "$desktop" -getProperty:Version)
# Builds go to their own folder, so packaging never disturbs the bin/ and obj/ of a working tree.
build=$out/build
stage=$out/stage
mkdir -p "$out"
rm -rf "$stage"
mkdir -p "$stage"
started=$SECONDS
echo "package.sh: Errand Driver $version for ${rids[*]}"

# The icons, drawn by the game's own icon code in a hidden window.
icons=$stage/icons
dotnet build "$root/tools/IconExport" -c Release --artifacts-path "$build" -v q -nologo
exporter=(dotnet "$build/bin/ErrandDriver.IconExport/release/ErrandDriver.IconExport.dll" "$icons")
if [[ -z "${DISPLAY:-}" && -z "${WAYLAND_DISPLAY:-}" ]]; then
  command -v xvfb-run >/dev/null || { echo "package.sh: drawing the icons needs a display or xvfb-run (package xvfb)" >&2; exit 2; }
  exporter=(xvfb-run -a -s "-screen 0 640x480x24" "${exporter[@]}")
fi
"${exporter[@]}"

packages=$(dotnet nuget locals global-packages --list | sed 's/^global-packages: //')

# Publishes the game for one RID into $1.
publish() {
  local rid=$1 into=$2
  local extra=()
  [[ $rid == win-* ]] && extra+=("-p:ErrandDriverIcon=$icons/errand-driver.ico")
  dotnet publish "$desktop" -c Release -r "$rid" --self-contained -p:PublishReadyToRun=true \
    --artifacts-path "$build" -o "$into" -v q -nologo "${extra[@]}"
}

# The licence texts of the game and of everything it bundles, the runtime's from the very pack that was bundled.
licences() {
  local rid=$1 app=$2 into=$3
  mkdir -p "$into"
  cp "$root/LICENSE" "$into/errand-driver.txt"
  cp "$root"/packaging/licences/*.txt "$into/"
  cp "$root/content/fonts/Quicksand-OFL.txt" "$into/quicksand-font.txt"
  local runtime
  runtime=$(grep -o "\"runtimepack.Microsoft.NETCore.App.Runtime.$rid\": \"[^\"]*\"" "$app/ErrandDriver.Desktop.deps.json" | head -1 | cut -d'"' -f4)
  local pack=$packages/microsoft.netcore.app.runtime.$rid/$runtime
  [[ -n $runtime && -f $pack/LICENSE.TXT ]] || { echo "package.sh: no .NET runtime pack for $rid at $pack" >&2; exit 1; }
  cp "$pack/LICENSE.TXT" "$into/dotnet-runtime.txt"
  cp "$pack/THIRD-PARTY-NOTICES.TXT" "$into/dotnet-runtime-third-party-notices.txt"
}

with_version() { sed "s/@VERSION@/$version/g" "$1" >"$2"; }

for rid in "${rids[@]}"; do
  t0=$SECONDS
  name=errand-driver-$version-$rid
  top=$stage/$rid/errand-driver-$version
  case $rid in
    linux-x64)
      publish "$rid" "$top"
      licences "$rid" "$top" "$top/licences"
      with_version "$root/packaging/README.txt" "$top/README.txt"
      cp "$root/packaging/linux/errand-driver.desktop" "$top/"
      for script in install.sh uninstall.sh install-paths.sh; do with_version "$root/packaging/linux/$script" "$top/$script"; done
      chmod 755 "$top/install.sh" "$top/uninstall.sh"
      mkdir -p "$top/icons"
      cp "$icons"/errand-driver-{64,128,256,512}.png "$top/icons/"
      archive=$out/$name.tar.gz
      rm -f "$archive"
      tar --sort=name --owner=0 --group=0 --numeric-owner -C "$stage/$rid" -czf "$archive" "errand-driver-$version"
      ;;
    win-x64)
      publish "$rid" "$top"
      licences "$rid" "$top" "$top/licences"
      with_version "$root/packaging/README.txt" "$top/README.txt"
      archive=$out/$name.zip
      rm -f "$archive"
      (cd "$stage/$rid" && zip -qrX "$archive" "errand-driver-$version")
      ;;
    osx-*)
      bundle="$top/Errand Driver.app/Contents"
      publish "$rid" "$bundle/MacOS"
      with_version "$root/packaging/macos/Info.plist" "$bundle/Info.plist"
      mkdir -p "$bundle/Resources"
      cp "$icons/errand-driver.icns" "$bundle/Resources/"
      licences "$rid" "$bundle/MacOS" "$top/licences"
      cp -R "$top/licences" "$bundle/Resources/licences"
      with_version "$root/packaging/README.txt" "$top/README.txt"
      archive=$out/$name.zip
      rm -f "$archive"
      (cd "$stage/$rid" && zip -qrXy "$archive" "errand-driver-$version")
      ;;
  esac
  echo "package.sh: $(basename "$archive")  $(du -h "$archive" | cut -f1)  ($((SECONDS - t0)) s)"
done
echo "package.sh: done in $((SECONDS - started)) s; archives in $out"
