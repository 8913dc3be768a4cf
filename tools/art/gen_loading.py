"""Loading screen art: the title logo (letters built from round strokes, no font) and the
portrait background behind it."""

import math
import os
import random
import sys
from collections import namedtuple

from artlib import (Canvas, capsule, circle, hexc, inter, mix, move, offset, polygon, rbox, rotate,
                    run, smoothstep, star_pts, union, vgrad)
from gen_icons import bolt_shape, neg

ROOT = os.path.normpath(os.path.join(os.path.dirname(__file__), "..", ".."))
OUT = os.path.join(ROOT, "content", "Texture")
WHITE = (1.0, 1.0, 1.0, 1.0)
NAVY = hexc("#25305A")
NAVY_DEEP = hexc("#161D3A")

# ---------------------------------------------------------------- letters

HS = 120.0   # stroke centre line height of a capital
SW = 17.0    # half the stroke width


def cap(ax, ay, bx, by):
    return capsule(ax, ay, bx, by, SW)


def ring(cx, cy, hw, hh):
    body = rbox(cx, cy, hw, hh, min(hw, hh))
    return lambda x, y: abs(body(x, y)) - SW


def letter_z(w):
    return union(cap(0, 0, w, 0), cap(w, 0, 0, HS), cap(0, HS, w, HS))


def letter_a(w):
    t = 11.0  # flat apex keeps the counter open
    cross = 0.66
    lx, rx = w / 2 - t - (w / 2 - t) * cross, w / 2 + t + (w / 2 - t) * cross
    return union(cap(w / 2 - t, 0, 0, HS), cap(w / 2 + t, 0, w, HS), cap(w / 2 - t, 0, w / 2 + t, 0),
                 cap(lx + 4, HS * cross, rx - 4, HS * cross))


def letter_v(w):
    t = 7.0
    return union(cap(0, 0, w / 2 - t, HS), cap(w, 0, w / 2 + t, HS), cap(w / 2 - t, HS, w / 2 + t, HS))


def letter_r(w):
    r = HS * 0.29
    bx = w - r
    bowl = union(cap(0, 0, bx, 0), cap(0, 2 * r, bx, 2 * r),
                 lambda x, y: abs(math.hypot(x - bx, y - r) - r) - SW if x >= bx else 1e9)
    return union(cap(0, 0, 0, HS), bowl, cap(bx - 6, 2 * r, w, HS))


def letter_i(w):
    return cap(0, 0, 0, HS)


def letter_n(w):
    return union(cap(0, 0, 0, HS), cap(0, 0, w, HS), cap(w, HS, w, 0))


def letter_o(w):
    return ring(w / 2, HS / 2, w / 2, HS / 2)


WORD = [(letter_z, 54), (letter_a, 78), (letter_v, 70), (letter_r, 58), (letter_i, 0), (letter_n, 60),
        (letter_o, 84)]
GAP = 3.0

Placed = namedtuple("Placed", "f top bottom box cx cy tilt")


def layout(cx, cy, px_height, arch):
    """Letters placed along a gentle arch, each tilted to follow it, in pixels."""
    advance = [w + 2 * SW + GAP for _, w in WORD]
    total = sum(advance) - GAP
    k = px_height / (HS + 2 * SW)
    out = []
    x = -total / 2
    for (fn, w), adv in zip(WORD, advance):
        mid = x + SW + w / 2          # letter centre, design units from the word centre
        t = mid / (total / 2)
        lift = arch * (1 - t * t)     # pixels up
        tilt = math.atan(2 * arch * t / (total / 2 * k)) * 0.8
        ox, oy = cx + mid * k, cy - lift
        g = fn(w)
        # local design units (0..w, 0..HS) -> pixels around the letter's centre
        f = (lambda g, w, ox, oy: lambda px, py: g((px - ox) / k + w / 2, (py - oy) / k + HS / 2) * k)(g, w, ox, oy)
        f = rotate(f, ox, oy, tilt)
        half = (w / 2 + SW) * k + 4
        top, bottom = oy - px_height / 2, oy + px_height / 2
        out.append(Placed(f, top, bottom, (ox - half, top - 8, ox + half, bottom + 8), ox, oy, tilt))
        x += adv
    return out


def logo():
    Wd, Ht = 512, 256
    cv = Canvas(Wd, Ht)
    letters = layout(Wd / 2, Ht / 2 + 4, 108, 12)
    word = union(*[p.f for p in letters])
    ow = 11.0
    bb = (0, 0, Wd, Ht)
    # the bolt sits in the O's counter
    o = letters[-1]
    bx, by = o.cx, o.cy
    bolt = rotate(bolt_shape(bx + 1, by + 1, 0.50), bx, by, o.tilt + math.radians(10))
    sil = union(offset(word, ow), offset(bolt, ow - 3))
    cv.layer(move(sil, 0, 12), hexc("#101838", 0.35), soft=6.0, bbox=bb)
    cv.layer(move(sil, 0, 7), NAVY_DEEP, bbox=bb)
    cv.layer(sil, vgrad(hexc("#34427A"), NAVY, 40, 220), bbox=bb)
    for f, y0, y1, box, *_ in letters:
        cv.layer(offset(f, 4.5), WHITE, bbox=box)
        cv.layer(f, vgrad3(hexc("#FFF47A"), hexc("#FFD62E"), hexc("#52C43A"), y0 + 4, y1 - 6), bbox=box)
        cv.layer(neg(move(f, 0, -8)), hexc("#2F9A34"), soft=4.0, clip=f, opacity=0.35, bbox=box)
        # candy gloss over the upper part of each stroke
        inner = offset(f, -4.0)
        mid = y0 + (y1 - y0) * 0.40
        cv.layer(lambda x, y, mid=mid: y - mid, WHITE, soft=2.5, clip=inner, opacity=0.3, bbox=box)
    # bolt accent
    cv.layer(offset(bolt, 6.0), NAVY, bbox=bb)
    cv.layer(offset(bolt, 2.5), WHITE, bbox=bb)
    cv.layer(bolt, vgrad(hexc("#FFF7A8"), hexc("#FFB320"), by - 28, by + 28))
    cv.layer(neg(move(bolt, 0, -6)), hexc("#E07B10"), soft=3.0, clip=bolt, opacity=0.5)
    binner = offset(bolt, -3.0)
    cv.layer(neg(move(binner, 0, 5)), WHITE, soft=2.0, clip=binner, opacity=0.6)
    for sx, sy, r in ((486, 48, 11), (470, 74, 6), (30, 196, 8)):
        cv.layer(polygon(star_pts(sx, sy, r, r * 0.24, 4)), WHITE)
    cv.save(os.path.join(OUT, "logo.png"), bleed=True)


