"""Level 7: glass. A pane closes the middle of the road and pushes the chain out to one side; the
batteries lie on the side to take, and later a blade stands on the other."""


def make(b):
    t = b.Track("level7")
    t.straight(36, b.row(3, 0, 2) + [(9, "glass", 0)] + b.row(8, 0.45, 2) + b.row(12, 0, 2) + [(17, "glass", 0)]
               + b.row(16, -0.45, 2) + [(21, "flag", 0), (24, "saw", 0.4)] + b.row(23, -0.35, 2) + [(30, "glass", 0)]
               + b.row(29, 0.45, 2))
    t.turn("Left")
    t.straight(43, b.row(8, 0, 2) + [(13, "glass", 0), (13.6, "saw", -0.5)] + b.row(12.5, 0.45, 2) + [(19, "flag", 0)]
               + b.slalom(22, 3) + [(30, "glass", 0), (30.6, "saw", 0.5)] + b.row(29.5, -0.45, 2) + b.row(34, 0, 2))
    t.turn("Right")
    t.straight(47, b.row(8, 0.3, 2) + [(13, "saw", -0.3), (18, "glass", 0)] + b.row(17, -0.45, 2) + [(23, "flag", 0)]
               + [(26, "saw", 0.4), (29, "glass", 0), (29.6, "saw", -0.5)] + b.row(28.5, 0.45, 2) + b.row(33, 0, 2)
               + [(38, "glass", 0)] + b.row(37, -0.45, 2))
    t.finish_bridge_island()
    return b.build(t)
