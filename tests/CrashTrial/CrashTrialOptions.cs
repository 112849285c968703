namespace StackSlicer.CrashTrial;

/// <summary>How a crash trial runs: how many kills, over how many data folders played side by side, and when.</summary>
public sealed class CrashTrialOptions
{
    /// <summary>Where the data folders are made (one per lane); the caller owns it.</summary>
    public required string WorkFolder { get; init; }

    public int Kills { get; init; } = 50;

    /// <summary>Children played at once, each on its own data folder, one after another in it.</summary>
    public int Lanes { get; init; } = 4;

    public int Seed { get; init; } = 1;

    /// <summary>
    /// A child in play is killed this long after its first reported level at most (evenly drawn from 0 to
    /// this). One kill in four lands in start-up instead, up to <see cref="StartupKillWindowMilliseconds"/>
    /// after the start.
    /// </summary>
    public int MaxKillDelayMilliseconds { get; init; } = 1500;

    public int StartupKillWindowMilliseconds { get; init; } = 600;

    /// <summary>
    /// How many times each quit signal (SIGTERM, SIGINT, SIGHUP) is sent to a child in start-up, spread over
    /// the lanes between the kills. The child then runs paced, 60 frames a second as the window does, so the
    /// signal lands among the first frames as it would in a player's start.
    /// </summary>
    public int StartupSignals { get; init; }

    /// <summary>A signal in start-up is sent this long after the child's start at most (evenly drawn from 0 to this).</summary>
    public int StartupSignalWindowMilliseconds { get; init; } = 1000;
}
