"""Level 12: diamonds. Each pays one unit of money without lengthening the chain, so rows of them
sit where batteries would be a safer choice. Enough batteries for the wheel's 40 for a careful run."""


def make(b):
    t = b.Track("level12")
    t.straight(38, b.row(3, 0, 4) + b.row(7, 0.35, 4, kind="diamond") + [(10, "saw", -0.4)] + b.row(11, -0.3, 4)
               + [(15, "flag", 0), (18, "saw_slide", 0)] + b.row(21, 0, 4) + b.row(24, 0.4, 4, kind="diamond")
               + [(27, "glass", 0)] + b.row(26, -0.45, 3) + b.row(30, 0, 4))
    t.turn("Right")
    t.straight(44, b.row(5, -0.3, 4) + [(9, "saw", 0.3)] + b.row(10, 0.3, 4, kind="diamond") + b.row(13, -0.3, 4)
               + [(18, "flag", 0), (20, "slow", 0), (20.3, "saw", 0.4)] + b.row(19.3, -0.35, 3, kind="diamond")
               + b.row(24, 0, 4) + [(28, "ramp", 0)] + b.row(34, 0.3, 4))
    t.turn("Left")
    t.straight(46, b.row(5, 0, 4) + [(9, "saw", -0.4)] + b.row(10, 0.3, 4) + [(15, "flag", 0)]
               + b.row(16, -0.35, 5, kind="diamond") + b.slalom(19, 3) + b.row(26, 0, 4) + [(30, "saw_slide", 0, {"phase": 0.6})]
               + b.row(33, -0.3, 4))
    t.finish_wheel()
    return b.build(t)
