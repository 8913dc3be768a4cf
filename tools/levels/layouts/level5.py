"""Level 5: the throw rabbit. Three stretches of saws and rows, then the chain stops where the road
ends and, while the finger is held, throws its batteries at the targets on the water: x5 on the
left, x2 straight on, x3 on the right."""


def make(b):
    t = b.Track("level5")
    t.straight(36, b.row(3, 0, 4) + [(9, "saw", -0.4)] + b.row(11, 0.35, 3) + [(15, "flag", 0), (18, "saw", 0.4)]
               + b.row(20, -0.3, 3) + [(25, "saw", -0.3)] + b.row(27, 0.3, 4) + [(32, "saw", 0.3)])
    t.turn("Right")
    t.straight(40, b.row(5, 0.3, 3) + [(9, "saw", -0.4)] + b.row(11, 0, 3) + [(16, "flag", 0)]
               + b.slalom(19, 4) + b.row(30, -0.3, 4) + [(34, "saw", 0.35)])
    t.turn("Left")
    t.straight(46, b.row(5, -0.3, 3) + [(10, "saw", 0.4)] + b.row(12, 0.35, 4) + [(17, "flag", 0)]
               + b.slalom(20, 3, lane=-0.4) + b.row(27, 0, 4) + [(33, "saw", 0.4)] + b.row(35, -0.3, 4))
    t.finish_throw()
    return b.build(t)
