"""Level 11: moving blades. A blade slides across the road on a rail; the chain passes on the side it
has just left. Fixed blades and glass from earlier levels stand between them."""


def make(b):
    t = b.Track("level11")
    t.straight(38, b.row(3, 0, 3) + [(9, "saw_slide", 0)] + b.row(12, 0.3, 3) + [(16, "flag", 0), (19, "saw_slide", 0, {"phase": 0.75})]
               + b.row(22, -0.3, 3) + [(26, "saw", 0.4)] + b.row(26, -0.35, 3) + [(31, "saw_slide", 0, {"phase": 1.5})])
    t.turn("Left")
    t.straight(42, b.row(5, -0.3, 3) + [(10, "glass", 0)] + b.row(9, 0.45, 3) + [(15, "flag", 0), (18, "saw_slide", 0, {"phase": 0.4})]
               + b.row(21, 0, 3) + [(25, "saw", -0.4), (28, "saw_slide", 0, {"phase": 1.1, "duration": 1.2})] + b.row(31, 0.3, 3))
    t.turn("Right")
    t.straight(46, b.row(5, 0.3, 3) + [(10, "saw", -0.3), (14, "saw_slide", 0, {"phase": 0.2})] + [(18, "flag", 0)]
               + b.row(19, -0.3, 3) + [(23, "saw_slide", 0, {"phase": 0.9, "duration": 1.2}), (27, "glass", 0), (27.6, "saw", 0.5)]
               + b.row(26.5, -0.45, 3) + [(33, "saw_slide", 0, {"phase": 1.3})] + b.row(36, 0, 3))
    t.finish_bridge_island()
    return b.build(t)
