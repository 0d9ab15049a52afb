#!/bin/sh
# Draws the sprites of the shared UI atlas (content/Sprites/common, packed into the atlas "Common/Atlas/common") with ImageMagick 6.
# The sprites are mostly white shapes that the templates tint with an image colour, so one
# pill or circle serves every button colour. Run from anywhere; it rewrites the folder.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
root=$(cd "$here/../.." && pwd)
out="$root/content/Sprites/common"
bold="$root/content/Common/Font/NotoSans-Bold.ttf"
mkdir -p "$out"
rm -f "$out"/*.png "$out"/borders.json
cd "$out"

# A rounded shape filled with a vertical gradient: name width height radius top bottom
rounded() {
  convert -size "$2x$3" "gradient:$5-$6" -alpha set \
    \( -size "$2x$3" xc:none -fill white -draw "roundrectangle 0,0,$(($2 - 1)),$(($3 - 1)),$4,$4" \) \
    -compose DstIn -composite "$1.png"
}

# A raised button face: a darker lip under a lighter face, both white-ish for tinting.
raised() {
  lip=$(($3 / 12))
  convert -size "$2x$3" xc:none \
    -fill '#9a9a9a' -draw "roundrectangle 0,$lip,$(($2 - 1)),$(($3 - 1)),$4,$4" \
    \( -size "$2x$(($3 - lip))" gradient:'#ffffff-#d6d6d6' -alpha set \
       \( -size "$2x$(($3 - lip))" xc:none -fill white -draw "roundrectangle 0,0,$(($2 - 1)),$(($3 - lip - 1)),$4,$4" \) \
       -compose DstIn -composite \) -compose Over -geometry +0+0 -composite \
    \( -size "$(($2 - 2 * $4))x$(($3 / 6))" xc:'#ffffff66' \) -geometry "+$4+$(($3 / 10))" -composite \
    "$1.png"
}

# Panels and frames, drawn small: sliced images keep their rounded borders at any size.
rounded panel 128 128 40 '#ffffff' '#eef2ff'
convert -size 160x160 xc:none -fill '#00000040' -draw "roundrectangle 12,20,147,155,36,36" -blur 0x7 \
  -fill '#ffffff' -draw "roundrectangle 8,8,151,151,34,34" \
  -fill '#e8eefc' -draw "roundrectangle 24,24,135,135,20,20" board.png
rounded tray 96 96 36 '#ffffff55' '#ffffff33'
convert -size 164x164 xc:none -fill '#ffffff40' -stroke '#ffffffcc' -strokewidth 4 \
  -draw "stroke-dasharray 14 8 roundrectangle 3,3,160,160,22,22" slot.png
rounded capsule 64 64 32 '#1b2f7acc' '#1b2f7acc'

# Time bar: a dark track and a bright fill that the slider stretches.
rounded bar_track 40 36 18 '#1b2f7a99' '#1b2f7a99'
rounded bar_fill 26 24 11 '#b7f36a' '#42c94a'

# Buttons, white for tinting.
raised pill 160 120 56
raised circle 128 128 64

# The title ribbon, in greys so that each view tints it its own colour.
convert -size 420x96 xc:none \
  -fill '#b8b8b8' -draw "polygon 0,30 60,30 60,92 0,92 22,61" -draw "polygon 420,30 360,30 360,92 420,92 398,61" \
  -fill '#6e6e6e' -draw "polygon 44,78 60,92 60,78" -draw "polygon 376,78 360,92 360,78" \
  \( -size 330x78 gradient:'#ffffff-#dedede' \) -geometry +45+0 -composite ribbon.png

# Icons: white glyphs on transparent ground.
convert -size 72x72 xc:none -stroke white -strokewidth 11 -fill none \
  -draw "stroke-linecap round stroke-linejoin round polyline 44,14 22,36 44,58" icon_back.png
convert -size 72x72 xc:none -fill white \
  -draw "translate 36,36 rotate 0 rectangle -6,-33 6,33" -draw "translate 36,36 rotate 45 rectangle -6,-33 6,33" \
  -draw "translate 36,36 rotate 90 rectangle -6,-33 6,33" -draw "translate 36,36 rotate 135 rectangle -6,-33 6,33" \
  -draw "circle 36,36 36,10" -fill none -stroke none \
  \( -size 72x72 xc:none -fill white -draw "circle 36,36 36,26" \) -compose DstOut -composite icon_settings.png
convert -size 80x80 xc:none -fill white -draw "circle 40,40 40,4" \
  -fill '#ff7a59' -draw "path 'M 40,40 L 40,8 A 32,32 0 0,1 72,40 Z'" -draw "path 'M 40,40 L 40,72 A 32,32 0 0,1 8,40 Z'" \
  -fill '#ffd166' -draw "path 'M 40,40 L 72,40 A 32,32 0 0,1 40,72 Z'" -draw "path 'M 40,40 L 8,40 A 32,32 0 0,1 40,8 Z'" \
  -fill white -draw "circle 40,40 40,32" -fill '#e63946' -draw "polygon 33,0 47,0 40,14" icon_wheel.png
convert -size 80x80 xc:none -fill '#ffd166' -stroke '#b7791f' -strokewidth 3 \
  -draw "ellipse 40,48 30,26 0,360" -fill '#ffd166' -draw "ellipse 16,30 7,9 0,360" \
  -stroke none -fill '#b7791f' -draw "roundrectangle 30,24 50,29 2,2" -draw "circle 54,42 54,39" \
  -fill '#ffd166' -stroke '#b7791f' -draw "rectangle 22,66 30,76" -draw "rectangle 50,66 58,76" icon_pot.png
convert -size 72x72 xc:none -stroke white -strokewidth 6 -draw "line 20,36 52,16" -draw "line 20,36 52,56" \
  -stroke none -fill white -draw "circle 20,36 20,25" -draw "circle 52,16 52,6" -draw "circle 52,56 52,46" icon_share.png
convert -size 80x72 xc:none -fill white -draw "circle 28,22 28,9" -draw "ellipse 28,62 22,20 180,360" \
  -fill '#ffffffbb' -draw "circle 56,26 56,15" -draw "ellipse 58,64 18,17 180,360" icon_group.png
convert -size 72x72 xc:none -fill '#f59e0b' -draw "circle 36,36 36,2" -fill '#fcd34d' -draw "circle 36,34 36,6" \
  -fill none -stroke '#f59e0b' -strokewidth 3 -draw "circle 36,34 36,12" -stroke none \
  -fill '#b45309' -font "$bold" -pointsize 34 -gravity center -annotate +0-2 '¥' icon_coin.png
convert -size 84x60 xc:none -fill '#22c55e' -draw "roundrectangle 2,6 81,57 8,8" -fill '#16a34a' -draw "roundrectangle 8,12 75,51 6,6" \
  -fill white -font "$bold" -pointsize 30 -gravity center -annotate +0+1 '¥' icon_cash.png
convert -size 72x72 xc:none -fill white -draw "circle 36,38 36,6" -fill '#4b6cf0' -draw "circle 36,38 36,12" \
  -stroke white -strokewidth 6 -draw "stroke-linecap round line 36,38 36,20" -draw "stroke-linecap round line 36,38 50,44" \
  -stroke none -fill white -draw "roundrectangle 28,0 44,6 2,2" icon_clock.png
convert -size 72x72 xc:none -fill white -draw "roundrectangle 2,10 70,62 12,12" -fill '#ea580c' -draw "polygon 28,22 52,36 28,50" icon_video.png
convert -size 64x64 xc:none -stroke white -strokewidth 10 -draw "stroke-linecap round line 16,16 48,48" -draw "stroke-linecap round line 48,16 16,48" icon_close.png

# The agreement tick box: a rounded frame, and the tick that shows inside it once accepted.
convert -size 64x64 xc:none -fill '#ffffff30' -stroke white -strokewidth 6 -draw "roundrectangle 4,4 59,59 14,14" check_box.png
convert -size 64x64 xc:none -stroke white -strokewidth 10 -fill none \
  -draw "stroke-linecap round stroke-linejoin round polyline 12,34 27,49 53,17" icon_tick.png

# A round-cornered gold star with a lighter face.
convert -size 120x120 xc:none -fill '#f59e0b' -stroke '#c2690b' -strokewidth 6 \
  -draw "stroke-linejoin round polygon 60,8 44,40 9,45 34,70 28,106 60,89 92,106 86,70 111,45 76,40" \
  -stroke none -fill '#fcd34d' -draw "polygon 60,24 50,44 28,47 44,63 40,86 60,75 80,86 76,63 92,47 70,44" \
  -fill '#fff7d6' -draw "ellipse 50,42 6,9 0,360" star.png

# A jigsaw piece mark: a square with a knob on top and on the right.
convert -size 140x140 xc:none -fill white -draw "roundrectangle 14,34 106,126 10,10" -draw "circle 60,26 60,8" -draw "circle 114,80 132,80" \
  \( -size 140x140 xc:none -fill white -draw "circle 14,80 28,80" -draw "circle 60,126 60,112" \) -compose DstOut -composite piece_mark.png

# The edges sliced images keep, [left, bottom, right, top] in sprite pixels.
cat > borders.json <<'JSON'
{
  "panel": [44, 44, 44, 44],
  "board": [56, 56, 56, 56],
  "tray": [40, 40, 40, 40],
  "capsule": [31, 31, 31, 31],
  "bar_track": [18, 17, 18, 17],
  "bar_fill": [12, 11, 12, 11],
  "pill": [60, 20, 60, 20]
}
JSON

# No time stamps, so drawing again gives the same files.
mogrify -strip -define png:exclude-chunks=date,time ./*.png

ls -1 "$out" | wc -l
