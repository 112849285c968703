namespace StackSlicer.Lab.Verify;

/// <summary>The rows of a verify run and what is wrong with the content; no problem means it passes.</summary>
public sealed record VerifyResult(IReadOnlyList<LevelReport> Levels, IReadOnlyList<string> Problems, VerifySummary Summary)
{
    public bool Passed => Problems.Count == 0;
}
