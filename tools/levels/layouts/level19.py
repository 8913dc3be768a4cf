"""Level 19: the hardest run to the Hercules rabbit: pairs of blades, mouths out of step, glass after
moving blades, and two rabbits; only a chain that keeps its lines brings the rabbit its nine."""


def make(b):
    t = b.Track("level19")
    t.straight(42, b.row(3, 0, 5) + [(8, "saw", 0.45), (8.5, "saw", -0.6)] + b.row(10, 0, 3) + [(14, "mouth", -0.4, {"rest": 2.1})]
               + b.row(14, 0.35, 3) + [(19, "flag", 0), (22, "saw_slide", 0, {"phase": 0.3, "duration": 1.2})] + b.row(25, -0.3, 4)
               + [(30, "bunny", 0.3, {"slots": 5})] + b.row(33, 0, 5) + [(38, "mouth", 0.4, {"rest": 0.4})])
    t.turn("Left")
    t.straight(51, b.row(8, -0.3, 5) + [(13, "saw", 0.2), (16, "saw", -0.2)] + [(20, "flag", 0)]
               + [(23, "glass", 0), (23.6, "saw", -0.5)] + b.row(22.5, 0.45, 3) + [(28, "slow", 0), (28.3, "saw", 0.3)]
               + b.row(27.3, -0.4, 3) + [(33, "mouth", -0.4, {"rest": 1.7})] + b.row(33, 0.35, 3) + b.slalom(38, 4, lane=0.35))
    t.turn("Right")
    t.straight(53, b.row(8, 0, 5) + [(13, "saw_slide", 0, {"phase": 1.1})] + b.row(16, 0.3, 4) + [(20, "flag", 0)]
               + [(23, "bunny", -0.3, {"slots": 4})] + b.row(27, 0, 5) + [(32, "mouth", 0.4, {"rest": 2.5})] + b.row(32, -0.35, 3)
               + [(37, "glass", 0), (37.6, "saw", 0.5)] + b.row(36.5, -0.45, 3) + b.row(41, 0, 5))
    t.finish_hercules()
    return b.build(t)