def vgrad3(c0, c1, c2, y0, y1):
    def paint(x, y):
        t = smoothstep(y0, y1, y)
        return mix(c0, c1, t * 2) if t < 0.5 else mix(c1, c2, t * 2 - 1)
    return paint

# ---------------------------------------------------------------- background


def wave(y0, amp, length, phase):
    """Region below a sine line; the value is close to a true distance for gentle slopes."""
    k = 2 * math.pi / length

    def f(x, y):
        a = k * x + phase
        return (y0 + amp * math.sin(a) - y) / math.sqrt(1 + (amp * k * math.cos(a)) ** 2)
    return f


def bg_loading():
    Wd, Ht = 360, 640
    horizon = 430
    cv = Canvas(Wd, Ht)
    sky_top, sky_low = hexc("#5DBDF2"), hexc("#CFF1FF")
    sea_top, sea_low = hexc("#8CDDF5"), hexc("#2A9AD8")

    def ground(x, y):
        if y < horizon:
            return mix(sky_top, sky_low, smoothstep(0, horizon, y) ** 1.3)
        return mix(sea_top, sea_low, smoothstep(horizon, Ht, y))
    cv.layer(rbox(Wd / 2, Ht / 2, Wd, Ht, 0), ground)
    # haze on the horizon and a soft sun glow up and to the left
    cv.layer(rbox(Wd / 2, horizon, Wd, 2, 0), WHITE, soft=26.0, opacity=0.55)
    cv.layer(circle(70, 150, 40), WHITE, soft=120.0, opacity=0.35)
    # distant clouds sitting on the horizon
    rnd = random.Random(3)
    puffs = []
    for cx0, w0 in ((40, 70), (180, 50), (300, 80)):
        for i in range(5):
            r = rnd.uniform(0.35, 0.6) * w0
            puffs.append(circle(cx0 + (i - 2) * w0 * 0.35, horizon - r * 0.45 + rnd.uniform(-3, 3), r))
    clouds = inter(union(*puffs), lambda x, y: y - horizon)
    cv.layer(clouds, vgrad(WHITE, hexc("#E9F8FF"), horizon - 60, horizon), opacity=0.85,
             bbox=(0, horizon - 70, Wd, horizon + 1))
    # light streaks on the water
    for y, w, a in ((446, 120, 0.35), (462, 80, 0.25), (478, 150, 0.2)):
        cv.layer(rbox(rnd.uniform(80, 280), y, w / 2, 1.5, 1.5), WHITE, soft=2.0, opacity=a)
    # bokeh
    for i in range(14):
        r = rnd.uniform(10, 44)
        x, y = rnd.uniform(-10, Wd + 10), rnd.uniform(20, horizon - 40)
        op = rnd.uniform(0.10, 0.22)
        box = (x - r - 6, y - r - 6, x + r + 6, y + r + 6)
        cv.layer(circle(x, y, r), WHITE, soft=2.5, opacity=op, bbox=box)
        cv.layer(lambda px, py, x=x, y=y, r=r: abs(math.hypot(px - x, py - y) - r + 2) - 1.2, WHITE,
                 soft=1.5, opacity=op * 1.3, bbox=box)
    # gentle waves at the bottom, back to front
    for y0, amp, length, phase, top, bottom in (
            (532, 6, 180, 0.6, "#6CCDF0", "#3DA9E0"),
            (566, 7, 150, 2.2, "#56BFEC", "#2F98D6"),
            (604, 8, 200, 4.0, "#45B1E6", "#2387CB")):
        f = wave(y0, amp, length, phase)
        box = (0, y0 - amp - 4, Wd, Ht)
        cv.layer(f, vgrad(hexc(top), hexc(bottom), y0 - amp, Ht), bbox=box)
        crest = lambda x, y, f=f: abs(f(x, y) + 2.0) - 1.4
        cv.layer(crest, WHITE, soft=1.0, opacity=0.7, bbox=box)
        cv.layer(neg(move(f, 0, 10)), WHITE, soft=6.0, clip=f, opacity=0.18, bbox=box)
    cv.save(os.path.join(OUT, "bg_loading.png"))


ALL = [logo, bg_loading]

if __name__ == "__main__":
    run(ALL, OUT)
