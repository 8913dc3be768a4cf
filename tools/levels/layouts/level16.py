"""Level 16: rabbits, a slot gate and mouths before the Hercules rabbit, which takes nine and lifts
what is left onto its platform."""


def make(b):
    t = b.Track("level16")
    t.straight(40, b.row(3, 0, 5) + [(9, "bunny", -0.3, {"slots": 4})] + b.row(13, 0.3, 4) + [(17, "flag", 0)]
               + [(20, "mouth", 0.4, {"rest": 1.2})] + b.row(20, -0.35, 3) + [(25, "saw_slide", 0, {"phase": 1.0})]
               + b.row(28, 0, 4) + [(33, "glass", 0), (33.6, "saw", 0.5)] + b.row(32.5, -0.45, 3))
    t.turn("Right")
    t.straight(44, b.row(5, 0.3, 5) + [(10, "slow", 0), (10.3, "saw", -0.35)] + b.row(9.3, 0.4, 3) + [(15, "flag", 0)]
               + b.row(16, -0.3, 4) + [(21, "slotgate", -0.3)] + b.row(27, 0, 4) + [(32, "mouth", -0.4, {"rest": 2.7})]
               + b.row(32, 0.35, 3) + [(38, "saw", 0.35)])
    t.turn("Left")
    t.straight(46, b.row(5, 0, 5) + [(10, "ramp", 0)] + b.row(16, -0.3, 4) + [(20, "flag", 0), (23, "bunny", 0.3, {"slots": 4})]
               + b.row(27, -0.3, 5) + [(32, "saw_slide", 0, {"phase": 0.2, "duration": 1.2})] + b.row(35, 0, 5))
    t.finish_hercules()
    return b.build(t)
