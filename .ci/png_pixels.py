#!/usr/bin/env python3
"""Reads 8-bit RGB/RGBA PNG files (the game's screenshots) without libraries, for the player-build proof.

  png_pixels.py same A.png B.png         exit 0 when the pictures are the same size and at most 0.5 % of their
                                         pixels differ by more than 8 in a channel (antialiasing noise)
  png_pixels.py at A.png X Y R G B       exit 0 when pixel (X, Y) is within 24 of the colour R G B
"""
import struct, sys, zlib

def read(path):
    with open(path, "rb") as f: data = f.read()
    if data[:8] != b"\x89PNG\r\n\x1a\n": raise SystemExit(f"{path}: not a PNG file")
    pos, idat, width = 8, b"", None
    while pos < len(data):
        length, kind = struct.unpack(">I4s", data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + length]
        if kind == b"IHDR":
            width, height, depth, colour, _, _, interlace = struct.unpack(">IIBBBBB", body)
            if depth != 8 or colour not in (2, 6) or interlace: raise SystemExit(f"{path}: only 8-bit RGB(A) PNGs without interlacing are read")
            channels = 3 if colour == 2 else 4
        elif kind == b"IDAT": idat += body
        pos += 12 + length
    raw, stride = zlib.decompress(idat), width * channels
    rows, prev = [], bytearray(stride)
    for y in range(height):
        kind, line = raw[y * (stride + 1)], bytearray(raw[y * (stride + 1) + 1:(y + 1) * (stride + 1)])
        for i in range(stride):
            a = line[i - channels] if i >= channels else 0
            b, c = prev[i], prev[i - channels] if i >= channels else 0
            if kind == 1: line[i] = (line[i] + a) & 255
            elif kind == 2: line[i] = (line[i] + b) & 255
            elif kind == 3: line[i] = (line[i] + (a + b) // 2) & 255
            elif kind == 4:
                p = a + b - c; pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[i] = (line[i] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        rows.append(line); prev = line
    return width, height, channels, rows

def pixel(image, x, y):
    _, _, ch, rows = image
    return tuple(rows[y][x * ch:x * ch + 3])

if __name__ == "__main__":
    if sys.argv[1] == "same":
        a, b = read(sys.argv[2]), read(sys.argv[3])
        if a[:2] != b[:2]: raise SystemExit(f"sizes differ: {a[:2]} and {b[:2]}")
        w, h = a[:2]
        off = sum(1 for y in range(h) for x in range(w) if max(abs(p - q) for p, q in zip(pixel(a, x, y), pixel(b, x, y))) > 8)
        print(f"{off} of {w * h} pixels differ")
        sys.exit(0 if off <= w * h * 0.005 else 1)
    if sys.argv[1] == "at":
        image, (x, y), want = read(sys.argv[2]), map(int, sys.argv[3:5]), tuple(map(int, sys.argv[5:8]))
        got = pixel(image, x, y)
        print(f"pixel ({x}, {y}) is {got}, expected about {want}")
        sys.exit(0 if max(abs(p - q) for p, q in zip(got, want)) <= 24 else 1)
    raise SystemExit(__doc__)
