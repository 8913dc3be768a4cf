#!/usr/bin/env python3
"""Writes content/prefab/Pieces/finish_wheel.json: the lottery-wheel finish.

The piece's origin is where the chain stops, on the road's centre line, facing along the road; the
road runs on END_AHEAD past it and stops, and the wheel stands in the water beyond, so the batteries
hop over the water into it. The finish gate
stands GATE_BEFORE before the stop, so it is behind the camera while the wheel takes the batteries.

The EPDisk node ("wheel") stands upright facing the chain (the camera drifts towards it along its
axis while it takes the batteries, then looks straight at it), rolled half a turn so the first
socket (the code's angle 0) is the bottom one, nearest the chain. Everything inside it is in its own units (the code's socket radius 1.7 and
slide of 2.9), scaled by SCALE to fit the portrait view. Its child 1, the disc, slides out along
the wheel's z as it fills and meets the socket ring when all 40 are filled; the hub (the disc's
child 0) turns about its own y, which points away from the camera, so a positive turn is clockwise
on screen and sector k sits at hub angle POINTER - 36 (k - 1) - 18."""
import json
import math
import os

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))
OUT = os.path.join(ROOT, "content", "prefab", "Pieces", "finish_wheel.json")

TILT = 0.0
SCALE = 0.45
CENTRE = (0.0, 0.45, 3.0)    # socket ring centre from the stop point, world units
# The road stops well short of the wheel, which stands in the water: looking at the wheel's centre
# from its own height, the camera would see the road's end hide the lower sockets otherwise.
END_AHEAD = 0.4  # the road is drawn half its width past its last point
GATE_BEFORE = 3.0

SOCKETS = 40
SOCKET_Z = 1.04
SLIDE = 2.9
# A seated battery's body lies this much inside the socket radius: its "right" hop ends 0.18 to the
# battery's right, which the seated rotation turns towards the centre.
SEAT_RADIUS = 1.7 - 0.18
SECTOR_RADIUS = 1.36
FACE = SLIDE - SOCKET_Z + 0.09   # the hub's face behind the disc's origin, so a full disc meets the sockets
POINTER = 180.0                  # hub angle of the pointer: the disc's -z is the top of the wheel

COLOURS = ["#38C6F0", "#FF5C8E", "#FFC21A", "#7C5CF2", "#2FBF71"]


def rot(e):
    """Euler degrees (applied z, then x, then y) to a 3x3 matrix, as the engine does."""
    x, y, z = (math.radians(v) for v in e)
    cx, sx, cy, sy, cz, sz = math.cos(x), math.sin(x), math.cos(y), math.sin(y), math.cos(z), math.sin(z)
    rx = [[1, 0, 0], [0, cx, -sx], [0, sx, cx]]
    ry = [[cy, 0, sy], [0, 1, 0], [-sy, 0, cy]]
    rz = [[cz, -sz, 0], [sz, cz, 0], [0, 0, 1]]
    return mat(ry, mat(rx, rz))


def mat(a, b):
    return [[sum(a[i][k] * b[k][j] for k in range(3)) for j in range(3)] for i in range(3)]


def apply(m, v):
    return [sum(m[i][k] * v[k] for k in range(3)) for i in range(3)]


def r(v, n=4):
    return [round(c, n) + 0.0 for c in v]


def mr(mesh, material):
    return {"type": "MeshRenderer", "mesh": mesh, "sharedMaterials": [f"Materials/{material}"]}


def part(name, mesh, material, position, scale, rotation=(0, 0, 0)):
    return {"name": name, "position": r(position), "rotation": r(rotation, 3), "scale": r(scale),
            "components": [mr(mesh, material)]}


WHEEL_ROT = (-TILT, 180.0, 180.0)
M = rot(WHEEL_ROT)
Z_AXIS = apply(M, [0, 0, 1])
WHEEL_POS = [c - SCALE * SOCKET_Z * z for c, z in zip(CENTRE, Z_AXIS)]


def to_local(world):
    """A world point of the piece into the wheel's own units."""
    d = [w - p for w, p in zip(world, WHEEL_POS)]
    mt = [[M[j][i] for j in range(3)] for i in range(3)]
    return [c / SCALE for c in apply(mt, d)]


def ring(prefix, radius, count, size, depth_at, material, plane="xy"):
    """A thin ring of short segments (a torus' tube is too fat for a rim): in the xy plane at
    z = depth_at, or in the xz plane at y = depth_at."""
    out = []
    length = 2 * math.pi * (radius + size[0] / 2) / count * 1.02
    for i in range(count):
        t = 2 * math.pi * (i + 0.5) / count
        if plane == "xy":
            pos = (radius * math.sin(t), radius * math.cos(t), depth_at)
            out.append(part(f"{prefix}{i}", "Cube", material, pos, (length, size[0], size[1]), (0, 0, -math.degrees(t))))
        else:
            pos = (radius * math.sin(t), depth_at, radius * math.cos(t))
            out.append(part(f"{prefix}{i}", "Cube", material, pos, (length, size[1], size[0]), (0, math.degrees(t), 0)))
    return out


def sockets():
    """The fixed ring the batteries seat into: a dark pad per socket on a gold band."""
    kids = ring("band", SEAT_RADIUS, 40, (0.36, 0.04), SOCKET_Z - 0.08, "finish_gold")
    for k in range(SOCKETS):
        t = math.radians(9 * k)
        x, y = SEAT_RADIUS * math.sin(t) - 0.03 * math.cos(t), SEAT_RADIUS * math.cos(t) + 0.03 * math.sin(t)
        kids.append(part(f"socket{k}", "Cube", "wheel_socket", (x, y, SOCKET_Z - 0.055), (0.2, 0.11, 0.03),
                         (0, 0, -math.degrees(t))))
    return {"name": "sockets", "children": kids}


