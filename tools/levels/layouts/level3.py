"""Level 3: ordinary rabbits. Each slows the chain and takes a few batteries as it walks along; the
rows before each rabbit pay for it. The last one takes six, which the take-back offer returns."""


def make(b):
    t = b.Track("level3")
    t.straight(36, b.row(3, 0, 5) + b.row(9, 0.3, 4) + [(16, "bunny", 0.3, {"slots": 3})] + [(22, "flag", 0)]
               + b.row(24, -0.3, 4) + [(30, "saw", 0.4)] + b.row(30, -0.35, 3))
    t.turn("Left")
    t.straight(40, b.row(5, 0, 5) + b.row(11, -0.3, 4) + [(18, "bunny", -0.3, {"slots": 4})] + [(23, "flag", 0)]
               + b.row(25, 0.3, 4) + [(30, "saw", -0.4)] + b.row(31, 0.35, 3))
    t.turn("Right")
    t.straight(44, b.row(5, 0, 6) + b.row(12, 0.35, 5) + [(15, "saw", -0.4)] + [(20, "flag", 0)]
               + [(25, "bunny", 0.3)] + b.row(29, -0.3, 5) + [(35, "saw", 0.4)] + b.row(36, -0.3, 4))
    t.finish_bridge_island()
    return b.build(t)
