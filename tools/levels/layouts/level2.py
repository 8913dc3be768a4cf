"""Level 2: saw blades. Single blades on one side first, the batteries on the other; then blades
close to the batteries and a slalom; a gate at the end of the third stretch."""


def make(b):
    t = b.Track("level2")
    t.straight(36, b.row(3, 0, 3) + [(8, "saw", 0.4)] + b.row(7, -0.35, 3) + [(13, "saw", -0.4)] + b.row(12, 0.35, 3)
               + [(18, "flag", 0)] + b.row(20, 0, 3) + [(25, "saw", 0.4), (29, "saw", -0.4)] + b.row(31, 0, 3))
    t.turn("Right")
    t.straight(43, b.row(7, 0.3, 3) + [(12, "saw", 0.3)] + b.row(14, -0.3, 3) + [(19, "flag", 0)]
               + b.slalom(22, 3) + b.row(30, 0, 3) + [(37, "saw", 0.4)] + b.row(36, -0.35, 3))
    t.turn("Left")
    # The gate's chevrons start past the last blade, so nothing that cuts lies on the way to its sockets.
    t.straight(46, b.row(8, -0.3, 3) + [(13, "saw", -0.2)] + b.row(15, 0.35, 3) + [(21, "flag", 0)]
               + b.slalom(24, 3, lane=-0.4) + b.row(31.5, 0.3, 2) + [(36, "slotgate", 0.3)])
    t.finish_bridge_island()
    return b.build(t)
