#!/usr/bin/env python3
"""Writes content/assets/ui/Wyvo/HurtView/hurt_edge.png, the battle's hurt flash: a red glow that fades in from the
screen's edges with soft corners (the image is drawn stretched over the whole screen). Run from the repository root."""
import struct
import zlib

WIDTH, HEIGHT = 180, 320
REACH = min(WIDTH, HEIGHT) * 0.24  # how far in from an edge the glow reaches, in pixels of the image
STRENGTH = 0.78  # the glow's opacity at the edge
RED = (229, 32, 32)


def alpha(x, y):
    # Each edge's falloff joined so the corners round off instead of meeting at a seam.
    keep = 1.0
    for d in (x + 0.5, WIDTH - x - 0.5, y + 0.5, HEIGHT - y - 0.5):
        t = max(0.0, 1.0 - d / REACH)
        keep *= 1.0 - t * t
    return int(round(255 * STRENGTH * (1.0 - keep)))


def chunk(kind, data):
    return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)


def main():
    rows = b"".join(b"\0" + b"".join(bytes(RED + (alpha(x, y),)) for x in range(WIDTH)) for y in range(HEIGHT))
    png = (b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", WIDTH, HEIGHT, 8, 6, 0, 0, 0))
           + chunk(b"IDAT", zlib.compress(rows, 9)) + chunk(b"IEND", b""))
    with open("content/assets/ui/Wyvo/HurtView/hurt_edge.png", "wb") as out:
        out.write(png)


if __name__ == "__main__":
    main()
