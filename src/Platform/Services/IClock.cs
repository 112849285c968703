namespace StackSlicer.Platform.Services;

/// <summary>
/// The local wall clock in ticks of 100 ns since 0001-01-01 (the same origin as <see cref="DateTime.Ticks"/>).
/// Injected so tests decide what time it is.
/// </summary>
public interface IClock
{
    long NowTicks { get; }
}

/// <summary>A clock that only moves when told to.</summary>
public sealed class ManualClock : IClock
{
    public ManualClock(long startTicks = 638_000_000_000_000_000)
    {
        NowTicks = startTicks;
    }

    public long NowTicks { get; set; }

    public void Advance(TimeSpan span) => NowTicks += span.Ticks;
}
