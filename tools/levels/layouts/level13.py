"""Level 13: the static rabbit. A rabbit with three slots, one with six that offers the take-back, a
stretch of glass and blades, and a static rabbit at the end of the road that stops the chain, marks the
finish as reached and takes the rest."""


def row(start, count, lane):
    return [(start + i, "battery", lane) for i in range(count)]


def make(lib):
    t = lib.Track("level13")
    # Batteries to feed the first rabbit, which walks along right of centre and takes three. The
    # centre line alone holds enough to get past the second rabbit; the side rows are for steering.
    t.straight(30, row(3, 6, 0) + row(10, 4, -0.3) + [(17, "bunny", 0.3, {"slots": 3}), (22, "flag", 0)] + row(25, 4, 0))
    t.turn("Right")
    # The second takes six and offers them back for a video.
    t.straight(30, row(3, 4, 0) + [(8, "bunny", -0.3)] + row(14, 5, 0.3) + [(19, "saw", -0.5), (22, "flag", 0)] + row(25, 4, -0.3))
    t.turn("Left")
    t.straight(32, row(3, 4, 0) + [(10, "saw", 0.4)] + row(12, 4, -0.3) + [(17, "flag", 0)] + row(19, 4, 0.3))
    t.turn("Right")
    t.straight(44, lib.row(3, 0, 3) + [(8, "glass", 0)] + lib.row(7, -0.45, 3) + [(13, "saw", -0.4)] + lib.row(12.5, 0.35, 2)
               + [(18, "flag", 0)] + lib.slalom(21, 3) + [(29, "glass", 0), (29.5, "saw", 0.5)] + lib.row(31, -0.45, 3))
    # The static rabbit stops the chain, marks the finish and eats until the chain is empty. The level offers
    # fewer batteries than its 50 slots, take-back included, so a good run empties the chain into it.
    t.finish_static_rabbit()
    return lib.build(t)
