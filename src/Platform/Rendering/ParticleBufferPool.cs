namespace StackSlicer.Platform.Rendering;

/// <summary>
/// The particle buffers and effect generators of one world, lent to particle systems from their first
/// enable and taken back when they are destroyed. Scene reloads make fresh systems, but the buffers
/// outlive them, so neither a reload nor playing an effect allocates once the pool holds a scene's worth.
/// </summary>
internal sealed class ParticleBufferPool
{
    private readonly Dictionary<int, Stack<Particle[]>> _buffers = [];
    private readonly Stack<SeededRandom> _randoms = new();

    public Particle[] Rent(int length)
    {
        if (_buffers.TryGetValue(length, out var free) && free.Count > 0)
        {
            return free.Pop();
        }

        return new Particle[length];
    }

    public void Return(Particle[] buffer)
    {
        if (!_buffers.TryGetValue(buffer.Length, out var free))
        {
            free = new Stack<Particle[]>();
            _buffers[buffer.Length] = free;
        }

        free.Push(buffer);
    }

    public SeededRandom RentRandom(int seed)
    {
        if (_randoms.Count == 0)
        {
            return new SeededRandom(seed);
        }

        var random = _randoms.Pop();
        random.InitState(seed);
        return random;
    }

    public void ReturnRandom(SeededRandom random) => _randoms.Push(random);
}
