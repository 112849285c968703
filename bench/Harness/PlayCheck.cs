using System.Diagnostics;
using StackSlicer.Bench.Scenes;
using StackSlicer.Platform;

// The bench is where timing lives; the ban on Stopwatch keeps it out of the game and the engine.
#pragma warning disable RS0030

namespace StackSlicer.Bench.Harness;

/// <summary>What a measured stretch of real play cost: frames with and without a scene reload apart.</summary>
internal sealed record PlayResult(
    string Played,
    int Frames,
    int ReloadFrames,
    int Reloads,
    long SteadyBytes,
    int SteadyAllocatingFrames,
    long ReloadBytes,
    double MedianMicroseconds,
    double P99Microseconds,
    string? Problem)
{
    public double BytesPerReload => Reloads == 0 ? 0 : (double)ReloadBytes / Reloads;
}

/// <summary>
/// Plays the game with the built-in player, warms up over real levels, then measures a stretch of frames.
/// A frame counts as a reload frame when a scene load took effect in it or in the frame before (the new
/// scene's Start calls run at the top of the next tick); every other frame is steady play.
/// </summary>
internal static class PlayCheck
{
    public const int MeasuredFrames = 3600;

    public static PlayResult Run(int warmupFrames = 3600, int frames = MeasuredFrames)
    {
        var play = PlayWorld.Start();
        var warmupEnd = Timestamp() + Stopwatch.Frequency;
        for (int i = 0; i < warmupFrames || Timestamp() < warmupEnd; i++)
        {
            play.Frame(static w => w.Tick(Scenarios.FrameDelta));
        }

        var bytes = new long[frames];
        var ticks = new long[frames];
        var reload = new bool[frames];
        int frameIndex = 0;
        int lastLoads = play.World.Scenes.LoadCount;
        int reloadsBefore = play.Reloads;
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Action<World> measured = w =>
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Timestamp();
            w.Tick(Scenarios.FrameDelta);
            ticks[frameIndex] = Timestamp() - start;
            bytes[frameIndex] = GC.GetAllocatedBytesForCurrentThread() - before;
        };

        bool previousLoaded = false;
        for (frameIndex = 0; frameIndex < frames; frameIndex++)
        {
            play.Frame(measured);
            bool loaded = play.World.Scenes.LoadCount != lastLoads;
            lastLoads = play.World.Scenes.LoadCount;
            reload[frameIndex] = loaded || previousLoaded;
            previousLoaded = loaded;
        }

        long steady = 0, reloadBytes = 0;
        int steadyAllocating = 0, reloadFrames = 0;
        for (int i = 0; i < frames; i++)
        {
            if (reload[i])
            {
                reloadFrames++;
                reloadBytes += bytes[i];
            }
            else
            {
                steady += bytes[i];
                steadyAllocating += bytes[i] > 0 ? 1 : 0;
            }
        }

        var micros = ticks.Select(t => t * 1_000_000.0 / Stopwatch.Frequency).Order().ToArray();
        return new PlayResult(
            play.ToString(),
            frames,
            reloadFrames,
            play.Reloads - reloadsBefore,
            steady,
            steadyAllocating,
            reloadBytes,
            micros[(frames / 2) - 1],
            micros[(int)Math.Ceiling(0.99 * frames) - 1],
            play.Verify());
    }

    private static long Timestamp() => Stopwatch.GetTimestamp();
}
