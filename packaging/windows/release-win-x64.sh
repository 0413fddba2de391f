#!/usr/bin/env bash
# Makes out/beadline-<version>-win-x64.zip, run by `packaging/release.sh win-x64` with the version as its argument:
# a self-contained, ReadyToRun publish of the game for x64 Windows (no .NET needed on the player's machine), with the
# licence and notices, the icon (in the program file and beside it) and a short README.txt for players. The
# program is built on this machine: the runtime and its ahead-of-time compiler come as NuGet packages.
set -euo pipefail
cd "$(dirname "$0")/../.."

version=${1:?usage: release-win-x64.sh VERSION}
if ! command -v zip >/dev/null 2>&1; then
  echo "release: zip is needed for the Windows archive (apt-get install zip)" >&2
  exit 1
fi

name="beadline-$version-win-x64"
stage=$(mktemp -d)
trap 'rm -rf "$stage"' EXIT
folder="$stage/beadline-$version"

# Debug symbols stay out of the archive; the runtime's notices come along (see the project file).
dotnet publish src/Beadline -c Release -r win-x64 --self-contained -p:PublishReadyToRun=true -p:DebugType=none \
  -o "$folder" -v quiet -nologo
# The runtime's crash-dump writer is for machines with a debugger at hand.
rm -f "$folder/createdump.exe"

cp packaging/windows/beadline.ico "$folder/beadline.ico"
# Notepad on older Windows shows a file of bare line feeds as one line.
sed 's/$/\r/' packaging/windows/README.txt > "$folder/README.txt"

for shipped in beadline.exe raylib.dll README.txt beadline.ico LICENSE THIRD-PARTY-NOTICES.md licenses/dotnet-runtime-THIRD-PARTY-NOTICES.txt; do
  if [[ ! -f "$folder/$shipped" ]]; then
    echo "release: the publish lacks $shipped" >&2
    exit 1
  fi
done

mkdir -p out
rm -f "out/$name.zip.partial"
# In a fixed order, so two builds of one commit list their files alike.
(cd "$stage" && find "beadline-$version" | LC_ALL=C sort | zip -q -X -@ "$OLDPWD/out/$name.zip.partial")
mv "out/$name.zip.partial" "out/$name.zip"
echo "out/$name.zip"
