"""Level 7: glass. A pane closes the middle of the road and pushes the chain out to one side; the
batteries lie on the side to take, and later a blade stands on the other."""


def make(b):
    t = b.Track("level7")
    t.straight(36, b.row(3, 0, 2) + [(9, "glass", 0)] + b.row(8, 0.45, 2) + b.row(12, 0, 2) + [(17, "glass", 0)]
               + b.row(16, -0.45, 2) + [(21, "flag", 0), (24, "saw", 0.4)] + b.row(23, -0.35, 2) + [(30, "glass", 0)]
               + b.row(29, 0.45, 2))
    t.turn("Left")
    t.straight(40, b.row(5, 0, 2) + [(10, "glass", 0), (10.6, "saw", -0.5)] + b.row(9.5, 0.45, 2) + [(16, "flag", 0)]
               + b.slalom(19, 3) + [(27, "glass", 0), (27.6, "saw", 0.5)] + b.row(26.5, -0.45, 2) + b.row(31, 0, 2))
    t.turn("Right")
    t.straight(44, b.row(5, 0.3, 2) + [(10, "saw", -0.3), (15, "glass", 0)] + b.row(14, -0.45, 2) + [(20, "flag", 0)]
               + [(23, "saw", 0.4), (26, "glass", 0), (26.6, "saw", -0.5)] + b.row(25.5, 0.45, 2) + b.row(30, 0, 2)
               + [(35, "glass", 0)] + b.row(34, -0.45, 2))
    t.finish_bridge_island()
    return b.build(t)
