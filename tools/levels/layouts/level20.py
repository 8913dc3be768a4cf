"""Level 20, the last file before the game loops back to level 4: the longest run, every hazard,
little room between them, and the wheel for a chain that kept 40."""


def make(b):
    t = b.Track("level20")
    t.straight(42, b.row(3, 0, 4) + [(8, "saw", 0.45), (8.5, "saw", -0.6)] + b.row(9.5, 0, 4) + [(13, "saw_slide", 0, {"phase": 0.4})]
               + b.row(16, -0.3, 4) + [(20, "flag", 0), (22, "mouth", 0.4, {"rest": 0.8})] + b.row(22, -0.35, 4)
               + [(27, "bunny", 0.3, {"slots": 4})] + b.row(30, 0, 4) + [(35, "glass", 0), (35.6, "saw", 0.5)] + b.row(34.5, -0.45, 3))
    t.turn("Right")
    t.straight(51, b.row(8, 0.3, 4) + [(13, "slow", 0), (13.3, "saw", -0.3)] + b.row(12.3, 0.4, 3) + [(18, "flag", 0)]
               + b.row(19, 0, 4) + [(23, "ramp", 0)] + b.row(29, -0.3, 4) + [(33, "saw_slide", 0, {"phase": 1.4, "duration": 1.2})]
               + b.row(36, 0.3, 4) + [(41, "mouth", -0.4, {"rest": 2.6}), (45, "saw", 0.3)])
    t.turn("Left")
    t.straight(49, b.row(8, -0.3, 4) + [(12, "saw", 0.2), (15, "saw", -0.3)] + b.row(16, 0.3, 4) + [(20, "flag", 0)]
               + [(23, "bunny", -0.3, {"slots": 5})] + b.row(26, 0, 4) + [(30, "glass", 0), (30.6, "saw", -0.5)] + b.row(29.5, 0.45, 3)
               + b.row(34, 0, 4) + [(38, "slotgate", 0.3)])
    t.turn("Right")
    t.straight(39, b.row(8, 0, 4) + [(12, "mouth", 0.4, {"rest": 1.9})] + b.row(12, -0.35, 4) + [(17, "flag", 0)]
               + b.slalom(19, 4, lane=0.35) + b.row(30, 0, 4) + [(34, "saw_slide", 0, {"phase": 0.9})] + b.row(37, -0.3, 4))
    t.finish_wheel()
    return b.build(t)
