#!/bin/sh
# Rebuilds src/Desktop/assets/fonts/RooftopSans.ttf from Noto Sans CJK SC with every character the game shows.
# Run it after the text resources, the rival names or tools/font/extra-chars.txt change, then run the tests.
# Needs Debian's fonts-noto-cjk and python3-fonttools: apt-get install -y fonts-noto-cjk python3-fonttools
set -eu
root=$(cd "$(dirname "$0")/../.." && pwd)
# Debian's own python3 carries python3-fonttools; a python from elsewhere on PATH may not
exec /usr/bin/python3 "$root/tools/font/make-subset.py" "$root" "$@"
