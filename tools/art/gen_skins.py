"""Battery skins: ten 128 x 256 side wraps (skin01 ... skin10) and the steel cap disc.

A skin wraps once round the battery's side: u runs round the circumference (the seam at u = 0 is
the back, the emblem faces front at u = 0.5), the top row of the image is the top of the battery.
The battery is about 2.1 diameters tall, so one texel covers three times as much width as
height; each skin is drawn on an isotropic canvas three times as wide, then squeezed."""

import math
import os
import random
import sys

from artlib import (Canvas, capsule, circle, clamp, hexc, hsv, mix, move, offset, polygon, rbox,
                    smoothstep, squeeze_x, star_pts, union, vgrad)
from gen_icons import BLUE, CYAN, GOLD, GREEN, PURPLE, STEEL, YELLOW, bolt_shape, neg

ROOT = os.path.normpath(os.path.join(os.path.dirname(__file__), "..", ".."))
OUT = os.path.join(ROOT, "content", "Texture")
K = 3                 # texel width / texel height on the battery
W, H = 128, 256
DW = W * K            # isotropic drawing width
WHITE = (1.0, 1.0, 1.0, 1.0)
# Orange and gold sit a shade deeper than the icons': paler, they matched the road's sand (#EFD09A).
ORANGE = (hexc("#FF9248"), hexc("#E05F14"), hexc("#963608"))
# red and pink pulled apart from the icon palette, so skins 04 and 05 do not look alike
RED_SKIN = (hexc("#FF8A80"), hexc("#E8323C"), hexc("#961826"))
PINK_SKIN = (hexc("#FFC2DD"), hexc("#FF6FB0"), hexc("#B8336F"))

# rows, top down: steel band, outline, body, dark ring, foot, outline, dark metal band
TOP_END = 31          # 12 %
BODY = (33, 210)
RING = (210, 214)
FOOT = (214, 235)
BOTTOM = 236          # 8 %
SHINE_U = 0.35        # seen from the front, the shine sits two thirds of the way to the left edge


def wrap_d(u, u0):
    return (u - u0 + 0.5) % 1.0 - 0.5


def gauss(d, s):
    return math.exp(-(d / s) ** 2)


def light(u):
    """+1 on the lit side (the shine), -1 on the far side; periodic so the seam does not show."""
    return math.cos(2 * math.pi * (u - SHINE_U))


def shine(u, k=1.0):
    return k * (0.40 * gauss(wrap_d(u, SHINE_U), 0.05) + 0.38 * gauss(wrap_d(u, SHINE_U), 0.016)
                + 0.22 * gauss(wrap_d(u, SHINE_U + 0.085), 0.007))


def put(cv, x, y, c):
    i = y * cv.w + x
    cv.r[i], cv.g[i], cv.b[i], cv.a[i] = c[0], c[1], c[2], 1.0


def get(cv, x, y):
    i = y * cv.w + x
    return (cv.r[i], cv.g[i], cv.b[i], 1.0)


def wrapped(f, period=DW):
    """Shape repeated one period left and right, so anything crossing the seam wraps."""
    return union(f, move(f, period, 0), move(f, -period, 0))

# ---------------------------------------------------------------- passes

def paint_body(cv, skin):
    top, bottom, line = skin["pal"]
    paint = skin.get("paint") or (lambda x, y: mix(top, bottom, smoothstep(BODY[0], BODY[1], y)))
    foot_top, foot_bottom = mix(bottom, line, 0.12), mix(bottom, line, 0.28)
    for y in range(TOP_END, BOTTOM):
        for x in range(DW):
            if y < BODY[0] or FOOT[1] <= y:
                c = mix(line, hexc("#2E3A59"), 0.15)
            elif y < BODY[1]:
                c = paint(x + 0.5, y + 0.5)
            elif y < RING[1]:
                c = mix(line, WHITE, 0.08) if y == RING[0] else line
            else:
                c = skin.get("foot", lambda x, y, t: mix(foot_top, foot_bottom, t))(
                    x + 0.5, y + 0.5, (y - FOOT[0]) / (FOOT[1] - FOOT[0]))
                if y == FOOT[0]:
                    c = mix(c, WHITE, 0.35)  # bevel under the ring
            put(cv, x, y, c)


