"""Level 14: rabbits again, now among mouths, glass and moving blades. The batteries kept decide how
much there is to throw at the end."""


def make(b):
    t = b.Track("level14")
    t.straight(38, b.row(3, 0, 6) + [(9, "mouth", -0.4, {"rest": 0.5})] + b.row(9, 0.35, 3) + [(14, "bunny", 0.3, {"slots": 4})]
               + [(19, "flag", 0), (22, "glass", 0), (22.6, "saw", -0.5)] + b.row(21.5, 0.45, 3) + b.row(26, 0, 4)
               + [(31, "saw_slide", 0, {"phase": 0.5})])
    t.turn("Right")
    t.straight(44, b.row(5, -0.3, 5) + [(10, "mouth", 0.4, {"rest": 1.5}), (14, "saw", -0.4)] + b.row(13, 0.3, 4)
               + [(18, "flag", 0), (21, "bunny", -0.3, {"slots": 5})] + b.row(25, 0, 5) + [(30, "mouth", -0.4, {"rest": 3.0})]
               + b.row(30, 0.35, 3) + [(36, "saw", 0.4)])
    t.turn("Left")
    t.straight(48, b.row(5, 0.3, 5) + [(10, "saw_slide", 0, {"phase": 1.0})] + b.row(13, 0, 4) + [(17, "flag", 0)]
               + [(20, "glass", 0), (20.6, "saw", 0.5)] + b.row(19.5, -0.45, 3) + [(25, "mouth", 0.4, {"rest": 0.2})]
               + b.row(25, -0.35, 3) + b.slalom(30, 3) + b.row(38, 0, 5))
    t.finish_throw()
    return b.build(t)
