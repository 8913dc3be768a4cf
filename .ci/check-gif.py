#!/usr/bin/env python3
"""Tells a whole animated GIF from a cut or empty one: walks every block to the trailer and counts
the frames, which must be FRAMES (or more than one when it is not given), each the screen's size.
Usage: check-gif.py FILE [FRAMES]"""
import struct, sys
data = open(sys.argv[1], "rb").read()
assert data[:6] in (b"GIF87a", b"GIF89a"), "not a GIF"
w, h, flags = struct.unpack("<HHB", data[6:11])
at = 13 + ((3 << ((flags & 7) + 1)) if flags & 0x80 else 0)

def sub_blocks(at):
    while at < len(data) and data[at]:
        at += 1 + data[at]
    return at + 1

frames = 0
while True:
    if at >= len(data):
        sys.exit(f"{sys.argv[1]}: cut short after {frames} frames, with no trailer")
    kind = data[at]
    if kind == 0x3B:
        break
    if kind == 0x21:
        at = sub_blocks(at + 2)
    elif kind == 0x2C:
        _, _, fw, fh, local = struct.unpack("<HHHHB", data[at + 1:at + 10])
        assert (fw, fh) == (w, h), f"frame {frames + 1} is {fw}x{fh} on a {w}x{h} screen"
        at = sub_blocks(at + 10 + ((3 << ((local & 7) + 1)) if local & 0x80 else 0) + 1)
        frames += 1
    else:
        sys.exit(f"{sys.argv[1]}: block {kind:#x} at {at}: not a GIF block")
want = int(sys.argv[2]) if len(sys.argv) > 2 else None
if (want is not None and frames != want) or frames < 2:
    sys.exit(f"{sys.argv[1]}: {frames} frames, not {want or 'more than one'}")
print(f"share: {w}x{h} GIF, {frames} frames, {len(data) / 1e6:.1f} MB")