def shade_body(cv, skin):
    """Round the flat paint: light and far side, the shine, shadow under the band and above the ring."""
    line = skin["pal"][2]
    k = skin.get("shine", 1.0)
    for y in range(BODY[0], FOOT[1]):
        ao = 0.0
        if y < BODY[1]:
            ao = 0.38 * (1 - smoothstep(BODY[0], BODY[0] + 14, y)) + 0.22 * smoothstep(BODY[1] - 24, BODY[1], y)
        else:
            ao = 0.18 * smoothstep(FOOT[1] - 12, FOOT[1], y)
        for x in range(DW):
            u = (x + 0.5) / DW
            c = get(cv, x, y)
            s = light(u)
            c = mix(c, WHITE, 0.14 * s) if s > 0 else mix(c, line, -0.26 * s)
            c = mix(c, line, ao)
            c = mix(c, WHITE, shine(u, k))
            put(cv, x, y, c)


def metal(cv, y0, y1, c_top, c_bottom, line, highlight_y, kind):
    for y in range(y0, y1):
        t = (y - y0) / max(1, y1 - y0 - 1)
        base = mix(c_top, c_bottom, smoothstep(0.0, 1.0, t))
        base = mix(base, WHITE, 0.85 * gauss(y + 0.5 - highlight_y, 1.3))
        if kind == "top":
            base = mix(base, WHITE, 0.25 * gauss(y + 0.5 - 20.0, 3.0))
            base = mix(base, line, 0.35 * gauss(y + 0.5, 1.0) + 0.6 * smoothstep(y1 - 6, y1, y + 0.5))
        else:
            base = mix(base, line, 0.5 * gauss(y + 0.5 - y0, 1.0) + 0.45 * smoothstep(y1 - 5, y1, y + 0.5))
        for x in range(DW):
            u = (x + 0.5) / DW
            s = light(u)
            c = mix(base, WHITE, 0.3 * s) if s > 0 else mix(base, line, -0.3 * s)
            # brushed metal: a darker reflection right beside the shine
            c = mix(c, line, 0.22 * gauss(wrap_d(u, SHINE_U + 0.14), 0.05))
            c = mix(c, WHITE, shine(u, 1.4))
            put(cv, x, y, c)


def emblem(cv, skin):
    top, bottom, line = skin["pal"]
    cx, cy = DW / 2, (BODY[0] + BODY[1]) / 2 + 1
    bolt = bolt_shape(cx, cy, 0.9)
    box = (cx - 80, cy - 90, cx + 80, cy + 90)
    if skin.get("glow"):
        k = skin.get("glow_k", 1.0)
        cv.layer(offset(bolt, 12), skin["glow"], soft=16.0, opacity=0.9 * k, bbox=box)
        cv.layer(offset(bolt, 9), skin["glow"], soft=5.0, opacity=0.5 * k, bbox=box)
    cv.layer(move(offset(bolt, 5.5), 0, 4), line, soft=2.5, opacity=0.35, bbox=box)
    cv.layer(offset(bolt, 5.5), line, bbox=box)
    pale = skin.get("bolt", mix(WHITE, top, 0.45))
    cv.layer(bolt, vgrad(WHITE, pale, cy - 50, cy + 55), bbox=box)
    cv.layer(neg(move(bolt, 0, -6)), mix(pale, line, 0.35), soft=3.0, clip=bolt, opacity=0.45, bbox=box)
    inner = offset(bolt, -3.5)
    cv.layer(neg(move(inner, 0, 6)), WHITE, soft=2.0, clip=inner, opacity=0.6, bbox=box)


def render(skin):
    cv = Canvas(DW, H)
    paint_body(cv, skin)
    for op in skin.get("deco", ()):
        op(cv, skin)
    shade_body(cv, skin)
    metal(cv, 0, TOP_END, hexc("#F1F4F9"), hexc("#A7B2C7"), STEEL[2], 8.0, "top")
    metal(cv, BOTTOM, H, hexc("#7E89A1"), hexc("#3D465C"), hexc("#262C3C"), BOTTOM + 3.0, "bottom")
    emblem(cv, skin)
    return squeeze_x(cv, K)

# ---------------------------------------------------------------- decorations

BOLT_CLEAR = (DW / 2 - 62, DW / 2 + 62)  # keep patterns off the emblem


def body_clip():
    return rbox(DW / 2, (BODY[0] + BODY[1]) / 2, DW, (BODY[1] - BODY[0]) / 2, 0)


