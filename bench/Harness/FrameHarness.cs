using System.Diagnostics;

namespace StackSlicer.Bench.Harness;

/// <summary>What one scenario measured: time per frame and managed bytes allocated per frame.</summary>
internal sealed record FrameResult(
    Scenario Scenario,
    int WarmupFrames,
    double MeanMicroseconds,
    double MedianMicroseconds,
    double P99Microseconds,
    double MaxMicroseconds,
    double BytesPerFrame,
    long AllocatedBytes,
    int Gen0Collections);

/// <summary>
/// Runs scenarios frame by frame on the calling thread, with no BenchmarkDotNet in between: fast enough to
/// run after every change. Allocation is counted with the current thread's allocation counter, so only
/// the frames themselves count, never the harness's bookkeeping (its buffers exist before measuring).
/// </summary>
internal static class FrameHarness
{
    public static FrameResult Run(Scenario scenario)
    {
        var run = scenario.Setup();
        var frame = run.Frame;
        long warmupEnd = Timestamp() + (long)(scenario.MinWarmupSeconds * Frequency);
        int warmed = 0;
        while (warmed < scenario.WarmupFrames || Timestamp() < warmupEnd)
        {
            frame();
            warmed++;
        }

        int frames = scenario.MeasuredFrames;
        var stamps = new long[frames + 1];

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        int gen0Before = GC.CollectionCount(0);
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        stamps[0] = Timestamp();
        for (int i = 1; i <= frames; i++)
        {
            frame();
            stamps[i] = Timestamp();
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        int gen0 = GC.CollectionCount(0) - gen0Before;

        if (run.Verify?.Invoke() is { } problem)
        {
            throw new InvalidOperationException($"Scenario '{scenario.Name}' did not do its work: {problem}");
        }

        var micros = new double[frames];
        for (int i = 0; i < frames; i++)
        {
            micros[i] = ToMicroseconds(stamps[i + 1] - stamps[i]);
        }

        Array.Sort(micros);
        return new FrameResult(
            scenario,
            warmed,
            ToMicroseconds(stamps[frames] - stamps[0]) / frames,
            Percentile(micros, 0.50),
            Percentile(micros, 0.99),
            micros[^1],
            (double)allocated / frames,
            allocated,
            gen0);
    }

    // The bench is where timing lives; the ban on Stopwatch keeps it out of the game and the engine.
#pragma warning disable RS0030
    private static long Timestamp() => Stopwatch.GetTimestamp();

    private static long Frequency => Stopwatch.Frequency;

    private static double ToMicroseconds(long ticks) => ticks * 1_000_000.0 / Stopwatch.Frequency;
#pragma warning restore RS0030

    private static double Percentile(double[] sorted, double p) =>
        sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
}
