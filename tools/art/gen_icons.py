"""Full-colour 128 x 128 icons: cartoon parts with a darker outline of their own colour, a soft
vertical gradient, a shade along the bottom, a gloss along the top and one soft drop shadow."""

import math
import os
import sys

from artlib import (Canvas, arc, capsule, circle, ellipse, hexc, inter, mix, move, offset, polygon,
                    rbox, rotate, scale, smin, star_pts, sub, union, vgrad)

ROOT = os.path.normpath(os.path.join(os.path.dirname(__file__), "..", ".."))
OUT = os.path.join(ROOT, "content", "Texture", "Icon")
S = 128
OW = 5.0  # outline width
WHITE = (1.0, 1.0, 1.0, 1.0)
SHADOW = hexc("#1E2A4A", 0.30)

# one palette for every icon: (top, bottom, outline)
GOLD = (hexc("#FFE680"), hexc("#FFB41F"), hexc("#C26A0E"))
CYAN = (hexc("#B4F4FF"), hexc("#38C6F0"), hexc("#1A67AD"))
GREEN = (hexc("#A6EC74"), hexc("#45BB48"), hexc("#247F36"))
YELLOW = (hexc("#FFF47E"), hexc("#FFC21A"), hexc("#C9650D"))
PINK = (hexc("#FFA3C0"), hexc("#FF5C8E"), hexc("#B02C5E"))
RED = (hexc("#FF9494"), hexc("#F4465F"), hexc("#A3243E"))
BLUE = (hexc("#93D0FF"), hexc("#3A8CF0"), hexc("#2152AA"))
PURPLE = (hexc("#C3AEFF"), hexc("#7C5CF2"), hexc("#4630A3"))
SLATE = (hexc("#D3DCEF"), hexc("#8F9DC2"), hexc("#44527A"))
STEEL = (hexc("#E6ECF5"), hexc("#A3B0C8"), hexc("#4E5A78"))
HAND = (hexc("#FFFFFF"), hexc("#E2E7F1"), hexc("#2E3A59"))
NAVY = hexc("#2E3A59")


def neg(f):
    return lambda x, y: -f(x, y)


def bounds(f):
    ys = [y for y in range(0, S, 2) for x in range(0, S, 2) if f(x + 0.5, y + 0.5) < 0]
    return (min(ys), max(ys) + 2) if ys else (0, S)


class Icon:
    def __init__(self, name):
        self.name = name
        self.ops = []
        self.sil = []

    def part(self, f, pal, ow=OW, gloss=0.45, shade=0.55, paint=None, outline=True, shadow=True):
        top, bottom, line = pal
        if shadow:
            self.sil.append(offset(f, ow if outline else 0.0))

        def draw(cv):
            if outline:
                cv.layer(offset(f, ow), line)
            y0, y1 = bounds(f)
            cv.layer(f, paint or vgrad(top, bottom, y0, y1))
            if shade:
                cv.layer(neg(move(f, 0, -7)), mix(bottom, line, 0.35), soft=3.0, clip=f, opacity=shade)
            if gloss:
                inner = offset(f, -3.5)
                cv.layer(neg(move(inner, 0, 6)), WHITE, soft=2.0, clip=inner, opacity=gloss)
        self.ops.append(draw)

    def deco(self, f, paint, soft=0.0, clip=None, opacity=1.0):
        self.ops.append(lambda cv: cv.layer(f, paint, soft=soft, clip=clip, opacity=opacity))

    def render(self):
        cv = Canvas(S, S)
        if self.sil:
            sil = union(*self.sil)
            cv.layer(move(sil, 0, 5), SHADOW, soft=4.0)
        for op in self.ops:
            op(cv)
        cv.save(os.path.join(OUT, self.name + ".png"), bleed=True)


def sparkle(ic, cx, cy, r, opacity=0.95):
    ic.deco(polygon(star_pts(cx, cy, r, r * 0.22, 4)), WHITE, opacity=opacity)

# ---------------------------------------------------------------- icons

