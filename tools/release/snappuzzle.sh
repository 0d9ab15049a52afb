#!/bin/sh
# The installed game's launcher: runs the self-contained build that sits beside it in ../lib/snappuzzle,
# wherever the tree was unpacked (/usr from the Debian package, ~/.local or /opt from the tarball).
here=$(dirname "$(readlink -f "$0")")
exec "$here/../lib/snappuzzle/SnapPuzzle.Desktop" "$@"
