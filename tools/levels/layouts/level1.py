"""Level 1, the tutorial: batteries in one lane after another to learn the drag, a turn each way, a
slot gate that takes three of them, and the finish bridge and island. Nothing on it can hurt."""


def make(b):
    t = b.Track("level1")
    t.straight(30, b.row(4, -0.3, 3) + b.row(9, 0, 3) + [(15, "flag", 0)] + b.row(18, 0.3, 3) + b.row(24, 0, 3))
    t.turn("Right")
    t.straight(30, b.row(4, 0.3, 3) + b.row(9, -0.35, 3) + [(16, "flag", 0)] + b.row(19, 0, 3) + b.row(24, 0.35, 3))
    t.turn("Left")
    # The gate's sockets lie left of the centre; the rows before it lead there.
    t.straight(64, b.row(5, -0.3, 2) + b.row(11, 0.3, 2) + b.row(18, -0.3, 2) + [(24, "slotgate", -0.3)]
               + b.row(32, 0, 2) + b.row(38, 0.35, 2) + b.row(44, -0.35, 2) + b.row(50, 0, 3) + b.row(56, 0.3, 2))
    t.finish_bridge_island()
    return b.build(t)
