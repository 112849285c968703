namespace StackSlicer.Lab.Players;

/// <summary>How quickly and how steadily a kind of player reacts: a reaction time drawn per decision from a log-normal, and jitter on top.</summary>
/// <param name="MedianReaction">Seconds from seeing to the finger moving, for half of the decisions.</param>
/// <param name="Spread">The log-normal's sigma: how far a slow decision strays from the median.</param>
/// <param name="Jitter">Standard deviation, in seconds, of the noise on when the finger lets go or presses again.</param>
public sealed record SkillTier(string Name, double MedianReaction, double Spread, double Jitter)
{
    public static readonly SkillTier Slow = new("slow", 0.36, 0.35, 0.06);

    public static readonly SkillTier Typical = new("typical", 0.25, 0.3, 0.04);

    public static readonly SkillTier Fast = new("fast", 0.18, 0.25, 0.025);

    public static IReadOnlyList<SkillTier> All { get; } = [Slow, Typical, Fast];
}