def posts():
    """Two gold posts from the water to the socket frame's sides, upright in the world."""
    out = []
    for side, sx in (("L", -1), ("R", 1)):
        top = [p + SCALE * c for p, c in zip(WHEEL_POS, apply(M, [sx * (SEAT_RADIUS + 0.2), 0, SOCKET_Z - 0.08]))]
        bottom = -0.5
        out.append(part(f"post{side}", "Cylinder", "finish_gold", (top[0], (top[1] + bottom) / 2, top[2]),
                        (0.07, top[1] - bottom, 0.07)))
    return out


def label_rest(k):
    """Sector k's label centre in the hub's frame, the hub at rest."""
    a = POINTER - 36 * (k - 1) - 18
    return apply(rot((0, a, 0)), [0, -0.03, 0.66 * SECTOR_RADIUS])


def hub():
    sectors, markers = [], []
    for k in range(1, 11):
        a = POINTER - 36 * (k - 1) - 18
        # The wedge's quad is centred on the label, so its depth sorts just behind the label's.
        quad = (-90, 180, 0)  # faces the hub's -y (the camera), its up pointing out from the centre
        # The label itself stays upright off the hub (see labels()); this is the point it rides on.
        sectors.append({"name": f"x{k}", "rotation": [0, round(a, 3) + 0.0, 0], "children": [
            part("wedge", "Quad", f"wheel_sector{(k - 1) % len(COLOURS) + 1}", (0, 0, 0.68 * SECTOR_RADIUS),
                 (1.4 * SECTOR_RADIUS, 1.4 * SECTOR_RADIUS, 1), quad),
            {"name": "label", "position": r((0, -0.03, 0.66 * SECTOR_RADIUS))}]})
        t = math.radians(a)
        markers.append({"name": f"marker{k}", "position": r((0.66 * SECTOR_RADIUS * math.sin(t), -0.05,
                                                             0.66 * SECTOR_RADIUS * math.cos(t)))})
    cap = part("cap", "Cylinder", "finish_gold", (0, -0.04, 0), (0.34, 0.06, 0.34))
    knob = part("knob", "Sphere", "wheel_back", (0, -0.08, 0), (0.14, 0.08, 0.14))
    return {"name": "hub", "position": [0, round(FACE, 4), 0],
            "children": sectors + [cap, knob, {"name": "DiamondPanel", "children": markers}]}


def labels():
    """The multipliers, kept upright as the hub turns: each rides on its sector's point and keeps the
    turn of one at the top, under the pointer. Turned with the hub, the lower ones read upside down
    (a 6 at the bottom read as a 9)."""
    out = []
    top = rot((0, -POINTER, 0))
    for k in range(1, 11):
        node = part(f"x{k}", "Quad", f"label_x{k}", apply(top, label_rest(k)), (0.72, 0.72, 1), (-90, 180, 0))
        node["components"].append({"type": "FollowConstraint", "target": {"$node": f"wheel/disc/hub/x{k}/label"},
                                   "keepInitialOffset": False, "followRotation": False})
        out.append(node)
    return {"name": "labels", "position": [0, round(FACE, 4), 0], "rotation": [0, POINTER, 0], "children": out}


def disc():
    """The sliding wheel body: the hub, its labels, a navy back and the pointer at the top. The back
    has no gold rim: sliding in behind the sockets' gold band, a second gold ring read as a doubled one."""
    y = FACE
    return {"name": "disc", "rotation": [-90, 0, 0], "children": [
        hub(),
        part("back", "Cylinder", "wheel_back", (0, y + 0.05, 0), (3.3, 0.08, 3.3)),
        labels(),
        part("pointer", "Cone", "wheel_pointer", (0, y - 0.08, -1.52), (0.26, 0.36, 0.26), (90, 0, 0)),
        part("pointerBase", "Sphere", "finish_gold", (0, y - 0.06, -1.72), (0.2, 0.1, 0.2)),
    ]}


def trigger():
    """A slab across the road whose near face passes the stop point at the chain's height; its far
    half lies away from the chain, along the wheel's -z."""
    depth = 0.5
    centre = [n - depth / 2 * z for n, z in zip((0.0, 0.1, 0.0), Z_AXIS)]
    return {"type": "BoxCollider", "isTrigger": True, "center": r(to_local(centre)),
            "size": r([1.9 / SCALE, 0.8 / SCALE, depth / SCALE])}


def piece():
    wheel = {"name": "wheel", "position": r(WHEEL_POS), "rotation": list(WHEEL_ROT), "scale": SCALE,
             "components": [trigger(), {"type": "EPDisk", "DiamondPanel": {"$node": "wheel/disc/hub/DiamondPanel"}}],
             "children": [sockets(), disc()]}
    gate = {"template": "prefab/Pieces/finish_gate", "name": "gate", "position": [0, 0, -GATE_BEFORE]}
    return {"name": "finish_wheel", "children": [gate, wheel] + posts()}


def main():
    with open(OUT, "w", encoding="utf-8") as f:
        f.write("// Generated by tools/levels/finish_wheel.py: the lottery-wheel finish. Edit the script, not this file.\n")
        json.dump(piece(), f, ensure_ascii=False, indent=1)
        f.write("\n")
    print("wrote", os.path.relpath(OUT, ROOT))


if __name__ == "__main__":
    main()
