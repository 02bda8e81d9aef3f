#!/usr/bin/env python3
"""Draws the game's icon (a cart with a rider on a hill) and writes it as PNG and ICO.

Run from the repository root: python3 tools/make-icon.py
Needs only the standard library; shapes are supersampled for smooth edges.
"""
import math
import struct
import zlib
from pathlib import Path

OUT = Path("src/Tumblecart.Desktop/Assets/Icon")
SKY_TOP, SKY_BOTTOM = (0x4A, 0xA3, 0xF0), (0xA8, 0xD8, 0xFF)
GRASS, ROAD, CART, TRIM = (0x4C, 0xB9, 0x6B), (0x3B, 0x47, 0x69), (0x2F, 0x6F, 0xE0), (0xF5, 0xB7, 0x31)
TYRE, HUB, RIDER, SKIN = (0x1B, 0x22, 0x36), (0xA9, 0xB3, 0xCC), (0xE2, 0x4E, 0x6A), (0xF4, 0xD2, 0xB0)


def rounded_square(x, y):
    r, m = 0.2, 0.02
    cx, cy = min(max(x, m + r), 1 - m - r), min(max(y, m + r), 1 - m - r)
    return (x - cx) ** 2 + (y - cy) ** 2 <= r * r and m <= x <= 1 - m and m <= y <= 1 - m


def hill(x):  # height of the ground line, y grows downwards
    return 0.70 - 0.10 * math.sin((x - 0.1) * math.pi * 1.1)


def tilt():  # slope of the hill under the cart
    return math.atan2(hill(0.56) - hill(0.44), 0.12)


def to_cart(x, y):  # into the cart's frame: origin between the wheels, x along the hill
    a = -tilt()
    ox, oy = 0.5, hill(0.5) - 0.06
    dx, dy = x - ox, y - oy
    return dx * math.cos(a) - dy * math.sin(a), dx * math.sin(a) + dy * math.cos(a)


def colour(x, y):
    if not rounded_square(x, y):
        return None
    u, v = to_cart(x, y)
    for wx in (-0.15, 0.15):
        d = math.hypot(u - wx, v)
        if d <= 0.035:
            return HUB
        if d <= 0.075:
            return TYRE
    if -0.25 <= u <= 0.25 and -0.13 <= v <= -0.02:
        return TRIM if v >= -0.05 else CART
    if math.hypot(u + 0.02, v + 0.33) <= 0.07:
        return SKIN
    if -0.09 <= u <= 0.05 and -0.27 <= v <= -0.13:
        return RIDER
    if y >= hill(x):
        return ROAD if y <= hill(x) + 0.05 else GRASS
    t = y / hill(x)
    return tuple(round(a + (b - a) * t) for a, b in zip(SKY_TOP, SKY_BOTTOM))


def render(size, samples=4):
    rows = []
    for py in range(size):
        row = bytearray()
        for px in range(size):
            acc, hits = [0, 0, 0], 0
            for sy in range(samples):
                for sx in range(samples):
                    c = colour((px + (sx + 0.5) / samples) / size, (py + (sy + 0.5) / samples) / size)
                    if c:
                        hits += 1
                        acc = [a + b for a, b in zip(acc, c)]
            n = samples * samples
            row += bytes([a // hits for a in acc] + [round(255 * hits / n)]) if hits else bytes(4)
        rows.append(bytes(row))
    return rows


def png(rows):
    size = len(rows)
    raw = b"".join(b"\0" + r for r in rows)

    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data))

    return (b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", size, size, 8, 6, 0, 0, 0))
            + chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b""))


def ico(images):
    header = struct.pack("<HHH", 0, 1, len(images))
    offset = 6 + 16 * len(images)
    entries, blobs = b"", b""
    for size, data in images:
        side = 0 if size >= 256 else size
        entries += struct.pack("<BBBBHHII", side, side, 0, 0, 1, 32, len(data), offset + len(blobs))
        blobs += data
    return header + entries + blobs


def main():
    OUT.mkdir(parents=True, exist_ok=True)
    images = [(s, png(render(s))) for s in (16, 32, 48, 256)]
    (OUT / "tumblecart.png").write_bytes(images[-1][1])
    (OUT / "tumblecart.ico").write_bytes(ico(images))


if __name__ == "__main__":
    main()
