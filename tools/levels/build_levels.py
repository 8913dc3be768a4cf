#!/usr/bin/env python3
"""Writes the level templates under content/prefab/Level from compact layouts."""
import glob
import importlib
import json
import math
import os
import sys

import finish_wheel
import rabbits
import scenery

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))
OUT = os.path.join(ROOT, "content", "prefab", "Level")
PIECES = os.path.join(ROOT, "content", "prefab", "Pieces")

WIDTH = 1.6
TURN_AHEAD = 1.09  # how far before the corner the turn must begin
# Behind the chain and looking down 24°: the horizon and a strip of sky show behind the HUD, water
# shows either side of the road, and a 1.2 tall rabbit 1.5 s ahead already stands clear below the HUD.
CAMERA_OFFSET = [0, 1.9, -3.0]  # from the chain root, in its frame
CAMERA_PITCH = 24
CAMERA_FOV = 50
BRIDGE_LENGTH = 4.1  # four blocks of prefab/Pieces/bridge
ISLAND_STOP = 1.5    # the island stops the chain half a second after its edge
SLOT_SPACING = 0.55  # along the lane, as in prefab/Pieces/slotgate
# The slot gate's chevrons (prefab/Pieces/slotgate arrow1..arrow5), from the first socket.
ARROWS, ARROWS_FROM, ARROW_GAP = 5, -3.0, 0.55
ARROWS_TO = ARROWS_FROM + (ARROWS - 1) * ARROW_GAP
SPEED = 3.0          # the chain's base speed, units per second

# Slots in the rabbits' templates, and where each one's trigger sits in its own frame (it faces the chain).
RABBIT_SLOTS = {"bunny": 6, "bunny_static": 50}
RABBIT_TRIGGER = {"bunny": [0, 0.3, 0.5], "bunny_static": [0, 0.3, 0.9]}
STATIC_RABBIT_AT = 6.0  # a static rabbit ends a level this far before the road's end
HERCULES_AT = 0.6       # the Hercules rabbit stands this far before the road's end
HERCULES_MARKER = 3.3   # its finish marker, from the rabbit (prefab/Pieces/hercules_bunny)

# The throw finish, from the road's last point: where the chain stops (the rabbit's trigger), the
# targets on the water and the finish gate.
THROW_RABBIT_AT = 0.15
THROW_TARGETS_AT = 2.5
THROW_GATE_AT = -3.6

# What the chain must steer round or pay, and how far along the road each reaches from where it is
# placed. The camera turns late through a corner, so none starts within CLEAR_AFTER_CORNER of one,
# and none reaches into the turn at a stretch's end.
HAZARD_EXTENT = {"saw": (-0.4, 0.4), "saw_slide": (-0.4, 0.4), "mouth": (-0.7, 0.1), "glass": (-0.1, 0.1),
                 "slotgate": (0, 4.2), "bunny": (-1.0, 1.0), "slow": (-1.0, 1.0), "ramp": (0, 5.0)}
CLEAR_AFTER_CORNER = 4.5
CLEAR_BEFORE_CORNER = 2.0
# A battery or diamond shows whole 1.5 s ahead only once the camera has come round: none this close after
# a corner.
PICKUP_AFTER_CORNER = 7.0
PICKUPS = ("battery", "diamond")

# A weave: two blades close together that leave no line past both, so the head has to cross from one
# side to the other between them. A person needs WEAVE_GAP from one to the next (see the README): a
# quarter of a second to see the first is passed, a drag across at a steady 2.4 units a second, and room
# for a chain that brushed the first to steer out of it before the next one closes the way out.
WEAVE_GAP = 3.0
BLADE_HALF = {"saw": 0.39, "mouth": 0.45}  # half the width that cuts, across the road
GLASS_HALF = 0.4   # a pane pushes the head out to this far either side
HEAD_HALF = 0.05   # the chain's head collider
AIM = 0.07         # how closely a steady hand holds a line
EDGE = 0.58        # the head's reach either side, a little inside the steering limit


