#!/usr/bin/env bash
# Installs Beadline from its release archive (see packaging/release.sh); needs no .NET SDK. Per user by default:
# the program in ~/.local/lib/beadline, a launcher in ~/.local/bin, the menu entry, the AppStream metainfo, the icon
# and the man page under ~/.local/share. PREFIX=/some/where installs there instead.
#
#   bash install.sh [ARCHIVE]
#
# ARCHIVE is a beadline-<version>-linux-x64.tar.gz; without it the script installs the unpacked release it sits in,
# or, in a source checkout, the newest archive in out/.
set -euo pipefail
prefix="${PREFIX:-$HOME/.local}"
here="$(cd "$(dirname "$0")" && pwd)"
id=io.github.beadline.Beadline

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

archive="${1:-}"
if [[ -z "$archive" && ! -x "$here/beadline" ]]; then
  archive=$(ls -t "$here"/../out/beadline-*-linux-x64.tar.gz 2>/dev/null | head -n 1 || true)
  if [[ -z "$archive" ]]; then
    echo "install: no release archive found; make one with: bash packaging/release.sh" >&2
    exit 1
  fi
fi

if [[ -n "$archive" ]]; then
  tar -xzf "$archive" -C "$work"
  release=$(find "$work" -mindepth 1 -maxdepth 1 -type d -name 'beadline-*' | head -n 1)
  if [[ -z "$release" || ! -x "$release/beadline" ]]; then
    echo "install: $archive is not a Beadline release archive" >&2
    exit 1
  fi
else
  release="$here"
fi

lib="$prefix/lib/beadline"
bin="$prefix/bin"
share="$prefix/share"
mkdir -p "$prefix/lib" "$bin" "$share/applications" "$share/metainfo" "$share/man/man6"

# The new program is copied beside the old one and swapped in, so a failed copy leaves the old one working.
rm -rf "$lib.new"
cp -a "$release" "$lib.new"
rm -rf "$lib.new/desktop" "$lib.new/install.sh"
rm -rf "$lib"
mv "$lib.new" "$lib"
ln -sfn "$lib/beadline" "$bin/beadline"

# The menu entry starts the installed program by its full path, quoted as menu entries require.
exec_path="$bin/beadline"
exec_path=${exec_path//\\/\\\\}
exec_path=${exec_path//\"/\\\"}
exec_path=${exec_path//\`/\\\`}
exec_path=${exec_path//\$/\\\$}
while IFS= read -r line || [[ -n "$line" ]]; do
  if [[ "$line" == Exec=* ]]; then printf 'Exec="%s"\n' "$exec_path"; else printf '%s\n' "$line"; fi
done < "$release/desktop/$id.desktop" > "$share/applications/$id.desktop"
cp "$release/desktop/$id.metainfo.xml" "$share/metainfo/$id.metainfo.xml"
for icon in "$release"/desktop/icons/*x*.png; do
  size=$(basename "$icon" .png)
  mkdir -p "$share/icons/hicolor/$size/apps"
  cp "$icon" "$share/icons/hicolor/$size/apps/$id.png"
done
cp "$release/desktop/beadline.6" "$share/man/man6/beadline.6"


echo "installed: $bin/beadline"
case ":$PATH:" in
  *":$bin:"*) ;;
  *) echo "note: $bin is not on your PATH; the menu entry works all the same" ;;
esac