def coin_parts(ic, cx, cy, r, emblem=True):
    top, bottom, line = GOLD
    face = circle(cx, cy, r)
    ic.part(face, GOLD, gloss=0.0)
    # inner rim: a slightly darker disc with a lighter bevel under it
    inner = circle(cx, cy, r * 0.74)
    ic.deco(offset(inner, 2.0), mix(bottom, line, 0.25))
    ic.deco(inner, vgrad(hexc("#FFC93A"), hexc("#FFE27A"), cy - r * 0.74, cy + r * 0.74))
    if emblem:
        star = offset(polygon(star_pts(cx, cy + r * 0.02, r * 0.42, r * 0.19, 5)), r * 0.05)
        ic.deco(move(star, 0, 1.5), hexc("#FFF3B8"))
        ic.deco(star, mix(bottom, line, 0.3))
    # diagonal shine across the upper left
    shine = rotate(rbox(cx - r * 0.38, cy - r * 0.1, r * 0.11, r * 1.2, r * 0.11), cx, cy, math.radians(40))
    ic.deco(shine, WHITE, clip=offset(face, -2.0), opacity=0.55)
    shine2 = rotate(rbox(cx - r * 0.12, cy - r * 0.1, r * 0.05, r * 1.2, r * 0.05), cx, cy, math.radians(40))
    ic.deco(shine2, WHITE, clip=offset(face, -2.0), opacity=0.45)


def icon_coin():
    ic = Icon("coin")
    coin_parts(ic, 64, 60, 50)
    sparkle(ic, 96, 26, 13)
    return ic


def icon_diamond():
    ic = Icon("diamond")
    L, TL, TR, R, B = (14, 46), (38, 18), (90, 18), (114, 46), (64, 112)
    gem = offset(polygon([L, TL, TR, R, B]), 2.0)
    ic.part(gem, CYAN, gloss=0.0, shade=0.0)
    m1, m2 = (46, 46), (82, 46)
    facets = [
        ([L, TL, m1], hexc("#8FE6FF")),
        ([TL, TR, m2, m1], hexc("#D4FAFF")),
        ([TR, R, m2], hexc("#62D3F7")),
        ([L, m1, B], hexc("#3DC0EE")),
        ([m1, m2, B], hexc("#7EE0FA")),
        ([m2, R, B], hexc("#1F9FDB")),
    ]
    for pts, col in facets:
        ic.deco(polygon(pts), col, clip=gem)
    for a, b in [(L, R), (m1, B), (m2, B), (TL, m1), (TR, m2)]:
        ic.deco(capsule(a[0], a[1], b[0], b[1], 0.9), WHITE, clip=gem, opacity=0.55)
    ic.deco(polygon([(42, 24), (54, 24), (44, 40), (30, 40)]), WHITE, opacity=0.6)
    sparkle(ic, 98, 22, 12)
    return ic


def bolt_shape(cx, cy, s):
    pts = [(62, 6), (92, 6), (74, 50), (98, 50), (48, 122), (60, 72), (32, 72)]
    pts = [(cx + (x - 64) * s, cy + (y - 64) * s) for x, y in pts]
    return offset(polygon(pts), 3.0 * s)


def icon_power():
    ic = Icon("power")
    ic.part(bolt_shape(64, 62, 0.9), YELLOW, gloss=0.55)
    return ic


def icon_battery():
    ic = Icon("battery")
    cap = rbox(64, 20, 15, 9, 5)
    body = rbox(64, 70, 33, 46, 16)
    ic.part(cap, GOLD, gloss=0.5, shade=0.3)
    ic.part(body, GREEN, gloss=0.0)
    # yellow charge band at the bottom of the body
    ic.deco(rbox(64, 98, 33, 18, 2), vgrad(hexc("#FFE873"), hexc("#FFC928"), 80, 116), clip=body)
    ic.deco(rbox(64, 80.5, 33, 1.5, 0), mix(GREEN[1], GREEN[2], 0.4), clip=body)
    ic.deco(capsule(44, 40, 44, 96, 4.5), WHITE, clip=body, opacity=0.45)
    bolt = bolt_shape(66, 68, 0.46)
    ic.deco(offset(bolt, 4.0), GREEN[2])
    ic.deco(bolt, vgrad(hexc("#FFFFFF"), hexc("#FFF08A"), 40, 96))
    return ic