def closed(kind, lane):
    """The head positions across the road that `kind` at `lane` cuts, pushes or stops, with a hand's aim."""
    half = BLADE_HALF[kind] + HEAD_HALF if kind in BLADE_HALF else GLASS_HALF - HEAD_HALF
    return (lane - half - AIM, lane + half + AIM)


def open_line(a, b):
    """Whether a line across the road (within EDGE) clears both closed ranges."""
    x = -EDGE
    for lo, hi in sorted([a, b]):
        if lo > x:
            return True
        x = max(x, hi)
    return x < EDGE


def mr(mesh, material):
    return {"type": "MeshRenderer", "mesh": mesh, "sharedMaterials": [material]}


DIRS = [(0, 1), (1, 0), (0, -1), (-1, 0)]  # +Z, +X, -Z, -X: turning right goes one step on


class Track:
    def __init__(self, name):
        self.name = name
        self.pos = (0.0, 0.0)
        self.dir = 0
        self.points = [self.pos]
        self.stretches = []
        self.pieces = []
        self.curves = []
        self.flags = 0
        self.finish_points = []  # road points past the road's end, on the finish piece
        self.placed = []         # (stretch, along, kind, lane) of every piece, for the corner rule
        self.finish = None
        self.finish_length = 0.0  # how far the chain runs past the road's last point

    def yaw(self, d=None):
        d = self.dir if d is None else d
        return [0, 90, 180, 270][d]

    def at(self, along, lane, base=None, d=None):
        """World x, z of a point `along` units from `base` on the stretch, `lane` to the right."""
        d = self.dir if d is None else d
        bx, bz = self.pos if base is None else base
        fx, fz = DIRS[d]
        rx, rz = DIRS[(d + 1) % 4]
        return (bx + fx * along + rx * lane, bz + fz * along + rz * lane)

    def straight(self, length, pieces=()):
        """pieces: (along, kind, lane) or (along, kind, lane, extra), where extra holds more keys of
        the placed node, such as its "overrides", or the settings of the kinds `place` builds itself."""
        start = self.pos
        for along, kind, lane, *extra in sorted(pieces, key=lambda p: p[0]):
            if not 0 <= along <= length:
                raise ValueError(f"{self.name}: {kind} at {along} lies off a stretch {length} long")
            self.place(kind, start, along, lane, *extra)
            self.placed.append((len(self.stretches), along, kind, lane))
        end = self.at(length, 0)
        self.stretches.append((start, end, self.dir))
        self.pos = end
        self.points.append(end)

    def place(self, kind, base, along, lane, extra=None):
        extra = dict(extra or {})
        x, z = self.at(along, lane, base)
        name = f"{kind}{len(self.pieces) + 1}"
        if kind == "flag":
            self.flags += 1
            self.pieces.append(flag(f"flag{self.flags}", x, z, self.yaw()))
            return
        if kind == "slotgate":
            # The gate spans the road; `lane` is where its sockets lie.
            x, z = self.at(along, 0, base)
            self.pieces.append(slot_gate(name, x, z, self.yaw(), lane))
            return
        yaw = self.yaw()
        overrides = extra.pop("overrides", {})
        if kind == "mouth":
            # Its first rest sets where in its 10 s swing it is when the chain comes.
            overrides["hinge/jaw"] = {"components": {"Mouth": {"waitSecs": extra.pop("rest", 2.0)}}}
        elif kind == "saw_slide":
            slide = {"time": extra.pop("phase", 0.0)}
            if "duration" in extra:
                slide["duration"] = extra.pop("duration")
            overrides["saw"] = {"components": {"ObsMove": slide}}
        template = kind
        if kind in RABBIT_SLOTS:
            # Facing the oncoming chain, so the camera sees its slots; the trigger always spans the road.
            # A rabbit takes one battery per slot it has, so `slots` picks the template that has that many.
            yaw = (yaw + 180) % 360
            slots = extra.pop("slots", RABBIT_SLOTS[kind])
            if kind == "bunny":
                template = rabbits.template_name(slots)
            elif slots != RABBIT_SLOTS[kind]:
                raise ValueError(f"{self.name}: a static rabbit has {RABBIT_SLOTS[kind]} slots, not {slots}")
            if lane:
                # Turned half round, the rabbit's own x runs to the road's left, so the centre line is at +lane.
                cx, cy, cz = RABBIT_TRIGGER[kind]
                overrides[""] = {"components": {"BoxCollider": {"center": [cx + lane, cy, cz]}}}
        node = {"template": f"prefab/Pieces/{template}", "name": name,
                "position": [round(x, 3), 0, round(z, 3)], "rotation": [0, yaw, 0], **extra}
        if overrides:
            node["overrides"] = overrides
        self.pieces.append(node)

    def turn(self, direction):
        """Turns at the current end point; the next stretch starts from the corner."""
        corner = self.pos
        tx, tz = self.at(-TURN_AHEAD, 0)
        self.dir = (self.dir + (1 if direction == "Right" else 3)) % 4
        self.curves.append((len(self.curves) + 1, (tx, tz), self.yaw((self.dir + (3 if direction == "Right" else 1)) % 4),
                            direction, len(self.points)))
        self.pos = corner

    def end_piece(self, template, name, along, lane=0.0, y=0.0, rotation=None, **keys):
        """A finish piece `along` from the road's last point."""
        x, z = self.at(along, lane, self.pos)
        node = {"template": f"prefab/Pieces/{template}", "name": name, "position": [round(x, 3), y, round(z, 3)],
                "rotation": rotation or [0, self.yaw(), 0], **keys}
        self.pieces.append(node)
        return node

    def finish_bridge_island(self):
        """Ends the level past the road's end: the finish arch on the road, the bridge, then the island.
        The road's last point moves on to where the chain stops on the island."""
        self.finish = "bridge and island"
        self.end_piece("finish_gate", "finish", -0.6)
        self.end_piece("bridge", "bridge", WIDTH / 2 + 0.1)
        self.end_piece("island", "island", WIDTH / 2 + 0.1 + BRIDGE_LENGTH + 0.3)
        self.finish_length = WIDTH / 2 + 0.1 + BRIDGE_LENGTH + 0.3 + ISLAND_STOP
        self.finish_points.append(self.at(self.finish_length, 0, self.pos))

    def finish_wheel(self):
        """The lottery wheel: the chain stops a little before the road's end and the wheel stands beyond it."""
        self.finish = "wheel"
        self.end_piece("finish_wheel", "finish_wheel", -finish_wheel.END_AHEAD)

    def finish_throw(self, targets=((-0.55, 5), (0.0, 2), (0.55, 3))):
        """The throw rabbit where the road ends, its targets (lane, multiple) on the water beyond."""
        self.finish = "throw rabbit"
        self.end_piece("finish_gate", "finish_gate", THROW_GATE_AT)
        self.end_piece("throw_bunny", "throw_bunny", THROW_RABBIT_AT)
        for n, (lane, multiple) in enumerate(targets, 1):
            self.end_piece("throw_target", f"target{n}", THROW_TARGETS_AT, lane, -1.3, [-90, self.yaw(), 0], overrides={
                "": {"components": {"ThrowBunnyItem": {"multiple": multiple}}},
                "board/label": {"components": {"MeshRenderer": {"sharedMaterials": [f"Materials/label_x{multiple}"]}}}})

    def finish_hercules(self):
        """The Hercules rabbit just before the road's end; its raised platform runs on past it to the marker,
        and so does the road, so the progress bar fills where the chain stops."""
        self.finish = "Hercules rabbit"
        self.end_piece("hercules_bunny", "hercules_bunny", -HERCULES_AT)
        self.finish_length = HERCULES_MARKER - HERCULES_AT
        self.finish_points.append(self.at(self.finish_length, 0, self.pos))

    def finish_static_rabbit(self, slots=None):
        """A static rabbit near the road's end: it stops the chain, marks the finish and eats what is left."""
        self.finish = "static rabbit"
        self.place("bunny_static", self.pos, -STATIC_RABBIT_AT, 0, {"slots": slots or RABBIT_SLOTS["bunny_static"]})

    def length(self):
        """The chain's run from the start to where the finish stops it."""
        return sum(math.hypot(e[0] - s[0], e[1] - s[1]) for s, e, _ in self.stretches) + self.finish_length

    def check(self):
        """The camera shows every hazard ahead in time: none close after a corner or in a turn."""
        last = len(self.stretches) - 1
        for k, along, kind, lane in self.placed:
            if kind in PICKUPS and k > 0 and along < PICKUP_AFTER_CORNER:
                raise ValueError(f"{self.name}: {kind} at {along} on stretch {k + 1} comes too soon after the corner to be seen")
            if kind not in HAZARD_EXTENT:
                continue
            start, end, _ = self.stretches[k]
            length = math.hypot(end[0] - start[0], end[1] - start[1])
            a0, a1 = along + HAZARD_EXTENT[kind][0], along + HAZARD_EXTENT[kind][1]
            if k > 0 and a0 < CLEAR_AFTER_CORNER:
                raise ValueError(f"{self.name}: {kind} at {along} on stretch {k + 1} comes too soon after the corner")
            if k < last and a1 > length - CLEAR_BEFORE_CORNER:
                raise ValueError(f"{self.name}: {kind} at {along} on stretch {k + 1} reaches into the turn")
        for k, along, kind, lane in self.placed:
            if kind != "slotgate":
                continue
            # The chevrons that lead to the sockets are a promise: nothing that cuts lies on them.
            for k2, along2, kind2, _ in self.placed:
                if k2 == k and kind2 in HAZARD_EXTENT and kind2 != "slotgate" \
                        and along2 + HAZARD_EXTENT[kind2][1] > along + ARROWS_FROM - 0.2 and along2 + HAZARD_EXTENT[kind2][0] < along:
                    raise ValueError(f"{self.name}: {kind2} at {along2} on stretch {k + 1} lies on the way to the slot gate at {along}")
        blades = sorted((k, along, kind, lane) for k, along, kind, lane in self.placed if kind in BLADE_HALF or kind == "glass")
        for i, (k, along, kind, lane) in enumerate(blades):
            for k2, along2, kind2, lane2 in blades[i + 1:]:
                if k2 != k or along2 - along >= WEAVE_GAP:
                    break
                if not open_line(closed(kind, lane), closed(kind2, lane2)):
                    raise ValueError(f"{self.name}: {kind} at {along} and {kind2} at {along2} on stretch {k + 1} are a weave "
                                     f"{along2 - along:g} apart; a person needs {WEAVE_GAP:g}")
        if self.finish is None:
            # A layout may place its finish piece itself.
            ends = {"island": "bridge and island", "finish_wheel": "wheel", "throw_bunny": "throw rabbit",
                    "hercules_bunny": "Hercules rabbit", "bunny_static": "static rabbit"}
            found = [ends[p["template"].rsplit("/", 1)[-1]] for p in self.pieces
                     if p.get("template", "").rsplit("/", 1)[-1] in ends]
            if not found:
                raise ValueError(f"{self.name} has no finish")
            self.finish = found[-1]


