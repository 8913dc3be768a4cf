"""The game's own icon, for the desktops' launchers: the green battery of the icon set, leaning
forward on a rounded blue tile over the water. Drawn at every size it ships in (no scaling of one
picture, so 16 px stays sharp) and written as the Linux hicolor PNGs, the Windows .ico and the
macOS .icns, all under packaging/."""

import math
import os
import struct
import sys
import tempfile

from artlib import Canvas, capsule, hexc, mix, move, offset, polygon, rbox, rotate, star_pts, union, vgrad, write_png
from gen_icons import GOLD, GREEN, WHITE, bolt_shape, neg

ROOT = os.path.normpath(os.path.join(os.path.dirname(__file__), "..", ".."))
PACKAGING = os.path.join(ROOT, "packaging")
APP_ID = "org.zavrino.Zavrino"
U = 128.0  # the icon is designed on a 128-unit square, whatever size it is drawn at

HICOLOR = [64, 128, 256, 512]
ICO = [16, 24, 32, 48, 64, 128, 256]
# icns types with PNG data, by the pixel size they hold.
ICNS = [("icp4", 16), ("icp5", 32), ("ic11", 32), ("icp6", 64), ("ic12", 64), ("ic07", 128),
        ("ic08", 256), ("ic13", 256), ("ic09", 512), ("ic14", 512), ("ic10", 1024)]

TILE = (hexc("#7FD8FF"), hexc("#2F86EE"), hexc("#1D4FA8"))  # top, bottom, outline
SHADOW = hexc("#0E1A3A", 0.35)


class Picture:
    """A canvas of n pixels a side that takes shapes, paints and softness in 128-unit terms."""

    def __init__(self, n):
        self.n = n
        self.k = U / n
        self.cv = Canvas(n, n)

    def shape(self, f):
        k = self.k
        return lambda x, y: f(x * k, y * k) / k

    def paint(self, p):
        if isinstance(p, tuple):
            return p
        k = self.k
        return lambda x, y: p(x * k, y * k)

    def bbox(self, f, pad):
        """Pixels where f can draw: sampled every unit in design space, padded by a unit and the softness."""
        inside = [(x, y) for y in range(0, 129) for x in range(0, 129) if f(x, y) < pad + 1.5]
        if not inside:
            return (0, 0, 0, 0)
        xs, ys = [p[0] for p in inside], [p[1] for p in inside]
        k = self.k
        return ((min(xs) - 1) / k, (min(ys) - 1) / k, (max(xs) + 1) / k, (max(ys) + 1) / k)

    def layer(self, f, paint, soft=0.0, clip=None, opacity=1.0):
        area = self.bbox(clip if clip is not None else f, soft)
        self.cv.layer(self.shape(f), self.paint(paint), soft=soft / self.k, opacity=opacity, bbox=area,
                      clip=self.shape(clip) if clip is not None else None)

    def part(self, f, pal, ow, gloss=0.45, shade=0.55):
        """One cartoon part as the icon set draws them: outline, gradient, a shade along the bottom, a gloss along the top."""
        top, bottom, line = pal
        self.layer(offset(f, ow), line)
        ys = [y for y in range(0, 128, 2) for x in range(0, 128, 2) if f(x + 0.5, y + 0.5) < 0]
        y0, y1 = (min(ys), max(ys) + 2) if ys else (0, 128)
        self.layer(f, vgrad(top, bottom, y0, y1))
        if shade:
            self.layer(neg(move(f, 0, -7 * ow / 5)), mix(bottom, line, 0.35), soft=3.0, clip=f, opacity=shade)
        if gloss:
            inner = offset(f, -3.5 * ow / 5)
            self.layer(neg(move(inner, 0, 6 * ow / 5)), WHITE, soft=2.0, clip=inner, opacity=gloss)


def draw(n):
    """The icon at n pixels: RGBA8 bytes, top row first."""
    pic = Picture(n)
    small = n <= 32
    # Small sizes fill more of their square and stand the battery upright, so it stays one clear shape.
    half = 60.0 if small else 52.0 if n <= 48 else 50.0
    tile = rbox(64, 64, half, half, half * 0.44)
    ow = 5.0 if small else 3.5

    pic.layer(move(tile, 0, 3.0), SHADOW, soft=4.0)
    pic.layer(offset(tile, ow * 0.8), TILE[2])
    pic.layer(tile, vgrad(TILE[0], TILE[1], 64 - half, 64 + half))
    # The water the track runs over: two light bands across the bottom of the tile.
    for y, w, a in ((64 + half * 0.58, 3.2, 0.30), (64 + half * 0.80, 2.6, 0.22)):
        if not small:
            pic.layer(capsule(64 - half * 0.7, y, 64 + half * 0.7, y, w), WHITE, clip=offset(tile, -2.0), opacity=a)
    gloss = offset(tile, -4.0)
    pic.layer(neg(move(gloss, 0, half * 0.16)), WHITE, soft=3.0, clip=gloss, opacity=0.28)

    # The battery of the icon set (cap, body, charge band, bolt), made smaller and leant forward.
    s = 0.98 if small else 0.74
    lean = 0.0 if small else math.radians(14)
    cx, cy = 64.0, 66.0 if small else 63.0

    def fit(f):
        moved = lambda x, y: f(64 + (x - cx) / s, 68 + (y - cy) / s) * s
        return rotate(moved, cx, cy, lean) if lean else moved

    cap = fit(rbox(64, 20, 15, 9, 5))
    body = fit(rbox(64, 70, 33, 46, 16))
    bow = ow * (0.9 if small else 1.15)
    pic.layer(move(union(offset(cap, bow), offset(body, bow)), 0, 4.0), SHADOW, soft=3.0, clip=offset(tile, -1.0))
    pic.part(cap, GOLD, bow, gloss=0.5, shade=0.3)
    pic.part(body, GREEN, bow, gloss=0.0)
    pic.layer(fit(rbox(64, 98, 33, 18, 2)), vgrad(hexc("#FFE873"), hexc("#FFC928"), 80, 116), clip=body)
    pic.layer(fit(rbox(64, 80.5, 33, 1.5, 0)), mix(GREEN[1], GREEN[2], 0.4), clip=body)
    if not small:
        pic.layer(fit(capsule(44, 40, 44, 96, 4.5)), WHITE, clip=body, opacity=0.45)
    bolt = fit(bolt_shape(66, 68, 0.46))
    pic.layer(offset(bolt, 4.0 * s), GREEN[2])
    pic.layer(bolt, vgrad(hexc("#FFFFFF"), hexc("#FFF08A"), 40, 96))
    if n >= 64:
        pic.layer(polygon(star_pts(98, 30, 11, 11 * 0.22, 4)), WHITE, opacity=0.95)
    return pic.cv.to_bytes(bleed=False)


