namespace StackSlicer.Lab.Tune;

/// <summary>What <c>tune</c> reads, how hard it searches and where it writes.</summary>
public sealed record TuneOptions
{
    /// <summary>The content folder to tune; null for the one next to the binaries.</summary>
    public string? ContentFolder { get; init; }

    public string OutputFolder { get; init; } = "lab-out/tune";

    public int Threads { get; init; } = Math.Clamp(Environment.ProcessorCount / 2, 1, 8);

    /// <summary>Rounds of candidates (one a thread) tried per level before the best so far is kept.</summary>
    public int Rounds { get; init; } = 12;

    public int Seed { get; init; } = 3100;

    /// <summary>Typical players a candidate is played by, to place its first-try win rate in its band; 0 leaves the band out.</summary>
    public int SkillPlayers { get; init; } = new Verify.VerifyOptions().SkillPlayers;

    /// <summary>Replace levels.json in the content folder with the proposal.</summary>
    public bool Write { get; init; }

    public bool Plot { get; init; } = true;
}
