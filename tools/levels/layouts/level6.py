"""Level 6: the Hercules rabbit. Blades and rows as the levels before, a rabbit on the way, and at the
end the Hercules rabbit: it eats nine, lighting a lamp for every three, and lifts the rest of the chain
onto the raised platform behind it, where the finish marker stops it."""


def make(b):
    t = b.Track("level6")
    t.straight(38, b.row(3, 0, 5) + [(7, "saw", 0.4)] + b.row(9, -0.3, 5) + [(13, "flag", 0)]
               + b.row(15, 0.3, 5) + [(19.5, "saw", -0.4)] + b.row(21.5, 0, 5) + [(26, "saw", 0.4)] + b.row(28, -0.3, 4))
    t.turn("Right")
    t.straight(45, b.row(8, 0.3, 5) + [(13, "saw", -0.3)] + b.row(14, 0, 4) + [(19, "flag", 0), (22, "bunny", -0.3, {"slots": 3})]
               + b.row(25, 0.3, 5) + b.slalom(29, 3) + b.row(37, 0, 4))
    t.turn("Left")
    t.straight(49, b.row(8, -0.3, 5) + [(12, "saw", 0.4)] + b.row(14, 0.3, 5) + [(18, "flag", 0)]
               + b.row(20, 0, 5) + [(24.5, "saw", -0.4)] + b.row(26, 0.3, 5) + [(31, "saw", -0.3)] + b.row(33, 0, 5)
               + [(39, "saw", 0.4)] + b.row(40, -0.3, 4))
    t.finish_hercules()
    return b.build(t)
