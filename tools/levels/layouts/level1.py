"""Level 1, the tutorial: nothing on it can hurt, and a chain that is never steered wins it. Rows on the
centre line feed it; rows to the left and right pay only a player who drags; a turn each way; a slot
gate whose lit sockets lie on the centre line takes three; the finish bridge and island end it."""


def make(b):
    t = b.Track("level1")
    # Batteries straight ahead first, then one row off to each side: the drag pays at once.
    t.straight(30, b.row(5, 0, 4) + b.row(9, -0.35, 3) + b.row(14, 0, 3) + [(16.5, "flag", 0)]
               + b.row(18.5, 0.35, 3) + b.row(22, 0, 3) + b.row(25.5, -0.35, 3))
    t.turn("Right")
    # Rows start well past the corner, where the camera has turned to show them.
    t.straight(30, b.row(7, 0, 3) + b.row(11, 0.35, 3) + [(16, "flag", 0)] + b.row(18, -0.35, 3)
               + b.row(22.5, 0, 3) + b.row(26, 0.35, 2))
    t.turn("Left")
    t.straight(64, b.row(7, 0, 3) + b.row(11, -0.35, 3) + b.row(15, 0, 2) + [(21, "slotgate", 0)]
               + b.row(29, 0, 3) + b.row(34, 0.35, 3) + b.row(39, -0.35, 3) + b.row(44, 0, 3)
               + b.row(50, 0.35, 3) + b.row(55, 0, 3))
    t.finish_bridge_island()
    return b.build(t)
