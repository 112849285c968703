namespace StackSlicer.Bench.Harness;

/// <summary>
/// A named workload for the frame harness. <see cref="Setup"/> builds its state once (outside the
/// measurement) and returns what runs one frame; the harness warms it up, then measures it.
/// </summary>
internal sealed record Scenario(string Name, string Description, Func<ScenarioRun> Setup)
{
    public int WarmupFrames { get; init; } = 120;

    /// <summary>
    /// Warm-up goes on at least this long: the tiered JIT recompiles hot methods in the background after
    /// a short delay, and frames measured before that are several times slower than steady play.
    /// </summary>
    public double MinWarmupSeconds { get; init; } = 1.0;

    public int MeasuredFrames { get; init; } = 1000;
}

/// <summary>
/// One frame of a scenario, and an optional check run after measuring that returns what went wrong (or
/// null), so a scenario that silently stopped doing its work cannot report flattering figures.
/// </summary>
internal sealed record ScenarioRun(Action Frame, Func<string?>? Verify = null);
