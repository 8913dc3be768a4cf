"""Labels for pieces in the 3D scene, which has no text: the "xN" multiples shown over the throw
targets, and the rounded pill they sit on. White shapes in alpha, tinted by their materials.
Glyphs are round strokes (no font), so a rebuild gives the same bytes anywhere."""

import math
import os
import sys

from artlib import Canvas, arc, capsule, circle, rbox, union

ROOT = os.path.normpath(os.path.join(os.path.dirname(__file__), "..", ".."))
OUT = os.path.join(ROOT, "content", "Texture")
WHITE = (1.0, 1.0, 1.0, 1.0)

W, H = 256, 128
TOP, BOTTOM = 24.0, 104.0   # stroke centre lines of a digit
SW = 10.0                   # half the stroke width
DIGIT = 44.0                # a digit's width between stroke centres
GAP = 30.0                  # from one glyph's stroke centres to the next one's


def cap(ax, ay, bx, by):
    return capsule(ax, ay, bx, by, SW)


def times(x):
    """The multiplication sign, a little below the digits' middle, as x-height."""
    cy, r = (TOP + BOTTOM) / 2 + 6, 17.0
    return union(cap(x, cy - r, x + 2 * r, cy + r), cap(x, cy + r, x + 2 * r, cy - r)), 2 * r


def digit(ch, x):
    w = DIGIT
    r = w / 2
    mid = (TOP + BOTTOM) / 2
    if ch == "1":
        return union(cap(x + 10, TOP + 12, x + 22, TOP), cap(x + 22, TOP, x + 22, BOTTOM)), 22
    if ch == "0":
        body = rbox(x + r, mid, r, (BOTTOM - TOP) / 2, r)
        return (lambda px, py: abs(body(px, py)) - SW), w
    if ch == "2":
        bowl = arc(x + r, TOP + r, r, math.pi * 1.05, math.pi * 2.25, SW)
        ex, ey = x + r + r * math.cos(math.pi * 2.25), TOP + r + r * math.sin(math.pi * 2.25)
        return union(bowl, cap(ex, ey, x, BOTTOM), cap(x, BOTTOM, x + w, BOTTOM)), w
    if ch == "3":
        rr = (BOTTOM - TOP) / 4
        upper = arc(x + w - rr * 1.1, TOP + rr, rr * 1.05, math.pi * 1.15, math.pi * 2.5, SW)
        lower = arc(x + w - rr * 1.1, BOTTOM - rr, rr * 1.1, math.pi * 1.5, math.pi * 2.85, SW)
        return union(upper, lower), w
    if ch == "4":
        return union(cap(x + w * 0.7, TOP, x, mid + 16), cap(x, mid + 16, x + w, mid + 16),
                     cap(x + w * 0.7, TOP, x + w * 0.7, BOTTOM)), w
    if ch == "5":
        rr = (BOTTOM - TOP) * 0.3
        cy = BOTTOM - rr
        bowl = arc(x + w - rr, cy, rr, math.pi * 1.2, math.pi * 2.8, SW)
        sx, sy = x + w - rr + rr * math.cos(math.pi * 1.2), cy + rr * math.sin(math.pi * 1.2)
        return union(cap(x + 4, TOP, x + w, TOP), cap(x + 4, TOP, sx, sy), bowl), w
    raise ValueError(ch)


def label(n):
    """"x" and the digits of n, centred."""
    parts = []
    shape, width = times(0)
    parts.append((times, width))
    for ch in str(n):
        _, dw = digit(ch, 0)
        parts.append((lambda x, ch=ch: digit(ch, x), dw))
    total = sum(w for _, w in parts) + GAP * (len(parts) - 1)
    x = (W - total) / 2
    shapes = []
    for make, w in parts:
        shapes.append(make(x)[0])
        x += w + GAP
    cv = Canvas(W, H)
    cv.layer(union(*shapes), WHITE)
    cv.save(os.path.join(OUT, f"label_x{n}.png"))


def label_pill():
    cv = Canvas(W, H)
    cv.layer(rbox(W / 2, H / 2, W / 2 - 1, H / 2 - 1, H / 2 - 1), WHITE)
    cv.save(os.path.join(OUT, "label_pill.png"))


MULTIPLES = [2, 3, 4, 5, 10]
ALL = {f"label_x{n}": (lambda n=n: label(n)) for n in MULTIPLES}
ALL["label_pill"] = label_pill

if __name__ == "__main__":
    os.makedirs(OUT, exist_ok=True)
    wanted = set(sys.argv[1:])
    for name, make in ALL.items():
        if not wanted or name in wanted:
            make()
            print("wrote", name)
