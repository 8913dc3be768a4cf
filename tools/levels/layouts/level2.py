"""Level 2: saw blades. Single blades on one side first, the batteries on the other; then blades
close to the batteries and a slalom; a gate at the end of the third stretch."""


def make(b):
    t = b.Track("level2")
    t.straight(36, b.row(3, 0, 2) + [(8, "saw", 0.4)] + b.row(7, -0.35, 2) + [(13, "saw", -0.4)] + b.row(12, 0.35, 2)
               + [(18, "flag", 0)] + b.row(20, 0, 2) + [(25, "saw", 0.4), (29, "saw", -0.4)] + b.row(31, 0, 2))
    t.turn("Right")
    t.straight(40, b.row(4, 0.3, 2) + [(9, "saw", 0.3)] + b.row(11, -0.3, 2) + [(16, "flag", 0)]
               + b.slalom(19, 4, 2.0) + b.row(28, 0, 2) + [(34, "saw", 0.4)] + b.row(33, -0.35, 2))
    t.turn("Left")
    t.straight(40, b.row(5, -0.3, 2) + [(10, "saw", -0.2)] + b.row(12, 0.35, 2) + [(18, "flag", 0)]
               + b.slalom(21, 4, 1.8, lane=-0.4) + [(30, "slotgate", 0.3)])
    t.turn("Right")
    t.straight(34, b.row(6, 0, 2) + [(11, "saw", 0.4)] + b.row(13, -0.3, 2) + [(19, "saw", -0.35)] + b.row(21, 0.35, 2)
               + [(27, "saw", 0.4)] + b.row(27, -0.35, 2))
    t.finish_bridge_island()
    return b.build(t)
