"""Level 19: the hardest run to the Hercules rabbit: pairs of blades, mouths out of step, glass after
moving blades, and two rabbits; only a chain that keeps its lines brings the rabbit its nine."""


def make(b):
    t = b.Track("level19")
    t.straight(42, b.row(3, 0, 5) + [(8, "saw", 0.45), (8.5, "saw", -0.6)] + b.row(10, 0, 3) + [(14, "mouth", -0.4, {"rest": 2.1})]
               + b.row(14, 0.35, 3) + [(19, "flag", 0), (22, "saw_slide", 0, {"phase": 0.3, "duration": 1.2})] + b.row(25, -0.3, 4)
               + [(30, "bunny", 0.3, {"slots": 5})] + b.row(33, 0, 5) + [(38, "mouth", 0.4, {"rest": 0.4})])
    t.turn("Left")
    t.straight(48, b.row(5, -0.3, 5) + [(10, "saw", 0.2), (13, "saw", -0.2)] + [(17, "flag", 0)]
               + [(20, "glass", 0), (20.6, "saw", -0.5)] + b.row(19.5, 0.45, 3) + [(25, "slow", 0), (25.3, "saw", 0.3)]
               + b.row(24.3, -0.4, 3) + [(30, "mouth", -0.4, {"rest": 1.7})] + b.row(30, 0.35, 3) + b.slalom(35, 4, lane=0.35))
    t.turn("Right")
    t.straight(50, b.row(5, 0, 5) + [(10, "saw_slide", 0, {"phase": 1.1})] + b.row(13, 0.3, 4) + [(17, "flag", 0)]
               + [(20, "bunny", -0.3, {"slots": 4})] + b.row(24, 0, 5) + [(29, "mouth", 0.4, {"rest": 2.5})] + b.row(29, -0.35, 3)
               + [(34, "glass", 0), (34.6, "saw", 0.5)] + b.row(33.5, -0.45, 3) + b.row(38, 0, 5))
    t.finish_hercules()
    return b.build(t)
