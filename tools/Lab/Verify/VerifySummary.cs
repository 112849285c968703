namespace StackSlicer.Lab.Verify;

/// <summary>The figures of a verify run as a whole.</summary>
/// <param name="HoldThroughLossShare">Share of hold-through runs lost on levels 4 to 40, over every start moment.</param>
/// <param name="HoldThroughJudgedRuns">How many runs that share counts.</param>
/// <param name="ClosestMargin">The built-in player's closest pass of any level, in world units.</param>
public sealed record VerifySummary(
    int BuiltInCompleted,
    int Levels,
    double HoldThroughLossShare,
    int HoldThroughJudgedRuns,
    int HoldThroughWins,
    int HoldThroughRuns,
    float ClosestMargin);
