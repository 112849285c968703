using BenchmarkDotNet.Attributes;
using StackSlicer.Bench.Scenes;
using StackSlicer.Platform;

namespace StackSlicer.Bench.Benchmarks;

/// <summary>One frame of the idle world: the engine's fixed cost of a loaded scene that does nothing new.</summary>
[MemoryDiagnoser]
public class WorldTickBenchmarks
{
    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = IdleWorld.Create();

        // Past the first frames, so Start calls and list growth are behind us.
        for (int i = 0; i < 120; i++)
        {
            _world.Tick(1f / 60f);
        }
    }

    [Benchmark(Description = "idle world Tick(1/60)")]
    public void IdleWorldTick() => _world.Tick(1f / 60f);
}
