#!/usr/bin/env bash
# Makes beadline_<version>_amd64.deb from a trimmed publish (see ../release.sh) and prints its path:
#   bash build-deb.sh PUBLISH_FOLDER VERSION OUT_FOLDER
# The program goes to /usr/lib/beadline with its launcher in /usr/games, the menu entry, metainfo, icons and man
# page where the desktop looks for them, and the licences under /usr/share/doc/beadline. SOURCE_DATE_EPOCH is every
# date in the package, so one commit gives one package.
set -euo pipefail
publish=$1
version=$2
out=$3
here="$(cd "$(dirname "$0")" && pwd)"
id=io.github.beadline.Beadline
: "${SOURCE_DATE_EPOCH:?set SOURCE_DATE_EPOCH to the date of the sources}"

root=$(mktemp -d)
trap 'rm -rf "$root"' EXIT
lib="$root/usr/lib/beadline"
share="$root/usr/share"
doc="$share/doc/beadline"
mkdir -p "$lib" "$root/usr/games" "$share/applications" "$share/metainfo" "$share/man/man6" "$doc"

# The program without what only the archive needs: its own install scripts and the desktop files, which go below.
cp -a "$publish/." "$lib/"
rm -rf "$lib/desktop" "$lib/install.sh" "$lib/uninstall.sh"
# The licences live in the documentation folder, where Debian keeps them; the program never reads them.
mv "$lib/LICENSE" "$lib/THIRD-PARTY-NOTICES.md" "$lib/licenses" "$doc/"
ln -s ../lib/beadline/beadline "$root/usr/games/beadline"
# The font is Debian's own copy, the same file: the package depends on fonts-dejavu-core for it.
ln -sf ../../../../share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf "$lib/assets/fonts/DejaVuSans-Bold.ttf"

cp "$publish/desktop/$id.desktop" "$share/applications/"
cp "$publish/desktop/$id.metainfo.xml" "$share/metainfo/"
for icon in "$publish"/desktop/icons/*x*.png; do
  size=$(basename "$icon" .png)
  mkdir -p "$share/icons/hicolor/$size/apps"
  cp "$icon" "$share/icons/hicolor/$size/apps/$id.png"
done
gzip -9 -n -c "$publish/desktop/beadline.6" > "$share/man/man6/beadline.6.gz"
cp "$here/copyright" "$doc/copyright"

date=$(date -u -R -d "@$SOURCE_DATE_EPOCH")
printf 'beadline (%s) unstable; urgency=medium\n\n  * Release %s (notes in the metainfo).\n\n -- The Beadline developers <dev@beadline.invalid>  %s\n' \
  "$version" "$version" "$date" | gzip -9 -n > "$doc/changelog.gz"
mkdir -p "$share/lintian/overrides"
cp "$here/lintian-overrides" "$share/lintian/overrides/beadline"

find "$root" -type d -exec chmod 755 {} +
find "$root" -type f -exec chmod 644 {} +
chmod 755 "$lib/beadline"

mkdir -p "$root/DEBIAN"
installed_size=$(du -sk --apparent-size --exclude=DEBIAN "$root" | cut -f1)
sed -e "s|@VERSION@|$version|" -e "s|@INSTALLED_SIZE@|$installed_size|" "$here/control" > "$root/DEBIAN/control"
(cd "$root" && find usr -type f -print0 | LC_ALL=C sort -z | xargs -0 md5sum > DEBIAN/md5sums)
chmod 644 "$root/DEBIAN/control" "$root/DEBIAN/md5sums"
find "$root" -exec touch -h -d "@$SOURCE_DATE_EPOCH" {} +

deb="$out/beadline_${version}_amd64.deb"
dpkg-deb --root-owner-group -Zxz --build "$root" "$deb.partial" > /dev/null
mv "$deb.partial" "$deb"
echo "$deb"
