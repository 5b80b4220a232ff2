#!/usr/bin/env python3
"""Fails unless the PNG given exists and shows more than one colour.

Decodes 8-bit RGB/RGBA PNGs (what the desktop host writes) with the standard library only.
"""
import struct
import sys
import zlib


def read_png(path):
    with open(path, "rb") as f:
        data = f.read()
    if data[:8] != b"\x89PNG\r\n\x1a\n":
        raise ValueError("not a PNG file")
    pos, idat, header = 8, [], None
    while pos < len(data):
        length, kind = struct.unpack(">I4s", data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + length]
        if kind == b"IHDR":
            header = struct.unpack(">IIBBBBB", body)
        elif kind == b"IDAT":
            idat.append(body)
        pos += 12 + length
    width, height, depth, colour_type = header[:4]
    if depth != 8 or colour_type not in (2, 6) or header[6] != 0:
        raise ValueError(f"unsupported PNG (depth {depth}, colour type {colour_type}, interlace {header[6]})")
    return width, height, 3 if colour_type == 2 else 4, zlib.decompress(b"".join(idat))


def unfilter(width, height, bpp, raw):
    stride = width * bpp
    previous, pos = bytearray(stride), 0
    for _ in range(height):
        kind, line = raw[pos], bytearray(raw[pos + 1:pos + 1 + stride])
        pos += 1 + stride
        for i in range(stride):
            left = line[i - bpp] if i >= bpp else 0
            up = previous[i]
            up_left = previous[i - bpp] if i >= bpp else 0
            if kind == 1:
                line[i] = (line[i] + left) & 0xFF
            elif kind == 2:
                line[i] = (line[i] + up) & 0xFF
            elif kind == 3:
                line[i] = (line[i] + ((left + up) >> 1)) & 0xFF
            elif kind == 4:
                p = left + up - up_left
                pa, pb, pc = abs(p - left), abs(p - up), abs(p - up_left)
                line[i] = (line[i] + (left if pa <= pb and pa <= pc else up if pb <= pc else up_left)) & 0xFF
        yield bytes(line)
        previous = line


def main():
    path = sys.argv[1]
    try:
        width, height, bpp, raw = read_png(path)
    except (OSError, ValueError, zlib.error) as e:
        print(f"screenshot {path}: {e}")
        return 1
    colours = set()
    for row in unfilter(width, height, bpp, raw):
        colours.update(row[i:i + bpp] for i in range(0, len(row), bpp))
        if len(colours) > 1:
            break
    if len(colours) <= 1:
        only = tuple(next(iter(colours))) if colours else ()
        print(f"screenshot {path}: {width} x {height}, a single colour {only}: nothing was drawn")
        return 1
    print(f"screenshot {path}: {width} x {height}, more than one colour")
    return 0


if __name__ == "__main__":
    sys.exit(main())