def gate_arrows(lane):
    """The gate's chevrons: five from the centre line 3 units before the first socket, easing over into
    the sockets' lane by 0.8 before it, each turned along the way it leads."""
    arrows = {}
    for k in range(ARROWS):
        along = ARROWS_FROM + k * ARROW_GAP
        t = (along - ARROWS_FROM) / (ARROWS_TO - ARROWS_FROM)
        at = lane * t * t * (3 - 2 * t)
        slope = lane * 6 * t * (1 - t) / (ARROWS_TO - ARROWS_FROM)
        arrows[f"arrows/arrow{k + 1}"] = {"position": [round(at, 3), 0.006, round(along, 3)],
                                          "rotation": [0, round(math.degrees(math.atan(slope)), 1) + 0.0, 0]}
    return arrows


def slot_gate(name, x, z, yaw, lane):
    overrides = {f"slot{i + 1}": {"position": [lane, 0.1, round(i * SLOT_SPACING, 3)]} for i in range(3)}
    overrides.update(gate_arrows(lane))
    return {"template": "prefab/Pieces/slotgate", "name": name, "position": [round(x, 3), 0, round(z, 3)],
            "rotation": [0, yaw, 0], "overrides": overrides}


def flag(name, x, z, yaw):
    # The cloth flies in towards the road, face on to the chain coming up behind it.
    return {"name": name, "position": [round(x, 3), 0, round(z, 3)], "rotation": [0, yaw, 0], "children": [
        {"name": "resurrection01", "position": [0.98, 0, 0], "children": [
            {"name": "pole", "position": [0, 0.32, 0], "scale": [0.035, 0.64, 0.035], "components": [mr("Cylinder", "Materials/flag_pole")]},
            {"name": "knob", "position": [0, 0.655, 0], "scale": [0.06, 0.06, 0.06], "components": [mr("Sphere", "Materials/flag_pole")]},
            {"name": "cloth", "position": [-0.15, 0.53, 0], "scale": [0.28, 0.18, 0.012], "components": [mr("Cube", "Materials/flag_cloth")]}]},
        {"name": "trigger", "position": [0, 0.2, 0], "components": [
            {"type": "BoxCollider", "isTrigger": True, "size": [1.8, 0.6, 0.2]}, {"type": "CurveFlag"}]}]}


