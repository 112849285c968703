#!/usr/bin/env python3
"""Measures what a player can tell apart in the screenshots tools/Sight/shots.sh takes (540x960):
contrast of labels on their backgrounds (WCAG 2 ratio), the cap height of small text, and how far coins
and hazards stand from the lines they sit on, in full colour and under simulated protanopia,
deuteranopia and tritanopia (Machado, Oliveira and Fernandes 2009, severity 1), as CIEDE2000 and as a
luminance ratio. Also prints the same figures for the palette's own colour values.

Standard library only (zlib), like the .ci/png_*.py helpers.
usage: measure.py SHOTS_DIR [SHOTS_DIR...]   (one column of figures per folder, e.g. before/ after/)
       measure.py --simulate protan|deutan|tritan IN.png OUT.png   (a screenshot as that player sees it)
"""
import math
import os
import sys

sys.path.insert(0, os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..", ".ci"))
from png_colours import read_png  # noqa: E402

# Machado 2009, severity 1.0, applied to linear RGB.
SIMULATIONS = {
    "protan": ((0.152286, 1.052583, -0.204868), (0.114503, 0.786281, 0.099216), (-0.003882, -0.048116, 1.051998)),
    "deutan": ((0.367322, 0.860646, -0.227968), (0.280085, 0.672501, 0.047413), (-0.011820, 0.042940, 0.968881)),
    "tritan": ((1.255528, -0.076749, -0.178779), (-0.078411, 0.930809, 0.147602), (0.004733, 0.691367, 0.303900)),
}


def linear(c):
    c /= 255.0
    return c / 12.92 if c <= 0.04045 else ((c + 0.055) / 1.055) ** 2.4


def gamma(v):
    v = min(1.0, max(0.0, v))
    return 255.0 * (v * 12.92 if v <= 0.0031308 else 1.055 * v ** (1 / 2.4) - 0.055)


def luminance(rgb):
    r, g, b = (linear(c) for c in rgb)
    return 0.2126 * r + 0.7152 * g + 0.0722 * b


def contrast(a, b):
    la, lb = luminance(a), luminance(b)
    return (max(la, lb) + 0.05) / (min(la, lb) + 0.05)


def simulate(rgb, kind):
    if kind == "full":
        return rgb
    lin = [linear(c) for c in rgb]
    return tuple(gamma(sum(m * v for m, v in zip(row, lin))) for row in SIMULATIONS[kind])


def lab(rgb):
    r, g, b = (linear(c) for c in rgb)
    x = (0.4124 * r + 0.3576 * g + 0.1805 * b) / 0.95047
    y = 0.2126 * r + 0.7152 * g + 0.0722 * b
    z = (0.0193 * r + 0.1192 * g + 0.9505 * b) / 1.08883

    def f(t):
        return t ** (1 / 3) if t > 216 / 24389 else (24389 / 27 * t + 16) / 116

    fx, fy, fz = f(x), f(y), f(z)
    return 116 * fy - 16, 500 * (fx - fy), 200 * (fy - fz)


def ciede2000(c1, c2):
    l1, a1, b1 = lab(c1)
    l2, a2, b2 = lab(c2)
    cbar = (math.hypot(a1, b1) + math.hypot(a2, b2)) / 2
    g = 0.5 * (1 - math.sqrt(cbar ** 7 / (cbar ** 7 + 25 ** 7)))
    a1p, a2p = a1 * (1 + g), a2 * (1 + g)
    c1p, c2p = math.hypot(a1p, b1), math.hypot(a2p, b2)
    h1p = math.degrees(math.atan2(b1, a1p)) % 360
    h2p = math.degrees(math.atan2(b2, a2p)) % 360
    dl, dc = l2 - l1, c2p - c1p
    dh = 0.0
    if c1p * c2p != 0:
        dh = h2p - h1p
        if dh > 180:
            dh -= 360
        elif dh < -180:
            dh += 360
    dhh = 2 * math.sqrt(c1p * c2p) * math.sin(math.radians(dh / 2))
    lbar, cbarp = (l1 + l2) / 2, (c1p + c2p) / 2
    if c1p * c2p == 0:
        hbar = h1p + h2p
    elif abs(h1p - h2p) <= 180:
        hbar = (h1p + h2p) / 2
    else:
        hbar = (h1p + h2p + 360) / 2 if h1p + h2p < 360 else (h1p + h2p - 360) / 2
    t = (1 - 0.17 * math.cos(math.radians(hbar - 30)) + 0.24 * math.cos(math.radians(2 * hbar))
         + 0.32 * math.cos(math.radians(3 * hbar + 6)) - 0.20 * math.cos(math.radians(4 * hbar - 63)))
    sl = 1 + 0.015 * (lbar - 50) ** 2 / math.sqrt(20 + (lbar - 50) ** 2)
    sc = 1 + 0.045 * cbarp
    sh = 1 + 0.015 * cbarp * t
    rt = (-2 * math.sqrt(cbarp ** 7 / (cbarp ** 7 + 25 ** 7))
          * math.sin(math.radians(60 * math.exp(-(((hbar - 275) / 25) ** 2)))))
    return math.sqrt((dl / sl) ** 2 + (dc / sc) ** 2 + (dhh / sh) ** 2 + rt * (dc / sc) * (dhh / sh))


def hexrgb(h):
    return (h >> 16) & 255, (h >> 8) & 255, h & 255


def over(top, alpha, under):
    return tuple(alpha * t + (1 - alpha) * u for t, u in zip(top, under))


class Shot:
    def __init__(self, path):
        self.width, self.height, channels, rows = read_png(path)
        self.pixels = [[tuple(row[x:x + 3]) for x in range(0, len(row), channels)] for row in rows]

    def box(self, x0, y0, x1, y1):
        return [(x, y, self.pixels[y][x]) for y in range(y0, y1) for x in range(x0, x1)]


def mode(colours):
    counts = {}
    for c in colours:
        counts[c] = counts.get(c, 0) + 1
    return max(counts, key=counts.get) if counts else None


def text_pair(shot, box):
    """The background (the commonest colour) and the text's core colour (the commonest of the pixels
    that stand out most from it): antialiased edges are left out, as a reader's eye leaves them."""
    px = [c for _, _, c in shot.box(*box)]
    back = mode(px)
    best = max(contrast(c, back) for c in px)
    core = mode([c for c in px if contrast(c, back) >= 1 + 0.8 * (best - 1)])
    return back, core


def cap_height(shot, box):
    """Rows of ink under the first glyph in the box (a capital letter in every line measured here), so
    the box may hold a line's other letters, and the lines under it."""
    back, core = text_pair(shot, box)
    axis = [k - b for k, b in zip(core, back)]
    span = sum(a * a for a in axis) or 1

    def inky(c):
        # Past halfway from the background to the ink, and on the way between them (not some third colour).
        d = [v - b for v, b in zip(c, back)]
        t = sum(a * v for a, v in zip(axis, d)) / span
        off = math.dist(d, [t * a for a in axis])
        return t >= 0.5 and off <= 0.25 * math.sqrt(span)

    ink = {(x, y) for x, y, c in shot.box(*box) if inky(c)}
    columns = sorted({x for x, _ in ink})
    if not columns:
        return 0
    first = [columns[0]]
    for x in columns[1:]:
        if x != first[-1] + 1:
            break
        first.append(x)
    rows = sorted({y for x, y in ink if x in first})
    # Only the first line, where the text wraps onto more.
    top = rows[0]
    bottom = top
    for y in rows[1:]:
        if y != bottom + 1:
            break
        bottom = y
    return bottom - top + 1


def near(colour, shades, limit=6.0, _seen={}):
    key = (colour, id(shades))
    if key not in _seen:
        _seen[key] = any(ciede2000(colour, s) < limit for s in shades)
    return _seen[key]


def object_colours(shot, box, line_shades):
    """In a box holding an object on a line: the object's main colour and its darkest part (the
    commonest and the 5th-percentile-luminance colour of the pixels that are none of the line's shades:
    its fronts, tops and the grooves between them, as a patch of plain stack shows them)."""
    px = [c for _, _, c in shot.box(*box) if not near(c, line_shades)]
    if not px:
        return None, None
    quantised = mode([tuple(v // 8 * 8 + 4 for v in c) for c in px])
    main = mode([c for c in px if tuple(v // 8 * 8 + 4 for v in c) == quantised])
    dark = sorted(px, key=luminance)[len(px) // 20]
    return main, dark


# label, shot, box (x0, y0, x1, y1 at 540x960), the ratio it needs
TEXTS = [
    ("LOADING... on the loader's sky", "loader", (215, 850, 325, 872), 3.0),
    ("loader tagline", "loader", (110, 262, 430, 282), 3.0),
    ("CONTINUE on its button", "cleared", (150, 580, 390, 620), 3.0),
    ("level number on the green disc", "orange", (104, 54, 136, 86), 3.0),
    ("RATE on its button", "rate", (200, 490, 340, 530), 3.0),
    ("NOT NOW on its button", "rate", (180, 596, 360, 622), 3.0),
    ("save strip text", "save", (14, 10, 530, 34), 4.5),
    ("stand-in ad note (authoring)", "interstitial", (20, 830, 520, 880), 4.5),
    ("banner name", "ad", (78, 915, 300, 934), 4.5),
    ("banner slogan", "ad", (78, 938, 300, 953), 4.5),
]

# Non-text: a part and what it sits on, each the commonest colour of its own box.
PARTS = [
    ("burning gauge fill on its track", "gauge", (120, 840, 300, 850), (400, 840, 410, 850), 3.0),
]

CAPS = [
    ("save strip text", "save", (14, 10, 530, 34)),
    ("stand-in ad note (authoring)", "interstitial", (20, 830, 520, 880)),
    ("banner name", "ad", (78, 912, 300, 934)),
    ("banner slogan", "ad", (78, 936, 300, 956)),
]

# Objects on the orange (sunset) level, with a patch of plain line beside each.
OBJECTS = [
    ("coin", "orange-late", (235, 425, 312, 510), (320, 470, 360, 490)),
    ("coin (turned)", "orange-late", (110, 575, 180, 640), (190, 600, 240, 620)),
    ("hazard sleeve", "orange-late", (355, 540, 445, 625), (300, 560, 345, 580)),
    ("far coin (fogged)", "orange-late", (312, 830, 378, 890), (250, 840, 300, 860)),
    ("far saw (fogged)", "orange-late", (130, 805, 225, 870), (240, 800, 300, 820)),
    ("far sleeve (fogged)", "orange-late", (200, 885, 268, 930), (280, 900, 320, 915)),
]

# The palette's own values: label, foreground, background, ratio needed.
PALETTE = [
    ("card ink on the go button #35C77B", 0x2B2540, 0x35C77B, 3.0),
    ("card ink on the retry button #FF8A3D", 0x2B2540, 0xFF8A3D, 3.0),
    ("card ink on the not-now button #B9B4CC", 0x2B2540, 0xB9B4CC, 3.0),
    ("white on the skip (video) button #7B5CFF", 0xFFFFFF, 0x7B5CFF, 3.0),
    ("HUD ink on the level disc #2FBF71", 0x1F2A44, 0x2FBF71, 3.0),
    ("loader ink on the sky's foot #F7C8D8", 0x1F2A44, 0xF7C8D8, 3.0),
    ("coin rim #4A2E08 to coin face #F6C431", 0x4A2E08, 0xF6C431, 3.0),
    ("hazard #6E1018 to its stripes #F4F1EA", 0x6E1018, 0xF4F1EA, 3.0),
]

# The line packs (body, light) the coins and hazards sit on.
PACKS = [("candy", 0xF27BA5, 0xFFB3CE), ("mint", 0x3FBFA6, 0x8FE6D3), ("sunset", 0xF29A3F, 0xFFC98A),
         ("berry", 0x8E5BD6, 0xC1A2F0), ("lemon", 0xEED44A, 0xFFF09A)]
OBJECT_COLOURS = [("coin face", 0xF6C431), ("coin rim", 0x4A2E08), ("hazard", 0x6E1018), ("hazard before", 0x9E1B22)]


def write_png(path, width, height, rows):
    import struct
    import zlib

    def chunk(kind, body):
        return struct.pack(">I", len(body)) + kind + body + struct.pack(">I", zlib.crc32(kind + body) & 0xFFFFFFFF)

    raw = b"".join(b"\0" + bytes(int(round(v)) for c in row for v in c) for row in rows)
    with open(path, "wb") as f:
        f.write(b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", width, height, 8, 2, 0, 0, 0))
                + chunk(b"IDAT", zlib.compress(raw, 6)) + chunk(b"IEND", b""))


def simulate_file(kind, source, target):
    shot = Shot(source)
    cache = {}
    rows = []
    for row in shot.pixels:
        out = []
        for c in row:
            if c not in cache:
                cache[c] = simulate(c, kind)
            out.append(cache[c])
        rows.append(out)
    write_png(target, shot.width, shot.height, rows)
    return 0


def main():
    folders = sys.argv[1:]
    if len(folders) == 4 and folders[0] == "--simulate" and folders[1] in SIMULATIONS:
        return simulate_file(folders[1], folders[2], folders[3])
    if not folders:
        print(__doc__)
        return 2
    cache = {}

    def shot(folder, name):
        key = (folder, name)
        if key not in cache:
            path = os.path.join(folder, name + ".png")
            cache[key] = Shot(path) if os.path.exists(path) else None
        return cache[key]

    head = "".join(f"{os.path.basename(os.path.normpath(f)):>16}" for f in folders)
    print(f"{'contrast (needs)':52}{head}")
    rows = [(label, name, box, None, need) for label, name, box, need in TEXTS] + PARTS
    for label, name, box, under, need in rows:
        cells = []
        for f in folders:
            s = shot(f, name)
            if s is None:
                cells.append(f"{'-':>16}")
                continue
            if under is None:
                back, core = text_pair(s, box)
            else:
                core = mode([c for _, _, c in s.box(*box)])
                back = mode([c for _, _, c in s.box(*under)])
            cells.append(f"{contrast(back, core):>10.2f}:1 {'ok' if contrast(back, core) >= need else '--':>3}")
        print(f"{label + f' ({need:g})':52}{''.join(cells)}")

    print(f"\n{'cap height, px at 540x960 (about 12 wanted)':52}{head}")
    for label, name, box in CAPS:
        cells = []
        for f in folders:
            s = shot(f, name)
            cells.append(f"{cap_height(s, box) if s else '-':>16}")
        print(f"{label:52}{''.join(cells)}")

    print("\nobjects against their line: CIEDE2000 full/protan/deutan/tritan; luminance ratio main colour,"
          " darkest part")
    for label, name, box, line_box in OBJECTS:
        print(f"  {label}")
        for f in folders:
            s = shot(f, name)
            if s is None:
                continue
            patch = [c for _, _, c in s.box(*line_box)]
            line = mode(patch)
            counts = {}
            for c in patch:
                counts[c] = counts.get(c, 0) + 1
            shades = tuple(c for c, n in counts.items() if n >= 3)
            main, dark = object_colours(s, box, shades)
            if main is None:
                print(f"    {os.path.basename(os.path.normpath(f)):>10}: nothing found")
                continue
            des = "/".join(f"{ciede2000(simulate(main, k), simulate(line, k)):.1f}" for k in ("full", "protan", "deutan", "tritan"))
            print(f"    {os.path.basename(os.path.normpath(f)):>10}: line #{'%02X%02X%02X' % line} main #{'%02X%02X%02X' % main}"
                  f" dE {des}  L ratio {contrast(main, line):.2f}:1, darkest #{'%02X%02X%02X' % dark} {contrast(dark, line):.2f}:1")

    print("\npalette values: contrast, then CIEDE2000 full/protan/deutan/tritan")
    for label, fg, bg, need in PALETTE:
        a, b = hexrgb(fg), hexrgb(bg)
        print(f"  {label:48} {contrast(a, b):5.2f}:1 {'ok' if contrast(a, b) >= need else '--'}  dE {distances(a, b)}")
    print("\ncoins and hazards on each pack's line colours (body / light): luminance ratio, dE full/protan/deutan/tritan")
    for name, colour in OBJECT_COLOURS:
        for pack, body, light in PACKS:
            a = hexrgb(colour)
            cells = [f"{contrast(a, hexrgb(c)):5.2f}:1 dE {distances(a, hexrgb(c))}" for c in (body, light)]
            print(f"  {name:14} on {pack:7} {cells[0]:34} {cells[1]}")
    return 0


def distances(a, b):
    return "/".join(f"{ciede2000(simulate(a, k), simulate(b, k)):.1f}" for k in ("full", "protan", "deutan", "tritan"))


if __name__ == "__main__":
    sys.exit(main())
