"""Level 12: diamonds. Each pays one unit of money without lengthening the chain, so rows of them
sit where batteries would be a safer choice. Enough batteries for the wheel's 40 for a careful run."""


def make(b):
    t = b.Track("level12")
    t.straight(38, b.row(3, 0, 4) + b.row(7, 0.35, 4, kind="diamond") + [(10, "saw", -0.4)] + b.row(11, -0.3, 4)
               + [(15, "flag", 0), (18, "saw_slide", 0)] + b.row(21, 0, 4) + b.row(24, 0.4, 4, kind="diamond")
               + [(27, "glass", 0)] + b.row(26, -0.45, 3) + b.row(30, 0, 4))
    t.turn("Right")
    t.straight(47, b.row(8, -0.3, 4) + [(12, "saw", 0.3)] + b.row(13, 0.3, 4, kind="diamond") + b.row(16, -0.3, 4)
               + [(21, "flag", 0), (23, "slow", 0), (23.3, "saw", 0.4)] + b.row(22.3, -0.35, 3, kind="diamond")
               + b.row(27, 0, 4) + [(31, "ramp", 0)] + b.row(37, 0.3, 4))
    t.turn("Left")
    t.straight(49, b.row(8, 0, 4) + [(12, "saw", -0.4)] + b.row(13, 0.3, 4) + [(18, "flag", 0)]
               + b.row(19, -0.35, 5, kind="diamond") + b.slalom(22, 3) + b.row(29, 0, 4) + [(33, "saw_slide", 0, {"phase": 0.6})]
               + b.row(36, -0.3, 4))
    t.finish_wheel()
    return b.build(t)
