"""Level 8: ramps. The chain runs up a ramp and jumps; the batteries wait where it lands, and so does
a blade now and then. Long rows feed the wheel at the end: a careful run brings it more than 40."""


def make(b):
    t = b.Track("level8")
    t.straight(38, b.row(3, 0, 4) + [(8, "saw", 0.4)] + b.row(9, -0.3, 4) + [(14, "ramp", 0)] + b.row(20, 0, 4)
               + [(24, "flag", 0)] + b.row(26, 0.3, 4) + [(30, "saw", -0.35)] + b.row(31, 0.3, 4) + [(35, "saw", 0)])
    t.turn("Right")
    t.straight(47, b.row(8, -0.3, 4) + [(12, "ramp", 0)] + b.row(18, -0.3, 4) + [(18.5, "saw", 0.3), (22, "saw", -0.3), (24, "flag", 0)]
               + b.row(25, 0.3, 4) + [(29, "ramp", 0)] + b.row(35, 0, 4) + [(40, "saw", 0.4), (43, "saw", -0.4)])
    t.turn("Left")
    t.straight(49, b.row(8, 0, 4) + [(12, "saw", -0.4)] + b.row(13, 0.3, 4) + [(18, "flag", 0), (20, "ramp", 0)]
               + b.row(26, -0.3, 4) + [(26.5, "saw", 0.35)] + b.slalom(30, 3) + b.row(38, 0, 4))
    t.finish_wheel()
    return b.build(t)
