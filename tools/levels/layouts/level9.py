"""Level 9: slow zones. The chain creeps through them; a blade inside one cuts for longer if touched,
and the batteries in them are easy to line up. The throw rabbit ends it."""


def make(b):
    t = b.Track("level9")
    t.straight(36, b.row(3, 0, 4) + [(10, "slow", 0)] + b.row(9.3, 0.35, 3) + [(15, "saw", 0.4)] + b.row(15, -0.3, 3)
               + [(20, "flag", 0), (24, "slow", 0), (24.3, "saw", -0.4)] + b.row(23.3, 0.35, 3) + b.row(29, 0, 4))
    t.turn("Right")
    t.straight(45, b.row(8, 0.3, 4) + [(13, "saw", -0.35), (18, "slow", 0), (18.3, "saw", 0.4)] + b.row(17.3, -0.35, 3)
               + [(23, "flag", 0)] + b.slalom(26, 3) + [(36, "slow", 0), (36.2, "saw", -0.2)] + b.row(35.3, 0.4, 3))
    t.turn("Left")
    t.straight(53, b.row(8, 0, 4) + [(14, "slow", 0), (14.2, "saw", 0.3)] + b.row(13.3, -0.4, 3) + [(20, "flag", 0)]
               + [(23, "saw", 0.4), (26, "saw", -0.4)] + b.row(28, 0, 4) + [(34, "slow", 0), (34.3, "saw", 0.4)]
               + b.row(33.3, -0.35, 3) + b.row(39, 0.3, 4))
    t.finish_throw()
    return b.build(t)
