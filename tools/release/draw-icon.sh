#!/bin/sh
# Draws SnapPuzzle's icon with ImageMagick 6: a picture cut into a 3 by 3 grid on the game's blue
# tile, its corner piece lifted out of its slot. Writes the hicolor set the release ships
# (tools/release/icons/hicolor/<size>/apps/snappuzzle.png) and the window's own icon
# (src/SnapPuzzle.Desktop/Icon.bmp). Run from anywhere; it rewrites those files.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
root=$(cd "$here/../.." && pwd)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
cd "$work"

# The picture: a sky, a sun and two hills.
convert -size 640x640 gradient:'#6cc2ff-#e6f6ff' \
  -fill '#ffd43b' -stroke '#fab005' -strokewidth 6 -draw 'circle 465,165 465,85' \
  -stroke none -fill '#8ce99a' -draw 'ellipse 150,660 380,300 180,360' \
  -fill '#37b24d' -draw 'ellipse 540,690 330,250 180,360' \
  -fill '#2b8a3e' -draw 'ellipse 330,720 260,130 180,360' \
  picture.png

# The lifted piece: the bottom-right cell, framed in white, tilted, with a soft shadow.
convert picture.png -crop 214x214+426+426 +repage -bordercolor white -border 12 \
  -background none -rotate -9 \
  \( +clone -background '#0b1a4a' -shadow 70x14+0+18 \) +swap -background none -layers merge +repage \
  piece.png

# The board: the picture with the piece's slot empty and the cuts drawn in.
convert picture.png \
  -fill '#22356e' -draw 'rectangle 426,426 640,640' \
  -stroke white -strokewidth 10 \
  -draw 'line 213,0 213,640' -draw 'line 426,0 426,640' \
  -draw 'line 0,213 640,213' -draw 'line 0,426 640,426' \
  \( -size 640x640 xc:none -fill white -draw 'roundrectangle 0,0 639,639 44,44' \) \
  -compose DstIn -composite board.png

# The tile, the board on it, the piece over the corner it came from.
convert -size 1024x1024 gradient:'#5c9dff-#3451d1' \
  \( -size 1024x1024 xc:none -fill white -draw 'roundrectangle 24,24 999,999 210,210' \) \
  -compose DstIn -composite \
  \( board.png -background '#0b1a4a' -shadow 55x16+0+14 \) -geometry +166+150 -compose Over -composite \
  board.png -geometry +192+170 -compose Over -composite \
  piece.png -geometry +628+618 -compose Over -composite \
  icon-1024.png

for size in 16 22 24 32 48 64 128 256 512; do
  out="$here/icons/hicolor/${size}x${size}/apps"
  mkdir -p "$out"
  convert icon-1024.png -filter Lanczos -resize "${size}x${size}" -strip "PNG32:$out/snappuzzle.png"
done

# SDL reads the window icon from a 32-bit BMP with an alpha channel embedded in the executable.
convert icon-1024.png -filter Lanczos -resize 64x64 -alpha on -type TrueColorAlpha -define bmp:format=bmp4 "BMP:$root/src/SnapPuzzle.Desktop/Icon.bmp"