HALF = WIDTH / 2
# The road runs on this far behind the start, past where the camera looks down at the waiting chain,
# so the ready screen shows road under the chain and not the end of the slab.
START_BACK = 4.0
PLATE = 0.02         # the textured top plate overhangs the body by this much on every side
KERB_OFF = 0.85      # kerb centre line, from the road's centre line
KERB_HALF = 0.04
PAD_OVER = 0.01      # how far a corner pad's plate runs over the straights it joins
PAD_LIFT = 0.0002    # and how much higher it is drawn: far enough apart for the depth buffer


def box(name, base, d, along, lane, y, material=None, collider=False, layer=None):
    """A box given in a stretch's frame: `along` and `lane` ranges from `base`, facing direction `d`.
    Its local z runs along the stretch, so a texture's v does too. Without a material it only collides."""
    fx, fz = DIRS[d]
    rx, rz = DIRS[(d + 1) % 4]
    a, l = (along[0] + along[1]) / 2, (lane[0] + lane[1]) / 2
    x, z = base[0] + fx * a + rx * l, base[1] + fz * a + rz * l
    node = {"name": name, "position": [round(x, 4), round((y[0] + y[1]) / 2, 4), round(z, 4)],
            "rotation": [0, [0, 90, 180, 270][d], 0],
            "scale": [round(lane[1] - lane[0], 4), round(y[1] - y[0], 4), round(along[1] - along[0], 4)],
            "components": ([mr("Cube", material)] if material else []) + ([{"type": "BoxCollider"}] if collider else [])}
    if layer:
        node["layer"] = layer
    return node