def icon_income():
    ic = Icon("income")
    top, bottom, line = GOLD
    # a stack of coins seen from the side, bottom coin first
    for y in (102, 86, 70, 54):
        face = ellipse(48, y, 34, 10)
        coin = union(face, ellipse(48, y + 7, 34, 10), rbox(48, y + 3.5, 34, 3.5, 0))
        ic.part(coin, (mix(bottom, line, 0.15), mix(bottom, line, 0.3), line), gloss=0.0, shade=0.0)
        ic.deco(face, vgrad(hexc("#FFEA8C"), hexc("#FFC42E"), y - 10, y + 10))
        ic.deco(ellipse(48, y, 22, 5.5), hexc("#FFD54F"))
    coin_parts(ic, 90, 76, 28, emblem=True)
    sparkle(ic, 106, 36, 11)
    return ic


def icon_video():
    ic = Icon("video")
    screen = rbox(64, 62, 52, 42, 18)
    ic.part(screen, PURPLE)
    ic.deco(rbox(64, 62, 40, 30, 10), hexc("#6A48E0"), opacity=0.35)
    play = offset(polygon([(52, 40), (84, 62), (52, 84)]), 5.0)
    ic.deco(move(play, 0, 3), PURPLE[2], opacity=0.45)
    ic.deco(play, vgrad(hexc("#FFFFFF"), hexc("#E6E0FF"), 36, 88))
    return ic


def icon_hand():
    ic = Icon("hand")
    k = lambda f: scale(f, 66, 60, 0.9)
    cuff = k(rbox(74, 114, 29, 10, 5))
    ic.part(cuff, BLUE, ow=5.0, gloss=0.35, shade=0.0)
    finger = capsule(50, 20, 50, 70, 11)
    palm = rbox(72, 84, 29, 22, 16)
    bumps = [(71, 64, 10.5), (88, 68, 10), (103, 75, 8.5)]
    knuckles = union(*[circle(x, y, r) for x, y, r in bumps])
    thumb = capsule(45, 90, 27, 72, 10)
    hand = k(smin(smin(smin(finger, palm, 5), knuckles, 4), thumb, 6))
    ic.part(hand, HAND, ow=5.5, gloss=0.0, shade=0.6)
    line = HAND[2]
    # creases between the curled fingers and where the thumb folds
    for seg in ((80, 65, 81, 76), (96, 71, 97, 80), (60, 62, 61, 72)):
        ic.deco(k(capsule(*seg, 1.9)), line)
    ic.deco(k(rbox(50, 18, 5.5, 4, 3)), hexc("#DDE3EE"))  # nail
    return ic


def speaker(ic):
    spk = offset(polygon([(16, 50), (34, 50), (58, 28), (58, 100), (34, 78), (16, 78)]), 3.0)
    ic.part(spk, BLUE)


def icon_sound_on():
    ic = Icon("sound_on")
    speaker(ic)
    for r, w in ((23, 4.0), (43, 4.0)):
        a = arc(64, 64, r, math.radians(-46), math.radians(46), w)
        ic.part(a, BLUE, ow=4.5, gloss=0.0, shade=0.0)
    return ic


def cross(cx, cy, h, r):
    return union(capsule(cx - h, cy - h, cx + h, cy + h, r), capsule(cx - h, cy + h, cx + h, cy - h, r))


def icon_sound_off():
    ic = Icon("sound_off")
    speaker(ic)
    ic.part(cross(92, 64, 14, 6), RED, ow=4.5, gloss=0.0, shade=0.0)
    return ic


def notes():
    """Two beamed eighth notes."""
    heads = [rotate(ellipse(cx, cy, 15, 11), cx, cy, -0.35) for cx, cy in ((42, 94), (88, 84))]
    stems = [capsule(54, 90, 54, 32, 4.5), capsule(100, 80, 100, 22, 4.5)]
    beam = polygon([(50, 26), (104, 14), (104, 32), (50, 44)])
    return union(*heads, *stems, beam)


def icon_music_on():
    ic = Icon("music_on")
    ic.part(notes(), BLUE)
    return ic


def icon_music_off():
    ic = Icon("music_off")
    ic.part(notes(), BLUE)
    slash = capsule(30, 30, 98, 98, 6)
    ic.deco(offset(slash, 9.0), WHITE)
    ic.part(slash, RED, ow=4.5, gloss=0.0, shade=0.0)
    return ic


