"""Small 2D toolkit for the art generators: signed distance shapes, a supersampled
RGBA canvas and a PNG writer. Standard library only, so the art rebuilds anywhere."""

import math
import struct
import zlib

# ---------------------------------------------------------------- PNG

def write_png(path, w, h, rgba):
    """rgba: bytes-like of w*h*4, top row first."""
    raw = bytes(rgba)
    stride = w * 4
    out = bytearray()
    prev = bytes(stride)
    for y in range(h):
        row = raw[y * stride:(y + 1) * stride]
        best = None
        for ftype in range(5):
            f = _filter(ftype, row, prev)
            score = sum(v if v < 128 else 256 - v for v in f)
            if best is None or score < best[0]:
                best = (score, ftype, f)
        out.append(best[1])
        out += best[2]
        prev = row

    def chunk(tag, data):
        c = struct.pack(">I", len(data)) + tag + data
        return c + struct.pack(">I", zlib.crc32(tag + data) & 0xFFFFFFFF)

    png = b"\x89PNG\r\n\x1a\n"
    png += chunk(b"IHDR", struct.pack(">IIBBBBB", w, h, 8, 6, 0, 0, 0))
    png += chunk(b"IDAT", zlib.compress(bytes(out), 9))
    png += chunk(b"IEND", b"")
    with open(path, "wb") as f:
        f.write(png)


def _filter(ftype, row, prev):
    n = len(row)
    if ftype == 0:
        return row
    f = bytearray(n)
    for i in range(n):
        a = row[i - 4] if i >= 4 else 0
        b = prev[i]
        c = prev[i - 4] if i >= 4 else 0
        x = row[i]
        if ftype == 1:
            p = a
        elif ftype == 2:
            p = b
        elif ftype == 3:
            p = (a + b) >> 1
        else:
            pa, pb, pc = abs(b - c), abs(a - c), abs(a + b - 2 * c)
            p = a if pa <= pb and pa <= pc else (b if pb <= pc else c)
        f[i] = (x - p) & 0xFF
    return f


def read_png(path):
    """Reader for the files write_png makes (RGBA8, non-interlaced); used by the contact sheet."""
    with open(path, "rb") as f:
        data = f.read()
    pos = 8
    idat = b""
    w = h = 0
    while pos < len(data):
        ln = struct.unpack(">I", data[pos:pos + 4])[0]
        tag = data[pos + 4:pos + 8]
        body = data[pos + 8:pos + 8 + ln]
        if tag == b"IHDR":
            w, h = struct.unpack(">II", body[:8])
        elif tag == b"IDAT":
            idat += body
        pos += 12 + ln
    raw = zlib.decompress(idat)
    stride = w * 4
    out = bytearray(w * h * 4)
    prev = bytearray(stride)
    p = 0
    for y in range(h):
        ftype = raw[p]
        p += 1
        row = bytearray(raw[p:p + stride])
        p += stride
        for i in range(stride):
            a = row[i - 4] if i >= 4 else 0
            b = prev[i]
            c = prev[i - 4] if i >= 4 else 0
            if ftype == 1:
                row[i] = (row[i] + a) & 0xFF
            elif ftype == 2:
                row[i] = (row[i] + b) & 0xFF
            elif ftype == 3:
                row[i] = (row[i] + ((a + b) >> 1)) & 0xFF
            elif ftype == 4:
                pa, pb, pc = abs(b - c), abs(a - c), abs(a + b - 2 * c)
                row[i] = (row[i] + (a if pa <= pb and pa <= pc else (b if pb <= pc else c))) & 0xFF
        out[y * stride:(y + 1) * stride] = row
        prev = row
    return w, h, out

# ---------------------------------------------------------------- colour

def hexc(s, a=1.0):
    s = s.lstrip("#")
    return (int(s[0:2], 16) / 255.0, int(s[2:4], 16) / 255.0, int(s[4:6], 16) / 255.0, a)


def mix(c0, c1, t):
    return tuple(a + (b - a) * t for a, b in zip(c0, c1))


def clamp(v, lo=0.0, hi=1.0):
    return lo if v < lo else (hi if v > hi else v)


def smoothstep(e0, e1, x):
    t = clamp((x - e0) / (e1 - e0))
    return t * t * (3.0 - 2.0 * t)


def vgrad(c_top, c_bottom, y0, y1):
    """Paint: vertical gradient from y0 (top) to y1."""
    def paint(x, y):
        return mix(c_top, c_bottom, smoothstep(y0, y1, y))
    return paint

# ---------------------------------------------------------------- shapes (pixel coords, y down)

def circle(cx, cy, r):
    return lambda x, y: math.hypot(x - cx, y - cy) - r


def ellipse(cx, cy, rx, ry):
    # k0 * (k0 - 1) / k1: close to the true distance near the edge, which is all AA and outlines need
    def f(x, y):
        px, py = (x - cx) / rx, (y - cy) / ry
        k0 = math.hypot(px, py)
        k1 = math.hypot(px / rx, py / ry)
        if k1 < 1e-9:
            return -min(rx, ry)
        return k0 * (k0 - 1.0) / k1
    return f


