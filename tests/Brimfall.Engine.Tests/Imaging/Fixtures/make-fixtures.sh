#!/usr/bin/env bash
# Makes the JPEG fixtures of the decoder tests from pictures drawn by a formula (the tests draw the
# same formula and compare with a tolerance). Needs python3 and cjpeg (Debian: libjpeg-turbo-progs);
# the tests themselves only read the .jpg files kept beside this script.
set -euo pipefail
cd "$(dirname "$0")"
tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT
python3 - "$tmp" <<'PY'
import sys
out = sys.argv[1]
def colour(w, h, x, y):
    return ((x * 255) // (w - 1), (y * 255) // (h - 1), 255 - ((x + y) * 255) // (w + h - 2))
def grey(w, h, x, y):
    return (x * 200) // (w - 1) + (y * 55) // (h - 1)
def ppm(name, w, h):
    rows = bytearray()
    for y in range(h):
        for x in range(w):
            rows += bytes(colour(w, h, x, y))
    open(f"{out}/{name}.ppm", "wb").write(b"P6\n%d %d\n255\n" % (w, h) + bytes(rows))
def pgm(name, w, h):
    rows = bytes(grey(w, h, x, y) for y in range(h) for x in range(w))
    open(f"{out}/{name}.pgm", "wb").write(b"P5\n%d %d\n255\n" % (w, h) + rows)
ppm("small", 21, 13)
ppm("wide", 40, 24)
ppm("avatar", 184, 184)
pgm("grey", 21, 13)
PY
cjpeg -quality 95 -sample 1x1 "$tmp/small.ppm" >ycc444.jpg
cjpeg -quality 95 -sample 2x1 "$tmp/small.ppm" >ycc422.jpg
cjpeg -quality 95 -sample 2x2 "$tmp/small.ppm" >ycc420.jpg
cjpeg -quality 95 -sample 1x2 "$tmp/small.ppm" >ycc440.jpg
cjpeg -quality 95 -sample 4x1 "$tmp/small.ppm" >ycc411.jpg
cjpeg -quality 95 -grayscale "$tmp/grey.pgm" >grey.jpg
cjpeg -quality 95 -sample 2x2 -restart 1B "$tmp/wide.ppm" >restart.jpg
# Sequential, but each component in a scan of its own (the chroma scans code fewer blocks than an MCU row holds).
printf '0;\n1;\n2;\n' >"$tmp/separate.scans"
cjpeg -quality 95 -sample 2x2 -scans "$tmp/separate.scans" "$tmp/wide.ppm" >separate-scans.jpg
cjpeg -quality 95 -sample 2x2 -progressive "$tmp/wide.ppm" >progressive.jpg
cjpeg -quality 95 -sample 1x1 -progressive -restart 1B "$tmp/wide.ppm" >progressive-restart.jpg
cjpeg -quality 95 -rgb -sample 1x1 "$tmp/small.ppm" >rgb.jpg
cjpeg -quality 90 -sample 2x2 "$tmp/avatar.ppm" >avatar184.jpg
cjpeg -quality 90 -sample 2x2 -progressive "$tmp/avatar.ppm" >avatar184-progressive.jpg
# The reference decoder's pictures of the small fixtures (PPM, PGM for grey), which the tests compare with.
for f in ycc444 ycc422 ycc420 ycc440 ycc411 grey restart separate-scans progressive progressive-restart rgb; do
    djpeg -pnm "$f.jpg" >"$f.pnm"
done
