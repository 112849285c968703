namespace StackSlicer.Lab.Verify;

/// <summary>What <c>verify</c> plays and where it writes.</summary>
public sealed record VerifyOptions
{
    /// <summary>The content folder to verify; null for the one next to the binaries.</summary>
    public string? ContentFolder { get; init; }

    public string OutputFolder { get; init; } = "lab-out";

    /// <summary>Play the levels up to this number instead of the content's own horizon.</summary>
    public int? UpToLevel { get; init; }

    /// <summary>
    /// Players run on all cores but one: each level's runs are independent and the verdict is the same on
    /// any count, and with the skill runs a verify is minutes of CPU.
    /// </summary>
    public int Threads { get; init; } = Math.Max(1, Environment.ProcessorCount - 1);

    /// <summary>Frames (at 60 a second) by which the late built-in player's decisions reach the finger.</summary>
    public int LagFrames { get; init; } = 6;

    /// <summary>Seconds after the level can take a press at which the hold-through player presses; null for every moment of each level's longest cycle.</summary>
    public IReadOnlyList<double>? HoldStarts { get; init; }

    /// <summary>The seeds of the random tapper's runs.</summary>
    public IReadOnlyList<int> TapperSeeds { get; init; } = [1501, 1502, 1503, 1504, 1505, 1506];

    /// <summary>Seeded players sent to each level per skill tier (half cautious, half greedy); 0 sends none.</summary>
    public int SkillPlayers { get; init; } = 16;

    /// <summary>Tries each of those players gets before it gives the level up.</summary>
    public int MaxAttempts { get; init; } = 5;

    /// <summary>Draw the PNG (tests of the verdict leave it out).</summary>
    public bool Plot { get; init; } = true;
}
