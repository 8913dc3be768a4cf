"""Level 18: tight lines before the throw. Pairs of hazards leave one lane open at a time, glass
follows blades, and two rabbits wait on the way."""


def make(b):
    t = b.Track("level18")
    t.straight(40, b.row(3, 0, 5) + [(8, "saw", 0.45), (8.5, "saw", -0.6)] + b.row(10, 0, 3) + [(14, "mouth", -0.4, {"rest": 1.4})]
               + b.row(14, 0.35, 3) + [(19, "flag", 0), (22, "bunny", -0.3, {"slots": 4})] + b.row(25, 0.3, 5)
               + [(30, "glass", 0), (30.6, "saw", -0.5)] + b.row(29.5, 0.45, 3) + [(35, "saw_slide", 0, {"phase": 0.8, "duration": 1.2})])
    t.turn("Right")
    t.straight(46, b.row(5, -0.3, 5) + [(10, "saw", 0.2), (13, "saw", -0.2)] + [(17, "flag", 0)]
               + [(20, "mouth", 0.4, {"rest": 2.2})] + b.row(20, -0.35, 3) + [(25, "slow", 0), (25.3, "saw", -0.3)]
               + b.row(24.3, 0.4, 3) + [(30, "bunny", 0.3, {"slots": 5})] + b.row(33, 0, 5) + [(38, "saw_slide", 0, {"phase": 0.1})])
    t.turn("Left")
    t.straight(50, b.row(5, 0, 5) + [(10, "ramp", 0)] + b.row(16, 0.3, 4) + [(20, "flag", 0)]
               + [(23, "glass", 0), (23.6, "saw", 0.5)] + b.row(22.5, -0.45, 3) + [(28, "mouth", -0.4, {"rest": 0.6})]
               + b.row(28, 0.35, 3) + b.slalom(32, 4, lane=0.35) + b.row(43, 0, 5))
    t.finish_throw()
    return b.build(t)
