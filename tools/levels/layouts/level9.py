"""Level 9: slow zones. The chain creeps through them; a blade inside one cuts for longer if touched,
and the batteries in them are easy to line up. The throw rabbit ends it."""


def make(b):
    t = b.Track("level9")
    t.straight(36, b.row(3, 0, 4) + [(10, "slow", 0)] + b.row(9.3, 0.35, 3) + [(15, "saw", 0.4)] + b.row(15, -0.3, 3)
               + [(20, "flag", 0), (24, "slow", 0), (24.3, "saw", -0.4)] + b.row(23.3, 0.35, 3) + b.row(29, 0, 4))
    t.turn("Right")
    t.straight(42, b.row(5, 0.3, 4) + [(10, "saw", -0.35), (15, "slow", 0), (15.3, "saw", 0.4)] + b.row(14.3, -0.35, 3)
               + [(20, "flag", 0)] + b.slalom(23, 3) + [(33, "slow", 0), (33.2, "saw", -0.2)] + b.row(32.3, 0.4, 3))
    t.turn("Left")
    t.straight(50, b.row(5, 0, 4) + [(11, "slow", 0), (11.2, "saw", 0.3)] + b.row(10.3, -0.4, 3) + [(17, "flag", 0)]
               + [(20, "saw", 0.4), (23, "saw", -0.4)] + b.row(25, 0, 4) + [(31, "slow", 0), (31.3, "saw", 0.4)]
               + b.row(30.3, -0.35, 3) + b.row(36, 0.3, 4))
    t.finish_throw()
    return b.build(t)
