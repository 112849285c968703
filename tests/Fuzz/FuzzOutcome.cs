namespace StackSlicer.Fuzz;

/// <summary>
/// The verdict on one input. <see cref="Detail"/> is the broken rule, or for a refusal the place and reason,
/// which the campaign uses to tell inputs that reach new ground from those that repeat an old refusal.
/// </summary>
public readonly record struct FuzzOutcome(FuzzVerdict Verdict, string? Detail = null)
{
    public static FuzzOutcome Accepted => new(FuzzVerdict.Accepted);

    public static FuzzOutcome Refused(string? reason = null) => new(FuzzVerdict.Refused, reason);

    public static FuzzOutcome Broken(string rule) => new(FuzzVerdict.BrokenRule, rule);

    /// <summary>The first broken rule of several checks, or accepted when there is none.</summary>
    public static FuzzOutcome FromProblems(IReadOnlyList<string> problems) =>
        problems.Count == 0 ? Accepted : Broken(problems[0]);
}
