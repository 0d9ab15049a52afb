#!/bin/sh
# Fetches the Debian packages the shipped puzzle pictures come from and writes each picture into
# content/Pictures/ the way CREDITS.md says: scaled to 1600 px on the long side, JPEG quality 85.
# Needs apt-get (for `apt-get download`, no root) and ImageMagick. Run from the repository root.
set -eu

out=content/Pictures
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

# tag | package | file inside the package
list='
bridge|lomiri-wallpapers-16.04|/usr/share/backgrounds/Bridge_by_Sander_Klootwijk.jpg
birdlamp|lomiri-wallpapers-16.04|/usr/share/backgrounds/free_by_Peter_Nerlich.jpg
wallclock|lomiri-wallpapers-16.04|/usr/share/backgrounds/greentock_by_Peter_Nerlich.jpg
fossa|lomiri-wallpapers-20.04|/usr/share/backgrounds/Fossa_by_Jasper_Roks.jpg
infinitesea|lomiri-wallpapers-20.04|/usr/share/backgrounds/Infinite-Sea_by_Aury88.jpg
nuthatch|lomiri-wallpapers-20.04|/usr/share/backgrounds/Kleiber_by_Lukas_Baubkus.jpg
waterdrop|mate-backgrounds|/usr/share/backgrounds/mate/nature/Aqua.jpg
greenleaf|mate-backgrounds|/usr/share/backgrounds/mate/nature/Blinds.jpg
dune|mate-backgrounds|/usr/share/backgrounds/mate/nature/Dune.jpg
raindrops|mate-backgrounds|/usr/share/backgrounds/mate/nature/RainDrops.jpg
storm|mate-backgrounds|/usr/share/backgrounds/mate/nature/Storm.jpg
elephants|mate-backgrounds|/usr/share/backgrounds/mate/abstract/Elephants.jpg
altai|plasma-workspace-wallpapers|/usr/share/wallpapers/Altai/contents/images/5120x2880.png
canopee|plasma-workspace-wallpapers|/usr/share/wallpapers/Canopee/contents/images/3840x2160.png
cascade|plasma-workspace-wallpapers|/usr/share/wallpapers/Cascade/contents/images/3840x2160.png
cluster|plasma-workspace-wallpapers|/usr/share/wallpapers/Cluster/contents/images/3840x2160.png
coldripple|plasma-workspace-wallpapers|/usr/share/wallpapers/ColdRipple/contents/images/2560x1600.jpg
hexflow|plasma-workspace-wallpapers|/usr/share/wallpapers/Flow/contents/images/5120x2880.jpg
flyingkonqui|plasma-workspace-wallpapers|/usr/share/wallpapers/FlyingKonqui/contents/images/2560x1600.png
grey|plasma-workspace-wallpapers|/usr/share/wallpapers/Grey/contents/images/2560x1600.jpg
honeywave|plasma-workspace-wallpapers|/usr/share/wallpapers/Honeywave/contents/images/5120x2880.jpg
icecold|plasma-workspace-wallpapers|/usr/share/wallpapers/IceCold/contents/images/5120x2880.png
kay|plasma-workspace-wallpapers|/usr/share/wallpapers/Kay/contents/images/5120x2880.png
kite|plasma-workspace-wallpapers|/usr/share/wallpapers/Kite/contents/images/2560x1600.jpg
kokkini|plasma-workspace-wallpapers|/usr/share/wallpapers/Kokkini/contents/images/3840x2160.png
milkyway|plasma-workspace-wallpapers|/usr/share/wallpapers/MilkyWay/contents/images/5120x2880.png
palms|plasma-workspace-wallpapers|/usr/share/wallpapers/OneStandsOut/contents/images/2560x1600.jpg
opal|plasma-workspace-wallpapers|/usr/share/wallpapers/Opal/contents/images/3840x2160.png
pastelhills|plasma-workspace-wallpapers|/usr/share/wallpapers/PastelHills/contents/images/3200x2000.jpg
patak|plasma-workspace-wallpapers|/usr/share/wallpapers/Patak/contents/images/5120x2880.png
safelanding|plasma-workspace-wallpapers|/usr/share/wallpapers/SafeLanding/contents/images/5120x2880.jpg
shell|plasma-workspace-wallpapers|/usr/share/wallpapers/Shell/contents/images/5120x2880.jpg
beach|plasma-workspace-wallpapers|/usr/share/wallpapers/Volna/contents/images/5120x2880.jpg
summerlake|plasma-workspace-wallpapers|/usr/share/wallpapers/summer_1am/contents/images/2560x1600.jpg
ribbon|ukui-wallpapers|/usr/share/backgrounds/2004default.jpg
calla|ukui-wallpapers|/usr/share/backgrounds/calla.png
dragonmask|ukui-wallpapers|/usr/share/backgrounds/firstgeneration.jpg
goldfish|ukui-wallpapers|/usr/share/backgrounds/goldfish.png
rhythm|ukui-wallpapers|/usr/share/backgrounds/rhythm.jpg
silkwave|ukui-wallpapers|/usr/share/backgrounds/string.jpg
glowmouse|ukui-wallpapers|/usr/share/backgrounds/the-mouse.jpg
'

packages=$(printf '%s\n' "$list" | cut -d'|' -f2 | sort -u | grep .)
(cd "$work" && apt-get download $packages >/dev/null)
for deb in "$work"/*.deb; do
    dpkg-deb -x "$deb" "$work/root"
done
printf '%s\n' "$list" | grep . | while IFS='|' read -r tag package file; do
    convert "$work/root$file" -resize '1600x1600>' -strip -quality 85 "$out/$tag.jpg"
    echo "$out/$tag.jpg from $package $file"
done
