#!/usr/bin/env python3
"""Exit 0 when a PNG holds more than one colour, 1 when it is one flat colour, 2 when it is not a readable PNG.

Standard library only, so CI needs no imaging package. Handles 8-bit RGB and RGBA, non-interlaced:
what the game's screenshots are.
"""
import struct
import sys
import zlib


def pixels(path):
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
    width, height, depth, colour, _, _, interlace = header
    if depth != 8 or colour not in (2, 6) or interlace:
        raise ValueError(f"unsupported PNG: depth {depth}, colour type {colour}, interlace {interlace}")
    bpp = 3 if colour == 2 else 4
    raw = zlib.decompress(b"".join(idat))
    stride = width * bpp
    previous = bytearray(stride)
    for y in range(height):
        start = y * (stride + 1)
        kind = raw[start]
        row = bytearray(raw[start + 1:start + 1 + stride])
        if kind == 1:
            for i in range(bpp, stride):
                row[i] = (row[i] + row[i - bpp]) & 0xFF
        elif kind == 2:
            for i in range(stride):
                row[i] = (row[i] + previous[i]) & 0xFF
        elif kind == 3:
            for i in range(stride):
                left = row[i - bpp] if i >= bpp else 0
                row[i] = (row[i] + ((left + previous[i]) >> 1)) & 0xFF
        elif kind == 4:
            for i in range(stride):
                a = row[i - bpp] if i >= bpp else 0
                b = previous[i]
                c = previous[i - bpp] if i >= bpp else 0
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                pred = a if pa <= pb and pa <= pc else (b if pb <= pc else c)
                row[i] = (row[i] + pred) & 0xFF
        yield row, bpp
        previous = row


def main():
    try:
        first = None
        for row, bpp in pixels(sys.argv[1]):
            if first is None:
                first = bytes(row[:bpp])
            if row != first * (len(row) // bpp):
                print(f"{sys.argv[1]}: more than one colour")
                return 0
    except (OSError, ValueError, zlib.error, TypeError, struct.error) as e:
        print(f"{sys.argv[1]}: unreadable: {e}")
        return 2
    print(f"{sys.argv[1]}: one flat colour")
    return 1


if __name__ == "__main__":
    sys.exit(main())
