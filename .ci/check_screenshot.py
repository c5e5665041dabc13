#!/usr/bin/env python3
"""Checks that a PNG screenshot is a real picture: many distinct colours, and (optionally)
bright text-like pixels inside a region given as fractions x0,y0,x1,y1 of the image."""
import struct, sys, zlib


def read_png(path):
    data = open(path, "rb").read()
    if data[:8] != b"\x89PNG\r\n\x1a\n":
        raise SystemExit(f"{path}: not a PNG file")
    pos, idat, width = 8, b"", 0
    while pos < len(data):
        length, kind = struct.unpack(">I4s", data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + length]
        if kind == b"IHDR":
            width, height, depth, colour_type = struct.unpack(">IIBB", body[:10])
            if depth != 8 or colour_type not in (2, 6):
                raise SystemExit(f"{path}: unsupported PNG form (depth {depth}, colour type {colour_type})")
            channels = 3 if colour_type == 2 else 4
        elif kind == b"IDAT":
            idat += body
        pos += 12 + length
    raw = zlib.decompress(idat)
    stride = width * channels
    rows, prev, i = [], bytearray(stride), 0
    for _ in range(height):
        f = raw[i]; line = bytearray(raw[i + 1:i + 1 + stride]); i += 1 + stride
        for x in range(stride):
            a = line[x - channels] if x >= channels else 0
            b = prev[x]
            c = prev[x - channels] if x >= channels else 0
            if f == 1: line[x] = (line[x] + a) & 255
            elif f == 2: line[x] = (line[x] + b) & 255
            elif f == 3: line[x] = (line[x] + (a + b) // 2) & 255
            elif f == 4:
                p = a + b - c; pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[x] = (line[x] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        rows.append(line); prev = line
    return width, height, channels, rows


def main():
    path = sys.argv[1]
    args = sys.argv[2:]
    min_colours = int(args[args.index("--min-colours") + 1]) if "--min-colours" in args else 10
    w, h, ch, rows = read_png(path)
    colours = set()
    for y in range(0, h, 2):
        r = rows[y]
        for x in range(0, w, 2):
            colours.add(bytes(r[x * ch:x * ch + 3]))
    if len(colours) < min_colours:
        raise SystemExit(f"{path}: only {len(colours)} distinct colours (want {min_colours}); the frame looks blank")
    if "--text-region" in args:
        x0, y0, x1, y1 = (float(v) for v in args[args.index("--text-region") + 1].split(","))
        bright = 0
        for y in range(int(y0 * h), int(y1 * h)):
            r = rows[y]
            for x in range(int(x0 * w), int(x1 * w)):
                p = r[x * ch:x * ch + 3]
                if min(p) > 200: bright += 1
        if bright < 200:
            raise SystemExit(f"{path}: no text-like pixels in the region {x0},{y0},{x1},{y1}")
    print(f"{path}: {w}x{h}, {len(colours)} distinct colours: looks like a picture")


if __name__ == "__main__":
    main()
