#!/usr/bin/env python3
"""Draws the game's icon (src/Game/Assets/Art/Icon.png): a knife thrown along an arc into a round wooden target
on the sky of the first levels, in the Meadow palette. Run it again after changing the drawing."""
import math, struct, sys, zlib

SIZE, SS = 256, 4  # drawn at 4x and averaged down, for smooth edges
SKY, SKY_LOW = (0.66, 0.83, 0.96), (0.50, 0.76, 0.36)
WOOD, WOOD_LIGHT, WOOD_DARK = (0.74, 0.47, 0.25), (0.96, 0.80, 0.55), (0.45, 0.25, 0.13)
ACCENT, GOLD, STEEL, STEEL_DARK, CLOUD = (0.86, 0.14, 0.12), (0.98, 0.76, 0.18), (0.85, 0.88, 0.92), (0.44, 0.48, 0.56), (0.90, 0.93, 0.97)

def inside_rounded_square(x, y, r):
    qx, qy = max(abs(x - 0.5) - (0.5 - r), 0), max(abs(y - 0.5) - (0.5 - r), 0)
    return qx * qx + qy * qy <= r * r

def segment_distance(px, py, ax, ay, bx, by):
    dx, dy = bx - ax, by - ay
    t = max(0, min(1, ((px - ax) * dx + (py - ay) * dy) / (dx * dx + dy * dy)))
    return math.hypot(px - ax - t * dx, py - ay - t * dy)

def in_triangle(px, py, a, b, c):
    def side(p, q, r): return (p[0] - r[0]) * (q[1] - r[1]) - (q[0] - r[0]) * (p[1] - r[1])
    d1, d2, d3 = side((px, py), a, b), side((px, py), b, c), side((px, py), c, a)
    return not ((d1 < 0 or d2 < 0 or d3 < 0) and (d1 > 0 or d2 > 0 or d3 > 0))

# The knife points down-right into the target's middle; its blade is a long triangle, its handle a bar.
CX, CY = 0.60, 0.60
ANGLE = math.radians(35)
UX, UY = math.cos(ANGLE), math.sin(ANGLE)      # along the knife, towards its tip
NX, NY = -UY, UX                               # across it
TIP = (CX + UX * 0.02, CY + UY * 0.02)
GUARD = (CX - UX * 0.22, CY - UY * 0.22)
BLADE = (TIP, (GUARD[0] + NX * 0.045, GUARD[1] + NY * 0.045), (GUARD[0] - NX * 0.045, GUARD[1] - NY * 0.045))
HANDLE_END = (CX - UX * 0.40, CY - UY * 0.40)

def colour(x, y):
    if not inside_rounded_square(x, y, 0.18): return None
    c = SKY_LOW if y > 0.80 else SKY
    for cx, cy, r in ((0.22, 0.24, 0.07), (0.31, 0.21, 0.09), (0.40, 0.25, 0.06)):
        if math.hypot(x - cx, y - cy) < r: c = CLOUD
    # The arc the knife flew along: dots from the top left.
    for k in range(6):
        t = k / 6
        ax, ay = 0.08 + t * 0.36, 0.52 - math.sin(t * math.pi * 0.9) * 0.30 + t * 0.05
        if math.hypot(x - ax, y - ay) < 0.018: c = (1, 1, 1)
    d = math.hypot(x - CX, y - CY)
    if d < 0.30:
        ring = int(d / 0.06)
        c = WOOD_DARK if d > 0.285 else (WOOD if ring % 2 == 0 else WOOD_LIGHT)
        if d < 0.075: c = ACCENT
        if d < 0.03: c = GOLD
    if in_triangle(x, y, *BLADE):
        across = (x - CX) * NX + (y - CY) * NY
        c = STEEL if across > -0.005 else STEEL_DARK
    if segment_distance(x, y, GUARD[0] - NX * 0.07, GUARD[1] - NY * 0.07, GUARD[0] + NX * 0.07, GUARD[1] + NY * 0.07) < 0.018: c = GOLD
    if segment_distance(x, y, *GUARD, *HANDLE_END) < 0.035: c = WOOD_DARK
    return c

def main(path):
    rows = []
    for py in range(SIZE):
        row = bytearray([0])
        for px in range(SIZE):
            r = g = b = a = 0.0
            for sy in range(SS):
                for sx in range(SS):
                    c = colour((px + (sx + 0.5) / SS) / SIZE, (py + (sy + 0.5) / SS) / SIZE)
                    if c is None: continue
                    r, g, b, a = r + c[0], g + c[1], b + c[2], a + 1
            n = SS * SS
            row += bytes([int(255 * r / a + 0.5) if a else 0, int(255 * g / a + 0.5) if a else 0, int(255 * b / a + 0.5) if a else 0, int(255 * a / n + 0.5)])
        rows.append(bytes(row))
    def chunk(kind, data): return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xffffffff)
    png = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", SIZE, SIZE, 8, 6, 0, 0, 0)) \
        + chunk(b"IDAT", zlib.compress(b"".join(rows), 9)) + chunk(b"IEND", b"")
    with open(path, "wb") as f: f.write(png)

if __name__ == "__main__":
    main(sys.argv[1] if len(sys.argv) > 1 else "src/Game/Assets/Art/Icon.png")
