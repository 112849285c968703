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
/// Plays the game with the built-in player and measures a stretch of frames. A frame is steady play when
/// a level was on screen and still going both before and after it, with no scene load in between. Every
/// other frame belongs to a level change: the frame a level ends (its save and reports, the end screen),
/// the end screen, the reload, and the frames until the next level is built; their bytes are charged to
/// the reloads. The JIT is warmed on a first run, and the measured run is a fresh boot played for a fixed
/// number of frames first, so the measured stretch is the same on every run.
/// </summary>
internal static class PlayCheck
{
    public const int MeasuredFrames = 3600;

    public static PlayResult Run(int warmupFrames = 1800, int frames = MeasuredFrames)
    {
        // The tiered JIT recompiles hot code in the background after a while; unoptimised code also
        // allocates where optimised code does not (boxing), so the measured run comes after it.
        var jit = PlayWorld.Start();
        var warmupEnd = Timestamp() + (2 * Stopwatch.Frequency);
        for (int i = 0; i < frames || Timestamp() < warmupEnd; i++)
        {
            jit.Frame(static w => w.Tick(Scenarios.FrameDelta));
        }

        var play = PlayWorld.Start();
        for (int i = 0; i < warmupFrames; i++)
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

        bool wasPlaying = play.Playing;
        for (frameIndex = 0; frameIndex < frames; frameIndex++)
        {
            play.Frame(measured);
            bool loaded = play.World.Scenes.LoadCount != lastLoads;
            lastLoads = play.World.Scenes.LoadCount;
            bool playing = !loaded && play.Playing;
            reload[frameIndex] = !(wasPlaying && playing);
            wasPlaying = playing;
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
