#!/usr/bin/env python3
"""Checks a screenshot of the window smoke test: a real PNG, portrait, with many distinct colours, and
something drawn over the background (the sky gradient alone is one colour per row, so rows with several
colours mean the 3D pass or the UI reached the frame).

Standard library only (zlib), so it runs on any CI machine with python3.
usage: png_colours.py FILE [MIN_COLOURS] [MIN_BUSY_ROW_FRACTION]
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
        pos += 12 + length
        if kind == b"IHDR":
            header = struct.unpack(">IIBBBBB", body)
        elif kind == b"IDAT":
            idat.append(body)
        elif kind == b"IEND":
            break
    if header is None:
        raise ValueError("no IHDR chunk")
    width, height, depth, colour_type, _, _, interlace = header
    channels = {0: 1, 2: 3, 4: 2, 6: 4}.get(colour_type)
    if depth != 8 or channels is None or interlace != 0:
        raise ValueError(f"unsupported PNG: depth {depth}, colour type {colour_type}, interlace {interlace}")
    raw = zlib.decompress(b"".join(idat))
    stride = width * channels
    rows, prev, i = [], bytearray(stride), 0
    for _ in range(height):
        kind = raw[i]
        line = bytearray(raw[i + 1:i + 1 + stride])
        i += 1 + stride
        if kind == 1:
            for x in range(channels, stride):
                line[x] = (line[x] + line[x - channels]) & 0xFF
        elif kind == 2:
            line = bytearray((a + b) & 0xFF for a, b in zip(line, prev))
        elif kind == 3:
            for x in range(stride):
                left = line[x - channels] if x >= channels else 0
                line[x] = (line[x] + ((left + prev[x]) >> 1)) & 0xFF
        elif kind == 4:
            for x in range(stride):
                a = line[x - channels] if x >= channels else 0
                b = prev[x]
                c = prev[x - channels] if x >= channels else 0
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                pred = a if pa <= pb and pa <= pc else (b if pb <= pc else c)
                line[x] = (line[x] + pred) & 0xFF
        elif kind != 0:
            raise ValueError(f"bad filter type {kind}")
        rows.append(bytes(line))
        prev = line
    return width, height, channels, rows


def main():
    path = sys.argv[1]
    minimum = int(sys.argv[2]) if len(sys.argv) > 2 else 200
    busy_fraction = float(sys.argv[3]) if len(sys.argv) > 3 else 0.05
    width, height, channels, rows = read_png(path)
    colours = set()
    busy_rows = 0
    for row in rows:
        in_row = set()
        for x in range(0, len(row), channels):
            in_row.add(row[x:x + 3] if channels >= 3 else row[x:x + 1])
        colours |= in_row
        if len(in_row) >= 4:
            busy_rows += 1
    print(f"{path}: {width}x{height}, {len(colours)} distinct colours (need {minimum}), "
          f"{busy_rows} of {height} rows with several colours (need {busy_fraction:.0%})")
    if height <= width:
        print("the window is not portrait", file=sys.stderr)
        return 1
    if len(colours) < minimum:
        print("too few colours: the frame looks blank or flat", file=sys.stderr)
        return 1
    if busy_rows < busy_fraction * height:
        print("nothing drawn over the background", file=sys.stderr)
        return 1
    return 0


if __name__ == "__main__":
    try:
        sys.exit(main())
    except (OSError, ValueError, zlib.error) as e:
        print(f"{sys.argv[1] if len(sys.argv) > 1 else '?'}: {e}", file=sys.stderr)
        sys.exit(1)
