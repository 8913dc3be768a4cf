"""Tintable textures: surfaces (water, track, grid), the white UI kit and particle sprites.
Writes content/Texture/*.png and a <name>.sprite.json beside each nine-sliced sprite."""

import json
import math
import os
import random

from artlib import (Canvas, capsule, circle, clamp, ellipse, move, polygon, rbox, run, smoothstep, star_pts,
                    write_png)

ROOT = os.path.normpath(os.path.join(os.path.dirname(__file__), "..", ".."))
OUT = os.path.join(ROOT, "content", "Texture")
WHITE = (1.0, 1.0, 1.0, 1.0)


def grey(v, a=1.0):
    return (v, v, v, a)


def sidecar(name, border=None, **settings):
    with open(os.path.join(OUT, name + ".sprite.json"), "w") as f:
        json.dump({"border": border, **settings} if border else settings, f)
        f.write("\n")


def save(cv, name):
    cv.save(os.path.join(OUT, name + ".png"))


def save_grey(name, w, h, values):
    """values: w*h floats 0..1, written opaque."""
    buf = bytearray(w * h * 4)
    for i, v in enumerate(values):
        g = int(clamp(v) * 255 + 0.5)
        buf[i * 4:i * 4 + 4] = bytes((g, g, g, 255))
    write_png(os.path.join(OUT, name + ".png"), w, h, buf)

# ---------------------------------------------------------------- tileable noise

class PeriodicNoise:
    """Value noise on a lattice that wraps every `period` cells, so it tiles."""

    def __init__(self, period, seed):
        rnd = random.Random(seed)
        self.p = period
        self.v = [rnd.random() for _ in range(period * period)]

    def __call__(self, u, v):  # u, v in cells
        p = self.p
        x0, y0 = math.floor(u), math.floor(v)
        fx, fy = u - x0, v - y0
        fx = fx * fx * fx * (fx * (fx * 6 - 15) + 10)
        fy = fy * fy * fy * (fy * (fy * 6 - 15) + 10)
        x0 %= p
        y0 %= p
        x1, y1 = (x0 + 1) % p, (y0 + 1) % p
        a, b = self.v[y0 * p + x0], self.v[y0 * p + x1]
        c, d = self.v[y1 * p + x0], self.v[y1 * p + x1]
        return (a + (b - a) * fx) + ((c + (d - c) * fx) - (a + (b - a) * fx)) * fy


class PeriodicCells:
    """Worley cells on an n x n wrapped grid: returns F2 - F1 (small on cell borders)."""

    def __init__(self, n, seed, jitter=0.8):
        rnd = random.Random(seed)
        self.n = n
        self.pts = [(0.5 + (rnd.random() - 0.5) * jitter, 0.5 + (rnd.random() - 0.5) * jitter) for _ in range(n * n)]

    def __call__(self, u, v):  # u, v in 0..1 of the tile
        n = self.n
        x, y = u * n, v * n
        cx, cy = math.floor(x), math.floor(y)
        f1 = f2 = 9.0
        for j in (-1, 0, 1):
            for i in (-1, 0, 1):
                gx, gy = cx + i, cy + j
                px, py = self.pts[(gy % n) * n + (gx % n)]
                d = math.hypot(gx + px - x, gy + py - y)
                if d < f1:
                    f1, f2 = d, f1
                elif d < f2:
                    f2 = d
        return f2 - f1


