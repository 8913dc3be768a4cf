"""Level 17: everything for the wheel. Rabbits and a slot gate take their share, mouths and moving
blades guard the rows; a run that keeps most of them still brings the wheel its 40."""


def make(b):
    t = b.Track("level17")
    t.straight(40, b.row(3, 0, 4) + [(8, "saw", 0.4)] + b.row(9, -0.3, 4) + [(14, "mouth", 0.4, {"rest": 1.0})]
               + b.row(13, -0.35, 4) + [(19, "flag", 0), (22, "bunny", 0.3, {"slots": 4})] + b.row(25, 0, 4)
               + [(30, "saw_slide", 0, {"phase": 0.3})] + b.row(33, -0.3, 4))
    t.turn("Left")
    t.straight(49, b.row(8, 0.3, 4) + [(12, "glass", 0), (12.6, "saw", 0.5)] + b.row(11.5, -0.45, 3) + [(17, "flag", 0)]
               + b.row(18, 0, 4) + [(22, "ramp", 0)] + b.row(28, 0.3, 4) + [(32, "mouth", -0.4, {"rest": 2.5})]
               + b.row(32, 0.35, 4) + [(37, "slotgate", -0.3)])
    t.turn("Right")
    t.straight(53, b.row(8, 0, 4) + [(12, "saw", -0.4), (15, "saw_slide", 0, {"phase": 1.2})] + b.row(18, 0.3, 4)
               + [(22, "flag", 0), (24, "slow", 0), (24.3, "saw", 0.35)] + b.row(23.3, -0.35, 3)
               + b.row(28, 0, 4) + b.slalom(32, 3) + b.row(38, -0.3, 4) + [(43, "mouth", 0.4, {"rest": 0.0})] + b.row(43, -0.35, 4))
    t.finish_wheel()
    return b.build(t)
