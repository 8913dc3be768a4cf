"""Level 18: tight lines before the throw. Pairs of hazards leave one lane open at a time, glass
follows blades, and two rabbits wait on the way."""


def make(b):
    t = b.Track("level18")
    t.straight(40, b.row(3, 0, 5) + [(8, "saw", 0.45), (8.5, "saw", -0.6)] + b.row(10, 0, 3) + [(14, "mouth", -0.4, {"rest": 1.4})]
               + b.row(14, 0.35, 3) + [(19, "flag", 0), (22, "bunny", -0.3, {"slots": 4})] + b.row(25, 0.3, 5)
               + [(30, "glass", 0), (30.6, "saw", -0.5)] + b.row(29.5, 0.45, 3) + [(35, "saw_slide", 0, {"phase": 0.8, "duration": 1.2})])
    t.turn("Right")
    t.straight(49, b.row(8, -0.3, 5) + [(13, "saw", 0.2), (16, "saw", -0.2)] + [(20, "flag", 0)]
               + [(23, "mouth", 0.4, {"rest": 2.2})] + b.row(23, -0.35, 3) + [(28, "slow", 0), (28.3, "saw", -0.3)]
               + b.row(27.3, 0.4, 3) + [(33, "bunny", 0.3, {"slots": 5})] + b.row(36, 0, 5) + [(41, "saw_slide", 0, {"phase": 0.1})])
    t.turn("Left")
    t.straight(53, b.row(8, 0, 5) + [(13, "ramp", 0)] + b.row(19, 0.3, 4) + [(23, "flag", 0)]
               + [(26, "glass", 0), (26.6, "saw", 0.5)] + b.row(25.5, -0.45, 3) + [(31, "mouth", -0.4, {"rest": 0.6})]
               + b.row(31, 0.35, 3) + b.slalom(35, 4, lane=0.35) + b.row(46, 0, 5))
    t.finish_throw()
    return b.build(t)
