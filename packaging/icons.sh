#!/usr/bin/env bash
# Makes the menu icon in every size a desktop asks for, packaging/icons/<N>x<N>.png, from the one drawing
# packaging/beadline.png (256 px). The 512 px icon is that drawing scaled up, as there is no larger original.
# The files are kept in the repository, so a release needs no image tools; run this again after changing the drawing.
# -strip and the excluded chunks keep dates and tool names out of the files: the same drawing gives the same bytes.
set -euo pipefail
cd "$(dirname "$0")"
convert=$(command -v /usr/bin/convert || command -v convert)
for size in 16 32 48 64 128 256 512; do
  "$convert" beadline.png -filter Lanczos -resize "${size}x${size}" -strip \
    -define png:exclude-chunks=date,time,tEXt,zTXt,iTXt "PNG32:icons/${size}x${size}.png"
done
