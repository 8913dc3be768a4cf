"""Full-colour textures for track-side props. Writes content/Texture/<name>.png."""

import math
import os

from artlib import Canvas, hexc, mix, move, offset, rbox, rotate, run, union
from gen_icons import bolt_shape

ROOT = os.path.normpath(os.path.join(os.path.dirname(__file__), "..", ".."))
OUT = os.path.join(ROOT, "content", "Texture")


def marquee():
    """The marquee sign's face: gold lightning bolts on navy, two to a tile, staggered, so a
    scrolling strip reads as running lights. The sign lays the tile on its side (its v runs along
    the board), so the bolts are drawn lying down and stand up on the sign. Tiles in u and v; a
    bolt near an edge is drawn again one tile over so nothing is cut at the seam."""
    w, h = 128, 128
    cv = Canvas(w, h)
    navy, deep = hexc("#1B2A4A"), hexc("#111B33")
    cv.layer(rbox(w / 2, h / 2, w, h, 0), navy)
    # darker bands at the left and right of the tile: the top and bottom edges of the board
    cv.layer(union(rbox(4, h / 2, 5, h, 0), rbox(w - 4, h / 2, 5, h, 0)), deep)
    gold, rim = hexc("#FFC933"), hexc("#C26A0E")
    for cx, cy in ((40, 34), (88, 98)):
        for dy in (-h, 0, h):
            shape = rotate(bolt_shape(cx, cy + dy, 0.42), cx, cy + dy, math.radians(90))
            cv.layer(offset(shape, 3.0), rim)
            cv.layer(shape, gold)
            cv.layer(move(offset(shape, -3.0), 0, -3), mix(gold, hexc("#FFFFFF"), 0.5), clip=shape, opacity=0.6)
    cv.save(os.path.join(OUT, "marquee.png"))


ALL = [marquee]

if __name__ == "__main__":
    run(ALL, OUT)
