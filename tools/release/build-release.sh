#!/usr/bin/env bash
# Builds SnapPuzzle's releases into OUT (default artifacts/release):
#   snappuzzle-VERSION-linux-x64.tar.gz  a self-contained tree (bin/ lib/ share/) to unpack into
#                                        ~/.local, /usr/local or /opt/snappuzzle
#   snappuzzle_VERSION_amd64.deb         the same tree under /usr, built with dpkg-deb
#   snappuzzle-VERSION-win-x64.zip       a self-contained Windows build (skipped with --linux-only)
# The desktop entry and the AppStream metainfo are validated when desktop-file-validate and
# appstreamcli are installed (CI installs both); a file they refuse stops the build.
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
root=$(cd "$here/../.." && pwd)
out="$root/artifacts/release"
windows=1
while [ $# -gt 0 ]; do
  case "$1" in
    --linux-only) windows=0 ;;
    --out) out=$(mkdir -p "$2" && cd "$2" && pwd); shift ;;
    *) echo "usage: $0 [--out DIR] [--linux-only]" >&2; exit 2 ;;
  esac
  shift
done

project="$root/src/SnapPuzzle.Desktop/SnapPuzzle.Desktop.csproj"
version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' "$project" | head -1)
app_id=org.snappuzzle.SnapPuzzle
stage=$(mktemp -d)
trap 'rm -rf "$stage"' EXIT
mkdir -p "$out"

echo "SnapPuzzle $version: publishing for linux-x64"
tree="$stage/snappuzzle-$version-linux-x64"
dotnet publish "$project" -c Release -r linux-x64 --self-contained -p:DebugType=none -o "$tree/lib/snappuzzle" -nologo -v quiet

install -D -m 755 "$here/snappuzzle.sh" "$tree/bin/snappuzzle"
install -D -m 644 "$here/$app_id.desktop" "$tree/share/applications/$app_id.desktop"
install -D -m 644 "$here/$app_id.metainfo.xml" "$tree/share/metainfo/$app_id.metainfo.xml"
(cd "$here/icons" && find hicolor -name '*.png' | while read -r icon; do install -D -m 644 "$icon" "$tree/share/icons/$icon"; done)

if command -v desktop-file-validate >/dev/null; then
  desktop-file-validate "$tree/share/applications/$app_id.desktop"
fi
if command -v appstreamcli >/dev/null; then
  appstreamcli validate --no-net "$tree/share/metainfo/$app_id.metainfo.xml"
fi

echo "packing snappuzzle-$version-linux-x64.tar.gz"
tar -C "$stage" --owner=0 --group=0 -czf "$out/snappuzzle-$version-linux-x64.tar.gz" "snappuzzle-$version-linux-x64"

echo "packing snappuzzle_${version}_amd64.deb"
deb="$stage/deb"
mkdir -p "$deb/usr" "$deb/DEBIAN"
cp -a "$tree/." "$deb/usr/"
size=$(du -sk "$deb/usr" | cut -f1)
sed -e "s/@VERSION@/$version/" -e "s/@SIZE@/$size/" "$here/debian-control" > "$deb/DEBIAN/control"
dpkg-deb --root-owner-group -Zxz --build "$deb" "$out/snappuzzle_${version}_amd64.deb" >/dev/null

if [ "$windows" = 1 ]; then
  echo "publishing for win-x64"
  win="$stage/snappuzzle-$version-win-x64"
  dotnet publish "$project" -c Release -r win-x64 --self-contained -p:DebugType=none -o "$win" -nologo -v quiet
  (cd "$stage" && python3 -m zipfile -c "$out/snappuzzle-$version-win-x64.zip" "snappuzzle-$version-win-x64")
fi

echo "releases in $out:"
ls -l "$out"
