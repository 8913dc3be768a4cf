"""Level 5: a short run with two turns that ends on the throw rabbit: the chain stops where the road
ends and throws its batteries at three targets on the water, x5 on the left, x2 straight on, x3 on
the right."""

# From the last road point: where the chain stops (the rabbit's trigger), the targets, the finish gate.
RABBIT_AT = 0.15
TARGETS_AT = 2.5
GATE_AT = -3.6
TARGETS = [(-0.55, 5), (0.0, 2), (0.55, 3)]


def finish(t, length):
    """The throw rabbit's finish at the end of the last stretch, `length` long from its start."""
    start = t.stretches[-1][0]
    yaw = t.yaw()

    def spot(along, lane):
        x, z = t.at(along, lane, start)
        return round(x, 3), round(z, 3)

    x, z = spot(length + GATE_AT, 0)
    t.pieces.append({"template": "prefab/Pieces/finish_gate", "name": "finish_gate", "position": [x, 0, z], "rotation": [0, yaw, 0]})
    x, z = spot(length + RABBIT_AT, 0)
    t.pieces.append({"template": "prefab/Pieces/throw_bunny", "name": "throw_bunny", "position": [x, 0, z], "rotation": [0, yaw, 0]})
    for n, (lane, multiple) in enumerate(TARGETS, 1):
        x, z = spot(length + TARGETS_AT, lane)
        t.pieces.append({"template": "prefab/Pieces/throw_target", "name": f"target{n}", "position": [x, -1.3, z],
                         "rotation": [-90, yaw, 0], "overrides": {
                             "": {"components": {"ThrowBunnyItem": {"multiple": multiple}}},
                             "board/label": {"components": {"MeshRenderer": {"sharedMaterials": [f"Materials/label_x{multiple}"]}}}}})


def make(g):
    t = g.Track("level5")
    t.straight(24, [(3, "battery", 0), (4, "battery", 0), (5, "battery", 0), (6, "battery", 0),
                    (9, "saw", -0.4), (11, "battery", 0.35), (12, "battery", 0.35), (13, "battery", 0.35),
                    (15, "flag", 0), (18, "saw", 0.4), (20, "battery", -0.3), (21, "battery", -0.3)])
    t.turn("Right")
    t.straight(16, [(4, "battery", 0.3), (5, "battery", 0.3), (6, "battery", 0.3), (9, "saw", -0.4),
                    (11, "battery", 0), (12, "battery", 0)])
    t.turn("Left")
    last = 12
    t.straight(last, [(3, "battery", -0.3), (4, "battery", -0.3), (5, "battery", -0.3)])
    finish(t, last)
    return g.build(t)
