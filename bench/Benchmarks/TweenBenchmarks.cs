/*
 * Measures the tween library in two separate worlds, so restarting tweens in one does not change
 * the load that the frame update meets in the other. Setup fills both with Active tweens and ticks
 * each once before measuring. The two kill benchmarks work on the second world without ticking it,
 * and leave that to the iteration cleanup.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using StackSlicer.Platform;
using StackSlicer.Platform.Services;
using StackSlicer.Platform.Tweening;

namespace StackSlicer.Bench.Benchmarks;

/// <summary>
/// The tween library: an update of many running tweens, a create-and-kill, and a kill by target. Killed
/// tweens go back to the pools at the end of a frame, so each iteration of 500 calls ends with one.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(500)]
public class TweenBenchmarks
{
    private World _running = null!;
    private World _churn = null!;
    private Transform[] _churnTargets = null!;
    private int _next;

    [Params(10, 1000)]
    public int Active { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _running = NewWorld(Active);
        for (int i = 0; i < Active; i++)
        {
            var t = _running.CreateObject("t").Transform;
            // Endless yoyo loops hold the number of running tweens at Active however many frames
            // are measured.
            _running.Tweens.Move(t, Vector3.One, 1f).SetEase(Ease.OutQuad).SetLoops(-1, LoopMode.Yoyo);
        }

        _churn = NewWorld(Active);
        _churnTargets = new Transform[Active];
        for (int i = 0; i < Active; i++)
        {
            _churnTargets[i] = _churn.CreateObject("t").Transform;
            // At one 1/60 s tick per iteration, 1000 seconds would take 60,000 iterations to run
            // out, so the kills find live tweens.
            _churn.Tweens.MoveX(_churnTargets[i], 1f, 1000f);
        }

        _running.Tick(1f / 60f);
        _churn.Tick(1f / 60f);
    }

    [Benchmark(Description = "update running tweens (one frame)")]
    public void Update() => _running.Tick(1f / 60f);

    [Benchmark(Description = "kill by target and start again")]
    public void KillByTarget()
    {
        var target = _churnTargets[_next];
        // Wraps round: with 10 targets, the 500 calls of an iteration restart each one 50 times.
        _next = (_next + 1) % _churnTargets.Length;
        _churn.Tweens.Kill(target);
        _churn.Tweens.MoveX(target, 1f, 1000f);
    }

    [Benchmark(Description = "create and kill a tween and a sequence")]
    public void CreateAndKill()
    {
        var target = _churnTargets[0];
        var tween = _churn.Tweens.Scale(target, 2f, 1f);
        var sequence = _churn.Tweens.Sequence().Append(_churn.Tweens.MoveY(target, 1f, 1f));
        tween.Kill();
        sequence.Kill();
    }

    [IterationCleanup]
    public void PoolKilled() => _churn.Tick(1f / 60f);

    private static World NewWorld(int capacity)
    {
        var world = new World(new WorldOptions { Log = new MemoryLog() });
        world.Tweens.Init(recycle: true, safeMode: true, LogLevel.Error);
        // 500 calls of CreateAndKill make 1,000 tweens and 500 sequences before the cleanup tick,
        // which fits in this room.
        world.Tweens.SetCapacity(capacity + 2000, 1000);
        return world;
    }
}
