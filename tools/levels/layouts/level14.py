"""Level 14: rabbits again, now among mouths, glass and moving blades. The batteries kept decide how
much there is to throw at the end."""


def make(b):
    t = b.Track("level14")
    t.straight(38, b.row(3, 0, 6) + [(9, "mouth", -0.4, {"rest": 0.5})] + b.row(9, 0.35, 3) + [(14, "bunny", 0.3, {"slots": 4})]
               + [(19, "flag", 0), (22, "glass", 0), (22.6, "saw", -0.5)] + b.row(21.5, 0.45, 3) + b.row(26, 0, 4)
               + [(31, "saw_slide", 0, {"phase": 0.5})])
    t.turn("Right")
    t.straight(47, b.row(8, -0.3, 5) + [(13, "mouth", 0.4, {"rest": 1.5}), (17, "saw", -0.4)] + b.row(16, 0.3, 4)
               + [(21, "flag", 0), (24, "bunny", -0.3, {"slots": 5})] + b.row(28, 0, 5) + [(33, "mouth", -0.4, {"rest": 3.0})]
               + b.row(33, 0.35, 3) + [(39, "saw", 0.4)])
    t.turn("Left")
    t.straight(51, b.row(8, 0.3, 5) + [(13, "saw_slide", 0, {"phase": 1.0})] + b.row(16, 0, 4) + [(20, "flag", 0)]
               + [(23, "glass", 0), (23.6, "saw", 0.5)] + b.row(22.5, -0.45, 3) + [(28, "mouth", 0.4, {"rest": 0.2})]
               + b.row(28, -0.35, 3) + b.slalom(33, 3) + b.row(41, 0, 5))
    t.finish_throw()
    return b.build(t)
