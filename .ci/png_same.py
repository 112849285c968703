#!/usr/bin/env python3
"""Checks that two screenshots hold the same pixels, and says where the first difference is if not.

usage: png_same.py A_PNG B_PNG
"""
import sys
import zlib

from png_colours import read_png


def main():
    a, b = sys.argv[1], sys.argv[2]
    wa, ha, ca, rows_a = read_png(a)
    wb, hb, cb, rows_b = read_png(b)
    if (wa, ha) != (wb, hb):
        print(f"{a} is {wa} x {ha}, {b} is {wb} x {hb}", file=sys.stderr)
        return 1
    differ = 0
    first = None
    for y, (ra, rb) in enumerate(zip(rows_a, rows_b)):
        if ca == cb and ra == rb:
            continue
        for x in range(wa):
            if ra[x * ca:x * ca + 3] != rb[x * cb:x * cb + 3]:
                differ += 1
                first = first or (x, y)
    if differ:
        print(f"{b}: {differ} pixels differ from {a}, the first at {first}", file=sys.stderr)
        return 1
    print(f"{b}: the same pixels as {a}")
    return 0


if __name__ == "__main__":
    try:
        sys.exit(main())
    except (OSError, ValueError, zlib.error, IndexError) as e:
        print(f"png_same: {e}", file=sys.stderr)
        sys.exit(1)
