"""Level 4: the finish wheel. Long rows of batteries with saws between them: a chain that keeps the
rows reaches the wheel with more than its 40 sockets, and the wheel spins."""


def make(b):
    t = b.Track("level4")
    t.straight(36, b.row(3, 0, 4) + [(7.5, "saw", 0.4)] + b.row(9, -0.3, 4) + [(13, "flag", 0)]
               + b.row(15, 0.3, 4) + [(19, "saw", -0.4)] + b.row(21, 0, 4) + [(25.5, "saw", 0.4)] + b.row(28, -0.3, 5))
    t.turn("Right")
    t.straight(43, b.row(8, -0.3, 4) + b.row(12.5, 0.3, 4) + [(16.5, "saw", -0.4)] + b.row(18, 0, 4) + [(23, "flag", 0)]
               + b.row(25, -0.3, 4) + [(29, "saw", 0.35)] + b.row(31, 0.3, 4) + [(36, "saw", -0.4)])
    t.turn("Left")
    t.straight(51, b.row(8, 0.3, 4) + [(12, "saw", -0.3)] + b.row(14, -0.3, 4) + [(18, "flag", 0)]
               + b.slalom(21, 3) + b.row(28, 0, 4) + b.row(33, 0.3, 4) + [(40, "saw", -0.4)] + b.row(41, 0.3, 4))
    t.finish_wheel()
    return b.build(t)
