"""Level 11: moving blades. A blade slides across the road on a rail; the chain passes on the side it
has just left. Fixed blades and glass from earlier levels stand between them."""


def make(b):
    t = b.Track("level11")
    t.straight(38, b.row(3, 0, 3) + [(9, "saw_slide", 0)] + b.row(12, 0.3, 3) + [(16, "flag", 0), (19, "saw_slide", 0, {"phase": 0.75})]
               + b.row(22, -0.3, 3) + [(26, "saw", 0.4)] + b.row(26, -0.35, 3) + [(31, "saw_slide", 0, {"phase": 1.5})])
    t.turn("Left")
    t.straight(45, b.row(8, -0.3, 3) + [(13, "glass", 0)] + b.row(12, 0.45, 3) + [(18, "flag", 0), (21, "saw_slide", 0, {"phase": 0.4})]
               + b.row(24, 0, 3) + [(28, "saw", -0.4), (31, "saw_slide", 0, {"phase": 1.1, "duration": 1.2})] + b.row(34, 0.3, 3))
    t.turn("Right")
    t.straight(49, b.row(8, 0.3, 3) + [(13, "saw", -0.3), (17, "saw_slide", 0, {"phase": 0.2})] + [(21, "flag", 0)]
               + b.row(22, -0.3, 3) + [(26, "saw_slide", 0, {"phase": 0.9, "duration": 1.2}), (30, "glass", 0), (30.6, "saw", 0.5)]
               + b.row(29.5, -0.45, 3) + [(36, "saw_slide", 0, {"phase": 1.3})] + b.row(39, 0, 3))
    t.finish_bridge_island()
    return b.build(t)
