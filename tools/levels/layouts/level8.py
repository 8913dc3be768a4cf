"""Level 8: ramps. The chain runs up a ramp and jumps; the batteries wait where it lands, and so does
a blade now and then. Long rows feed the wheel at the end: a careful run brings it more than 40."""


def make(b):
    t = b.Track("level8")
    t.straight(38, b.row(3, 0, 4) + [(8, "saw", 0.4)] + b.row(9, -0.3, 4) + [(14, "ramp", 0)] + b.row(20, 0, 4)
               + [(24, "flag", 0)] + b.row(26, 0.3, 4) + [(30, "saw", -0.35)] + b.row(31, 0.3, 4) + [(35, "saw", 0)])
    t.turn("Right")
    t.straight(44, b.row(5, -0.3, 4) + [(9, "ramp", 0)] + b.row(15, -0.3, 4) + [(15.5, "saw", 0.3), (19, "saw", -0.3), (21, "flag", 0)]
               + b.row(22, 0.3, 4) + [(26, "ramp", 0)] + b.row(32, 0, 4) + [(37, "saw", 0.4), (40, "saw", -0.4)])
    t.turn("Left")
    t.straight(46, b.row(5, 0, 4) + [(9, "saw", -0.4)] + b.row(10, 0.3, 4) + [(15, "flag", 0), (17, "ramp", 0)]
               + b.row(23, -0.3, 4) + [(23.5, "saw", 0.35)] + b.slalom(27, 3) + b.row(35, 0, 4))
    t.finish_wheel()
    return b.build(t)
