#!/usr/bin/env bash
# Makes the release files in out/:
#   beadline-<version>-linux-x64.tar.gz  a self-contained, trimmed, ReadyToRun publish of the game for x64 Linux (no
#                                        .NET needed on the player's machine), with the licence and notices, the menu
#                                        entry, the AppStream metainfo, the icons, the man page and the install and
#                                        uninstall scripts;
#   beadline_<version>_amd64.deb         the same program as a Debian package, installed under /usr;
#   SHA256SUMS                           the checksum of each of them.
# `release.sh win-x64` makes out/beadline-<version>-win-x64.zip instead (packaging/windows/release-win-x64.sh).
# Two runs on one commit make the same bytes: every date is the commit's (or SOURCE_DATE_EPOCH's), names are
# sorted, owners and modes fixed, and gzip stores no name or time.
set -euo pipefail
cd "$(dirname "$0")/.."

version=$(sed -n 's|.*<Version>\(.*\)</Version>.*|\1|p' Directory.Build.props | head -n 1)
if [[ ! "$version" =~ ^[0-9A-Za-z.+-]+$ ]]; then
  echo "release: no usable <Version> in Directory.Build.props" >&2
  exit 1
fi
id=io.github.beadline.Beadline

if [[ -z "${SOURCE_DATE_EPOCH:-}" ]]; then
  SOURCE_DATE_EPOCH=$(git log -1 --format=%ct 2>/dev/null || true)
  if [[ -z "$SOURCE_DATE_EPOCH" ]]; then
    echo "release: not in a git checkout; set SOURCE_DATE_EPOCH to the sources' date" >&2
    exit 1
  fi
fi
export SOURCE_DATE_EPOCH

# The man page and the metainfo name the version themselves, for readers of the sources: they must agree.
if ! grep -q "^\.TH BEADLINE 6 .*\"Beadline $version\"" man/beadline.6; then
  echo "release: man/beadline.6 does not name version $version in its .TH line" >&2
  exit 1
fi
newest_release=$(sed -n 's|.*<release version="\([^"]*\)".*|\1|p' "packaging/$id.metainfo.xml" | head -n 1)
if [[ "$newest_release" != "$version" ]]; then
  echo "release: the newest release in the metainfo is $newest_release, not $version" >&2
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

stage=$(mktemp -d)
trap 'rm -rf "$stage"' EXIT
folder="$stage/beadline-$version"

# Trimmed: the runtime's libraries keep only what the game reaches. ContinuousIntegrationBuild keeps the checkout's
# path out of the assemblies, so the bytes do not depend on where the sources sit. Debug symbols stay out.
dotnet publish src/Beadline -c Release -r linux-x64 --self-contained -p:PublishReadyToRun=true -p:PublishTrimmed=true \
  -p:DebugType=none -p:ContinuousIntegrationBuild=true -o "$folder" -v quiet -nologo

# Runtime files a player never uses: the crash-dump writer and the debugger's libraries, the standalone garbage
# collectors (picked only by a setting the game never makes) and the tracing provider (needs LTTng to do anything).
for unused in createdump libmscordbi.so libmscordaccore.so libclrgc.so libclrgcexp.so libcoreclrtraceptprovider.so; do
  rm -f "$folder/$unused"
done

# The Raylib library comes with its symbol table; the program calls it by its exported names only.
strip --strip-unneeded "$folder/libraylib.so"

desktop="$folder/desktop"
mkdir -p "$desktop/icons"
cp "packaging/$id.desktop" "packaging/$id.metainfo.xml" "$desktop/"
cp packaging/icons/*.png "$desktop/icons/"
cp man/beadline.6 "$desktop/beadline.6"
cp packaging/install.sh packaging/uninstall.sh "$folder/"

for shipped in beadline LICENSE THIRD-PARTY-NOTICES.md licenses/dotnet-runtime-THIRD-PARTY-NOTICES.txt desktop/icons/256x256.png; do
  if [[ ! -f "$folder/$shipped" ]]; then
    echo "release: the publish lacks $shipped" >&2
    exit 1
  fi
done

# The same modes wherever the build ran (a publish copies the package cache's own): programs and scripts 755,
# everything else 644, and every date the sources' date.
normalise() {
  find "$1" -type d -exec chmod 755 {} +
  find "$1" -type f -exec chmod 644 {} +
  find "$1" -exec touch -h -d "@$SOURCE_DATE_EPOCH" {} +
}
normalise "$folder"
chmod 755 "$folder/beadline" "$folder/install.sh" "$folder/uninstall.sh"

# A tar with sorted names, fixed owners and the sources' date; gzip -n leaves out the name and time it would store.
reproducible_tar() { # output.tar.gz folder-holding-it name...
  local output=$1 base=$2
  shift 2
  tar -C "$base" --sort=name --format=gnu --mtime="@$SOURCE_DATE_EPOCH" --owner=0 --group=0 --numeric-owner \
    -cf - "$@" | gzip -9 -n > "$output"
}

mkdir -p out
archive="out/beadline-$version-linux-x64.tar.gz"
reproducible_tar "$archive.partial" "$stage" "beadline-$version"
mv "$archive.partial" "$archive"

deb=$(bash packaging/debian/build-deb.sh "$folder" "$version" out)

(cd out && sha256sum "$(basename "$archive")" "$(basename "$deb")" > SHA256SUMS)
echo "$deb"
echo "out/SHA256SUMS"
echo "$archive"
