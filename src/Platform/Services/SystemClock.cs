namespace StackSlicer.Platform.Services;

/// <summary>
/// The machine's local wall clock (<see cref="DateTime.Ticks"/> of the local time). It follows the
/// machine's clock, so it may jump (time zone, daylight saving, a user changing the date); it never
/// promises to be monotonic and is never used to measure frame time.
/// </summary>
public sealed class SystemClock : IClock
{
#pragma warning disable RS0030 // This is the one place that reads the real clock; everything else injects IClock.
    public long NowTicks => DateTime.Now.Ticks;
#pragma warning restore RS0030
}