def rbox(cx, cy, hw, hh, r):
    def f(x, y):
        qx = abs(x - cx) - hw + r
        qy = abs(y - cy) - hh + r
        ox, oy = max(qx, 0.0), max(qy, 0.0)
        return math.hypot(ox, oy) + min(max(qx, qy), 0.0) - r
    return f


def capsule(ax, ay, bx, by, r):
    dx, dy = bx - ax, by - ay
    ll = dx * dx + dy * dy or 1e-9

    def f(x, y):
        px, py = x - ax, y - ay
        h = clamp((px * dx + py * dy) / ll)
        return math.hypot(px - dx * h, py - dy * h) - r
    return f


def polygon(pts):
    n = len(pts)

    def f(x, y):
        d = (x - pts[0][0]) ** 2 + (y - pts[0][1]) ** 2
        s = 1.0
        j = n - 1
        for i in range(n):
            vix, viy = pts[i]
            vjx, vjy = pts[j]
            ex, ey = vjx - vix, vjy - viy
            wx, wy = x - vix, y - viy
            ee = ex * ex + ey * ey or 1e-9
            h = clamp((wx * ex + wy * ey) / ee)
            bx, by = wx - ex * h, wy - ey * h
            dd = bx * bx + by * by
            if dd < d:
                d = dd
            c1 = y >= viy
            c2 = y < vjy
            c3 = ex * wy > ey * wx
            if (c1 and c2 and c3) or (not c1 and not c2 and not c3):
                s = -s
            j = i
        return s * math.sqrt(d)
    return f


def arc(cx, cy, radius, a0, a1, w):
    """Stroke of a circle from angle a0 to a1 (radians, y down so positive is clockwise), round caps."""
    e0 = (cx + radius * math.cos(a0), cy + radius * math.sin(a0))
    e1 = (cx + radius * math.cos(a1), cy + radius * math.sin(a1))
    span = (a1 - a0) % (2 * math.pi)

    def f(x, y):
        a = (math.atan2(y - cy, x - cx) - a0) % (2 * math.pi)
        if a <= span:
            return abs(math.hypot(x - cx, y - cy) - radius) - w
        return min(math.hypot(x - e0[0], y - e0[1]), math.hypot(x - e1[0], y - e1[1])) - w
    return f


def rounded_ring(cx, cy, hw, hh, w):
    """Stroke of w either side of the outline of a box rounded as far as it goes (an O, a 0)."""
    body = rbox(cx, cy, hw, hh, min(hw, hh))
    return lambda x, y: abs(body(x, y)) - w


def star_pts(cx, cy, ro, ri, n, rot=-math.pi / 2):
    pts = []
    for i in range(2 * n):
        r = ro if i % 2 == 0 else ri
        a = rot + i * math.pi / n
        pts.append((cx + r * math.cos(a), cy + r * math.sin(a)))
    return pts


def union(*fs):
    return lambda x, y: min(f(x, y) for f in fs)


def inter(*fs):
    return lambda x, y: max(f(x, y) for f in fs)


def sub(a, b):
    return lambda x, y: max(a(x, y), -b(x, y))


def offset(f, k):
    return lambda x, y: f(x, y) - k


def move(f, dx, dy):
    return lambda x, y: f(x - dx, y - dy)


def scale(f, cx, cy, k):
    return lambda x, y: f(cx + (x - cx) / k, cy + (y - cy) / k) * k


def rotate(f, cx, cy, ang):
    c, s = math.cos(-ang), math.sin(-ang)

    def g(x, y):
        px, py = x - cx, y - cy
        return f(cx + px * c - py * s, cy + px * s + py * c)
    return g


def smin(a, b, k):
    def f(x, y):
        da, db = a(x, y), b(x, y)
        h = clamp(0.5 + 0.5 * (db - da) / k)
        return db + (da - db) * h - k * h * (1.0 - h)
    return f

# ---------------------------------------------------------------- canvas

