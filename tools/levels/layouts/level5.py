"""Level 5: the throw rabbit. Three stretches of saws and rows, then the chain stops where the road
ends and, while the finger is held, throws its batteries at the targets on the water: x5 on the
left, x2 straight on, x3 on the right."""


def make(b):
    t = b.Track("level5")
    t.straight(36, b.row(3, 0, 4) + [(9, "saw", -0.4)] + b.row(11, 0.35, 3) + [(15, "flag", 0), (18, "saw", 0.4)]
               + b.row(20, -0.3, 3) + [(25, "saw", -0.3)] + b.row(27, 0.3, 4) + [(32, "saw", 0.3)])
    t.turn("Right")
    t.straight(43, b.row(8, 0.3, 3) + [(12, "saw", -0.4)] + b.row(14, 0, 3) + [(19, "flag", 0)]
               + b.slalom(22, 4) + b.row(33, -0.3, 4) + [(37, "saw", 0.35)])
    t.turn("Left")
    t.straight(49, b.row(8, -0.3, 3) + [(13, "saw", 0.4)] + b.row(15, 0.35, 4) + [(20, "flag", 0)]
               + b.slalom(23, 3, lane=-0.4) + b.row(30, 0, 4) + [(36, "saw", 0.4)] + b.row(38, -0.3, 4))
    t.finish_throw()
    return b.build(t)
