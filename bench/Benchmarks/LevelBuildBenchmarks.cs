using BenchmarkDotNet.Attributes;
using StackSlicer.Bench.Scenes;

namespace StackSlicer.Bench.Benchmarks;

/// <summary>Building the largest authored level: the generator with its copies of the templates.</summary>
[MemoryDiagnoser]
public class LevelBuildBenchmarks
{
    private LevelWorld _level = null!;

    [GlobalSetup]
    public void Setup() => _level = LevelWorld.Create();

    [Benchmark(Description = "generate the largest level (Instantiate of every line, zone and coin)")]
    public void Generate()
    {
        _level.Generate();
        _level.World.Tick(1f / 60f);
    }
}
