using System.Diagnostics;
using System.Globalization;

namespace StackSlicer.Platform.Raylib;

/// <summary>
/// When each step of start-up ended, for one debug line once the first frame is drawn: where the time to
/// that frame went (the runtime before <c>Main</c>, the main thread before the window, the window, the boot
/// on its own thread, the renderer, the first tick and frame). Steps may be marked from any thread. It only
/// reports; nothing the game or the host decides reads it.
/// </summary>
public sealed class StartupTimeline
{
    // Plain arrays: the first mark comes before anything else in Main, so it must cost next to nothing.
    private readonly string[] _steps = new string[32];
    private readonly long[] _at = new long[32];
    private int _count;

    /// <summary>Marks the end of a step now; the first mark is where <c>Main</c> began. Marks past the 32nd are dropped.</summary>
    public void Mark(string step)
    {
        long now = Now();
        int slot = Interlocked.Increment(ref _count) - 1;
        if (slot < _steps.Length)
        {
            _at[slot] = now;
            Volatile.Write(ref _steps[slot], step);
        }
    }

    /// <summary>
    /// The steps in the order they ended, each in milliseconds after the process started, given how long
    /// after its start the process is now.
    /// </summary>
    public string Line(TimeSpan sinceProcessStart)
    {
        long now = Now();
        var steps = new List<(long At, string Step)>();
        for (int i = 0; i < Math.Min(Volatile.Read(ref _count), _steps.Length); i++)
        {
            if (Volatile.Read(ref _steps[i]) is { } step)
            {
                steps.Add((_at[i], step));
            }
        }

        steps.Sort((a, b) => a.At.CompareTo(b.At));
        var parts = steps.Select(s => string.Create(CultureInfo.InvariantCulture, $"{s.Step} {sinceProcessStart.TotalMilliseconds - Milliseconds(now - s.At):0}"));
        return $"Start-up, ms after the process started: {string.Join(", ", parts)}.";
    }

#pragma warning disable RS0030 // Start-up is timed for the log only; the game's time comes from its clock.
    private static long Now() => Stopwatch.GetTimestamp();

    private static double Milliseconds(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
#pragma warning restore RS0030
}