def water():
    size, ss = 256, 2
    broad = PeriodicNoise(3, 11)
    fine = PeriodicNoise(6, 12)
    wa1, wb1 = PeriodicNoise(3, 13), PeriodicNoise(3, 14)
    wa2, wb2 = PeriodicNoise(7, 15), PeriodicNoise(7, 16)
    cells_a, cells_b = PeriodicCells(4, 21, 0.9), PeriodicCells(6, 22, 0.9)
    tau = 2 * math.pi
    # integer wave vectors keep the ripples periodic over the tile
    waves = [(1, 2, 0.3), (3, -1, 1.7), (-2, 3, 4.1), (4, 1, 2.2), (-1, -4, 5.0)]
    out = []
    for py in range(size):
        for px in range(size):
            acc = 0.0
            for sy in range(ss):
                for sx in range(ss):
                    u = (px + (sx + 0.5) / ss) / size
                    v = (py + (sy + 0.5) / ss) / size
                    ripple = sum(math.sin(tau * (kx * u + ky * v) + ph) for kx, ky, ph in waves) / len(waves)
                    # two octaves of warp bend the straight cell borders into wobbly caustic lines
                    wu = u + 0.10 * (wa1(u * 3, v * 3) - 0.5) + 0.025 * (wa2(u * 7, v * 7) - 0.5)
                    wv = v + 0.10 * (wb1(u * 3, v * 3) - 0.5) + 0.025 * (wb2(u * 7, v * 7) - 0.5)
                    ea = cells_a(wu % 1.0, wv % 1.0)
                    eb = cells_b((wu + 0.37) % 1.0, (wv + 0.21) % 1.0)
                    thick = 0.6 + 0.8 * fine(u * 6 + 2.5, v * 6 + 1.5)
                    ca = math.exp(-ea * ea / (0.0016 * thick))
                    cb = math.exp(-eb * eb / (0.0013 * thick))
                    caustic = max(ca, 0.45 * cb) + 0.2 * ca * cb
                    base = 0.80 + 0.07 * (broad(u * 3, v * 3) - 0.5) + 0.03 * (fine(u * 6, v * 6) - 0.5)
                    acc += base + 0.025 * ripple + 0.17 * caustic
            out.append(clamp(acc / (ss * ss)))
    save_grey("water", size, size, out)


def _track_pixel(x, y, noise, seams_across, seam_along, edge):
    """One pixel of a road tile: grainy base, dark seams across (rows in `seams_across`) and along
    (`seam_along(x, y)` is the distance to the nearest seam along the road), and the painted edge
    stripes by `edge`, the distance to the road's outer rim."""
    v = 0.90 + 0.025 * (noise(x / 8, y / 8) - 0.5)
    for sy in seams_across:
        d = y - sy
        if abs(d) < 2.5:
            v -= 0.10 * (1.0 - smoothstep(1.0, 2.5, abs(d)))
        elif 2.5 <= d < 5.0:
            v += 0.04 * (1.0 - smoothstep(2.5, 5.0, d))
    v -= 0.07 * (1.0 - smoothstep(0.8, 2.0, seam_along(x, y)))
    e = edge
    if e < 10:
        v = 0.76 + 0.03 * (noise(x / 8, y / 8) - 0.5)
    elif e < 12:
        v = 0.76 + (1.0 - 0.76) * smoothstep(10, 12, e)
    elif e < 26:
        v = 1.0
    elif e < 29:
        v = 1.0 + (0.80 - 1.0) * smoothstep(26, 27.5, e)
        v = v if e < 27.5 else 0.80 + (0.90 - 0.80) * smoothstep(27.5, 29, e)
    return clamp(v)


def track():
    size = 256
    noise = PeriodicNoise(32, 31)
    out = []
    for py in range(size):
        for px in range(size):
            x, y = px + 0.5, py + 0.5
            # panel seams: across the track twice per tile, along it at the middle; edge stripes on
            # both sides, mirrored so the tile also wraps across
            out.append(_track_pixel(x, y, noise, (0.0, 128.0, 256.0), lambda x, y: abs(x - 128), min(x, size - x)))
    save_grey("track", size, size, out)


