"""Scenery on the water beside the road, placed from the road's shape: groups of props (rocks, lily
pads, an islet, buoys whose vanes turn, dealt out anew each run by RandomPos), a running-light sign
now and then, and toy boats that drift to and fro. Nothing is placed where it would stand on or
near a road (a corner, a stretch running close by), round the finish, or beside a group a layout
placed by hand."""
import json
import math
import os
import random

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))
PIECES = os.path.join(ROOT, "content", "prefab", "Pieces")

DIRS = [(0, 1), (1, 0), (0, -1), (-1, 0)]
GROUP_GAP = 12.0     # along a stretch, between prop groups
GROUP_REACH = 0.55   # how far a group's prop reaches from its spot (a lily pad's second leaf)
CORNER_CLEAR = 6.0   # no group centre nearer a corner than this (a group spans 4.4 either way)
ROAD_CLEAR = 0.95    # from any road's centre line to a prop's edge: the road is 0.8 wide either side, its kerb 0.09 more
FINISH_CLEAR = 7.0   # round the road's end, where the finish pieces stand
SIGN_LANE = 2.45     # the sign stands 1.6 off the kerb
BOAT_LANE = 3.8  # outside the props groups' 2.9
BOAT_DRIFT = 5.0     # prefab/Pieces/boat drifts this far along its z


def _template(name):
    with open(os.path.join(PIECES, name + ".json"), encoding="utf-8") as f:
        return json.loads("\n".join(l for l in f if not l.lstrip().startswith("//")))


def _group_spots():
    """Where the props group's RandomPos may put a prop, as (lane, along) from the group's origin."""
    return [(c["position"][0], c["position"][2]) for c in _template("props")["children"]]


def _seg_dist(p, a, b):
    ax, az = a
    bx, bz = b
    dx, dz = bx - ax, bz - az
    n = dx * dx + dz * dz
    t = 0.0 if n == 0 else max(0.0, min(1.0, ((p[0] - ax) * dx + (p[1] - az) * dz) / n))
    return math.hypot(p[0] - ax - t * dx, p[1] - az - t * dz)


class _Site:
    def __init__(self, track):
        route = track.points + track.finish_points
        self.segments = list(zip(route, route[1:]))
        self.end = track.points[-1]
        self.hand_placed = [(p["position"][0], p["position"][2]) for p in track.pieces
                            if p.get("template") == "prefab/Pieces/props"]
        self.taken = []  # (x, z, radius) of everything placed so far

    def clear(self, p, radius=0.0):
        if any(_seg_dist(p, a, b) < ROAD_CLEAR + radius for a, b in self.segments):
            return False
        if math.hypot(p[0] - self.end[0], p[1] - self.end[1]) < FINISH_CLEAR + radius:
            return False
        return all(math.hypot(p[0] - x, p[1] - z) >= r + radius for x, z, r in self.taken)


def _at(start, d, along, lane):
    fx, fz = DIRS[d]
    rx, rz = DIRS[(d + 1) % 4]
    return (start[0] + fx * along + rx * lane, start[1] + fz * along + rz * lane)


def _node(template, name, p, yaw, extra=None):
    return {"template": f"prefab/Pieces/{template}", "name": name, "position": [round(p[0], 3), 0, round(p[1], 3)],
            "rotation": [0, yaw % 360, 0], **(extra or {})}


def _sign(name, p, yaw):
    """The running-light sign on a sandbar, so its posts stand on something above the water."""
    return {"name": name, "position": [round(p[0], 3), 0, round(p[1], 3)], "rotation": [0, yaw % 360, 0], "children": [
        {"name": "sandbar", "position": [0, -0.45, 0], "scale": [1.5, 0.5, 0.5],
         "components": [{"type": "MeshRenderer", "mesh": "Sphere", "sharedMaterials": ["Materials/prop_islet"]}]},
        {"template": "prefab/Pieces/marquee", "name": "board", "position": [0, -0.3, 0]}]}


def place(track):
    """The scenery nodes for a level's track (the generator's Track, after its last stretch)."""
    site = _Site(track)
    spots = _group_spots()
    # Seeded by the level's name: each level opens on its own scenery, and a rebuild gives the same.
    rnd = random.Random(track.name)
    out = []
    count = 0
    for k, (start, end, d) in enumerate(track.stretches):
        length = math.hypot(end[0] - start[0], end[1] - start[1])
        yaw = [0, 90, 180, 270][d]
        first = CORNER_CLEAR + rnd.uniform(0, 3)
        n_groups = int((length - CORNER_CLEAR - first) // GROUP_GAP) + 1 if length >= first + CORNER_CLEAR else 0
        for g in range(n_groups):
            along = first + g * GROUP_GAP
            centre = _at(start, d, along, 0)
            if any(math.hypot(centre[0] - x, centre[1] - z) < GROUP_GAP - 1 for x, z in site.hand_placed):
                continue
            # Every other group turns round, so the same props do not stand on the same side each time.
            flip = rnd.random() < 0.5
            world = [_at(start, d, along + (-a if flip else a), -l if flip else l) for l, a in spots]
            if not all(site.clear(p, GROUP_REACH) for p in world):
                continue
            count += 1
            out.append(_node("props", f"props{count}", centre, yaw + (180 if flip else 0)))
            site.taken += [(x, z, 0.5) for x, z in world]
        # A sign between the first two groups, and a boat on the other side further on.
        side = rnd.choice((1, -1))
        sign_along = first + GROUP_GAP / 2
        if length >= sign_along + CORNER_CLEAR:
            p = _at(start, d, sign_along, side * SIGN_LANE)
            if site.clear(p, 0.7):
                count += 1
                # Turned a little towards the road, so the coming chain sees its face.
                out.append(_sign(f"sign{count}", p, yaw - side * 20))
                site.taken.append((p[0], p[1], 0.7))
        # A boat on the other side if it fits there, else wherever along the stretch it does.
        moorings = [(a, l) for l in (-side, side) for a in (length / 2 + 1, length / 2 - 6, length / 2 + 6)]
        for along, lane in moorings:
            if along < CORNER_CLEAR or along + BOAT_DRIFT > length - CORNER_CLEAR:
                continue
            wake = [_at(start, d, along + s, lane * BOAT_LANE) for s in (0, BOAT_DRIFT / 2, BOAT_DRIFT)]
            if all(site.clear(p, 0.4) for p in wake):
                count += 1
                out.append(_node("boat", f"boat{count}", wake[0], yaw,
                                 {"overrides": {"boat": {"components": {"ObsMove": {"time": round(1.7 * k % 6, 2)}}}}}))
                site.taken += [(x, z, 0.4) for x, z in wake]
                break
    return out
