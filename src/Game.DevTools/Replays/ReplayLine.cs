namespace GAME.DevTools.Replays;

/// <summary>One line after the header: the input events of one tick, the state digest after it, or both; the last line ends the run.</summary>
public sealed class ReplayLine
{
    /// <summary>The tick, counted from 1.</summary>
    public int t;

    /// <summary>What changed in the input the tick saw, in order; null when nothing did.</summary>
    public string[]? e;

    /// <summary>The game's state after the tick; null on ticks between digests.</summary>
    public StateDigest? d;

    /// <summary>True on the last line: the run ended after this tick.</summary>
    public bool? end;
}
