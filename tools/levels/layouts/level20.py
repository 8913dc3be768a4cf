"""Level 20, the last file before the game loops back to level 4: the longest run, every hazard,
little room between them, and the wheel for a chain that kept 40."""


def make(b):
    t = b.Track("level20")
    t.straight(42, b.row(3, 0, 4) + [(8, "saw", 0.45), (8.5, "saw", -0.6)] + b.row(9.5, 0, 4) + [(13, "saw_slide", 0, {"phase": 0.4})]
               + b.row(16, -0.3, 4) + [(20, "flag", 0), (22, "mouth", 0.4, {"rest": 0.8})] + b.row(22, -0.35, 4)
               + [(27, "bunny", 0.3, {"slots": 4})] + b.row(30, 0, 4) + [(35, "glass", 0), (35.6, "saw", 0.5)] + b.row(34.5, -0.45, 3))
    t.turn("Right")
    t.straight(48, b.row(5, 0.3, 4) + [(10, "slow", 0), (10.3, "saw", -0.3)] + b.row(9.3, 0.4, 3) + [(15, "flag", 0)]
               + b.row(16, 0, 4) + [(20, "ramp", 0)] + b.row(26, -0.3, 4) + [(30, "saw_slide", 0, {"phase": 1.4, "duration": 1.2})]
               + b.row(33, 0.3, 4) + [(38, "mouth", -0.4, {"rest": 2.6}), (42, "saw", 0.3)])
    t.turn("Left")
    t.straight(46, b.row(5, -0.3, 4) + [(9, "saw", 0.2), (12, "saw", -0.3)] + b.row(13, 0.3, 4) + [(17, "flag", 0)]
               + [(20, "bunny", -0.3, {"slots": 5})] + b.row(23, 0, 4) + [(27, "glass", 0), (27.6, "saw", -0.5)] + b.row(26.5, 0.45, 3)
               + b.row(31, 0, 4) + [(35, "slotgate", 0.3)])
    t.turn("Right")
    t.straight(36, b.row(5, 0, 4) + [(9, "mouth", 0.4, {"rest": 1.9})] + b.row(9, -0.35, 4) + [(14, "flag", 0)]
               + b.slalom(16, 4, lane=0.35) + b.row(27, 0, 4) + [(31, "saw_slide", 0, {"phase": 0.9})] + b.row(34, -0.3, 4))
    t.finish_wheel()
    return b.build(t)
