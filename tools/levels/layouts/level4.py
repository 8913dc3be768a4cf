"""Test level 4: two straights with rows of batteries, enough to fill the finish wheel's 40
sockets with some to spare, a few saws to steer round, and the wheel at the end."""
import finish_wheel


def row(start, count, lane, step=0.5):
    return [(start + step * i, "battery", lane) for i in range(count)]


def make(g):
    t = g.Track("level4")
    t.straight(30, row(3, 6, 0) + [(7.5, "saw", 0.4)] + row(9, 6, -0.3) + [(13, "flag", 0)]
               + row(15, 6, 0.3) + [(19, "saw", -0.4)] + row(21, 6, 0) + [(25.5, "saw", 0.4)])
    t.turn("Right")
    last = 28
    t.straight(last, row(3, 6, -0.3) + row(7.5, 6, 0.3) + [(11.5, "saw", -0.4)] + row(13, 6, 0)
               + row(17.5, 6, -0.3) + [(last - finish_wheel.END_AHEAD, "finish_wheel", 0)])
    return g.build(t)
