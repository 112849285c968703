namespace GAME.DevTools.Replays;

/// <summary>How a replay ended: every digest matched, or the first tick where one did not and the fields that differ.</summary>
/// <param name="Matched">Every digest agreed up to the end of the run.</param>
/// <param name="Tick">The last tick played: the end of the run, or the tick that differed.</param>
/// <param name="Differences">What differed at <paramref name="Tick"/>, one entry a field; empty on a match.</param>
/// <param name="Digests">Digests checked and equal.</param>
/// <param name="Levels">The level counts seen in the digests, in order, each once.</param>
public sealed record ReplayOutcome(bool Matched, int Tick, IReadOnlyList<string> Differences, int Digests, IReadOnlyList<int> Levels)
{
    /// <summary>0 for a match, 1 for a replay that differs: what the host exits with.</summary>
    public int ExitCode => Matched ? 0 : 1;

    /// <summary>The one line a host prints.</summary>
    public string Message => Matched
        ? $"Replay matched: {Tick} ticks ({Tick / 60f:0.0} s), {Digests} digests equal, {LevelsText()}."
        : $"Replay differs at tick {Tick} ({Tick / 60f:0.00} s): {string.Join("; ", Differences)}.";

    private string LevelsText() => Levels.Count switch
    {
        0 => "no level played",
        1 => $"1 level played (level count {Levels[0]})",
        _ => $"{Levels.Count} levels played (level count {Levels[0]} to {Levels[^1]})",
    };
}