def pinstripes(*rows, dark=False):
    def op(cv, skin):
        top, bottom, line = skin["pal"]
        col = mix(bottom, line, 0.45) if dark else mix(WHITE, top, 0.25)
        for y in rows:
            cv.layer(rbox(DW / 2, y, DW, 1.6, 0), col, opacity=0.85, bbox=(0, y - 4, DW, y + 4))
    return op


def scatter(n, seed, y0, y1, min_gap, clear=BOLT_CLEAR):
    """Points spread round the body (wrapping), not too close to each other nor to the emblem."""
    rnd = random.Random(seed)
    pts = []
    tries = 0
    while len(pts) < n and tries < 5000:
        tries += 1
        x, y = rnd.uniform(0, DW), rnd.uniform(y0, y1)
        if clear[0] < x < clear[1]:
            continue
        if all(math.hypot(wrap_d(x / DW, p[0] / DW) * DW, y - p[1]) > min_gap for p in pts):
            pts.append((x, y))
    return pts


def polka(cv, skin):
    top, bottom, line = skin["pal"]
    for i, (x, y) in enumerate(scatter(16, 5, BODY[0] + 16, BODY[1] - 12, 44)):
        r = 9 if i % 3 else 6
        for dx in (-DW, 0, DW):
            cv.layer(circle(x + dx, y, r), mix(WHITE, top, 0.3), opacity=0.55,
                     bbox=(x + dx - r - 2, y - r - 2, x + dx + r + 2, y + r + 2))


def sparkles(n, seed, opacity=0.9):
    def op(cv, skin):
        for i, (x, y) in enumerate(scatter(n, seed, BODY[0] + 14, BODY[1] - 10, 40)):
            r = (11, 7, 9)[i % 3]
            for dx in (-DW, 0, DW):
                cv.layer(polygon(star_pts(x + dx, y, r, r * 0.24, 4)), WHITE, opacity=opacity,
                         bbox=(x + dx - r - 2, y - r - 2, x + dx + r + 2, y + r + 2))
    return op


def zigzag(*rows):
    """Electric rings: a zigzag round the body, 16 teeth so it meets itself at the seam."""
    def op(cv, skin):
        top, bottom, line = skin["pal"]
        teeth, amp = 16, 5.0
        step = DW / teeth
        for y in rows:
            segs = []
            for i in range(-1, teeth + 1):
                x0, x1 = i * step, (i + 0.5) * step
                segs.append(capsule(x0, y - amp, x1, y + amp, 2.2))
                segs.append(capsule(x1, y + amp, x0 + step, y - amp, 2.2))
            cv.layer(union(*segs), mix(WHITE, top, 0.2), opacity=0.9, bbox=(0, y - 10, DW, y + 10))
    return op


def stars(cv, skin):
    for i, (x, y) in enumerate(scatter(16, 9, BODY[0] + 16, BODY[1] - 12, 44, (DW / 2 - 46, DW / 2 + 46))):
        r = (13, 9, 11)[i % 3]
        rot = -math.pi / 2 + (i % 5 - 2) * 0.15
        for dx in (-DW, 0, DW):
            star = offset(polygon(star_pts(x + dx, y, r, r * 0.45, 5, rot)), 1.5)
            box = (x + dx - r - 5, y - r - 5, x + dx + r + 5, y + r + 5)
            cv.layer(offset(star, 2.5), GOLD[2], opacity=0.55, bbox=box)
            # lemon, not cream: cream stars (and white ones shaded on the far side) were the sand's colour
            cv.layer(star, vgrad(hexc("#FFF48A"), hexc("#FFD42A"), y - r, y + r), bbox=box)

# ---------------------------------------------------------------- body paints

def diagonal_stripes(pal, n=8):
    """Candy stripes climbing round the body; n whole stripes per turn so the seam matches."""
    top, bottom, line = pal
    period = DW / n

    def paint(x, y):
        base = mix(top, bottom, smoothstep(BODY[0], BODY[1], y))
        t = ((x + y * 0.9) / period) % 1.0
        cov = smoothstep(-0.7, 0.7, (0.25 - abs(t - 0.5)) * period)
        return mix(base, mix(WHITE, top, 0.35), 0.75 * cov)
    return paint


def gold_paint(x, y):
    # polished metal: two bright and two deep bands round the body over a light vertical gradient
    base = mix(hexc("#FFAE14"), hexc("#B86200"), smoothstep(BODY[0], BODY[1], y))
    band = math.cos(4 * math.pi * (x / DW - SHINE_U))
    return mix(base, hexc("#FFD84A"), 0.5 * band) if band > 0 else mix(base, hexc("#7E4000"), -0.5 * band)


