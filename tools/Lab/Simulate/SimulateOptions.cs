namespace StackSlicer.Lab.Simulate;

/// <summary>How many players to simulate, where, and how long each may play.</summary>
public sealed record SimulateOptions
{
    public required int Players { get; init; }

    /// <summary>Gets one data folder per player, named player-0001 and on; it must be empty or new.</summary>
    public required string OutputFolder { get; init; }

    /// <summary>Player i draws everything (device, ad network, sessions, habits) from this seed plus i.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>The longest session, in minutes of play; sessions are mostly much shorter.</summary>
    public double MaxSessionMinutes { get; init; } = 6;

    /// <summary>Each player comes back for at most this many sessions.</summary>
    public int MaxSessions { get; init; } = 3;

    public string? ContentFolder { get; init; }

    public int Threads { get; init; } = Math.Clamp(Environment.ProcessorCount / 2, 1, 8);
}
