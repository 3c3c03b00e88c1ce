#!/usr/bin/env python3
"""Fails (exit 1) when a screenshot is missing or blank.

Blank means fewer than three colours that each cover at least 5 % of the picture. Colours are compared
after dropping the low five bits of each channel, so the shading of one surface counts as one colour.
With --crowds (the rendering demo) the blue and the red crowd must each show too: a renderer that draws the
track but loses the characters passes the blank test. Reads 8-bit RGB and RGBA PNGs with the standard library
only.
"""
import struct
import sys
import zlib

MIN_COLOURS = 3
MIN_SHARE = 0.05
# Below the sky and the panel the near blue crowd covers about 18 % of the demo's picture and the far red one
# about 5 %; the red spinner bars, which share the red crowd's colour, up to about 2 % more.
MIN_BLUE_SHARE = 0.05
MIN_RED_SHARE = 0.035
CROWD_FROM = 0.28


def is_blue_runner(r, g, b):
    return b > 120 and b > r + 80 and b > g + 40


def is_red_runner(r, g, b):
    # The orange rails are red too, but with far more green than blue.
    return r > 120 and g < 0.6 * r and abs(g - b) < 40


def crowd_shares(width, height, channels, rows):
    blue = red = 0
    below = rows[int(height * CROWD_FROM):]
    for line in below:
        for x in range(0, width * channels, channels):
            r, g, b = line[x], line[x + 1], line[x + 2]
            blue += is_blue_runner(r, g, b)
            red += is_red_runner(r, g, b)
    total = width * len(below)
    return blue / total, red / total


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
    args = sys.argv[1:]
    crowds = "--crowds" in args
    args = [a for a in args if a != "--crowds"]
    if len(args) != 1:
        print("usage: check_screenshot.py [--crowds] FILE.png", file=sys.stderr)
        return 2
    path = args[0]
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
    if crowds:
        blue, red = crowd_shares(width, height, channels, rows)
        print(f"screenshot check: blue crowd {blue * 100.0:.1f} %, red crowd {red * 100.0:.1f} % of the picture below the panel")
        if blue < MIN_BLUE_SHARE or red < MIN_RED_SHARE:
            print(f"screenshot check: {path} is missing a crowd (blue needs {MIN_BLUE_SHARE * 100.0:.1f} %, red {MIN_RED_SHARE * 100.0:.1f} %)", file=sys.stderr)
            return 1
    return 0


if __name__ == "__main__":
    sys.exit(main())
