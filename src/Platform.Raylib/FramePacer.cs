namespace StackSlicer.Platform.Raylib;

/// <summary>
/// Times the window's frames, waits out the rest of each 1/60 s when the loop is paced, and decides how
/// the next frame runs. Without a GPU the rasteriser draws a frame on threads of its own while the
/// loop's thread would only wait for it, so when frames have no time to spare (unpaced, or slower than
/// the pace allows) the next tick runs while the frame before it is still being drawn, and that frame goes
/// on screen after it: more frames a second for a little more time from input to screen. Paced frames
/// with time to spare keep the shorter order (the frame on screen, then the next input and tick). The
/// first frame is always shown as soon as it is drawn.
/// </summary>
internal sealed class FramePacer
{
    /// <summary>One frame at 60 a second.</summary>
    public const double Period = 1.0 / 60.0;

    // Frames start overlapping once their work before the swap takes this share of the period, and go
    // back once it falls under the lower one, so a frame rate near the pace does not flip every frame.
    private const double OverlapFrom = 0.9;
    private const double InTurnBelow = 0.75;

    private readonly Func<double> _now;
    private readonly Action<double> _wait;
    private double _workStart;
    private double _lastShown = double.NaN;

    /// <param name="paced">Whether frames are held to <see cref="Period"/>.</param>
    /// <param name="now">Seconds on a steady clock.</param>
    /// <param name="wait">Blocks the loop's thread for the given seconds.</param>
    public FramePacer(bool paced, Func<double> now, Action<double> wait)
    {
        Paced = paced;
        _now = now;
        _wait = wait;
        _workStart = now();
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
        double now = _now();
        bool first = double.IsNaN(_lastShown);
        FrameSeconds = first ? 0 : now - _lastShown;
        _lastShown = now;
        if (Paced)
        {
            double rest = Period - (now - _workStart);
            if (rest > 0)
            {
                _wait(rest);
            }
        }

        // What the first frame took says nothing about the frames after it: it warmed everything up.
        double work = swapStarted - _workStart;
        Overlapping = !Paced || (!first && work >= Period * (Overlapping ? InTurnBelow : OverlapFrom));
        _workStart = _now();
    }
}
