"""Preview of every texture and icon: tiled surfaces, tinted and nine-sliced UI pieces, icons
at full size and at 48 px on light and dark grounds. Writes a PNG outside content (default /tmp)."""

import glob
import json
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
        for y in range(h):
            for x in range(w):
                u = map_axis(x + 0.5, w, sw, border and (border[0], border[2]), tile)
                # border is left, bottom, right, top; image rows go top down
                v = map_axis(y + 0.5, h, sh, border and (border[3], border[1]), tile)
                r, g, b, a = sample(src, u, v, tile > 1)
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
    if tile > 1:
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


def load(name):
    return read_png(os.path.join(TEX, name + ".png"))


def border(name):
    p = os.path.join(TEX, name + ".sprite.json")
    return json.load(open(p))["border"] if os.path.exists(p) else None


def main(path):
    W = 1400
    sheet = Img(W, 1480, (0.97, 0.97, 0.99))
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
    sheet.save(path)


if __name__ == "__main__":
    main(sys.argv[1] if len(sys.argv) > 1 else "/tmp/zavrino_contact.png")
