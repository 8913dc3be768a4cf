#!/usr/bin/env python3
"""Writes the level templates under content/prefab/Level from compact layouts."""
import importlib.util
import json
import math
import os
import sys

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))
OUT = os.path.join(ROOT, "content", "prefab", "Level")

WIDTH = 1.6
TURN_AHEAD = 1.09  # how far before the corner the turn must begin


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
        the placed node, such as its "overrides"."""
        start = self.pos
        for along, kind, lane, *extra in pieces:
            self.place(kind, start, along, lane, *extra)
        end = self.at(length, 0)
        self.stretches.append((start, end, self.dir))
        self.pos = end
        self.points.append(end)

    def place(self, kind, base, along, lane, extra=None):
        x, z = self.at(along, lane, base)
        if kind == "flag":
            self.flags += 1
            self.pieces.append(flag(f"flag{self.flags}", x, z, self.yaw()))
        else:
            self.pieces.append({"template": f"prefab/Pieces/{kind}", "name": f"{kind}{len(self.pieces) + 1}",
                                "position": [round(x, 3), 0, round(z, 3)], "rotation": [0, self.yaw(), 0], **(extra or {})})

    def turn(self, direction):
        """Turns at the current end point; the next stretch starts from the corner."""
        corner = self.pos
        tx, tz = self.at(-TURN_AHEAD, 0)
        self.dir = (self.dir + (1 if direction == "Right" else 3)) % 4
        self.curves.append((len(self.curves) + 1, (tx, tz), self.yaw((self.dir + (3 if direction == "Right" else 1)) % 4),
                            direction, len(self.points)))
        self.pos = corner


def flag(name, x, z, yaw):
    return {"name": name, "position": [round(x, 3), 0, round(z, 3)], "rotation": [0, yaw, 0], "children": [
        {"name": "resurrection01", "position": [0.98, 0, 0], "children": [
            {"name": "pole", "position": [0, 0.32, 0], "scale": [0.035, 0.64, 0.035], "components": [mr("Cylinder", "Materials/flag_pole")]},
            {"name": "knob", "position": [0, 0.655, 0], "scale": [0.06, 0.06, 0.06], "components": [mr("Sphere", "Materials/flag_pole")]},
            {"name": "cloth", "position": [0, 0.53, 0.13], "scale": [0.012, 0.17, 0.24], "components": [mr("Cube", "Materials/flag_cloth")]}]},
        {"name": "trigger", "position": [0, 0.2, 0], "components": [
            {"type": "BoxCollider", "isTrigger": True, "size": [1.8, 0.6, 0.2]}, {"type": "CurveFlag"}]}]}


def build(track, speed=3.0):
    road = [{"name": f"p{i}", "position": [round(x, 3), 0, round(z, 3)]} for i, (x, z) in enumerate(track.points)]
    ground, rails = [], []
    for i, (start, end, d) in enumerate(track.stretches):
        # Each stretch runs half a width past both ends, so corners are covered.
        fx, fz = DIRS[d]
        length = math.hypot(end[0] - start[0], end[1] - start[1]) + WIDTH
        cx, cz = (start[0] + end[0]) / 2, (start[1] + end[1]) / 2
        yaw = [0, 90, 180, 270][d]
        ground.append({"name": f"stretch{i + 1}", "layer": "GameWorld", "position": [round(cx, 3), -0.1, round(cz, 3)],
                       "rotation": [0, yaw, 0], "scale": [WIDTH, 0.2, round(length, 3)],
                       "components": [mr("Cube", "Materials/track"), {"type": "BoxCollider"}]})
        rail_len = length - 2 * WIDTH
        rails.append({"name": f"rails{i + 1}", "position": [round(cx, 3), 0, round(cz, 3)], "rotation": [0, yaw, 0], "children": [
            {"name": "railL", "position": [-0.84, 0.03, 0], "scale": [0.08, 0.1, round(rail_len, 3)], "components": [mr("Cube", "Materials/track_side")]},
            {"name": "railR", "position": [0.84, 0.03, 0], "scale": [0.08, 0.1, round(rail_len, 3)], "components": [mr("Cube", "Materials/track_side")]}]})
    curves = []
    for n, (x, z), yaw, direction, next_point in track.curves:
        curves.append({"name": f"curve{n}", "position": [round(x, 3), 0.2, round(z, 3)], "rotation": [0, yaw, 0], "components": [
            {"type": "BoxCollider", "isTrigger": True, "size": [1.8, 0.6, 0.1]},
            {"type": "Curve", "mDir": direction, "nextRoad": {"$node": f"road/p{next_point}"}}]})
    return {"name": track.name, "children": [
        {"name": "Game", "components": [{"type": "Game", "RoleTrans": {"$node": "Role"},
                                          "RoadPointList": [{"$node": f"road/p{i}"} for i in range(len(track.points))]}]},
        {"name": "Role", "layer": "Role", "position": [0, 0.1, 0], "components": [
            {"type": "KinematicBody"},
            {"type": "Bettery", "BetNode": "prefab/BetNode", "speed": speed}],
         # The head carries the chain's collider, so steering takes it out of a blade.
         "children": [{"name": "head", "layer": "Role", "components": [
             {"type": "BoxCollider", "size": [0.1, 0.2, 0.1]}, {"type": "RoleCollider"}]}]},
        {"name": "GameCamera", "position": [0, 1.5, -1.55], "rotation": [38, 0, 0], "components": [
            {"type": "Camera", "fieldOfView": 55, "nearClipPlane": 0.05, "farClipPlane": 80, "isMain": True},
            {"type": "FollowConstraint", "target": {"$node": "Role"}, "positionDamping": 0.1, "rotationDamping": 0.16}]},
        {"name": "road", "children": road},
        {"name": "track", "children": ground + rails},
        {"name": "pieces", "children": track.pieces},
    ] + curves}


def level1():
    t = Track("level1")
    t.straight(30, [(4, "battery", -0.3), (5, "battery", -0.3), (6, "battery", -0.3),
                    (9, "saw", 0.4), (12, "battery", 0.35), (13, "battery", 0.35),
                    (15, "flag", 0), (18, "saw", -0.4), (21, "battery", 0), (22, "battery", 0), (23, "battery", 0),
                    (26, "saw", 0.4)])
    t.turn("Right")
    t.straight(30, [(5, "battery", 0.3), (6, "battery", 0.3), (9, "saw", -0.4), (13, "battery", -0.35),
                    (16, "flag", 0), (19, "saw", 0.4), (20, "saw", -0.4), (23, "battery", 0), (24, "battery", 0)])
    t.turn("Left")
    t.straight(32, [(5, "saw", -0.4), (8, "battery", 0.3), (9, "battery", 0.3), (12, "saw", 0.4),
                    (15, "battery", -0.35), (16, "battery", -0.35), (20, "saw", 0.4), (21, "saw", -0.4)])
    return build(t)


LEVELS = {1: level1}


def layouts():
    """Levels kept in layouts/level<N>.py, each with make(builder) returning its template."""
    folder = os.path.join(os.path.dirname(os.path.abspath(__file__)), "layouts")
    found = {}
    for file in sorted(os.listdir(folder)) if os.path.isdir(folder) else []:
        if file.startswith("level") and file.endswith(".py"):
            spec = importlib.util.spec_from_file_location(file[:-3], os.path.join(folder, file))
            module = importlib.util.module_from_spec(spec)
            spec.loader.exec_module(module)
            found[int(file[5:-3])] = lambda m=module: m.make(sys.modules[__name__])
    return found


def main():
    LEVELS.update(layouts())
    os.makedirs(OUT, exist_ok=True)
    for n, make in LEVELS.items():
        path = os.path.join(OUT, f"level{n}.json")
        with open(path, "w", encoding="utf-8") as f:
            json.dump(make(), f, ensure_ascii=False, indent=1)
            f.write("\n")
        print("wrote", os.path.relpath(path, ROOT))


if __name__ == "__main__":
    main()