def slab(name, base, d, along, lane_plate, material, lift=0.0):
    """Two tones: a textured plate whose top is the road surface (the ground the chain rides) over a
    narrower body, so the two never share a face. `along` holds the body's range, then the plate's.
    A lifted plate is drawn that much higher and collides at the road's height."""
    top = (-PLATE + lift, lift)
    parts = [box(f"{name}_top", base, d, along[1], lane_plate, top, material, lift == 0, "GameWorld"),
             box(f"{name}_body", base, d, along[0], (-HALF, HALF), (-0.3, -PLATE), "Materials/track_side")]
    if lift:
        parts.append(box(f"{name}_ground", base, d, along[1], lane_plate, (-PLATE, 0), None, True, "GameWorld"))
    return parts


def road(track):
    """Straights end flush with one pad at every corner: no two faces of the road share a plane, so
    nothing flickers where the track turns. Kerbs follow the outer outline only."""
    pts, st = track.points, track.stretches
    last = len(st) - 1
    wide = HALF + PLATE
    out = []
    for k, (start, end, d) in enumerate(st):
        length = math.hypot(end[0] - start[0], end[1] - start[1])
        body = (-START_BACK if k == 0 else HALF, length + HALF if k == last else length - HALF)
        # At a corner the plate stops where the pad's wider plate begins.
        top = (-START_BACK if k == 0 else wide, length + HALF if k == last else length - wide)
        out += slab(f"stretch{k + 1}", start, d, (body, top), (-wide, wide), "Materials/track")
    for i in range(1, len(st)):
        d_in, d_out = st[i - 1][2], st[i][2]
        # The pad's texture is drawn for a right turn (painted rims on its left and far sides); for a
        # left turn the pad turns a quarter to the right, which puts them on the far and right sides.
        d = d_in if d_out == (d_in + 1) % 4 else (d_in + 1) % 4
        # Two meshes meeting edge to edge leave pinholes along the edge (the body shows through), so the
        # pad's plate runs a little over both straights, a hair higher: its joins are the texture's
        # bottom and right sides.
        # Its outer sides stand a hair out from the straights' so no side shares their plane either.
        outer = wide + PAD_LIFT
        out += slab(f"corner{i}", pts[i], d, ((-HALF, HALF), (-wide - PAD_OVER, outer)), (-outer, wide + PAD_OVER),
                    "Materials/track_pad", PAD_LIFT)
    for side, label in ((-1, "L"), (1, "R")):
        out += kerbs(track, side * KERB_OFF, label)
    return out


