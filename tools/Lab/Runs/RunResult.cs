namespace StackSlicer.Lab.Runs;

/// <summary>How one player's run of one level went.</summary>
/// <param name="Seconds">Game seconds from the first press to the end of the level.</param>
/// <param name="BurningShare">Share of those seconds the blade spent burning.</param>
/// <param name="ClosestMargin">The smallest gap along X between the normal blade and a hazard at its height, in world units; null when it never drew level with one.</param>
public sealed record RunResult(RunOutcome Outcome, LevelShape Shape, int Presses, double Seconds, double BurningShare, float? ClosestMargin)
{
    public bool Won => Outcome == RunOutcome.Completed;
}
