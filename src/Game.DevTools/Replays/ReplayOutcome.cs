namespace GAME.DevTools.Replays;

/// <summary>How a replay ended: every digest matched, or the first tick where one did not and the fields that differ.</summary>
/// <param name="Matched">Every digest agreed up to the end of the run.</param>
/// <param name="Tick">The last tick played: the end of the run, or the tick that differed.</param>
/// <param name="Differences">What differed at <paramref name="Tick"/>, one entry a field; empty on a match.</param>
/// <param name="Digests">Digests checked and equal.</param>
/// <param name="Levels">The level counts seen in the digests, in order, each once.</param>
public sealed record ReplayOutcome(bool Matched, int Tick, IReadOnlyList<string> Differences, int Digests, IReadOnlyList<int> Levels)
{
    /// <summary>The recorded input was played on the content as it is now, with no digest compared.</summary>
    public bool InputOnly { get; init; }

    /// <summary>The level count the recording was told to start at, if it was.</summary>
    public int? StartLevel { get; init; }

    /// <summary>Levels completed during the run: the highest level count seen above the one it started at.</summary>
    public int LevelsCompleted => Levels.Count == 0 ? 0 : Math.Max(0, Levels.Max() - (StartLevel ?? Levels[0]));

    /// <summary>0 for a match, 1 for a replay that differs: what the host exits with.</summary>
    public int ExitCode => Matched ? 0 : 1;

    /// <summary>The one line a host prints.</summary>
    public string Message => (InputOnly, Matched) switch
    {
        (true, _) => $"Recorded input played on this content: {Tick} ticks ({Tick / 60f:0.0} s), {LevelsText()}, {LevelsCompleted} completed.",
        (false, true) => $"Replay matched: {Tick} ticks ({Tick / 60f:0.0} s), {Digests} digests equal, {LevelsText()}.",
        _ => $"Replay differs at tick {Tick} ({Tick / 60f:0.00} s): {string.Join("; ", Differences)}.",
    };

    private string LevelsText() => Levels.Count switch
    {
        0 => "no level played",
        1 => $"1 level played (level count {Levels[0]})",
        _ => $"{Levels.Count} levels played (level count {Levels[0]} to {Levels[^1]})",
    };
}