def png_bytes(n, rgba):
    """The PNG artlib writes, as bytes (artlib writes files)."""
    with tempfile.TemporaryDirectory() as tmp:
        path = os.path.join(tmp, "icon.png")
        write_png(path, n, n, rgba)
        with open(path, "rb") as f:
            return f.read()


def ico_bitmap(n, rgba):
    """A 32-bit DIB entry (BGRA, bottom row first, then the 1-bit mask), as Windows wants below 256 px."""
    header = struct.pack("<IiiHHIIiiII", 40, n, n * 2, 1, 32, 0, 0, 0, 0, 0, 0)
    rows = bytearray()
    for y in range(n - 1, -1, -1):
        for x in range(n):
            i = (y * n + x) * 4
            r, g, b, a = rgba[i:i + 4]
            rows += bytes((b, g, r, a))
    stride = ((n + 31) // 32) * 4
    mask = bytearray()
    for y in range(n - 1, -1, -1):
        line = bytearray(stride)
        for x in range(n):
            if rgba[(y * n + x) * 4 + 3] == 0:
                line[x // 8] |= 0x80 >> (x % 8)
        mask += line
    return header + bytes(rows) + bytes(mask)


def write_ico(path, images):
    """images: (size, data) with data a DIB or a PNG; 256 is written as 0 in the directory."""
    out = struct.pack("<HHH", 0, 1, len(images))
    at = 6 + 16 * len(images)
    body = b""
    for n, data in images:
        out += struct.pack("<BBBBHHII", n % 256, n % 256, 0, 0, 1, 32, len(data), at)
        at += len(data)
        body += data
    with open(path, "wb") as f:
        f.write(out + body)


def write_icns(path, entries):
    """entries: (type, png bytes). The format is a header and typed, length-prefixed chunks."""
    body = b"".join(kind.encode("ascii") + struct.pack(">I", 8 + len(data)) + data for kind, data in entries)
    with open(path, "wb") as f:
        f.write(b"icns" + struct.pack(">I", 8 + len(body)) + body)


def main():
    sizes = sorted(set(HICOLOR) | set(ICO) | {n for _, n in ICNS})
    from multiprocessing import Pool
    with Pool() as pool:
        drawn = dict(zip(sizes, pool.map(draw, sizes)))
    pngs = {n: png_bytes(n, drawn[n]) for n in sizes}

    for n in HICOLOR:
        folder = os.path.join(PACKAGING, "linux", "icons", "hicolor", "%dx%d" % (n, n), "apps")
        os.makedirs(folder, exist_ok=True)
        with open(os.path.join(folder, APP_ID + ".png"), "wb") as f:
            f.write(pngs[n])
    os.makedirs(os.path.join(PACKAGING, "windows"), exist_ok=True)
    write_ico(os.path.join(PACKAGING, "windows", "zavrino.ico"),
              [(n, pngs[n] if n >= 256 else ico_bitmap(n, drawn[n])) for n in ICO])
    os.makedirs(os.path.join(PACKAGING, "macos"), exist_ok=True)
    write_icns(os.path.join(PACKAGING, "macos", "Zavrino.icns"), [(kind, pngs[n]) for kind, n in ICNS])
    # A look at every size side by side, for the eye only.
    if "--sheet" in sys.argv:
        w = sum(sizes[:-1]) + 10 * len(sizes)
        h = max(sizes[:-1])
        sheet = bytearray(w * h * 4)
        x0 = 0
        for n in sizes[:-1]:
            for y in range(n):
                for x in range(n):
                    i, j = (y * n + x) * 4, (y * w + x0 + x) * 4
                    a = drawn[n][i + 3] / 255.0
                    for c in range(3):
                        sheet[j + c] = int(drawn[n][i + c] * a + 235 * (1 - a))
                    sheet[j + 3] = 255
            x0 += n + 10
        write_png("/tmp/zavrino_app_icon.png", w, h, sheet)
        print("wrote /tmp/zavrino_app_icon.png")
    print("wrote the hicolor icons, zavrino.ico and Zavrino.icns")


if __name__ == "__main__":
    main()
