#!/bin/sh
# Draws the sprites of the economy atlas (content/Sprites/economy, packed into "Common/Atlas/economy")
# with ImageMagick 6: the lucky wheel and its pointer. The wheel's arcs are the pointer's prize
# arcs, measured counter-clockwise from straight up: gold 270°-390° for 2000 coins and more,
# orange 30°-100° (prizes land in 38°-95°) for 501-1999, blue 100°-270° (prizes land in
# 100°-200°) for up to 500. Each arc carries its own tier's amount, so wherever the pointer
# stops it names what was won; the labels follow the reference server's default prizes.
# Run from anywhere; it rewrites the folder.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
root=$(cd "$here/../.." && pwd)
out="$root/content/Sprites/economy"
bold="$root/content/Common/Font/NotoSans-Bold.ttf"
cjk="$root/content/Common/Font/DroidSansFallbackFull.ttf"
mkdir -p "$out"
rm -f "$out"/*.png
cd "$out"

# A pie slice of the wheel (centre 300,300, radius 280) between two pointer angles.
slice() {
  python3 - "$1" "$2" <<'PY'
import math, sys
a1, a2 = float(sys.argv[1]), float(sys.argv[2])
def point(a):
    # Counter-clockwise from straight up, in image coordinates (y down).
    r = math.radians(a)
    return 300 - 280 * math.sin(r), 300 - 280 * math.cos(r)
x1, y1 = point(a1)
x2, y2 = point(a2)
large = 1 if a2 - a1 > 180 else 0
print(f"path 'M 300,300 L {x1:.1f},{y1:.1f} A 280,280 0 {large},0 {x2:.1f},{y2:.1f} Z'")
PY
}

# Where a label sits on the middle of an arc, upright, optionally moved down by a second argument.
label_at() {
  python3 - "$1" "${2:-0}" <<'PY'
import math, sys
a, dy = float(sys.argv[1]), float(sys.argv[2])
r = math.radians(a)
print(f"{-190 * math.sin(r):+.0f}{-190 * math.cos(r) + dy:+.0f}")
PY
}

convert -size 600x600 xc:none \
  -fill '#7a2e0e' -draw "circle 300,300 300,4" \
  -fill '#ffd166' -draw "circle 300,300 300,12" \
  -fill '#f59e0b' -draw "$(slice -90 -30)" -fill '#fbbf24' -draw "$(slice -30 30)" \
  -fill '#ff7a59' -draw "$(slice 30 100)" \
  -fill '#4b6cf0' -draw "$(slice 100 185)" -fill '#6d8bff' -draw "$(slice 185 270)" \
  -stroke '#fff7e0' -strokewidth 6 -fill none \
  -draw "$(slice -90 -30)" -draw "$(slice -30 30)" -draw "$(slice 30 100)" \
  -draw "$(slice 100 185)" -draw "$(slice 185 270)" \
  -stroke none -fill white -font "$bold" -pointsize 44 -gravity center \
  -annotate "$(label_at -60)" '2000' -annotate "$(label_at 0)" '2000' \
  -annotate "$(label_at 65)" '1000' \
  -annotate "$(label_at 142 -14)" '500' -annotate "$(label_at 228 -14)" '500' \
  -font "$cjk" -pointsize 26 \
  -annotate "$(label_at 142 30)" '以内' -annotate "$(label_at 228 30)" '以内' \
  wheel.png

# The pointer: an arrow from the hub to straight up, with a bright tip.
convert -size 120x300 xc:none \
  -fill '#00000040' -draw "polygon 66,14 100,160 66,150 32,160" \
  -fill '#e63946' -stroke '#7f1d1d' -strokewidth 4 -draw "stroke-linejoin round polygon 60,8 94,154 60,140 26,154" \
  -stroke none -fill '#ffe4e6' -draw "polygon 60,24 72,80 48,80" \
  pointer.png

ls -1 "$out" | wc -l
