"""Level 6: the Hercules rabbit. Blades and rows as the levels before, a rabbit on the way, and at the
end the Hercules rabbit: it eats nine, lighting a lamp for every three, and lifts the rest of the chain
onto the raised platform behind it, where the finish marker stops it."""


def make(b):
    t = b.Track("level6")
    t.straight(38, b.row(3, 0, 5) + [(7, "saw", 0.4)] + b.row(9, -0.3, 5) + [(13, "flag", 0)]
               + b.row(15, 0.3, 5) + [(19.5, "saw", -0.4)] + b.row(21.5, 0, 5) + [(26, "saw", 0.4)] + b.row(28, -0.3, 4))
    t.turn("Right")
    t.straight(42, b.row(5, 0.3, 5) + [(10, "saw", -0.3)] + b.row(11, 0, 4) + [(16, "flag", 0), (19, "bunny", -0.3, {"slots": 3})]
               + b.row(22, 0.3, 5) + b.slalom(26, 3) + b.row(34, 0, 4))
    t.turn("Left")
    t.straight(46, b.row(5, -0.3, 5) + [(9, "saw", 0.4)] + b.row(11, 0.3, 5) + [(15, "flag", 0)]
               + b.row(17, 0, 5) + [(21.5, "saw", -0.4)] + b.row(23, 0.3, 5) + [(28, "saw", -0.3)] + b.row(30, 0, 5)
               + [(36, "saw", 0.4)] + b.row(37, -0.3, 4))
    t.finish_hercules()
    return b.build(t)
