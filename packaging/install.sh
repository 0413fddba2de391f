#!/usr/bin/env bash
# Publishes Beadline as a self-contained program (no .NET SDK needed to run it) and installs it for the current
# user: the program under ~/.local/lib/beadline, a launcher in ~/.local/bin, the menu entry and the icon.
set -euo pipefail
cd "$(dirname "$0")/.."
prefix="${PREFIX:-$HOME/.local}"
dotnet publish src/Beadline -c Release -r linux-x64 --self-contained -o "$prefix/lib/beadline"
mkdir -p "$prefix/bin" "$prefix/share/applications" "$prefix/share/icons/hicolor/256x256/apps"
ln -sf "$prefix/lib/beadline/beadline" "$prefix/bin/beadline"
sed "s|^Exec=beadline|Exec=$prefix/bin/beadline|" packaging/beadline.desktop > "$prefix/share/applications/beadline.desktop"
cp packaging/beadline.png "$prefix/share/icons/hicolor/256x256/apps/beadline.png"
echo "installed: $prefix/bin/beadline"