def track_corner():
    """The square where the road turns, for a right turn: edge stripes along the outer rims only (the
    left column and the top row), the centre seam bending from the bottom middle (where the road comes
    in) to the right middle (where it leaves), seams where it meets the straights. A left turn turns it
    a quarter."""
    size = 256
    noise = PeriodicNoise(32, 31)

    def along(x, y):
        down = abs(x - 128) if y >= 128 else 1e9
        across = abs(y - 128) if x >= 128 else 1e9
        return min(down, across, math.hypot(x - 128, y - 128))

    out = []
    for py in range(size):
        for px in range(size):
            x, y = px + 0.5, py + 0.5
            v = _track_pixel(x, y, noise, (256.0,), along, min(x, y))
            if min(x, y) >= 29 and size - x < 2.5:
                v = clamp(v - 0.10 * (1.0 - smoothstep(1.0, 2.5, size - x)))
            out.append(v)
    save_grey("track_corner", size, size, out)
    # One per corner, not a tile: wrapping would blend the rims into the opposite sides.
    sidecar("track_corner", wrap="clamp")


def grid():
    size, cell = 256, 64
    out = []
    for py in range(size):
        for px in range(size):
            x, y = px + 0.5, py + 0.5
            checker = ((px // cell) + (py // cell)) % 2
            v = 0.95 if checker == 0 else 0.86
            # thin lines on every cell border, centred on it so the tile wraps
            dx = abs(((x + cell / 2) % cell) - cell / 2)
            dy = abs(((y + cell / 2) % cell) - cell / 2)
            line = 1.0 - smoothstep(0.6, 1.6, min(dx, dy))
            v = v + (0.72 - v) * line
            out.append(v)
    save_grey("grid", size, size, out)


def stone_blocks():
    """Dressed blocks in a running bond, four courses per tile, for walls that must read as built
    rather than as a flat slab; greyscale, tinted by the material. Tiles both ways."""
    size, rows, per_row = 256, 4, 2
    course, width = size / rows, size / per_row
    noise = PeriodicNoise(8, 41)
    out = []
    for py in range(size):
        for px in range(size):
            x, y = px + 0.5, py + 0.5
            row = int(y // course)
            shifted = x + (width / 2 if row % 2 else 0)
            bx, by = shifted % width, y % course
            g = min(bx, width - bx, by, course - by)
            # each block a shade of its own, lit along its top and left, shaded along the others
            shade = 0.84 + 0.08 * ((row * 7 + int(shifted // width) * 3) % 4) / 3
            v = shade + 0.05 * (noise(x / 32, y / 32) - 0.5)
            v += 0.06 * (1 - smoothstep(1.5, 6.0, min(by, bx))) - 0.08 * (1 - smoothstep(1.5, 6.0, min(course - by, width - bx)))
            v = v + (0.58 - v) * (1 - smoothstep(1.0, 2.6, g))
            out.append(v)
    save_grey("stone_blocks", size, size, out)


def track_edge():
    """Kerb along the track's rim: a rounded rail (u across) of blocks, two per tile along v,
    alternating light and lighter, split by a groove with a bevel each side."""
    size, block = 64, 32
    out = []
    for py in range(size):
        for px in range(size):
            acc = 0.0
            for sy in range(4):
                for sx in range(4):
                    x, y = px + (sx + 0.5) / 4, py + (sy + 0.5) / 4
                    n = (x - size / 2) / (size / 2)
                    by = y % block
                    v = 0.98 if (y // block) % 2 == 0 else 0.86
                    # round cross-section: shine a third of the way across, darker rims
                    v += 0.05 * math.exp(-((x - 22) / 6) ** 2) - 0.16 * smoothstep(0.62, 1.0, abs(n))
                    v -= 0.04 * n * n
                    # bevel: lit just after the groove, shaded just before it
                    v += 0.05 * (1 - smoothstep(1.5, 5.0, by)) - 0.10 * smoothstep(block - 6, block - 1.5, by)
                    g = min(by, block - by)
                    v = v + (0.56 - v) * (1 - smoothstep(0.6, 1.6, g))
                    acc += v
            out.append(clamp(acc / 16))
    save_grey("track_edge", size, size, out)


def finish_line():
    """Chequered finish strip, 8 x 2 squares; the squares are box-filtered over about 2 px so their
    edges stay soft when the strip is seen close up."""
    w, h, sq = 128, 32, 16
    dark, light = 0.13, 0.97
    taps = [((i + 0.5) / 5 - 0.5) * 2.4 for i in range(5)]
    out = []
    for py in range(h):
        for px in range(w):
            acc = 0.0
            for oy in taps:
                for ox in taps:
                    x, y = (px + 0.5 + ox) % w, (py + 0.5 + oy) % h
                    white = (int(x // sq) + int(y // sq)) % 2 == 0
                    # each square a little darker towards its edges, lighter at its top
                    ex, ey = x % sq, y % sq
                    rim = 1 - smoothstep(0.0, 4.0, min(ex, sq - ex, ey, sq - ey))
                    if white:
                        acc += light - 0.05 * rim - 0.03 * ey / sq
                    else:
                        acc += dark + 0.05 * (1 - ey / sq)
            out.append(clamp(acc / len(taps) ** 2))
    save_grey("finish_line", w, h, out)

# ---------------------------------------------------------------- UI kit

def ui_panel():
    cv = Canvas(128, 128)
    shape = rbox(64, 64, 63.5, 63.5, 32)
    cv.layer(shape, WHITE)
    # soft rim all round and a deeper shade along the bottom edge
    cv.layer(lambda x, y: -shape(x, y) - 3.0, grey(0.90), soft=2.5, clip=shape)
    cv.layer(lambda x, y: -move(shape, 0, -7)(x, y), grey(0.84), soft=3.0, clip=shape)
    save(cv, "ui_panel")
    sidecar("ui_panel", [40, 40, 40, 40])


def ui_button():
    cv = Canvas(128, 128)
    face = rbox(64, 60, 63.5, 58, 44)
    bevel = move(face, 0, 8)
    cv.layer(bevel, grey(0.70))
    cv.layer(face, WHITE)
    cv.layer(lambda x, y: -move(face, 0, -5)(x, y), grey(0.90), soft=3.0, clip=face)
    save(cv, "ui_button")
    sidecar("ui_button", [48, 56, 48, 48])


def ui_round():
    cv = Canvas(128, 128)
    cv.layer(circle(64, 64, 63.5), WHITE)
    save(cv, "ui_round")


def ui_ring():
    cv = Canvas(128, 128)
    c = circle(64, 64, 57.5)
    cv.layer(lambda x, y: abs(c(x, y)) - 6.0, WHITE)
    save(cv, "ui_ring")


def ui_bar_bg():
    cv = Canvas(64, 32)
    shape = rbox(32, 16, 31.5, 15.5, 15.5)
    cv.layer(shape, WHITE)
    # inset: shade under the top edge
    cv.layer(lambda x, y: -move(shape, 0, 5)(x, y), grey(0.78), soft=2.0, clip=shape)
    save(cv, "ui_bar_bg")
    sidecar("ui_bar_bg", [16, 16, 16, 16])


def ui_bar_fill():
    cv = Canvas(64, 32)
    shape = rbox(32, 16, 31.5, 15.5, 15.5)
    cv.layer(shape, grey(0.95))
    cv.layer(lambda x, y: -move(shape, 0, -5)(x, y), grey(0.80), soft=2.0, clip=shape)
    cv.layer(rbox(32, 9, 23.5, 2.5, 2.5), WHITE, opacity=0.9)
    save(cv, "ui_bar_fill")
    sidecar("ui_bar_fill", [16, 16, 16, 16])


def ui_shadow():
    cv = Canvas(128, 128)
    cv.layer(rbox(64, 64, 42, 42, 26), WHITE, soft=20.0)
    save(cv, "ui_shadow")
    sidecar("ui_shadow", [48, 48, 48, 48])


def ui_glow():
    cv = Canvas(128, 128)

    def paint(x, y):
        r = math.hypot(x - 64, y - 64) / 64.0
        a = math.exp(-4.5 * r * r) * (1.0 - smoothstep(0.8, 1.0, r))
        return (1.0, 1.0, 1.0, a)
    cv.layer(circle(64, 64, 64), paint)
    save(cv, "ui_glow")


def ui_white():
    write_png(os.path.join(OUT, "ui_white.png"), 4, 4, b"\xff" * 64)

# ---------------------------------------------------------------- particles

def fx_dot():
    cv = Canvas(64, 64)

    def paint(x, y):
        r = math.hypot(x - 32, y - 32) / 31.0
        a = (1.0 - smoothstep(0.0, 1.0, r)) ** 1.5
        return (1.0, 1.0, 1.0, a)
    cv.layer(circle(32, 32, 32), paint)
    save(cv, "fx_dot")


def fx_star():
    cv = Canvas(64, 64)

    def glow(x, y):
        r = math.hypot(x - 32, y - 32) / 30.0
        return (1.0, 1.0, 1.0, 0.55 * math.exp(-9.0 * r * r))
    cv.layer(circle(32, 32, 31), glow)
    # concave four-point sparkle: a star with a tiny inner radius, thickened slightly
    long_ = polygon(star_pts(32, 32, 30, 4.5, 4))
    short = polygon(star_pts(32, 32, 15, 3.0, 4, rot=-math.pi / 4))
    cv.layer(short, WHITE, opacity=0.7)
    cv.layer(long_, WHITE)
    cv.layer(circle(32, 32, 5), WHITE)
    save(cv, "fx_star")


def fx_spark():
    cv = Canvas(64, 64)

    def paint(x, y):
        t = abs(x - 32) / 31.0
        return (1.0, 1.0, 1.0, 1.0 - smoothstep(0.3, 1.0, t) * 0.6)
    cv.layer(ellipse(32, 32, 31, 3.2), paint, soft=1.2)
    cv.layer(ellipse(32, 32, 18, 1.4), WHITE, soft=0.8)
    save(cv, "fx_spark")


def fx_confetti():
    cv = Canvas(32, 32)
    shape = rbox(16, 16, 13, 8, 3.5)
    cv.layer(shape, WHITE)
    cv.layer(lambda x, y: -move(shape, 0, -4)(x, y), grey(0.82), soft=1.5, clip=shape)
    save(cv, "fx_confetti")


# ---------------------------------------------------------------- track pieces

def _chevron(apex_y, arm_y, r):
    """A chevron across a 128 px tile: apex at `apex_y`, arms ending at `arm_y` (y grows down the image)."""
    return lambda x, y: min(capsule(20, arm_y, 64, apex_y, r)(x, y), capsule(64, apex_y, 108, arm_y, r)(x, y))


def chevron():
    """One forward chevron per tile, white in alpha; the image's top is the far end of a decal, so it
    points the way the runner goes. Tiles along v."""
    cv = Canvas(128, 128)
    cv.layer(_chevron(34, 92, 12), WHITE)
    save(cv, "chevron")


def slow_zone():
    """The slow strip: a mid-grey ground, light rims along both long edges and one chevron per tile
    pointing back at the runner, so a tint reads as one zone with its brake marks. Tiles along v."""
    cv = Canvas(128, 128)
    cv.layer(lambda x, y: -1.0, grey(0.62))
    cv.layer(lambda x, y: min(x, 128 - x) - 7.0, grey(0.97), soft=0.8)
    cv.layer(_chevron(98, 40, 11), WHITE)
    save(cv, "slow_zone")


ALL = [water, track, track_corner, grid, stone_blocks, track_edge, finish_line, ui_panel, ui_button, ui_round, ui_ring, ui_bar_bg, ui_bar_fill,
       ui_shadow, ui_glow, ui_white, fx_dot, fx_star, fx_spark, fx_confetti, chevron, slow_zone]

if __name__ == "__main__":
    run(ALL, OUT)
