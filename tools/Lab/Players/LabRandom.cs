namespace StackSlicer.Lab.Players;

/// <summary>A small seeded generator of the lab's own (xorshift32), so a tapper taps the same way on every machine.</summary>
public sealed class LabRandom
{
    private uint _state;

    public LabRandom(int seed)
    {
        // Splitmix the seed so neighbouring seeds start far apart, and never from zero.
        ulong z = (ulong)(uint)seed + 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        _state = (uint)(z ^ (z >> 31)) | 1u;
    }

    /// <summary>A float in [0, 1).</summary>
    public float Next()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return (_state >> 8) * (1f / (1 << 24));
    }

    public float Range(float min, float max) => min + ((max - min) * Next());
}
