using System.Runtime.InteropServices;

// The bench is a console host: printing its tables is its job.
#pragma warning disable RS0030

namespace StackSlicer.Bench.Harness;

/// <summary>
/// Runs every scenario that has a goal and prints one table of all figures. Allocation goals are exact
/// counts and hold on any machine, so CI runs them alone (<c>--alloc-only</c>); time goals are medians or
/// ratios measured in the same run and stay out of CI.
/// </summary>
internal static class Check
{
    // The later play starts at level 21 (the tenth cycled level): its warm-up plays it and the next, and
    // its measured stretch plays the largest cycled levels and wraps round to the first ones.
    private const int LaterLevel = 20;
    private const int LaterWarmupFrames = 600;
    private const int LaterFrames = 3000;

    // The growth levels: long enough for the player to cut through most of a 400-line stack, so scores
    // and pieces reach what a large level reaches.
    private const int GrowthWarmupFrames = 600;
    private const int GrowthFrames = 6000;
    private const int GrowthReloads = 20;

    // A goal not yet Held is shown, met or not, but a miss does not fail the run (CI runs the allocation goals).
    private sealed record Row(string Goal, string Figure, string Target, bool Met, bool Held = true);

    public static int Run(bool allocOnly, bool slowest = false)
    {
#if DEBUG
        Console.WriteLine("warning: Debug build; figures are only meaningful with -c Release");
#endif
        Console.WriteLine($"{DateTime.UtcNow:yyyy-MM-dd HH:mm} UTC, {RuntimeInformation.FrameworkDescription}, {RuntimeInformation.OSDescription}, {Environment.ProcessorCount} cores, {RuntimeInformation.ProcessArchitecture}");
        var rows = new List<Row>();

        using var sampler = Environment.GetEnvironmentVariable("BENCH_SAMPLE") is null ? null : new AllocationSampler();
        var play = PlayCheck.Run();
        if (sampler is not null)
        {
            Thread.Sleep(500);
            foreach (var (type, n) in sampler.Types.OrderByDescending(p => p.Value).Take(25))
            {
                Console.WriteLine($"{n,6} {type}");
            }
        }

        // The opening levels never reach what the later cycled levels add (the largest stacks, more
        // sliding and spinning hazards and coin runs): a second play starts there through the game's own
        // start option.
        var later = PlayCheck.Run(LaterLevel, LaterWarmupFrames, LaterFrames);
        foreach (var (name, run) in new[] { ("play", play), ("play, later levels", later) })
        {
            Console.WriteLine($"{name}: {run.Played}; {run.Frames} measured frames, {run.ReloadFrames} of them in level changes");
            if (slowest)
            {
                foreach (var line in PlayCheck.Breakdown(run, 60))
                {
                    Console.WriteLine(line);
                }
            }

            if (run.Problem is { } problem)
            {
                rows.Add(new Row($"{name} is real play", problem, "cuts, coins, fire, deaths, reloads, sounds", false));
            }

            rows.Add(new Row($"{name}: bytes in steady frames (a level going on)", $"{run.SteadyBytes} B in {run.SteadyAllocatingFrames} of {run.Frames - run.ReloadFrames} frames", "0 B", run.SteadyBytes == 0));
            // The later levels build up to 63 lines and more hazards and coin runs; their level change is
            // measured against the same 256 KB, but not yet held to it.
            rows.Add(new Row($"{name}: bytes per level change (end to next level built)", $"{run.BytesPerReload / 1024:F1} KB ({run.Reloads} reloads)", "<= 256 KB", run.Reloads > 0 && run.BytesPerReload <= 256 * 1024, Held: run == play));
            if (!allocOnly)
            {
                double ratio = run.P99Microseconds / run.MedianMicroseconds;
                rows.Add(new Row($"{name}: logic per frame p99 / median", $"{run.P99Microseconds:F1} / {run.MedianMicroseconds:F1} us = {ratio:F2}x", "<= 4x", ratio <= 4));
            }
        }

        var mixed = TweenChecks.MixedUpdate();
        rows.Add(new Row("tweens: 10,000 mixed running, bytes per 200 updates", $"{mixed.Bytes} B", "0 B", mixed.Bytes == 0));
        if (!allocOnly)
        {
            double ratio = mixed.TweenMicros / mixed.LoopMicros;
            rows.Add(new Row("tweens: 10,000 mixed, update / plain loop", $"{mixed.TweenMicros:F0} / {mixed.LoopMicros:F0} us = {ratio:F2}x", "<= 1.5x", ratio <= 1.5));
            var reload = ReloadCheck.Run();
            rows.Add(new Row("reload + build of the largest level: median", $"{reload.Median:F2} ms", "<= 2 ms", reload.Median <= 2));
            rows.Add(new Row("reload + build of the largest level: p95", $"{reload.P95:F2} ms", "<= 8 ms", reload.P95 <= 8));
        }

        Growth(rows, allocOnly);

        var churn = TweenChecks.Churn();
        rows.Add(new Row("tweens: make, complete, kill 1,000 + 1,000 x 100", $"{churn.Bytes} B, pools grew {churn.TweenPoolGrowth} / {churn.SequencePoolGrowth}", "0 B, 0 / 0", churn.Bytes == 0 && churn.TweenPoolGrowth == 0 && churn.SequencePoolGrowth == 0));
        if (!allocOnly)
        {
            double few = TweenChecks.KillByTargetNanoseconds(10);
            double many = TweenChecks.KillByTargetNanoseconds(1000);
            rows.Add(new Row("tweens: kill by target, 1,000 active / 10 active", $"{many:F0} / {few:F0} ns = {many / few:F2}x", "<= 1.5x", many / few <= 1.5));
        }

        return Print(rows);
    }

