#!/usr/bin/env bash
# Makes the release archive out/beadline-<version>-linux-x64.tar.gz: a self-contained, ReadyToRun publish of the
# game for x64 Linux (no .NET needed on the player's machine), with the licence and notices, the menu entry, the
# AppStream metainfo, the icon, the man page and the install and uninstall scripts.
set -euo pipefail
cd "$(dirname "$0")/.."

version=$(sed -n 's|.*<Version>\(.*\)</Version>.*|\1|p' Directory.Build.props | head -n 1)
if [[ ! "$version" =~ ^[0-9A-Za-z.+-]+$ ]]; then
  echo "release: no usable <Version> in Directory.Build.props" >&2
  exit 1
fi

# `release.sh win-x64` makes the Windows zip instead, by a script of its own; no argument makes the Linux archive.
case "${1:-}" in
  "") ;;
  win-x64) exec bash packaging/windows/release-win-x64.sh "$version" ;;
  *)
    echo "release: no such target: $1 (none for the Linux archive, or win-x64)" >&2
    exit 2
    ;;
esac

name="beadline-$version-linux-x64"
stage=$(mktemp -d)
trap 'rm -rf "$stage"' EXIT
folder="$stage/beadline-$version"

# Debug symbols stay out of the archive; the runtime's notices come along (see the project file).
dotnet publish src/Beadline -c Release -r linux-x64 --self-contained -p:PublishReadyToRun=true -p:DebugType=none \
  -o "$folder" -v quiet -nologo

desktop="$folder/desktop"
mkdir -p "$desktop"
cp packaging/io.github.beadline.Beadline.desktop packaging/io.github.beadline.Beadline.metainfo.xml "$desktop/"
cp packaging/beadline.png "$desktop/io.github.beadline.Beadline.png"
cp man/beadline.6 "$desktop/beadline.6"
cp packaging/install.sh packaging/uninstall.sh "$folder/"
chmod +x "$folder/install.sh" "$folder/uninstall.sh" "$folder/beadline"

for shipped in beadline LICENSE THIRD-PARTY-NOTICES.md licenses/dotnet-runtime-THIRD-PARTY-NOTICES.txt; do
  if [[ ! -f "$folder/$shipped" ]]; then
    echo "release: the publish lacks $shipped" >&2
    exit 1
  fi
done

mkdir -p out
tar -C "$stage" --owner=0 --group=0 --numeric-owner -czf "out/$name.tar.gz.partial" "beadline-$version"
mv "out/$name.tar.gz.partial" "out/$name.tar.gz"
echo "out/$name.tar.gz"
