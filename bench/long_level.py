"""Level 1 with its road (every straight and turn before the finish) run N times over, turning right
and left in turn between runs, for measuring how a level's length weighs on a frame:
python3 bench/long_level.py N OUT [--diamonds]. Not a level of the game; OUT is named level1 by its caller.

The bot plays it to the end, so the copies after the first hold diamonds where level 1 has batteries
and no slot gate: the chain stays as long as level 1 leaves it instead of growing twenty-fold, and a
frame weighs what lies ahead and behind, not a longer chain. With --diamonds the first copy is made so
too, and the chain runs the whole level with its one battery: level 1 made so (N = 1) and its long
copies then differ in their length and in what stands near the road where one run turns past the
last (30 units away), not in the chain."""
import importlib
import json
import os
import sys
import types

sys.path.insert(0, os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "tools", "levels"))
import build_levels as b  # noqa: E402


def repeated(pieces):
    out = []
    for along, kind, lane, *extra in pieces:
        if kind == "slotgate":
            continue
        out.append((along, "diamond" if kind == "battery" else kind, lane, *extra))
    return out


def long_level(times, diamonds=False):
    class Long(b.Track):
        def __init__(self, name):
            super().__init__(name)
            self.steps = []

        def straight(self, length, pieces=()):
            pieces = repeated(pieces) if diamonds else list(pieces)
            self.steps.append((True, length, pieces))
            super().straight(length, pieces)

        def turn(self, direction):
            self.steps.append((False, direction, None))
            super().turn(direction)

        def check(self):
            # The first stretch comes again after a turn, its first row closer to the corner than a
            # level of the game may have it: a run of the bot does not care.
            pass

        def finish_bridge_island(self):
            steps = list(self.steps)
            for i in range(1, times):
                b.Track.turn(self, "Right" if i % 2 else "Left")
                for is_straight, what, pieces in steps:
                    if is_straight:
                        b.Track.straight(self, what, repeated(pieces))
                    else:
                        b.Track.turn(self, what)
            super().finish_bridge_island()

    builder = types.SimpleNamespace(**vars(b))
    builder.Track = Long
    return importlib.import_module("layouts.level1").make(builder)


if __name__ == "__main__":
    with open(sys.argv[2], "w", encoding="utf-8") as f:
        json.dump(long_level(int(sys.argv[1]), "--diamonds" in sys.argv[3:]), f, ensure_ascii=False, indent=1)
        f.write("\n")
