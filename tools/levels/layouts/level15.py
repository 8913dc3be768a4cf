"""Level 15: every ordinary track piece at least once, mixed.

Four stretches. The first shows the quieter pieces (diamonds, the glass pane, a slow zone with a blade
in it, a ramp), the second the timed ones (two mouths, a sliding saw, a second pane), the third mixes
them again. Scenery groups stand either side of every stretch, clear of the corners. The finish bridge
and island end it, as they end level 1.
"""


def row(at, kind, lane, n, gap=1.0):
    return [(at + i * gap, kind, lane) for i in range(n)]


def mouth(along, lane, first_rest=2.0):
    """A mouth; its first rest sets where in its 10 s swing it is when the chain comes."""
    return (along, "mouth", lane, {"overrides": {"hinge/jaw": {"components": {"Mouth": {"waitSecs": first_rest}}}}})


def sliding_saw(along, phase=0.0):
    return (along, "saw_slide", 0, {"overrides": {"saw": {"components": {"ObsMove": {"time": phase}}}}})


def make(b):
    t = b.Track("level15")
    t.straight(34, row(3, "battery", -0.3, 3) + row(6.5, "diamond", 0.35, 3, 0.6) + [
        (8, "props", 0),
        (10, "glass", 0)] + row(12, "battery", 0.45, 2) + [
        # A blade inside the slow zone: touching it, the chain creeps through and loses several.
        (17, "slow", 0), (17.3, "saw", -0.4)] + row(16.4, "battery", 0.35, 2, 1.2) + [
        (20.5, "flag", 0),
        (23, "ramp", 0),
        (25, "props", 0)] + row(29.5, "battery", 0, 3))
    t.turn("Right")
    t.straight(37, row(7, "battery", 0.3, 3) + [
        (11, "props", 0),
        mouth(11.5, -0.4)] + row(14, "battery", 0.35, 2) + [
        sliding_saw(17.5),
        (20.5, "flag", 0),
        mouth(24, 0.4, first_rest=0.5)] + row(26.5, "diamond", -0.35, 3, 0.6) + [
        (28, "props", 0),
        (30.5, "glass", 0)] + row(33, "battery", -0.45, 2))
    t.turn("Left")
    t.straight(33, [
        (8.5, "slow", 0)] + row(7.9, "diamond", 0, 3, 0.6) + [
        (11, "props", 0),
        (12.5, "ramp", 0)] + row(18.5, "battery", -0.3, 2) + [
        sliding_saw(21.5, phase=0.75),
        (25, "props", 0),
        mouth(26, -0.4, first_rest=1.2)] + row(29, "battery", 0, 3))
    t.turn("Right")
    t.straight(37, b.row(8, 0.3, 4) + [(13, "saw", -0.3)] + b.row(15, 0, 4) + [(20, "flag", 0)] + b.slalom(23, 3)
               + b.row(30, -0.3, 4))
    t.finish_bridge_island()
    return b.build(t)