def holo_paint(x, y):
    u, v = x / DW, y / H
    h = 2 * u + 0.7 * v + 0.06 * math.sin(2 * math.pi * (2 * u + 1.5 * v))
    c = hsv(0.55 - h, 0.46, 1.0)
    c = mix(c, hsv(0.78 - h, 0.58, 0.95), smoothstep(BODY[0], BODY[1], y) * 0.55)
    # pearly sheen where the colours turn
    return mix(c, WHITE, 0.25 * max(0.0, math.sin(2 * math.pi * (3 * u - 2 * v))) ** 4)


def holo_foot(x, y, t):
    return mix(hexc("#9C84F0"), hexc("#6E56D6"), t)


HOLO = (hexc("#F3E9FF"), hexc("#B9A2FF"), hexc("#5B43B8"))

SKINS = [
    {"pal": GREEN},
    {"pal": YELLOW, "deco": [pinstripes(44, dark=True)]},
    {"pal": ORANGE, "deco": [pinstripes(44, 201)]},
    {"pal": RED_SKIN, "deco": [pinstripes(43, 48, 201)]},
    {"pal": PINK_SKIN, "deco": [polka, pinstripes(44, 201)]},
    {"pal": PURPLE, "deco": [sparkles(10, 3), pinstripes(44, 201)], "glow": hexc("#E6D9FF")},
    {"pal": BLUE, "deco": [zigzag(50, 193)], "glow": hexc("#C8ECFF")},
    {"pal": CYAN, "paint": diagonal_stripes(CYAN), "glow": hexc("#E0FBFF")},
    {"pal": GOLD, "paint": gold_paint, "deco": [stars, sparkles(5, 11)], "bolt": hexc("#FFFBEA"),
     "shine": 1.1},
    {"pal": HOLO, "paint": holo_paint, "foot": holo_foot, "deco": [sparkles(12, 7)], "glow": hexc("#FFF7D6"), "glow_k": 0.55,
     "shine": 1.2},
]

# ---------------------------------------------------------------- cap

def battery_cap():
    """Top of the nub seen from above: a steel disc, lit from the upper left, with a rim."""
    S = 64
    cv = Canvas(S, S)
    c, R = S / 2, S / 2 - 1.5
    top, mid, line = hexc("#F4F7FB"), hexc("#AEB9CD"), STEEL[2]
    cv.layer(rbox(c, c, c, c, 0), mix(mid, line, 0.55))

    def radial(x, y):
        dx, dy = (x - c) / R, (y - c) / R
        r = math.hypot(dx, dy)
        lit = clamp(0.5 - 0.5 * (dx * 0.6 + dy * 0.8))  # 1 towards the upper left
        col = mix(mid, top, lit)
        col = mix(col, WHITE, 0.5 * gauss(r - 0.72, 0.06))      # bevel highlight ring
        col = mix(col, line, 0.35 * smoothstep(0.8, 1.0, r))    # rolled edge
        return col
    cv.layer(circle(c, c, R), radial)
    cv.layer(circle(c, c, R), line, soft=0.0, clip=neg(circle(c, c, R - 2.2)))
    cv.layer(circle(c, c, R * 0.55), vgrad(hexc("#C9D2E2"), hexc("#EEF2F8"), c - R * 0.55, c + R * 0.55),
             soft=1.2, opacity=0.8)
    # gloss crescent
    gl = union(circle(c - 7, c - 9, R * 0.42))
    cv.layer(gl, WHITE, soft=5.0, clip=circle(c, c, R - 3), opacity=0.55)
    cv.layer(polygon(star_pts(c - 12, c - 13, 6, 1.4, 4)), WHITE, opacity=0.9)
    cv.save(os.path.join(OUT, "battery_cap.png"))


def build(i):
    name = "skin%02d" % (i + 1)
    render(SKINS[i]).save(os.path.join(OUT, name + ".png"))
    return name


if __name__ == "__main__":
    os.makedirs(OUT, exist_ok=True)
    wanted = set(sys.argv[1:])
    todo = [i for i in range(len(SKINS)) if not wanted or "skin%02d" % (i + 1) in wanted]
    if not wanted or "battery_cap" in wanted:
        battery_cap()
        print("wrote battery_cap")
    from multiprocessing import Pool
    with Pool() as pool:
        for name in pool.imap(build, todo):
            print("wrote", name)
