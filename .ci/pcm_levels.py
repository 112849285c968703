#!/usr/bin/env python3
"""Reads raw 32-bit float samples from a file or pipe until it closes and prints what an audio check needs:
frames (of CHANNELS samples), the peak, how many samples were not numbers, and how many 100 ms blocks had
sound in them, as one line of key=value pairs. Usage: pcm_levels.py PATH CHANNELS RATE"""
import array
import math
import sys

path, channels, rate = sys.argv[1], int(sys.argv[2]), int(sys.argv[3])
block = channels * rate // 10
peak = 0.0
nans = 0
samples = 0
loud_blocks = 0
blocks = 0
with open(path, "rb") as f:
    pending = b""
    while True:
        data = f.read(block * 4 * 8)
        if not data:
            break
        data = pending + data
        whole = len(data) // (block * 4) * (block * 4)
        pending = data[whole:]
        values = array.array("f")
        values.frombytes(data[:whole])
        samples += len(values)
        for start in range(0, len(values), block):
            chunk = values[start:start + block]
            high, low = max(chunk), min(chunk)
            if math.isnan(high) or math.isnan(low):
                nans += sum(1 for v in chunk if v != v)
                chunk = array.array("f", (0.0 if v != v else v for v in chunk))
                high, low = max(chunk), min(chunk)
            level = max(high, -low)
            peak = max(peak, level)
            blocks += 1
            loud_blocks += 1 if level > 1e-4 else 0

print(f"frames={samples // channels} peak={peak:.6f} nans={nans} blocks={blocks} loud_blocks={loud_blocks}")
