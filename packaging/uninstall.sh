#!/usr/bin/env bash
# Removes what install.sh installed (with the same PREFIX, ~/.local by default). The player's data (preferences,
# the window's placement) stays; its folders are printed at the end.
set -euo pipefail
prefix="${PREFIX:-$HOME/.local}"
id=io.github.beadline.Beadline
lib="$prefix/lib/beadline"

# The launcher goes only when it is ours: a link into the installed program.
if [[ -L "$prefix/bin/beadline" && "$(readlink "$prefix/bin/beadline")" == "$lib/beadline" ]]; then
  rm -f "$prefix/bin/beadline"
fi
rm -rf "$lib" "$lib.new"
rm -f "$prefix/share/applications/$id.desktop" \
  "$prefix/share/metainfo/$id.metainfo.xml" \
  "$prefix/share/icons/hicolor/256x256/apps/$id.png" \
  "$prefix/share/man/man6/beadline.6"


echo "uninstalled Beadline from $prefix"
echo "kept the player's data: ${XDG_DATA_HOME:-$HOME/.local/share}/beadline and ${XDG_STATE_HOME:-$HOME/.local/state}/beadline"
