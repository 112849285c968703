namespace StackSlicer.Platform;

/// <summary>
/// A deterministic random generator (xorshift128, seeded through splitmix64). A seed yields the same
/// sequence on every machine and every .NET version: the state moves by integer arithmetic only, and floats
/// are made from integer bits by one exactly rounded division. It never allocates after construction,
/// never reads the clock or any other global state, and is not thread-safe (one generator per user).
/// </summary>
public sealed class SeededRandom
{
    // 2^24 - 1: a float holds every 24-bit integer exactly, so x / Max24 maps 0 and Max24 to exactly 0 and 1.
    private const float Max24 = 16_777_215f;

    private uint _x;
    private uint _y;
    private uint _z;
    private uint _w;

    public SeededRandom(int seed = 0)
    {
        InitState(seed);
    }

    /// <summary>A float in [0, 1], both ends included, on a grid of 2^24 - 1 steps.</summary>
    public float Value => (NextUInt() >> 8) / Max24;

    /// <summary>Restarts the sequence: after this the generator behaves exactly like a new one with this seed.</summary>
    public void InitState(int seed)
    {
        ulong sm = unchecked((uint)seed);
        var a = SplitMix64(ref sm);
        var b = SplitMix64(ref sm);

        // The splitmix64 output function is a bijection and its two counters differ, so a and b differ: the
        // xorshift state (which must never be all zero) needs no fix-up.
        _x = (uint)a;
        _y = (uint)(a >> 32);
        _z = (uint)b;
        _w = (uint)(b >> 32);
    }

    /// <summary>Where the sequence stands, to go back to it with <see cref="Restore"/>.</summary>
    internal (uint X, uint Y, uint Z, uint W) State => (_x, _y, _z, _w);

    /// <summary>Goes back to a place of the sequence taken from <see cref="State"/>.</summary>
    internal void Restore((uint X, uint Y, uint Z, uint W) state) => (_x, _y, _z, _w) = state;

    /// <summary>The next 32 raw bits of the sequence.</summary>
    public uint NextUInt()
    {
        var t = _x ^ (_x << 11);
        _x = _y;
        _y = _z;
        _z = _w;
        _w = _w ^ (_w >> 19) ^ t ^ (t >> 8);
        return _w;
    }

    /// <summary>
    /// An integer in [minInclusive, maxExclusive). Returns minInclusive when maxExclusive &lt;= minInclusive.
    /// Each call consumes exactly one value of the sequence whatever its arguments; the price is a bias
    /// below span / 2^32 between values (under one part in four million for spans up to a thousand).
    /// </summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        var bits = NextUInt();
        if (maxExclusive <= minInclusive)
        {
            return minInclusive;
        }

        // Multiply-shift maps the 32 bits onto the span without a division; the span fits in a uint even
        // for the full int range.
        var span = unchecked((uint)(maxExclusive - minInclusive));
        var offset = (uint)(((ulong)bits * span) >> 32);
        return unchecked(minInclusive + (int)offset);
    }

    /// <summary>
    /// A float in [min, max], both ends included (each end is drawn when <see cref="Value"/> would be exactly
    /// 0 or 1). Returns min when max &lt;= min or when max is NaN. Consumes exactly one value, like
    /// <see cref="Value"/>. For finite
    /// arguments the result is finite and never leaves the bounds, even for spans wider than float.MaxValue.
    /// </summary>
    public float Range(float min, float max)
    {
        var t = Value;
        if (!(max > min))
        {
            return min;
        }

        // Interpolating each end separately cannot overflow when max - min would, and hits both ends
        // exactly at t = 0 and t = 1; the clamp absorbs the last rounding step in between.
        var result = ((1f - t) * min) + (t * max);
        return Math.Clamp(result, min, max);
    }

    private static ulong SplitMix64(ref ulong state)
    {
        unchecked
        {
            var z = state += 0x9E37_79B9_7F4A_7C15UL;
            z = (z ^ (z >> 30)) * 0xBF58_476D_1CE4_E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D0_49BB_1331_11EBUL;
            return z ^ (z >> 31);
        }
    }
}
