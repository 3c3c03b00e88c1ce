#!/usr/bin/env python3
"""Fails (exit 1) when a screenshot is missing or blank.

Blank means fewer than three colours that each cover at least 5 % of the picture. Colours are compared
after dropping the low five bits of each channel, so the shading of one surface counts as one colour.
Reads 8-bit RGB and RGBA PNGs with the standard library only.
"""
import struct
import sys
import zlib

MIN_COLOURS = 3
MIN_SHARE = 0.05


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
        elif kind == b"IEND":
            break
        pos += 12 + length
    if header is None:
        raise ValueError("no IHDR chunk")
    width, height, depth, colour_type, _, _, interlace = header
    if depth != 8 or colour_type not in (2, 6) or interlace != 0:
        raise ValueError(f"unsupported PNG (depth {depth}, colour type {colour_type}, interlace {interlace})")
    channels = 3 if colour_type == 2 else 4
    raw = zlib.decompress(b"".join(idat))
    stride = width * channels
    rows, previous, at = [], bytearray(stride), 0
    for _ in range(height):
        kind = raw[at]
        line = bytearray(raw[at + 1:at + 1 + stride])
        at += 1 + stride
        for i in range(stride):
            a = line[i - channels] if i >= channels else 0
            b = previous[i]
            c = previous[i - channels] if i >= channels else 0
            if kind == 1:
                line[i] = (line[i] + a) & 0xFF
            elif kind == 2:
                line[i] = (line[i] + b) & 0xFF
            elif kind == 3:
                line[i] = (line[i] + ((a + b) >> 1)) & 0xFF
            elif kind == 4:
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                pred = a if pa <= pb and pa <= pc else (b if pb <= pc else c)
                line[i] = (line[i] + pred) & 0xFF
        rows.append(line)
        previous = line
    return width, height, channels, rows


def main():
    if len(sys.argv) != 2:
        print("usage: check_screenshot.py FILE.png", file=sys.stderr)
        return 2
    path = sys.argv[1]
    try:
        width, height, channels, rows = read_png(path)
    except FileNotFoundError:
        print(f"screenshot check: {path} is missing", file=sys.stderr)
        return 1
    except (ValueError, zlib.error, struct.error) as e:
        print(f"screenshot check: {path} is not a readable PNG: {e}", file=sys.stderr)
        return 1
    counts = {}
    for line in rows:
        for x in range(0, width * channels, channels):
            key = (line[x] >> 5, line[x + 1] >> 5, line[x + 2] >> 5)
            counts[key] = counts.get(key, 0) + 1
    total = width * height
    big = sorted((n for n in counts.values() if n >= MIN_SHARE * total), reverse=True)
    shares = ", ".join(f"{n * 100.0 / total:.1f} %" for n in big)
    if len(big) < MIN_COLOURS:
        print(f"screenshot check: {path} looks blank: {len(big)} colour(s) cover 5 % or more ({shares})", file=sys.stderr)
        return 1
    print(f"screenshot check: {path} {width}x{height}, {len(big)} colours cover 5 % or more ({shares})")
    return 0


if __name__ == "__main__":
    sys.exit(main())
