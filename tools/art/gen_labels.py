"""Multiplier labels and the wheel's sector wedge, for pieces that show a number in the 3D scene
(there is no 3D text). Writes content/Texture/label_x1..label_x10.png and wheel_sector.png.

The labels are white figures on a navy outline (so they read on any sector colour) in a
transparent square; the wedge is a white 36-degree sector in alpha, tinted per sector."""

import math
import os

from artlib import Canvas, arc, capsule, hexc, move, rounded_ring, run, union

ROOT = os.path.normpath(os.path.join(os.path.dirname(__file__), "..", ".."))
OUT = os.path.join(ROOT, "content", "Texture")
WHITE = (1.0, 1.0, 1.0, 1.0)
OUTLINE = hexc("#1B2A4A")

# Figures are drawn in design units: 100 tall, strokes SW either side of their centre line.
H = 100.0
SW = 12.0
DIGIT_W = 56.0


def cap(ax, ay, bx, by):
    return capsule(ax, ay, bx, by, SW)


def ring(cx, cy, rx, ry):
    return rounded_ring(cx, cy, rx, ry, SW)


def digit(n):
    w = DIGIT_W
    if n == 0:
        return ring(w / 2, H / 2, w / 2, H / 2)
    if n == 1:
        return union(cap(w * 0.55, 0, w * 0.55, H), cap(w * 0.55, 0, w * 0.2, H * 0.2))
    if n == 2:
        r = w / 2
        end = (r + r * math.cos(math.pi / 4), r + r * math.sin(math.pi / 4))
        return union(arc(r, r, r, math.pi * 1.05, math.pi * 2.25, SW), cap(end[0], end[1], 0, H), cap(0, H, w, H))
    if n == 3:
        r1, r2 = H * 0.24, H * 0.26
        return union(arc(w / 2, r1, r1, math.pi * 1.1, math.pi * 2.5, SW),
                     arc(w / 2, H - r2, r2, -math.pi / 2, math.pi * 0.9, SW))
    if n == 4:
        return union(cap(w * 0.72, 0, 0, H * 0.66), cap(0, H * 0.66, w, H * 0.66), cap(w * 0.72, 0, w * 0.72, H))
    if n == 5:
        r = H * 0.29
        cy = H - r
        return union(cap(w, 0, 4, 0), cap(4, 0, 2, H * 0.45),
                     arc(w / 2, cy, r, -math.pi * 0.8, math.pi * 0.85, SW))
    if n == 6:
        r = H * 0.28
        return union(ring(w / 2, H - r, w / 2, r), cap(2, H - r, w * 0.7, 0))
    if n == 7:
        return union(cap(0, 0, w, 0), cap(w, 0, w * 0.3, H))
    if n == 8:
        return union(ring(w / 2, H * 0.24, w * 0.42, H * 0.24), ring(w / 2, H * 0.73, w / 2, H * 0.27))
    if n == 9:
        r = H * 0.28
        return union(ring(w / 2, r, w / 2, r), cap(w - 2, r, w * 0.3, H))
    raise ValueError(n)


def times(size):
    c = H * 0.6
    return union(cap(0, c - size, 2 * size, c + size), cap(0, c + size, 2 * size, c - size))


def label(n, px=128, pad=10):
    """"×n" centred in a px square, as large as the square allows."""
    parts = [(times(15.0), 30.0)] + [(digit(int(ch)), DIGIT_W) for ch in str(n)]
    gap = 14.0
    total = sum(w + 2 * SW for _, w in parts) + gap * (len(parts) - 1)
    k = min((px - 2 * pad) / total, (px - 2 * pad) / (H + 2 * SW) * 0.62)
    glyphs = []
    x = (px - total * k) / 2
    top = (px - (H + 2 * SW) * k) / 2
    for f, w in parts:
        ox, oy = x + SW * k, top + SW * k
        glyphs.append((lambda f, ox, oy: lambda u, v: f((u - ox) / k, (v - oy) / k) * k)(f, ox, oy))
        x += (w + 2 * SW + gap) * k
    shape = union(*glyphs)
    cv = Canvas(px, px)
    cv.layer(lambda u, v: shape(u, v) - 5.0, OUTLINE)
    cv.layer(move(lambda u, v: shape(u, v) - 5.0, 0, 3), OUTLINE, soft=2.0, opacity=0.6)
    cv.layer(shape, WHITE)
    cv.save(os.path.join(OUT, f"label_x{n}.png"), bleed=True)


def wheel_sector(px=256):
    """A 36-degree sector whose apex sits below the image centre, so a quad centred on the label
    place (0.68 of the radius out) covers the whole sector: the apex is at v = 0.5 - 0.68 / 1.4 of
    the side, the arc at radius 1 / 1.4 of the side."""
    side = px
    radius = side / 1.4
    ax, ay = side / 2, side / 2 + 0.68 * radius
    half = math.radians(18)
    gap = 1.2  # a hair of the backing between sectors

    def f(x, y):
        dx, dy = x - ax, ay - y
        # signed distance to the nearer straight edge, the arc and the apex's back
        side_d = abs(dx) * math.cos(half) - dy * math.sin(half)
        return max(side_d + gap, math.hypot(dx, dy) - radius, -dy)
    cv = Canvas(side, side)
    cv.layer(f, WHITE)
    cv.save(os.path.join(OUT, "wheel_sector.png"))


def labels():
    for n in range(1, 11):
        label(n)


ALL = [labels, wheel_sector]

if __name__ == "__main__":
    run(ALL, OUT)
