"""Level 10: mouths. A jaw swings open and shut on a ten-second rhythm and bites while it is not resting
open; the chain passes while it lies open or steers round it. The Hercules rabbit ends it."""


def make(b):
    t = b.Track("level10")
    t.straight(38, b.row(3, 0, 4) + [(9, "mouth", 0.4, {"rest": 3.0})] + b.row(9, -0.35, 3) + [(15, "flag", 0)]
               + b.row(16, 0.3, 3) + [(21, "mouth", -0.4, {"rest": 0.8})] + b.row(21, 0.35, 3) + [(27, "saw", -0.4)]
               + b.row(27, 0.35, 3) + [(32, "mouth", -0.45, {"rest": 1.6})])
    t.turn("Left")
    t.straight(45, b.row(8, -0.3, 4) + [(13, "mouth", -0.4, {"rest": 2.4})] + b.row(13, 0.35, 3) + [(19, "flag", 0)]
               + [(22, "glass", 0)] + b.row(21, -0.45, 3) + [(27, "mouth", 0.4, {"rest": 0.3})] + b.row(27, -0.35, 3)
               + b.slalom(32, 3) + [(40, "mouth", 0.45, {"rest": 2.9})])
    t.turn("Right")
    t.straight(49, b.row(8, 0, 4) + [(13, "mouth", 0.4, {"rest": 1.1})] + b.row(13, -0.35, 3) + [(19, "flag", 0)]
               + [(22, "saw", -0.4)] + b.row(24, 0.3, 4) + [(31, "mouth", -0.4, {"rest": 2.0})]
               + b.row(31, 0.35, 3) + b.row(37, 0, 5))
    t.finish_hercules()
    return b.build(t)
