using System.Diagnostics;
using StackSlicer.Platform;
using StackSlicer.Platform.Services;

// The bench is where timing lives; the ban on Stopwatch keeps it out of the game and the engine.
#pragma warning disable RS0030

namespace StackSlicer.Bench.Harness;

/// <summary>The tween library's goals: a kill by target that does not scan, and churn without garbage.</summary>
internal static class TweenChecks
{
    /// <summary>Median cost of killing one target's tween and starting it again, with this many tweens running.</summary>
    public static double KillByTargetNanoseconds(int active)
    {
        var world = new World(new WorldOptions { Log = new MemoryLog() });
        world.Tweens.Init(recycle: true, safeMode: true, LogLevel.Error);
        world.Tweens.SetCapacity(active * 2, 16);
        var targets = new Transform[active];
        for (int i = 0; i < active; i++)
        {
            targets[i] = world.CreateObject("t").Transform;
            world.Tweens.MoveX(targets[i], 10f, 1000f);
        }

        world.Tick(1f / 60f);
        const int batch = 200;
        var samples = new double[301];
        int next = 0;
        for (int round = 0; round < samples.Length + 50; round++)
        {
            long start = Stopwatch.GetTimestamp();
            for (int k = 0; k < batch; k++)
            {
                var target = targets[next];
                next = (next + 1) % active;
                world.Tweens.Kill(target);
                world.Tweens.MoveX(target, 10f, 1000f);
            }

            long ticks = Stopwatch.GetTimestamp() - start;

            // Killed tweens are pooled at the end of a frame.
            world.Tick(1f / 60f);
            if (round >= 50)
            {
                samples[round - 50] = ticks * 1e9 / Stopwatch.Frequency / batch;
            }
        }

        Array.Sort(samples);
        return samples[samples.Length / 2];
    }

    /// <summary>Bytes allocated and pool growth over rounds 2 to 100 of making, completing and killing 1,000 tweens and 1,000 sequences.</summary>
    public static (long Bytes, int TweenPoolGrowth, int SequencePoolGrowth) Churn()
    {
        var world = new World(new WorldOptions { Log = new MemoryLog() });
        world.Tweens.Init(recycle: true, safeMode: true, LogLevel.Error);
        world.Tweens.SetCapacity(4000, 2000);
        var targets = new Transform[1000];
        for (int i = 0; i < targets.Length; i++)
        {
            targets[i] = world.CreateObject("t").Transform;
        }

        Round(world, targets);
        int tweenPool = world.Tweens.PooledTweenCount;
        int sequencePool = world.Tweens.PooledSequenceCount;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int r = 1; r < 100; r++)
        {
            Round(world, targets);
        }

        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return (bytes, world.Tweens.PooledTweenCount - tweenPool, world.Tweens.PooledSequenceCount - sequencePool);
    }

    // Half of each kind runs to its end, the other half is killed (by handle and by target).
    private static void Round(World world, Transform[] targets)
    {
        var tweens = world.Tweens;
        for (int i = 0; i < targets.Length; i++)
        {
            var t = targets[i];
            var tween = tweens.MoveX(t, i, i % 2 == 0 ? 0.01f : 100f);
            var sequence = tweens.Sequence().Append(tweens.Scale(t, 2f, i % 2 == 0 ? 0.01f : 100f)).Append(tweens.MoveY(t, 1f, 0.01f));
            if (i % 4 == 1)
            {
                tween.Kill();
                sequence.Kill();
            }
        }

        for (int i = 3; i < targets.Length; i += 4)
        {
            tweens.Kill(targets[i]);
        }

        world.Tick(1f / 60f);
        world.Tick(1f / 60f);
        world.Tick(1f / 60f);
    }

}