def kerbs(track, off, label):
    """One kerb per leg of the road's outline `off` from the centre line. At each corner the leg coming
    in runs on over the corner square and the next one starts past it, so kerbs meet without overlap."""
    pts, st = track.points, track.stretches
    verts = []
    for i, p in enumerate(pts):
        if i == 0:
            d = st[0][2]
            fx, fz = DIRS[d]
            rx, rz = DIRS[(d + 1) % 4]
            verts.append((p[0] - fx * START_BACK + rx * off, p[1] - fz * START_BACK + rz * off))
        elif i == len(pts) - 1:
            d = st[-1][2]
            fx, fz = DIRS[d]
            rx, rz = DIRS[(d + 1) % 4]
            verts.append((p[0] + fx * HALF + rx * off, p[1] + fz * HALF + rz * off))
        else:
            r_in, r_out = DIRS[(st[i - 1][2] + 1) % 4], DIRS[(st[i][2] + 1) % 4]
            verts.append((p[0] + (r_in[0] + r_out[0]) * off, p[1] + (r_in[1] + r_out[1]) * off))
    out = []
    for k, (start, _, d) in enumerate(st):
        fx, fz = DIRS[d]
        a0 = (verts[k][0] - start[0]) * fx + (verts[k][1] - start[1]) * fz
        a1 = (verts[k + 1][0] - start[0]) * fx + (verts[k + 1][1] - start[1]) * fz
        # Past the corner square into the next leg, and past the road's open ends so the kerb's end
        # never lies in the plane of the plate's.
        a0 += KERB_HALF if k > 0 else -KERB_HALF
        a1 += KERB_HALF
        out.append(box(f"kerb{label}{k + 1}", start, d, (a0, a1), (off - KERB_HALF, off + KERB_HALF), (-0.03, 0.08),
                       "Materials/track_kerb"))
    return out


