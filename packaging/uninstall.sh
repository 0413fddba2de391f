#!/usr/bin/env bash
# Removes what install.sh installed (with the same PREFIX, ~/.local by default), and the folders it made for that
# when they are left empty. The player's data (preferences, progress), the window's placement and the picture cache
# stay; their folders are printed at the end.
set -euo pipefail
prefix="${PREFIX:-$HOME/.local}"
id=io.github.beadline.Beadline
lib="$prefix/lib/beadline"
share="$prefix/share"

# The launcher goes only when it is ours: a link into the installed program.
if [[ -L "$prefix/bin/beadline" && "$(readlink "$prefix/bin/beadline")" == "$lib/beadline" ]]; then
  rm -f "$prefix/bin/beadline"
fi
rm -rf "$lib" "$lib.new"
rm -f "$share/applications/$id.desktop" "$share/metainfo/$id.metainfo.xml" "$share/man/man6/beadline.6"
for size in 16 32 48 64 128 256 512; do
  rm -f "$share/icons/hicolor/${size}x${size}/apps/$id.png"
done

# The folders install.sh made, deepest first, each only when nothing else is in it.
for size in 16 32 48 64 128 256 512; do
  rmdir "$share/icons/hicolor/${size}x${size}/apps" "$share/icons/hicolor/${size}x${size}" 2>/dev/null || true
done
for folder in "$share/icons/hicolor" "$share/icons" "$share/applications" "$share/metainfo" "$share/man/man6" \
  "$share/man" "$share" "$prefix/bin" "$prefix/lib" "$prefix"; do
  rmdir "$folder" 2>/dev/null || true
done

echo "uninstalled Beadline from $prefix"
echo "kept the player's data: ${XDG_DATA_HOME:-$HOME/.local/share}/beadline,"
echo "the window's placement: ${XDG_STATE_HOME:-$HOME/.local/state}/beadline,"
echo "and the picture cache: ${XDG_CACHE_HOME:-$HOME/.cache}/beadline/pictures"
