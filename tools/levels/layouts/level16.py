"""Level 16: rabbits, a slot gate and mouths before the Hercules rabbit, which takes nine and lifts
what is left onto its platform."""


def make(b):
    t = b.Track("level16")
    t.straight(40, b.row(3, 0, 5) + [(9, "bunny", -0.3, {"slots": 4})] + b.row(13, 0.3, 4) + [(17, "flag", 0)]
               + [(20, "mouth", 0.4, {"rest": 1.2})] + b.row(20, -0.35, 3) + [(25, "saw_slide", 0, {"phase": 1.0})]
               + b.row(28, 0, 4) + [(33, "glass", 0), (33.6, "saw", 0.5)] + b.row(32.5, -0.45, 3))
    t.turn("Right")
    t.straight(47, b.row(8, 0.3, 5) + [(13, "slow", 0), (13.3, "saw", -0.35)] + b.row(12.3, 0.4, 3) + [(18, "flag", 0)]
               + b.row(19, -0.3, 4) + [(24, "slotgate", -0.3)] + b.row(30, 0, 4) + [(35, "mouth", -0.4, {"rest": 2.7})]
               + b.row(35, 0.35, 3) + [(41, "saw", 0.35)])
    t.turn("Left")
    t.straight(49, b.row(8, 0, 5) + [(13, "ramp", 0)] + b.row(19, -0.3, 4) + [(23, "flag", 0), (26, "bunny", 0.3, {"slots": 4})]
               + b.row(30, -0.3, 5) + [(35, "saw_slide", 0, {"phase": 0.2, "duration": 1.2})] + b.row(38, 0, 5))
    t.finish_hercules()
    return b.build(t)
