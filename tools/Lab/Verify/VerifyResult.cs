namespace StackSlicer.Lab.Verify;

/// <summary>The rows of a verify run and what is wrong with the content; no problem means it passes.</summary>
public sealed record VerifyResult(IReadOnlyList<LevelReport> Levels, IReadOnlyList<string> Problems, VerifySummary Summary)
{
    public bool Passed => Problems.Count == 0;

    /// <summary>Per level, in the order of <see cref="Levels"/>, how each skill tier's players did; empty when none were sent.</summary>
    public IReadOnlyList<IReadOnlyList<TierResult>> Skill { get; init; } = [];
}
