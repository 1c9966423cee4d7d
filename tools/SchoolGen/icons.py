#!/usr/bin/env python3
"""Draws the action button's pictures into one sprite sheet: src/Game/Resources/Icons.png with its descriptor
Icons.sheet.json (64 px a picture, white on clear with a soft shadow, four to a row). The names are school.py's ICONS.

    python3 tools/SchoolGen/icons.py           # write the sheet
    python3 tools/SchoolGen/icons.py --check   # exit 1 when the committed sheet's pixels or descriptor differ

The check compares decoded pixels, so a different zlib build cannot fail it.
"""
import json
import math
import os
import struct
import sys
import zlib

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from school import ICONS, ROOT  # noqa: E402

SIZE = 64
COLUMNS = 4
SAMPLES = 4
OUT = os.path.join(ROOT, "src", "Game", "Resources")
PNG_PATH = os.path.join(OUT, "Icons.png")
SHEET_PATH = os.path.join(OUT, "Icons.sheet.json")


# ---- shapes: each is a test of a point (x, y) in the picture's 64 x 64 units, y down ----

def circle(cx, cy, r):
    return lambda x, y: (x - cx) ** 2 + (y - cy) ** 2 <= r * r


def ellipse(cx, cy, rx, ry):
    return lambda x, y: ((x - cx) / rx) ** 2 + ((y - cy) / ry) ** 2 <= 1


def capsule(ax, ay, bx, by, r):
    dx, dy = bx - ax, by - ay
    length = dx * dx + dy * dy

    def inside(x, y):
        t = 0 if length == 0 else max(0.0, min(1.0, ((x - ax) * dx + (y - ay) * dy) / length))
        px, py = ax + t * dx - x, ay + t * dy - y
        return px * px + py * py <= r * r
    return inside


def polyline(points, r):
    parts = [capsule(*points[i], *points[i + 1], r) for i in range(len(points) - 1)]
    return lambda x, y: any(p(x, y) for p in parts)


def rect(x0, y0, x1, y1, radius=0.0):
    def inside(x, y):
        if not (x0 <= x <= x1 and y0 <= y <= y1):
            return False
        cx = min(max(x, x0 + radius), x1 - radius)
        cy = min(max(y, y0 + radius), y1 - radius)
        return (x - cx) ** 2 + (y - cy) ** 2 <= radius * radius + 1e-9
    return inside


def polygon(points):
    def inside(x, y):
        hit = False
        j = len(points) - 1
        for i in range(len(points)):
            (xi, yi), (xj, yj) = points[i], points[j]
            if (yi > y) != (yj > y) and x < (xj - xi) * (y - yi) / (yj - yi) + xi:
                hit = not hit
            j = i
        return hit
    return inside


def ring(cx, cy, r0, r1):
    return lambda x, y: r0 * r0 <= (x - cx) ** 2 + (y - cy) ** 2 <= r1 * r1


def union(*shapes):
    return lambda x, y: any(s(x, y) for s in shapes)


def minus(shape, *holes):
    return lambda x, y: shape(x, y) and not any(h(x, y) for h in holes)


def clip(shape, keep):
    return lambda x, y: shape(x, y) and keep(x, y)


# ---- the pictures ----

def drop(cx, cy, r, top):
    return union(circle(cx, cy, r), polygon([(cx, top), (cx - r * 0.87, cy - r * 0.5), (cx + r * 0.87, cy - r * 0.5)]))


PICTURES = {
    # Two chevrons with speed lines: go faster.
    "icon_dash": union(polyline([(24, 16), (40, 32), (24, 48)], 4.5), polyline([(38, 16), (54, 32), (38, 48)], 4.5),
                       capsule(6, 22, 16, 22, 2.5), capsule(4, 32, 14, 32, 2.5), capsule(6, 42, 16, 42, 2.5)),
    # A chair from the side.
    "icon_sit": union(capsule(20, 10, 20, 36, 4), capsule(20, 36, 44, 36, 4), capsule(42, 36, 42, 55, 3.5),
                      capsule(22, 36, 22, 55, 3.5)),
    # A drink can with its label band and ring pull.
    "icon_buy": union(minus(rect(21, 14, 43, 55, 5), rect(25, 27, 39, 36)), capsule(25, 11, 39, 11, 2.5),
                      ring(37, 8, 1.5, 3.2)),
    # A toilet: tank, seat, bowl and foot.
    "icon_toilet": union(rect(10, 8, 24, 34, 3), ellipse(37, 33, 17, 5), polygon([(20, 35), (54, 35), (46, 48), (28, 48)]),
                         rect(30, 46, 42, 56, 2)),
    # Two drops of water.
    "icon_wash": union(drop(28, 38, 14, 8), drop(50, 48, 7, 33)),
    # A speech bubble with three dots.
    "icon_talk": minus(union(ellipse(32, 27, 25, 18), polygon([(16, 38), (30, 42), (10, 56)])),
                       circle(21, 27, 3.6), circle(32, 27, 3.6), circle(43, 27, 3.6)),
    # An arrow turning back.
    "icon_back": union(clip(ring(34, 32, 12, 20), lambda x, y: x >= 34), capsule(20, 16, 34, 16, 4), capsule(20, 48, 34, 48, 4),
                       polygon([(6, 48), (24, 36), (24, 60)])),
    # A trophy.
    "icon_event": union(clip(circle(32, 14, 16), lambda x, y: y >= 14), rect(16, 8, 48, 16, 2),
                        clip(ring(16, 21, 5, 8.5), lambda x, y: x <= 18), clip(ring(48, 21, 5, 8.5), lambda x, y: x >= 46),
                        rect(29, 29, 35, 45), rect(20, 44, 44, 53, 3)),
}


