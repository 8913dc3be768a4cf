"""Preview of every texture and icon: tiled surfaces, tinted and nine-sliced UI pieces, icons
at full size and at 48 px on light and dark grounds. Writes a PNG outside content (default /tmp)."""

import glob
import json
import math
import os
import sys

from artlib import hexc, read_png, write_png

ROOT = os.path.normpath(os.path.join(os.path.dirname(__file__), "..", ".."))
TEX = os.path.join(ROOT, "content", "Texture")


class Img:
    def __init__(self, w, h, bg=(1, 1, 1)):
        self.w, self.h = w, h
        self.px = [list(bg) for _ in range(w * h)]

    def rect(self, x0, y0, w, h, c):
        for y in range(max(0, y0), min(self.h, y0 + h)):
            for x in range(max(0, x0), min(self.w, x0 + w)):
                self.px[y * self.w + x] = list(c[:3])

    def checker(self, x0, y0, w, h, s=8):
        for y in range(max(0, y0), min(self.h, y0 + h)):
            for x in range(max(0, x0), min(self.w, x0 + w)):
                v = 0.80 if ((x - x0) // s + (y - y0) // s) % 2 else 0.92
                self.px[y * self.w + x] = [v, v, v]

    def blit(self, src, x0, y0, w, h, tint=(1, 1, 1, 1), border=None, tile=1):
        sw, sh, data = src
        tu, tv = tile if isinstance(tile, tuple) else (tile, tile)
        for y in range(h):
            for x in range(w):
                u = map_axis(x + 0.5, w, sw, border and (border[0], border[2]), tu)
                # border is left, bottom, right, top; image rows go top down
                v = map_axis(y + 0.5, h, sh, border and (border[3], border[1]), tv)
                r, g, b, a = sample(src, u, v, tu > 1 or tv > 1)
                a *= tint[3]
                if a <= 0:
                    continue
                dx, dy = x0 + x, y0 + y
                if 0 <= dx < self.w and 0 <= dy < self.h:
                    p = self.px[dy * self.w + dx]
                    for k, c in enumerate((r * tint[0], g * tint[1], b * tint[2])):
                        p[k] = p[k] * (1 - a) + c * a

    def save(self, path):
        buf = bytearray()
        for p in self.px:
            buf += bytes(int(max(0, min(1, c)) * 255 + 0.5) for c in p) + b"\xff"
        write_png(path, self.w, self.h, buf)


def map_axis(p, dst, src, border, tile):
    if tile != 1:
        return (p / dst * tile * src) % src
    if not border:
        return p / dst * src
    lo, hi = border
    if p < lo:
        return p
    if p > dst - hi:
        return src - (dst - p)
    mid_dst = max(1e-6, dst - lo - hi)
    return lo + (p - lo) / mid_dst * (src - lo - hi)


def sample(src, u, v, wrap):
    w, h, d = src
    u -= 0.5
    v -= 0.5
    x0, y0 = int(u // 1), int(v // 1)
    fx, fy = u - x0, v - y0
    acc = [0.0] * 4
    for (xx, yy, wt) in ((x0, y0, (1 - fx) * (1 - fy)), (x0 + 1, y0, fx * (1 - fy)),
                         (x0, y0 + 1, (1 - fx) * fy), (x0 + 1, y0 + 1, fx * fy)):
        if wrap:
            xx %= w
            yy %= h
        else:
            xx = min(max(xx, 0), w - 1)
            yy = min(max(yy, 0), h - 1)
        i = (yy * w + xx) * 4
        a = d[i + 3] / 255.0
        acc[0] += d[i] / 255.0 * a * wt
        acc[1] += d[i + 1] / 255.0 * a * wt
        acc[2] += d[i + 2] / 255.0 * a * wt
        acc[3] += a * wt
    if acc[3] <= 0:
        return 0, 0, 0, 0
    return acc[0] / acc[3], acc[1] / acc[3], acc[2] / acc[3], acc[3]


def cylinder(sheet, src, cap, cx, y_top, d, h, tilt=0.16, turn=0.0):
    """The skin wrapped on an upright cylinder seen a little from above, with the cap on a nub;
    `turn` spins it (0: emblem to the front)."""
    sw, sh, _ = src
    r = d / 2.0
    e = tilt * r
    nub_r, nub_h = r * 0.42, r * 0.28
    for sy in range(int(y_top - e - nub_h - nub_r * tilt - 2), int(y_top + h + e + 2)):
        for sx in range(int(cx - r), int(cx + r) + 1):
            nx = (sx + 0.5 - cx) / r
            if abs(nx) >= 1:
                continue
            nz = math.sqrt(1 - nx * nx)
            lit = 0.82 + 0.18 * max(0.0, -0.45 * nx + 0.89 * nz)
            y = sy + 0.5
            col = None
            # side: a point at height t of the side is drawn at y_top + t + e * nz
            t = y - y_top - e * nz
            if 0 <= t < h:
                u = (0.5 + math.asin(nx) / (2 * math.pi) + turn) % 1.0
                rr, gg, bb, _ = sample(src, u * sw, t / h * sh, True)
                col = (rr * lit, gg * lit, bb * lit)
            # top face inside the ellipse
            dy = (y - y_top) / e
            if nx * nx + dy * dy <= 1:
                rr, gg, bb, _ = sample(src, (0.3 * sw) % sw, 1.0, True)
                col = (rr * 0.93, gg * 0.93, bb * 0.96)
                # the nub: its side, then its capped top
                mx = (sx + 0.5 - cx) / nub_r
                if abs(mx) < 1:
                    mz = math.sqrt(1 - mx * mx)
                    tn = y - (y_top - nub_h) - nub_r * tilt * mz
                    if 0 <= tn < nub_h + nub_r * tilt * mz:
                        rr, gg, bb, _ = sample(src, ((0.5 + math.asin(mx) / (2 * math.pi)) % 1) * sw, 6, True)
                        col = (rr * lit, gg * lit, bb * lit)
                    dny = (y - (y_top - nub_h)) / (nub_r * tilt)
                    if mx * mx + dny * dny <= 1:
                        cw, ch, _ = cap
                        rr, gg, bb, _ = sample(cap, (mx + 1) / 2 * cw, (dny + 1) / 2 * ch, False)
                        col = (rr, gg, bb)
            if col is not None and 0 <= sx < sheet.w and 0 <= sy < sheet.h:
                sheet.px[sy * sheet.w + sx] = list(col)


def load(name):
    return read_png(os.path.join(TEX, name + ".png"))


def border(name):
    p = os.path.join(TEX, name + ".sprite.json")
    return json.load(open(p))["border"] if os.path.exists(p) else None


def main(path):
    W = 1400
    sheet = Img(W, 2700, (0.97, 0.97, 0.99))
    lake, deep = hexc("#5EC8F0"), hexc("#FF8FB1")
    # surfaces: 2 x 2 repeats to show the seams (or their absence)
    sheet.blit(load("water"), 20, 20, 400, 400, lake, tile=2)
    sheet.blit(load("track"), 440, 20, 400, 400, hexc("#FFE6A8"), tile=2)
    sheet.blit(load("grid"), 860, 20, 260, 260, hexc("#C9F2D8"), tile=2)
    sheet.blit(load("water"), 1140, 20, 240, 240, (1, 1, 1, 1))
    # UI kit raw on a checker
    x = 20
    y = 440
    for name in ["ui_panel", "ui_button", "ui_round", "ui_ring", "ui_shadow", "ui_glow"]:
        sheet.checker(x, y, 128, 128)
        sheet.blit(load(name), x, y, 128, 128)
        x += 140
    for name in ["ui_bar_bg", "ui_bar_fill"]:
        sheet.checker(x, y, 64, 32)
        sheet.blit(load(name), x, y, 64, 32)
        y += 44
    y = 440
    x = 880
    sheet.rect(x, y, 500, 128, hexc("#2E3A59"))
    for name, col in [("fx_dot", "#FFE066"), ("fx_star", "#FFFFFF"), ("fx_spark", "#7FE3FF"), ("fx_confetti", "#FF7AA8")]:
        s = load(name)
        sheet.blit(s, x + 10, y + 30, 64 if s[0] > 32 else 48, 64 if s[0] > 32 else 48, hexc(col))
        sheet.blit(s, x + 80, y + 30, 64 if s[0] > 32 else 48, 64 if s[0] > 32 else 48, hexc("#FFFFFF"))
        x += 125
    # a mock screen: tinted, nine-sliced pieces
    x0, y0 = 20, 590
    sheet.rect(x0, y0, 620, 420, hexc("#8FD6F7"))
    sheet.blit(load("ui_shadow"), x0 + 40, y0 + 38, 560, 330, (0.1, 0.2, 0.4, 0.35), border=border("ui_shadow"))
    sheet.blit(load("ui_panel"), x0 + 50, y0 + 30, 520, 320, (1, 1, 1, 1), border=border("ui_panel"))
    sheet.blit(load("ui_bar_bg"), x0 + 90, y0 + 70, 440, 36, hexc("#C9D3E6"), border=border("ui_bar_bg"))
    sheet.blit(load("ui_bar_fill"), x0 + 94, y0 + 74, 280, 28, hexc("#5ED16A"), border=border("ui_bar_fill"))
    sheet.blit(load("ui_button"), x0 + 90, y0 + 140, 260, 110, hexc("#FFC93C"), border=border("ui_button"))
    sheet.blit(load("ui_button"), x0 + 370, y0 + 140, 160, 110, hexc("#FF6B8A"), border=border("ui_button"))
    sheet.blit(load("ui_round"), x0 + 90, y0 + 270, 64, 64, hexc("#8C7BFF"))
    sheet.blit(load("ui_ring"), x0 + 170, y0 + 270, 64, 64, hexc("#4DA3FF"))
    sheet.blit(load("ui_glow"), x0 + 250, y0 + 250, 100, 100, hexc("#FFE066"))
    # icons on the mock buttons
    icon = lambda n: read_png(os.path.join(TEX, "Icon", n + ".png"))
    if os.path.exists(os.path.join(TEX, "Icon", "video.png")):
        sheet.blit(icon("video"), x0 + 110, y0 + 157, 64, 64)
        sheet.blit(icon("coin"), x0 + 390, y0 + 157, 64, 64)
        sheet.blit(icon("coin"), x0 + 380, y0 + 270, 56, 56)
        sheet.blit(icon("diamond"), x0 + 450, y0 + 270, 56, 56)
    # icons: 128 on light, 48 on light / dark / mid
    names = sorted(os.path.basename(p)[:-4] for p in glob.glob(os.path.join(TEX, "Icon", "*.png")))
    x, y = 660, 590
    for i, n in enumerate(names):
        cx = x + (i % 7) * 104
        cy = y + (i // 7) * 104
        sheet.blit(icon(n), cx, cy, 96, 96)
    y = 1030
    sheet.rect(0, y, W, 70, hexc("#FFFFFF"))
    sheet.rect(0, y + 70, W, 70, hexc("#2E3A59"))
    sheet.rect(0, y + 140, W, 70, hexc("#FFC93C"))
    sheet.rect(0, y + 210, W, 70, hexc("#5EC8F0"))
    for row in range(4):
        for i, n in enumerate(names):
            sheet.blit(icon(n), 20 + i * 66, y + 11 + row * 70, 48, 48)
    # full size icons, first few, 1:1
    for i, n in enumerate(names[:10]):
        sheet.blit(icon(n), 20 + i * 136, 1320, 128, 128)
    loading_and_skins(sheet, 1480)
    sheet.save(path)


def loading_and_skins(sheet, y):
    skins = sorted(os.path.basename(p)[:-4] for p in glob.glob(os.path.join(TEX, "skin[0-9][0-9].png")))
    if not skins:
        return
    cap = load("battery_cap")
    # skins flat, then wrapped on a battery seen from the front
    for i, n in enumerate(skins):
        sheet.blit(load(n), 20 + i * 136, y, 128, 256)
        cylinder(sheet, load(n), cap, 84 + i * 136, y + 310, 100, 209)
    y += 560
    # the loading screen: background, logo, a bar from the UI kit
    sheet.blit(load("bg_loading"), 20, y, 360, 640)
    sheet.blit(load("logo"), 30, y + 90, 340, 170)
    sheet.blit(load("ui_bar_bg"), 60, y + 470, 280, 30, hexc("#FFFFFF"), border=border("ui_bar_bg"))
    sheet.blit(load("ui_bar_fill"), 64, y + 474, 170, 22, hexc("#7ED957"), border=border("ui_bar_fill"))
    sheet.checker(400, y, 512, 256)
    sheet.blit(load("logo"), 400, y, 512, 256)
    sheet.rect(930, y, 450, 225, hexc("#2E3A59"))
    sheet.blit(load("logo"), 930, y, 450, 225)
    sheet.rect(930, y + 235, 450, 112, hexc("#FFC93C"))
    sheet.blit(load("logo"), 1042, y + 235, 224, 112)
    # a piece of track: kerbs each side, the finish line across
    x0, ty = 400, y + 280
    sheet.blit(load("track"), x0 + 48, ty, 256, 360, hexc("#FFE6A8"), tile=2)
    sheet.blit(load("track_edge"), x0, ty, 48, 360, hexc("#FF7A8A"), tile=(1, 7.5))
    sheet.blit(load("track_edge"), x0 + 304, ty, 48, 360, hexc("#FF7A8A"), tile=(1, 7.5))
    sheet.blit(load("finish_line"), x0 + 48, ty + 60, 256, 48, tile=(2, 1.5))
    # raw kerb and finish tiles, repeated
    sheet.blit(load("track_edge"), 780, ty, 128, 128, tile=2)
    sheet.blit(load("finish_line"), 780, ty + 150, 128, 32)
    sheet.blit(load("finish_line"), 780, ty + 200, 128, 64, tile=(1, 2))
    sheet.blit(cap, 930, y + 370, 128, 128)
    sheet.blit(cap, 1070, y + 370, 64, 64)


if __name__ == "__main__":
    main(sys.argv[1] if len(sys.argv) > 1 else "/tmp/zavrino_contact.png")