def build(track, speed=SPEED):
    track.check()
    route = track.points + track.finish_points
    road_points = [{"name": f"p{i}", "position": [round(x, 3), 0, round(z, 3)]} for i, (x, z) in enumerate(route)]
    curves = []
    for n, (x, z), yaw, direction, next_point in track.curves:
        curves.append({"name": f"curve{n}", "position": [round(x, 3), 0.2, round(z, 3)], "rotation": [0, yaw, 0], "components": [
            {"type": "BoxCollider", "isTrigger": True, "size": [1.8, 0.6, 0.1]},
            {"type": "Curve", "mDir": direction, "nextRoad": {"$node": f"road/p{next_point}"}}]})
    level = {"name": track.name, "children": [
        {"name": "Game", "components": [{"type": "Game", "RoleTrans": {"$node": "Role"},
                                          "RoadPointList": [{"$node": f"road/p{i}"} for i in range(len(route))]}]},
        {"name": "Role", "layer": "Role", "position": [0, 0.1, 0], "components": [
            {"type": "KinematicBody"},
            {"type": "Bettery", "BetNode": "prefab/BetNode", "speed": speed}],
         # The head carries the chain's collider, so steering takes it out of a blade.
         "children": [{"name": "head", "layer": "Role", "components": [
             {"type": "BoxCollider", "size": [0.1, 0.2, 0.1]}, {"type": "RoleCollider"}]}]},
        # The camera keeps a fixed offset from the chain wherever the chain is placed (a start, a revive
        # at a flag); through a turn it swings round with its own damped heading, so the chain stays
        # on the screen's centre line. Damping the position as well would let the chain drift aside
        # in a turn (to about x 220 or 500 of 720 with 0.1 s), so only the heading is damped.
        {"name": "GameCamera", "position": [0, 0.1 + CAMERA_OFFSET[1], CAMERA_OFFSET[2]], "rotation": [CAMERA_PITCH, 0, 0], "components": [
            {"type": "Camera", "fieldOfView": CAMERA_FOV, "nearClipPlane": 0.3, "farClipPlane": 80, "isMain": True},
            {"type": "FollowConstraint", "target": {"$node": "Role"}, "keepInitialOffset": False,
             "positionOffset": CAMERA_OFFSET, "rotationOffset": [CAMERA_PITCH, 0, 0], "orbit": True,
             "positionDamping": 0, "rotationDamping": 0.28}]},
        {"name": "road", "children": road_points},
        {"name": "track", "children": road(track)},
        {"name": "pieces", "children": track.pieces},
        {"name": "scenery", "children": scenery.place(track)},
    ] + curves}
    SUMMARY[track.name] = (track.length(), track.length() / speed, track.finish,
                           sorted({kind for _, _, kind, _ in track.placed if kind != "flag"}))
    return level


SUMMARY = {}


def row(at, lane, n=3, gap=0.5, kind="battery"):
    """`n` pickups in a lane, `gap` apart."""
    return [(round(at + i * gap, 3), kind, lane) for i in range(n)]


def slalom(at, n, gap=WEAVE_GAP, lane=0.4):
    """Saws on alternate sides of the road, the first on the `lane` side: a weave, so no closer than WEAVE_GAP."""
    return [(round(at + i * gap, 3), "saw", lane if i % 2 == 0 else -lane) for i in range(n)]


LEVELS = {}

# Each further level's layout lives in layouts/levelN.py as make(generator) -> level template.
sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
for _path in sorted(glob.glob(os.path.join(os.path.dirname(os.path.abspath(__file__)), "layouts", "level*.py"))):
    _name = os.path.splitext(os.path.basename(_path))[0]
    LEVELS[int(_name[5:])] = (lambda m: lambda: m.make(sys.modules[__name__]))(importlib.import_module("layouts." + _name))


def render(make):
    return json.dumps(make(), ensure_ascii=False, indent=1) + "\n"


def main(args):
    """Writes every level; with --check writes nothing and fails when a written level differs from its
    layout; with --summary prints each level's length, time at base speed, finish and pieces."""
    check = "--check" in args
    written = {os.path.join(OUT, f"level{n}.json"): render(make) for n, make in sorted(LEVELS.items())}
    written.update({os.path.join(PIECES, name): text for name, text in rabbits.templates().items()})
    if check:
        stale = [os.path.relpath(path, ROOT) for path, text in written.items()
                 if not os.path.exists(path) or open(path, encoding="utf-8").read() != text]
        stale += [os.path.relpath(f, ROOT) + " (no layout)" for f in glob.glob(os.path.join(OUT, "level*.json"))
                  if f not in written]
        for name in stale:
            print(f"{name} does not match its layout: run tools/levels/build_levels.py")
        return 1 if stale else 0
    os.makedirs(OUT, exist_ok=True)
    for path, text in written.items():
        with open(path, "w", encoding="utf-8") as f:
            f.write(text)
        if "--summary" not in args:
            print("wrote", os.path.relpath(path, ROOT))
    if "--summary" in args:
        for n in sorted(LEVELS):
            length, seconds, finish, kinds = SUMMARY[f"level{n}"]
            print(f"level{n}: {length:.0f} u, {seconds:.0f} s, {finish}; {', '.join(kinds)}")
    return 0


if __name__ == "__main__":
    sys.exit(main(sys.argv[1:]))