def coverage(shape, px, py, dx=0.0, dy=0.0):
    hits = 0
    for sy in range(SAMPLES):
        for sx in range(SAMPLES):
            if shape(px + (sx + 0.5) / SAMPLES - dx, py + (sy + 0.5) / SAMPLES - dy):
                hits += 1
    return hits / (SAMPLES * SAMPLES)


def render():
    rows = (len(ICONS) + COLUMNS - 1) // COLUMNS
    width, height = COLUMNS * SIZE, rows * SIZE
    rgba = bytearray(width * height * 4)
    sprites = []
    for n, name in enumerate(ICONS):
        shape = PICTURES[name]
        ox, oy = (n % COLUMNS) * SIZE, (n // COLUMNS) * SIZE
        sprites.append({"name": name, "rect": [ox, oy, SIZE, SIZE]})
        for py in range(SIZE):
            for px in range(SIZE):
                glyph = coverage(shape, px, py)
                shadow = coverage(shape, px, py, 1.0, 2.0) * 0.45
                # White over a dark shadow, composed over nothing.
                a = glyph + shadow * (1 - glyph)
                c = 0 if a == 0 else glyph / a
                i = ((oy + py) * width + ox + px) * 4
                v = round(255 * c)
                rgba[i:i + 4] = bytes((v, v, v, round(255 * a)))
    return width, height, bytes(rgba), sprites


def encode(width, height, rgba):
    raw = b"".join(b"\x00" + rgba[y * width * 4:(y + 1) * width * 4] for y in range(height))

    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)
    return (b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", width, height, 8, 6, 0, 0, 0))
            + chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b""))


def decode(data):
    """The pixels of a PNG this script wrote (8-bit RGBA, no filtering), or None for anything else."""
    if not data.startswith(b"\x89PNG\r\n\x1a\n"):
        return None
    pos, idat, size = 8, b"", None
    while pos + 8 <= len(data):
        length, kind = struct.unpack(">I4s", data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + length]
        if kind == b"IHDR":
            size = struct.unpack(">II", body[:8])
        elif kind == b"IDAT":
            idat += body
        pos += 12 + length
    if size is None:
        return None
    width, height = size
    raw = zlib.decompress(idat)
    stride = width * 4 + 1
    if len(raw) != stride * height or any(raw[y * stride] != 0 for y in range(height)):
        return None
    return width, height, b"".join(raw[y * stride + 1:(y + 1) * stride] for y in range(height))


def main():
    check = "--check" in sys.argv[1:]
    missing = [n for n in ICONS if n not in PICTURES]
    if missing:
        print("no picture for: " + ", ".join(missing))
        return 1
    width, height, rgba, sprites = render()
    sheet = json.dumps({"pixelsPerUnit": 100, "sprites": sprites}, ensure_ascii=False, indent=1) + "\n"
    if check:
        committed = decode(open(PNG_PATH, "rb").read()) if os.path.exists(PNG_PATH) else None
        text = open(SHEET_PATH, encoding="utf-8").read() if os.path.exists(SHEET_PATH) else None
        if committed != (width, height, rgba) or text != sheet:
            print("action icons differ from tools/SchoolGen/icons.py")
            return 1
    else:
        with open(PNG_PATH, "wb") as f:
            f.write(encode(width, height, rgba))
        with open(SHEET_PATH, "w", encoding="utf-8", newline="\n") as f:
            f.write(sheet)
    print("action icons: %d pictures of %d px" % (len(sprites), SIZE))
    return 0


if __name__ == "__main__":
    sys.exit(main())
