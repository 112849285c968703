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
    double[] FrameMicroseconds,
    FrameKind[] Kinds,
    FrameNote[] Notes,
    string? Problem)
{
    public double BytesPerReload => Reloads == 0 ? 0 : (double)ReloadBytes / Reloads;
}

/// <summary>
/// Plays the game with the built-in player and measures a stretch of frames. A frame is steady play when
/// a level was on screen and still going both before and after it, with no scene load in between. Every
/// other frame belongs to a level change: the frame a level ends (its save and reports, the end screen),
/// the end screen, the reload, and the frames until the next level is built; their bytes are charged to
/// the reloads. The JIT is warmed on a first run; each measured run is a fresh boot played for a fixed
/// number of frames first, so the measured stretch is the same on every run. The stretch is played
/// <see cref="Repeats"/> times: a frame's time is its fastest, its bytes its fewest, and the runs must
/// play alike.
/// </summary>
internal static class PlayCheck
{
    public const int MeasuredFrames = 3600;

    /// <summary>How many times the measured stretch is played; each frame's time is its fastest play.</summary>
    public const int Repeats = 3;

    /// <summary>
    /// Plays from the start of the game, or from <paramref name="level"/> (a completed-levels count, through
    /// the game's own start option), for <paramref name="warmupFrames"/> and then measures
    /// <paramref name="frames"/> frames; <paramref name="adjust"/> changes the content first.
    /// </summary>
    public static PlayResult Run(int? level = null, int warmupFrames = 1800, int frames = MeasuredFrames, Action<GAME.Authoring.Content.GameContent>? adjust = null)
    {
        // The tiered JIT recompiles hot code in the background after a while; unoptimised code also
        // allocates where optimised code does not (boxing), so the measured runs come after it.
        var jit = PlayWorld.Start(level, adjust);
        var warmupEnd = Timestamp() + (2 * Stopwatch.Frequency);
        for (int i = 0; i < frames || Timestamp() < warmupEnd; i++)
        {
            jit.Frame(static w => w.Tick(Scenarios.FrameDelta));
        }

        // Play is deterministic, so every run plays the same frames: a frame's fastest time is the cost of
        // its work without the machine's other load (a busy machine stalls a few frames of any one run),
        // and its fewest bytes are what the game allocates (code the JIT has not yet optimised may box
        // where optimised code does not, and a loaded machine delays the optimising in one run or another).
        var bytes = new long[frames];
        var ticks = new long[frames];
        var reload = new bool[frames];
        Array.Fill(ticks, long.MaxValue);
        Stretch? first = null;
        string? problem = null;
        for (int run = 0; run < Repeats; run++)
        {
            var stretch = Measure(level, warmupFrames, frames, adjust);
            first ??= stretch;
            if (stretch.Played != first.Played || !stretch.Reload.AsSpan().SequenceEqual(first.Reload) || !stretch.Kinds.AsSpan().SequenceEqual(first.Kinds))
            {
                problem ??= $"the runs played differently: {first.Played} / {stretch.Played}";
            }

            for (int i = 0; i < frames; i++)
            {
                ticks[i] = Math.Min(ticks[i], stretch.Ticks[i]);
                bytes[i] = run == 0 ? stretch.Bytes[i] : Math.Min(bytes[i], stretch.Bytes[i]);
                reload[i] = first.Reload[i];
            }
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

        var frameMicros = ticks.Select(t => t * 1_000_000.0 / Stopwatch.Frequency).ToArray();
        var micros = frameMicros.Order().ToArray();
        return new PlayResult(
            first!.Played,
            frames,
            reloadFrames,
            first.Reloads,
            steady,
            steadyAllocating,
            reloadBytes,
            micros[(frames / 2) - 1],
            micros[(int)Math.Ceiling(0.99 * frames) - 1],
            frameMicros,
            first.Kinds,
            first.Notes,
            problem ?? first.Problem);
    }

    private sealed record Stretch(string Played, int Reloads, long[] Bytes, long[] Ticks, bool[] Reload, FrameKind[] Kinds, FrameNote[] Notes, string? Problem);

    /// <summary>A fresh boot played for the warm-up frames, then the measured frames.</summary>
    private static Stretch Measure(int? level, int warmupFrames, int frames, Action<GAME.Authoring.Content.GameContent>? adjust)
    {
        var play = PlayWorld.Start(level, adjust);
        for (int i = 0; i < warmupFrames; i++)
        {
            play.Frame(static w => w.Tick(Scenarios.FrameDelta));
        }

        play.ResetLevelRange();

        var bytes = new long[frames];
        var ticks = new long[frames];
        var reload = new bool[frames];
        var kinds = new FrameKind[frames];
        var notes = new FrameNote[frames];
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
            kinds[frameIndex] = play.LastFrame;
            notes[frameIndex] = play.LastNote;
            bool loaded = play.World.Scenes.LoadCount != lastLoads;
            lastLoads = play.World.Scenes.LoadCount;
            bool playing = !loaded && play.Playing;
            reload[frameIndex] = !(wasPlaying && playing);
            wasPlaying = playing;
        }

        return new Stretch(play.ToString(), play.Reloads - reloadsBefore, bytes, ticks, reload, kinds, notes, play.Verify());
    }

    /// <summary>
    /// Where the slowest frames are: per kind of frame, how many there are, their median and dearest, and how
    /// many of them are above the p99; then the <paramref name="slowest"/> dearest frames one by one.
    /// </summary>
    public static IEnumerable<string> Breakdown(PlayResult play, int slowest)
    {
        var byKind = Enumerable.Range(0, play.Frames).GroupBy(i => play.Kinds[i]).OrderBy(g => g.Key);
        yield return $"{"kind",-7} | {"frames",6} | {"median us",9} | {"max us",8} | {"above p99",9}";
        foreach (var group in byKind)
        {
            var times = group.Select(i => play.FrameMicroseconds[i]).Order().ToArray();
            int above = times.Count(t => t > play.P99Microseconds);
            yield return $"{group.Key,-7} | {times.Length,6} | {times[(times.Length - 1) / 2],9:F1} | {times[^1],8:F1} | {above,9}";
        }

        var dearest = Enumerable.Range(0, play.Frames).OrderByDescending(i => play.FrameMicroseconds[i]).Take(slowest);
        yield return $"slowest {slowest} frames (frame: us kind):";
        yield return string.Join(", ", dearest.Select(i => $"{i}: {play.FrameMicroseconds[i]:F0} {Describe(play.Kinds, i)}{play.Notes[i]}"));
    }

    // A frame after a level's end, load or build is named by how long after it comes: "Change End+3".
    private static string Describe(FrameKind[] kinds, int frame)
    {
        if (kinds[frame] is FrameKind.Steady or FrameKind.Change)
        {
            for (int i = frame - 1; i >= 0 && frame - i <= 600; i--)
            {
                if (kinds[i] is FrameKind.End or FrameKind.Load or FrameKind.Build)
                {
                    return $"{kinds[frame]} {kinds[i]}+{frame - i}";
                }
            }
        }

        return kinds[frame].ToString();
    }

    private static long Timestamp() => Stopwatch.GetTimestamp();
}
