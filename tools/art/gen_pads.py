"""Full-colour road decals that say "drive here". Writes content/Texture/<name>.png."""

import os

from artlib import Canvas, capsule, hexc, mix, rbox, run, union

ROOT = os.path.normpath(os.path.join(os.path.dirname(__file__), "..", ".."))
OUT = os.path.join(ROOT, "content", "Texture")

GOLD = hexc("#FFC21A")
LAMP = hexc("#FFE680")
NAVY = hexc("#2E3A59")
WHITE = hexc("#FFFFFF")


def socket_pad():
    """The lit pad on the road under a battery socket's trigger: a glowing gold-rimmed tile with the
    outline of a battery lying along the road, its cap towards the image's top (the far end of the
    decal, the way the runner goes). 128 x 160, transparent round the glow; the pad lies 0.42 by 0.52
    on the road, so a texel is as wide as it is long."""
    w, h = 128, 160
    cx, cy = w / 2, h / 2
    cv = Canvas(w, h)
    pad = rbox(cx, cy, 56, 72, 16)
    # A soft halo round the pad, so it glows on the sand-coloured road.
    cv.layer(rbox(cx, cy, 58, 74, 18), GOLD, soft=6.0, opacity=0.6)
    cv.layer(pad, GOLD)
    inner = rbox(cx, cy, 46, 62, 10)
    cv.layer(inner, lambda x, y: mix(mix(LAMP, WHITE, 0.35), LAMP, min(1.0, abs(y - cy) / 61)))
    # The battery: a rounded body with its cap on top, in the socket's navy, stroked not filled.
    body = rbox(cx, cy + 8, 24, 42, 10)
    cap = rbox(cx, cy - 40, 10, 7, 3)
    stroke = 8.0
    cv.layer(lambda x, y: abs(body(x, y)) - stroke / 2, NAVY)
    cv.layer(cap, NAVY)
    # A plus sign inside the outline, so it reads as a battery and not as a door.
    plus = union(capsule(cx, cy - 8, cx, cy + 12, 4.2), capsule(cx - 10, cy + 2, cx + 10, cy + 2, 4.2))
    cv.layer(plus, NAVY)
    cv.save(os.path.join(OUT, "socket_pad.png"), bleed=True)


ALL = [socket_pad]

if __name__ == "__main__":
    run(ALL, OUT)
