namespace GAME.DevTools.Replays;

/// <summary>
/// The wall clock of a recorded or replayed run: it starts where the recording started and moves exactly
/// 1/60 s a tick, so what the game times by the clock (the interstitial interval, level timings in the
/// analytics) comes out the same on every replay.
/// </summary>
public sealed class ReplayClock : IClock
{
    public ReplayClock(long startTicks)
    {
        StartTicks = startTicks;
    }

    public long StartTicks { get; }

    /// <summary>Ticks begun so far.</summary>
    public int Ticks { get; set; }

    public long NowTicks => StartTicks + (Ticks * TimeSpan.TicksPerSecond / 60L);
}
