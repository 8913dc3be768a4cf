"""Test level 6: two straights with rows of batteries, a few saws to steer round, and the Hercules
rabbit at the end of the road. It eats nine, lighting a lamp for every three, and lifts the rest of the
chain onto the raised platform behind it, where the finish marker stops it."""

RABBIT_AT = 0.6   # the rabbit stands this far before the road's end; its platform runs on past it
MARKER_AT = 3.3   # the marker, from the rabbit (prefab/Pieces/hercules_bunny)


def row(start, count, lane, step=0.5):
    return [(start + step * i, "battery", lane) for i in range(count)]


def finish(t, length):
    """The Hercules rabbit's finish at the end of the last stretch, `length` long from its start."""
    start = t.stretches[-1][0]
    x, z = t.at(length - RABBIT_AT, 0, start)
    t.pieces.append({"template": "prefab/Pieces/hercules_bunny", "name": "hercules_bunny",
                     "position": [round(x, 3), 0, round(z, 3)], "rotation": [0, t.yaw(), 0]})
    # The road runs on to the marker, so the progress bar fills where the chain stops.
    t.finish_points.append(t.at(length - RABBIT_AT + MARKER_AT, 0, start))


def make(g):
    t = g.Track("level6")
    t.straight(30, row(3, 5, 0) + [(7, "saw", 0.4)] + row(9, 5, -0.3) + [(13, "flag", 0)]
               + row(15, 5, 0.3) + [(19.5, "saw", -0.4)] + row(21.5, 5, 0) + [(26, "saw", 0.4)])
    t.turn("Right")
    last = 24
    t.straight(last, row(3, 5, -0.3) + [(7, "saw", 0.4)] + row(9, 5, 0.3) + [(12.5, "flag", 0)] + row(14, 4, 0))
    finish(t, last)
    return g.build(t)
