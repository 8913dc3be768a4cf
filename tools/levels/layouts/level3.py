"""Level 3: ordinary rabbits. Each slows the chain and takes a few batteries as it walks along; the
rows before each rabbit pay for it. The last one takes six, which the take-back offer returns."""


def make(b):
    t = b.Track("level3")
    t.straight(36, b.row(3, 0, 5) + b.row(9, 0.3, 4) + [(16, "bunny", 0.3, {"slots": 3})] + [(22, "flag", 0)]
               + b.row(24, -0.3, 4) + [(30, "saw", 0.4)] + b.row(30, -0.35, 3))
    t.turn("Left")
    t.straight(43, b.row(8, 0, 5) + b.row(14, -0.3, 4) + [(21, "bunny", -0.3, {"slots": 4})] + [(26, "flag", 0)]
               + b.row(28, 0.3, 4) + [(33, "saw", -0.4)] + b.row(34, 0.35, 3))
    t.turn("Right")
    t.straight(47, b.row(8, 0, 6) + b.row(15, 0.35, 5) + [(18, "saw", -0.4)] + [(23, "flag", 0)]
               + [(28, "bunny", 0.3)] + b.row(32, -0.3, 5) + [(38, "saw", 0.4)] + b.row(39, -0.3, 4))
    t.finish_bridge_island()
    return b.build(t)