class Canvas:
    """Premultiplied float RGBA. Hard edges are supersampled SS x SS inside pixels that
    the shape's edge crosses; soft edges (shadows, glows) use a smooth ramp of the distance."""

    SS = 4

    def __init__(self, w, h):
        self.w, self.h = w, h
        self.r = [0.0] * (w * h)
        self.g = [0.0] * (w * h)
        self.b = [0.0] * (w * h)
        self.a = [0.0] * (w * h)
        ss = self.SS
        self._offs = [((i + 0.5) / ss - 0.5, (j + 0.5) / ss - 0.5) for j in range(ss) for i in range(ss)]

    def hard(self, f, x, y):
        d = f(x, y)
        if d >= 0.75:
            return 0.0
        if d <= -0.75:
            return 1.0
        ss = self.SS
        acc = 0.0
        for ox, oy in self._offs:
            acc += clamp(0.5 - f(x + ox, y + oy) * ss)
        return acc / (ss * ss)

    def layer(self, f, paint, soft=0.0, clip=None, opacity=1.0, bbox=None, mode="over"):
        """Draw shape f with paint (colour tuple or function x,y -> colour).
        soft > 0: the edge ramps over [-soft, +soft]; clip: a second shape drawn hard."""
        x0, y0, x1, y1 = bbox or (0, 0, self.w, self.h)
        x0, y0 = max(0, int(x0)), max(0, int(y0))
        x1, y1 = min(self.w, int(math.ceil(x1))), min(self.h, int(math.ceil(y1)))
        const = paint if isinstance(paint, tuple) else None
        R, G, B, A = self.r, self.g, self.b, self.a
        for py in range(y0, y1):
            y = py + 0.5
            row = py * self.w
            for px in range(x0, x1):
                x = px + 0.5
                if soft > 0.0:
                    cov = 1.0 - smoothstep(-soft, soft, f(x, y))
                else:
                    cov = self.hard(f, x, y)
                if cov <= 0.0:
                    continue
                if clip is not None:
                    cov *= self.hard(clip, x, y)
                    if cov <= 0.0:
                        continue
                cr, cg, cb, ca = const or paint(x, y)
                k = ca * cov * opacity
                i = row + px
                if mode == "over":
                    inv = 1.0 - k
                    R[i] = cr * k + R[i] * inv
                    G[i] = cg * k + G[i] * inv
                    B[i] = cb * k + B[i] * inv
                    A[i] = k + A[i] * inv
                elif mode == "atop":  # paint only where something is, keep alpha
                    a = A[i]
                    R[i] = R[i] + (cr * a - R[i]) * k
                    G[i] = G[i] + (cg * a - G[i]) * k
                    B[i] = B[i] + (cb * a - B[i]) * k

    def to_bytes(self, bleed=False):
        """Straight-alpha RGBA8. Fully transparent pixels are white, or with bleed the colour of
        their nearest visible neighbours, so bilinear filtering puts no light fringe round dark outlines."""
        w, h = self.w, self.h
        n = w * h
        col = [None] * n
        for i in range(n):
            a = self.a[i]
            if a > 1.0 / 512:
                col[i] = (clamp(self.r[i] / a), clamp(self.g[i] / a), clamp(self.b[i] / a))
        if bleed:
            for _ in range(6):
                new = list(col)
                grew = False
                for i in range(n):
                    if col[i] is not None:
                        continue
                    x, y = i % w, i // w
                    acc = [0.0, 0.0, 0.0]
                    k = 0
                    for nx, ny in ((x - 1, y), (x + 1, y), (x, y - 1), (x, y + 1)):
                        if 0 <= nx < w and 0 <= ny < h and col[ny * w + nx] is not None:
                            c = col[ny * w + nx]
                            acc[0] += c[0]; acc[1] += c[1]; acc[2] += c[2]
                            k += 1
                    if k:
                        new[i] = (acc[0] / k, acc[1] / k, acc[2] / k)
                        grew = True
                col = new
                if not grew:
                    break
        out = bytearray(n * 4)
        for i in range(n):
            c = col[i] or (1.0, 1.0, 1.0)
            out[i * 4] = int(c[0] * 255 + 0.5)
            out[i * 4 + 1] = int(c[1] * 255 + 0.5)
            out[i * 4 + 2] = int(c[2] * 255 + 0.5)
            out[i * 4 + 3] = int(clamp(self.a[i]) * 255 + 0.5)
        return out

    def save(self, path, bleed=False):
        write_png(path, self.w, self.h, self.to_bytes(bleed))


def squeeze_x(cv, k):
    """A canvas k times narrower, each pixel the mean of k neighbours in a row. Lets art for a
    surface whose texels are wider than tall be drawn on an isotropic canvas first."""
    w = cv.w // k
    out = Canvas(w, cv.h)
    for ch_in, ch_out in ((cv.r, out.r), (cv.g, out.g), (cv.b, out.b), (cv.a, out.a)):
        for y in range(cv.h):
            row = y * cv.w
            for x in range(w):
                ch_out[y * w + x] = sum(ch_in[row + x * k:row + x * k + k]) / k
    return out


def hsv(h, s, v, a=1.0):
    """h in turns (wraps), s and v 0..1."""
    h = (h % 1.0) * 6.0
    i = int(h)
    f = h - i
    p, q, t = v * (1 - s), v * (1 - s * f), v * (1 - s * (1 - f))
    return ((v, t, p), (q, v, p), (p, v, t), (p, q, v), (t, p, v), (v, p, q))[i % 6] + (a,)


def run(generators, out):
    """The generators' command line: every generator, or only those named."""
    import os
    import sys
    os.makedirs(out, exist_ok=True)
    wanted = set(sys.argv[1:])
    for fn in generators:
        if not wanted or fn.__name__ in wanted:
            fn()
            print("wrote", fn.__name__)
