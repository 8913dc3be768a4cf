#!/usr/bin/env python3
"""Tells a screenshot of the game from a blank or broken one: a PNG with more than 50 colours,
none covering 90 % of it. Usage: check-screenshot.py FILE"""
import struct, sys, zlib
data = open(sys.argv[1], "rb").read()
assert data[:8] == b"\x89PNG\r\n\x1a\n", "not a PNG"
at, idat = 8, b""
while at < len(data):
    n, kind = struct.unpack(">I4s", data[at:at + 8])
    body = data[at + 8:at + 8 + n]
    if kind == b"IHDR":
        w, h, depth, ctype = struct.unpack(">IIBB", body[:10])
    elif kind == b"IDAT":
        idat += body
    at += 12 + n
ch = {2: 3, 6: 4}[ctype]
raw, stride = zlib.decompress(idat), w * ch
prev, counts = bytearray(stride), {}
for y in range(h):
    f, row = raw[y * (stride + 1)], bytearray(raw[y * (stride + 1) + 1:(y + 1) * (stride + 1)])
    for i in range(stride):
        a = row[i - ch] if i >= ch else 0
        b = prev[i]
        c = prev[i - ch] if i >= ch else 0
        if f == 1: row[i] = (row[i] + a) & 255
        elif f == 2: row[i] = (row[i] + b) & 255
        elif f == 3: row[i] = (row[i] + (a + b) // 2) & 255
        elif f == 4:
            p = a + b - c
            pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
            row[i] = (row[i] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
    for x in range(0, stride, ch * 4):  # every 4th pixel is enough to tell a picture from a blank
        px = bytes(row[x:x + 3])
        counts[px] = counts.get(px, 0) + 1
    prev = row
total, top = sum(counts.values()), max(counts.values())
print(f"smoke screenshot: {w}x{h}, {len(counts)} colours, commonest {100 * top / total:.0f}%")
sys.exit(0 if len(counts) > 50 and top < 0.9 * total else 1)
