#!/bin/sh
# Draws the game's icon, a rifle scope's reticle over a dusk meadow, with ImageMagick: ./make-icon.sh [OUT.png]
# The PNG beside this script was made with it; run it again after changing the drawing.
set -e
out=${1:-"$(dirname "$0")/wildscope.png"}
convert -size 256x256 xc:none \
  \( -size 256x256 gradient:'#2f4f7a-#1b2a1c' \) -compose over -composite \
  \( -size 256x256 xc:none -fill '#3c6b2e' -draw "ellipse 128 250 190 70 180 360" \) -compose over -composite \
  \( -size 256x256 xc:black -fill white -draw "circle 128,128 128,8" \) -alpha off -compose copy_opacity -composite \
  -fill none -stroke '#0b0d0c' -strokewidth 14 -draw "circle 128,128 128,12" \
  -stroke '#e9b634' -strokewidth 6 -draw "circle 128,128 128,14" \
  -stroke '#0b0d0c' -strokewidth 12 -draw "line 128,18 128,88" -draw "line 128,168 128,238" \
  -draw "line 18,128 88,128" -draw "line 168,128 238,128" \
  -strokewidth 3 -draw "line 128,88 128,168" -draw "line 88,128 168,128" \
  -stroke none -fill '#d8262c' -draw "circle 128,128 128,121" \
  -depth 8 "$out"