def phone(ic):
    body = rbox(64, 64, 26, 44, 11)
    ic.part(body, BLUE, gloss=0.0)
    ic.deco(rbox(64, 59, 18, 31, 4), vgrad(hexc("#E9F6FF"), hexc("#BFE3FF"), 28, 90))
    ic.deco(rbox(64, 59, 18, 31, 4), WHITE, clip=rotate(rbox(56, 40, 5, 40, 2), 64, 59, 0.6), opacity=0.6)
    ic.deco(circle(64, 98, 4), hexc("#E9F6FF"))


def icon_vibrate_on():
    ic = Icon("vibrate_on")
    phone(ic)
    for sgn in (-1, 1):
        ic.part(capsule(64 + sgn * 36, 50, 64 + sgn * 36, 78, 3.5), BLUE, ow=4.0, gloss=0.0, shade=0.0)
        ic.part(capsule(64 + sgn * 50, 56, 64 + sgn * 50, 72, 3.5), BLUE, ow=4.0, gloss=0.0, shade=0.0)
    return ic


def icon_vibrate_off():
    ic = Icon("vibrate_off")
    phone(ic)
    slash = capsule(30, 30, 98, 98, 6)
    ic.deco(offset(slash, 9.0), WHITE)
    ic.part(slash, RED, ow=4.5, gloss=0.0, shade=0.0)
    return ic


def icon_settings():
    ic = Icon("settings")
    teeth = [rotate(rbox(64, 22, 10, 10, 4), 64, 62, i * math.pi / 4) for i in range(8)]
    gear = sub(smin(circle(64, 62, 33), union(*teeth), 3.0), circle(64, 62, 14))
    ic.part(gear, SLATE)
    ic.deco(sub(circle(64, 62, 22), circle(64, 62, 14)), mix(SLATE[1], SLATE[2], 0.25), opacity=0.6)
    ic.deco(sub(circle(64, 62, 14 + OW), circle(64, 62, 14)), SLATE[2])
    return ic


def icon_restart():
    ic = Icon("restart")
    cx, cy, R = 64, 66, 36
    a0, a1 = math.radians(-20), math.radians(255)
    ring = arc(cx, cy, R, a0, a1, 10)
    px, py = cx + R * math.cos(a1), cy + R * math.sin(a1)
    tx, ty = -math.sin(a1), math.cos(a1)
    nx, ny = math.cos(a1), math.sin(a1)
    head = offset(polygon([(px + tx * 26, py + ty * 26), (px + nx * 21 - tx * 2, py + ny * 21 - ty * 2),
                           (px - nx * 21 - tx * 2, py - ny * 21 - ty * 2)]), 3.0)
    ic.part(union(ring, head), GREEN)
    return ic


def icon_close():
    ic = Icon("close")
    ic.part(cross(64, 62, 30, 12), RED)
    return ic


def icon_star():
    ic = Icon("star")
    star = offset(polygon(star_pts(64, 66, 52, 25, 5)), 4.0)
    ic.part(star, GOLD, gloss=0.5)
    sparkle(ic, 104, 24, 11)
    return ic


def icon_lock():
    ic = Icon("lock")
    shackle = union(arc(64, 50, 24, math.pi, 2 * math.pi, 7), capsule(40, 50, 40, 64, 7), capsule(88, 50, 88, 64, 7))
    ic.part(shackle, STEEL, gloss=0.0, shade=0.0)
    body = rbox(64, 84, 40, 30, 12)
    ic.part(body, GOLD)
    hole = union(circle(64, 80, 8.5), rbox(64, 92, 4, 10, 3))
    ic.deco(move(hole, 0, 2), hexc("#FFF0B0"))
    ic.deco(hole, hexc("#8A4A0A"))
    return ic


def icon_arrow():
    ic = Icon("arrow")
    shape = offset(union(polygon([(60, 22), (108, 64), (60, 106)]), rbox(44, 64, 28, 15, 0)), 4.0)
    ic.part(shape, GREEN)
    return ic


