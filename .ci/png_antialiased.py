#!/usr/bin/env python3
"""Checks that multisampling reaches the picture: the same frame drawn with it and without it
(`--no-msaa`), and the first must have clearly more distinct colours, from the blends along every edge.
The two must be the same scene (a --frames run with the built-in player steps the same every time).

usage: png_antialiased.py MULTISAMPLED_PNG PLAIN_PNG [MIN_RATIO]
"""
import sys
import zlib

from png_colours import read_png


def colours(path):
    _, _, channels, rows = read_png(path)
    found = set()
    for row in rows:
        for x in range(0, len(row), channels):
            found.add(row[x:x + 3])
    return len(found)


def main():
    smooth, plain = sys.argv[1], sys.argv[2]
    ratio = float(sys.argv[3]) if len(sys.argv) > 3 else 1.25
    with_msaa, without = colours(smooth), colours(plain)
    print(f"{smooth}: {with_msaa} distinct colours with multisampling, {without} without (need {ratio}x)")
    if with_msaa < ratio * without:
        print("the multisampled frame has no more edge blends than the plain one: multisampling is not reaching the picture",
              file=sys.stderr)
        return 1
    return 0


if __name__ == "__main__":
    try:
        sys.exit(main())
    except (OSError, ValueError, zlib.error, IndexError) as e:
        print(f"png_antialiased: {e}", file=sys.stderr)
        sys.exit(1)
