namespace StackSlicer.Platform.Raylib;

/// <summary>
/// Times the window's frames, waits out the rest of each 1/60 s when the loop is paced, and decides how
/// the next frame runs. Without a GPU the rasteriser draws a frame on threads of its own while the
/// loop's thread would only wait for it, so when frames have no time to spare (unpaced, or slower than
/// the pace allows) the next tick runs while the frame before it is still being drawn, and that frame goes
/// on screen after it: more frames a second for a little more time from input to screen. Paced frames
/// with time to spare keep the shorter order (the frame on screen, then the next input and tick). The
/// first frame is always shown as soon as it is drawn.
/// The loop's time comes from <see cref="Now"/>, a steady clock that never runs back: a step of the clock
/// underneath that goes back, or forward by more than an hour (a clock that jumped, or a timer that wrapped
/// round), counts as no time at all, so a frame never lasts less than nothing and a wait never outlasts a period.
/// </summary>
internal sealed class FramePacer
{
    /// <summary>One frame at 60 a second.</summary>
    public const double Period = 1.0 / 60.0;

    // Frames start overlapping once their work before the swap takes this share of the period, and go
    // back once it falls under the lower one, so a frame rate near the pace does not flip every frame.
    private const double OverlapFrom = 0.9;
    private const double InTurnBelow = 0.75;

    // A longer step than this between two readings is the clock jumping, not time passing.
    private const double MaxClockStep = 3600.0;

    private readonly Func<double> _now;
    private readonly Action<double> _wait;
    private double _raw;
    private double _steady;
    private double _workStart;
    private double _lastShown = double.NaN;

    /// <param name="paced">Whether frames are held to <see cref="Period"/>.</param>
    /// <param name="now">Seconds on a steady clock (which may still jump).</param>
    /// <param name="wait">Blocks the loop's thread for about the given seconds, never much longer; the pacer
    /// spins out what is left of the period on its own clock.</param>
    public FramePacer(bool paced, Func<double> now, Action<double> wait)
    {
        Paced = paced;
        _now = now;
        _wait = wait;
        _raw = now();
        _steady = _raw;
        _workStart = _steady;
    }

    /// <summary>Whether frames are held to 60 a second; the aids' pacing key switches it.</summary>
    public bool Paced { get; set; }

    /// <summary>Whether the frame just drawn goes on screen after the next tick instead of before it.</summary>
    public bool Overlapping { get; private set; }

    /// <summary>Seconds between the last two frames put on screen (waits included); 0 until there are two.</summary>
    public double FrameSeconds { get; private set; }

    /// <summary>
    /// A frame went on screen: <paramref name="swapStarted"/> is when its swap began (a swap that waits for
    /// the display's refresh is not work). Waits out the rest of the period when paced, then decides how
    /// the next frame runs.
    /// </summary>
    public void Shown(double swapStarted)
    {
        double now = Now();
        bool first = double.IsNaN(_lastShown);
        FrameSeconds = first ? 0 : Math.Max(0, now - _lastShown);
        _lastShown = now;
        if (Paced)
        {
            double rest = Math.Min(Period, Period - (now - _workStart));
            if (rest > 0)
            {
                Hold(now + rest, rest);
            }
        }

        // What the first frame took says nothing about the frames after it: it warmed everything up.
        double work = swapStarted - _workStart;
        Overlapping = !Paced || (!first && work >= Period * (Overlapping ? InTurnBelow : OverlapFrom));
        _workStart = Now();
    }

    /// <summary>Seconds on the loop's steady clock: they never go back and never leap (see the class).</summary>
    public double Now()
    {
        double raw = _now();
        double step = raw - _raw;
        _raw = raw;
        if (step is > 0 and <= MaxClockStep)
        {
            _steady += step;
        }

        return _steady;
    }

    // Sleeps, then spins out the rest on the steady clock; the system's tick count ends the spin should that clock stand still.
    private void Hold(double until, double rest)
    {
        _wait(rest);
        long giveUp = Environment.TickCount64 + (long)Math.Ceiling(rest * 1000.0) + 1;
        while (Now() < until - 1e-9 && Environment.TickCount64 <= giveUp)
        {
            Thread.SpinWait(16);
        }
    }
}
