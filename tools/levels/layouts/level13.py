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
    t.straight(33, row(7, 4, 0) + [(12, "bunny", -0.3)] + row(17, 5, 0.3) + [(22, "saw", -0.5), (25, "flag", 0)] + row(28, 4, -0.3))
    t.turn("Left")
    t.straight(35, row(7, 4, 0) + [(13, "saw", 0.4)] + row(15, 4, -0.3) + [(20, "flag", 0)] + row(22, 4, 0.3))
    t.turn("Right")
    t.straight(47, lib.row(7, 0, 3) + [(11, "glass", 0)] + lib.row(10, -0.45, 3) + [(16, "saw", -0.4)] + lib.row(15.5, 0.35, 2)
               + [(21, "flag", 0)] + lib.slalom(24, 3) + [(32, "glass", 0), (32.5, "saw", 0.5)] + lib.row(34, -0.45, 3))
    # The static rabbit stops the chain, marks the finish and eats until the chain is empty. The level offers
    # fewer batteries than its 50 slots, take-back included, so a good run empties the chain into it.
    t.finish_static_rabbit()
    return lib.build(t)
