"""Level 13: the static rabbit. A rabbit with three slots, one with six that offers the take-back, a
stretch of glass and blades, and a static rabbit at the end of the road that stops the chain, marks the
finish as reached and takes the rest."""

ORDINARY_SLOTS = 6   # slots in prefab/Pieces/bunny
STATIC_SLOTS = 50    # slots in prefab/Pieces/bunny_static
# Where each template's trigger sits in the rabbit's own frame (it faces the chain).
TRIGGER = {"bunny": [0, 0.3, 0.5], "bunny_static": [0, 0.3, 0.9]}


def rabbit(t, along, lane, template="bunny", slots=None):
    """A rabbit `along` the current stretch, `lane` to the right, facing the oncoming chain so the
    camera sees its slots. Slots past `slots` are switched off; the trigger always spans the road."""
    total = ORDINARY_SLOTS if template == "bunny" else STATIC_SLOTS
    x, z = t.at(along, lane, t.pos)
    overrides = {}
    if lane:
        # Turned half round, the rabbit's own x runs to the road's left, so the centre line is at +lane.
        cx, cy, cz = TRIGGER[template]
        overrides[""] = {"components": {"BoxCollider": {"center": [cx + lane, cy, cz]}}}
    for i in range((slots or total) + 1, total + 1):
        overrides[f"root/Slot{i:02d}"] = {"active": False}
    node = {"template": f"prefab/Pieces/{template}", "name": f"{template}{len(t.pieces) + 1}",
            "position": [round(x, 3), 0, round(z, 3)], "rotation": [0, (t.yaw() + 180) % 360, 0]}
    if overrides:
        node["overrides"] = overrides
    t.pieces.append(node)


def row(start, count, lane):
    return [(start + i, "battery", lane) for i in range(count)]


def make(lib):
    t = lib.Track("level13")
    # Batteries to feed the first rabbit, which walks along right of centre and takes three. The
    # centre line alone holds enough to get past the second rabbit; the side rows are for steering.
    rabbit(t, 17, 0.3, slots=3)
    t.straight(30, row(3, 6, 0) + row(10, 4, -0.3) + [(22, "flag", 0)] + row(25, 4, 0))
    t.turn("Right")
    # The second takes six and offers them back for a video.
    rabbit(t, 8, -0.3)
    t.straight(30, row(3, 4, 0) + row(14, 5, 0.3) + [(19, "saw", -0.5), (22, "flag", 0)] + row(25, 4, -0.3))
    t.turn("Left")
    t.straight(32, row(3, 4, 0) + [(10, "saw", 0.4)] + row(12, 4, -0.3) + [(17, "flag", 0)] + row(19, 4, 0.3))
    t.turn("Right")
    t.straight(44, lib.row(3, 0, 3) + [(8, "glass", 0)] + lib.row(7, -0.45, 3) + [(13, "saw", -0.4)] + lib.row(12.5, 0.35, 2)
               + [(18, "flag", 0)] + lib.slalom(21, 3, 2.0) + [(29, "glass", 0), (29.5, "saw", 0.5)] + lib.row(31, -0.45, 3))
    # The static rabbit stops the chain, marks the finish and eats until the chain is empty. The level offers
    # fewer batteries than its 50 slots, take-back included, so a good run empties the chain into it.
    t.finish_static_rabbit()
    return lib.build(t)
