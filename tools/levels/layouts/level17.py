"""Level 17: everything for the wheel. Rabbits and a slot gate take their share, mouths and moving
blades guard the rows; a run that keeps most of them still brings the wheel its 40."""


def make(b):
    t = b.Track("level17")
    t.straight(40, b.row(3, 0, 4) + [(8, "saw", 0.4)] + b.row(9, -0.3, 4) + [(14, "mouth", 0.4, {"rest": 1.0})]
               + b.row(13, -0.35, 4) + [(19, "flag", 0), (22, "bunny", 0.3, {"slots": 4})] + b.row(25, 0, 4)
               + [(30, "saw_slide", 0, {"phase": 0.3})] + b.row(33, -0.3, 4))
    t.turn("Left")
    t.straight(46, b.row(5, 0.3, 4) + [(9, "glass", 0), (9.6, "saw", 0.5)] + b.row(8.5, -0.45, 3) + [(14, "flag", 0)]
               + b.row(15, 0, 4) + [(19, "ramp", 0)] + b.row(25, 0.3, 4) + [(29, "mouth", -0.4, {"rest": 2.5})]
               + b.row(29, 0.35, 4) + [(34, "slotgate", -0.3)])
    t.turn("Right")
    t.straight(50, b.row(5, 0, 4) + [(9, "saw", -0.4), (12, "saw_slide", 0, {"phase": 1.2})] + b.row(15, 0.3, 4)
               + [(19, "flag", 0), (21, "slow", 0), (21.3, "saw", 0.35)] + b.row(20.3, -0.35, 3)
               + b.row(25, 0, 4) + b.slalom(29, 3) + b.row(35, -0.3, 4) + [(40, "mouth", 0.4, {"rest": 0.0})] + b.row(40, -0.35, 4))
    t.finish_wheel()
    return b.build(t)
