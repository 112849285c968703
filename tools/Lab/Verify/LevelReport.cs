using GAME.Levels;
using StackSlicer.Lab.Runs;

namespace StackSlicer.Lab.Verify;

/// <summary>One row of the verify table: a level, what it is made of and how each player did on it.</summary>
/// <param name="Number">The level as a player counts it (completed levels + 1).</param>
/// <param name="Source">Where it is authored: "start[2]" or "cycle[5]".</param>
/// <param name="Pass">0 for an opening level, else the pass of the cycle (1, 2, ...).</param>
/// <param name="LateBuiltIn">The built-in player with a person's reaction time (<see cref="VerifyOptions.LagFrames"/>).</param>
public sealed record LevelReport(
    int Number,
    string Source,
    int Pass,
    EnumLevelKind Kind,
    RunResult BuiltIn,
    RunResult LateBuiltIn,
    IReadOnlyList<RunResult> HoldThrough,
    IReadOnlyList<RunResult> Tapper)
{
    public LevelShape Shape => BuiltIn.Shape;

    public double HoldThroughWinRate => HoldThrough.Count == 0 ? 0 : HoldThrough.Count(r => r.Won) / (double)HoldThrough.Count;

    public double TapperWinRate => Tapper.Count == 0 ? 0 : Tapper.Count(r => r.Won) / (double)Tapper.Count;
}
