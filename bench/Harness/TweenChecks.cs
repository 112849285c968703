using System.Diagnostics;
using System.Numerics;
using StackSlicer.Platform;
using StackSlicer.Platform.Services;
using StackSlicer.Platform.Tweening;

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


    private static readonly Ease[] MixedEases = [Ease.Linear, Ease.OutQuad, Ease.InOutSine, Ease.OutCubic, Ease.InQuad];

    /// <summary>
    /// Median time of one update of 10,000 running mixed tweens (move, move X, rotate by, scale, float;
    /// several eases; endless yoyo), then of a plain loop that writes the same fields with the same eases,
    /// and the bytes the tween updates allocated.
    /// </summary>
    public static (double TweenMicros, double LoopMicros, long Bytes) MixedUpdate(int count = 10_000)
    {
        var world = new World(new WorldOptions { Log = new MemoryLog() });
        world.Tweens.Init(recycle: true, safeMode: true, LogLevel.Error);
        world.Tweens.SetCapacity(count, 16);
        var targets = new Transform[count];
        var floats = new float[count];
        for (int i = 0; i < count; i++)
        {
            var t = targets[i] = world.CreateObject("t").Transform;
            var ease = MixedEases[i % MixedEases.Length];
            int slot = i;
            var handle = (i % 5) switch
            {
                0 => world.Tweens.Move(t, new Vector3(1f, 2f, 3f), 1f),
                1 => world.Tweens.MoveX(t, 5f, 1.5f),
                2 => world.Tweens.RotateBy(t, Vector3.UnitZ, 360f, 2f),
                3 => world.Tweens.Scale(t, 2f, 0.75f),
                _ => world.Tweens.FromTo(t, 0f, 1f, 1.25f, v => floats[slot] = v),
            };
            handle.SetEase(ease).SetLoops(-1, LoopMode.Yoyo);
        }

        for (int i = 0; i < 120; i++)
        {
            world.Tick(1f / 60f);
        }

        var tweenSamples = new double[200];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < tweenSamples.Length; i++)
        {
            long start = Stopwatch.GetTimestamp();
            world.Tick(1f / 60f);
            tweenSamples[i] = (Stopwatch.GetTimestamp() - start) * 1e6 / Stopwatch.Frequency;
        }

        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        // The same fields written by hand with the same arithmetic: elapsed time folded into a yoyo, eased,
        // interpolated from the start values, written.
        var startPositions = new Vector3[count];
        var startRotations = new Quaternion[count];
        var startScales = new Vector3[count];
        for (int k = 0; k < count; k++)
        {
            startPositions[k] = targets[k].Position;
            startRotations[k] = targets[k].LocalRotation;
            startScales[k] = targets[k].LocalScale;
        }

        var loopSamples = new double[200];
        float elapsed = 0f;
        for (int i = 0; i < loopSamples.Length + 120; i++)
        {
            elapsed += 1f / 60f;
            long start = Stopwatch.GetTimestamp();
            for (int k = 0; k < count; k++)
            {
                var t = targets[k];
                var ease = MixedEases[k % MixedEases.Length];
                switch (k % 5)
                {
                    case 0:
                        t.Position = Vector3.Lerp(startPositions[k], new Vector3(1f, 2f, 3f), Easing.Evaluate(ease, Yoyo(elapsed, 1f)));
                        break;
                    case 1:
                        var p = t.Position;
                        t.Position = p with { X = startPositions[k].X + ((5f - startPositions[k].X) * Easing.Evaluate(ease, Yoyo(elapsed, 1.5f))) };
                        break;
                    case 2:
                        t.LocalRotation = startRotations[k] * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 2f * MathF.PI * Easing.Evaluate(ease, Yoyo(elapsed, 2f)));
                        break;
                    case 3:
                        t.LocalScale = Vector3.Lerp(startScales[k], new Vector3(2f), Easing.Evaluate(ease, Yoyo(elapsed, 0.75f)));
                        break;
                    default:
                        floats[k] = Easing.Evaluate(ease, Yoyo(elapsed, 1.25f));
                        break;
                }
            }

            if (i >= 120)
            {
                loopSamples[i - 120] = (Stopwatch.GetTimestamp() - start) * 1e6 / Stopwatch.Frequency;
            }
        }

        Array.Sort(tweenSamples);
        Array.Sort(loopSamples);
        return (tweenSamples[tweenSamples.Length / 2], loopSamples[loopSamples.Length / 2], bytes);
    }

    private static float Yoyo(float elapsed, float duration)
    {
        float pass = elapsed / duration;
        int whole = (int)pass;
        float f = pass - whole;
        return (whole & 1) == 0 ? f : 1f - f;
    }
}