    /// <summary>
    /// Generated levels of 100, 400 and 800 lines in the largest level's place: the build and reload should
    /// grow with the lines and no faster, and steady play should allocate nothing at any size.
    /// </summary>
    private static void Growth(List<Row> rows, bool allocOnly)
    {
        int slot = Scenes.LargestLevel.InContent();
        int[] sizes = [100, 400, 800];
        foreach (int lines in sizes)
        {
            var run = PlayCheck.Run(slot, GrowthWarmupFrames, GrowthFrames, Scenes.ScaledLevel.Replacing(lines));
            int steady = run.Frames - run.ReloadFrames;
            Console.WriteLine($"growth, {lines} lines: {run.Played}; {run.Frames} measured frames, {run.ReloadFrames} of them in level changes");
            rows.Add(new Row($"growth, {lines} lines: bytes in steady frames", $"{run.SteadyBytes} B in {run.SteadyAllocatingFrames} of {steady} frames", "0 B", steady > 0 && run.SteadyBytes == 0));
        }

        if (!allocOnly)
        {
            var medians = sizes.Select(lines => ReloadCheck.Run(GrowthReloads, Scenes.ScaledLevel.Replacing(lines)).Median).ToArray();
            double ratio = medians[2] / medians[1];
            rows.Add(new Row("growth: reload + build at 100 / 400 / 800 lines, median", $"{medians[0]:F2} / {medians[1]:F2} / {medians[2]:F2} ms, 800 / 400 = {ratio:F2}x", "<= 2.3x", ratio <= 2.3));
        }
    }

    private static int Print(List<Row> rows)
    {
        int goal = Math.Max(4, rows.Max(r => r.Goal.Length));
        int figure = Math.Max(6, rows.Max(r => r.Figure.Length));
        int target = Math.Max(6, rows.Max(r => r.Target.Length));
        Console.WriteLine();
        Console.WriteLine($"{"goal".PadRight(goal)} | {"figure".PadRight(figure)} | {"target".PadRight(target)} | met");
        Console.WriteLine($"{new string('-', goal)}-+-{new string('-', figure)}-+-{new string('-', target)}-+----");
        foreach (var r in rows)
        {
            Console.WriteLine($"{r.Goal.PadRight(goal)} | {r.Figure.PadRight(figure)} | {r.Target.PadRight(target)} | {(r.Met ? "yes" : r.Held ? "NO" : "no, not held yet")}");
        }

        var missed = rows.Where(r => !r.Met && r.Held).ToList();
        foreach (var r in missed)
        {
            Console.Error.WriteLine($"goal missed: {r.Goal}: {r.Figure} (target {r.Target})");
        }

        return missed.Count == 0 ? 0 : 1;
    }
}