def icon_flag():
    ic = Icon("flag")
    pole = capsule(30, 22, 30, 116, 5)
    ic.part(pole, STEEL, ow=4.0, gloss=0.0, shade=0.0)
    ic.part(circle(30, 16, 8), GOLD, ow=4.0, gloss=0.0, shade=0.0)
    # waving cloth: top and bottom edges follow the same wave
    wave = lambda x: 5.0 * math.sin((x - 36) / 70.0 * 2 * math.pi)
    top = [(x, 26 + wave(x)) for x in range(36, 111, 4)]
    bot = [(x, 76 + wave(x)) for x in range(110, 35, -4)]
    cloth = offset(polygon(top + bot), 2.0)

    def checker(x, y):
        v = y - wave(x) - 26
        i, j = int((x - 36) // 18.5), int(v // 16.7) if v >= 0 else -1
        return hexc("#FFFFFF") if (i + j) % 2 == 0 else NAVY
    ic.part(cloth, (WHITE, WHITE, NAVY), paint=checker, gloss=0.0, shade=0.0)
    ic.deco(neg(move(cloth, 0, -6)), NAVY, soft=3.0, clip=cloth, opacity=0.25)
    ic.deco(neg(move(offset(cloth, -3), 0, 5)), WHITE, soft=2.0, clip=offset(cloth, -3), opacity=0.35)
    return ic


def icon_gift():
    ic = Icon("gift")
    loops = union(rotate(ellipse(46, 30, 17, 11), 46, 30, math.radians(25)),
                  rotate(ellipse(82, 30, 17, 11), 82, 30, math.radians(-25)))
    ic.part(loops, GOLD, gloss=0.0, shade=0.4)
    ic.deco(rotate(ellipse(46, 30, 8, 4.5), 46, 30, math.radians(25)), GOLD[2], opacity=0.7)
    ic.deco(rotate(ellipse(82, 30, 8, 4.5), 82, 30, math.radians(-25)), GOLD[2], opacity=0.7)
    box = rbox(64, 88, 40, 28, 8)
    ic.part(box, PINK, gloss=0.0)
    lid = rbox(64, 54, 48, 12, 7)
    ic.part(lid, PINK)
    for f in (box, lid):
        ic.deco(rbox(64, 80, 9, 50, 1), vgrad(GOLD[0], GOLD[1], 40, 118), clip=f)
    ic.deco(rbox(64, 66.5, 40, 2.5, 0), mix(PINK[1], PINK[2], 0.5), clip=box, opacity=0.7)
    ic.part(circle(64, 38, 9), GOLD, ow=4.5, gloss=0.3, shade=0.0)
    return ic


def icon_share():
    ic = Icon("share")
    # an open tray with an arrow rising out of it and bending to the right
    tray = union(capsule(26, 66, 26, 104, 7), capsule(26, 104, 102, 104, 7), capsule(102, 66, 102, 104, 7))
    ic.part(tray, BLUE, gloss=0.0, shade=0.0)
    cx, cy, r = 86, 86, 40
    a0, a1 = math.radians(180), math.radians(268)
    stem = arc(cx, cy, r, a0, a1, 9)
    px, py = cx + r * math.cos(a1), cy + r * math.sin(a1)
    head = offset(polygon([(px + 24, py), (px - 4, py - 20), (px - 4, py + 20)]), 3.0)
    ic.part(union(stem, head), GREEN)
    return ic


def icon_pointer():
    ic = Icon("pointer")
    # the win wheel's needle: it turns about the hub, which sits at (64, 100)
    needle = offset(polygon([(64, 8), (76, 92), (64, 104), (52, 92)]), 2.0)
    ic.part(needle, (hexc("#5A6A93"), hexc("#2E3A59"), hexc("#141D33")), gloss=0.5)
    ic.part(circle(64, 100, 17), GOLD, ow=4.5, gloss=0.4, shade=0.3)
    ic.deco(circle(64, 100, 6), GOLD[2])
    return ic


ICONS = [icon_coin, icon_diamond, icon_battery, icon_power, icon_income, icon_video, icon_hand,
         icon_sound_on, icon_sound_off, icon_music_on, icon_music_off, icon_vibrate_on, icon_vibrate_off, icon_settings, icon_restart,
         icon_close, icon_star, icon_lock, icon_arrow, icon_flag, icon_gift,
         icon_share, icon_pointer]


def build(fn):
    fn().render()
    return fn.__name__[5:]


if __name__ == "__main__":
    os.makedirs(OUT, exist_ok=True)
    wanted = set(sys.argv[1:])
    todo = [fn for fn in ICONS if not wanted or fn.__name__[5:] in wanted]
    from multiprocessing import Pool
    with Pool() as pool:
        for name in pool.imap(build, todo):
            print("wrote", name)
