"""Level 4: the finish wheel. Long rows of batteries with saws between them: a chain that keeps the
rows reaches the wheel with more than its 40 sockets, and the wheel spins."""


def make(b):
    t = b.Track("level4")
    t.straight(36, b.row(3, 0, 4) + [(7.5, "saw", 0.4)] + b.row(9, -0.3, 4) + [(13, "flag", 0)]
               + b.row(15, 0.3, 4) + [(19, "saw", -0.4)] + b.row(21, 0, 4) + [(25.5, "saw", 0.4)] + b.row(28, -0.3, 5))
    t.turn("Right")
    t.straight(40, b.row(5, -0.3, 4) + b.row(9.5, 0.3, 4) + [(13.5, "saw", -0.4)] + b.row(15, 0, 4) + [(20, "flag", 0)]
               + b.row(22, -0.3, 4) + [(26, "saw", 0.35)] + b.row(28, 0.3, 4) + [(33, "saw", -0.4)])
    t.turn("Left")
    t.straight(48, b.row(5, 0.3, 4) + [(9, "saw", -0.3)] + b.row(11, -0.3, 4) + [(15, "flag", 0)]
               + b.slalom(18, 3) + b.row(25, 0, 4) + b.row(30, 0.3, 4) + [(37, "saw", -0.4)] + b.row(38, 0.3, 4))
    t.finish_wheel()
    return b.build(t)
