using StackSlicer.Lab.Players;
using StackSlicer.Lab.Runs;

namespace StackSlicer.Lab.Verify;

/// <summary>One thing wrong with one level. Findings with the same <paramref name="Key"/> are one failure met on several levels, reported once.</summary>
/// <param name="What">The failure in words, without the level's name.</param>
/// <param name="Player">The player whose run shows it, played again and recorded for the report; null when a run shows nothing more.</param>
/// <param name="ReplayName">The recording's name under replays/, N standing for the level's number.</param>
/// <param name="Expected">How that player's run ended when verify played it.</param>
public sealed record Finding(string Key, LevelReport Level, string What, Func<ILabPlayer>? Player = null, string ReplayName = "", RunOutcome Expected = RunOutcome.Completed);
