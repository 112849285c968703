namespace StackSlicer.Lab.Funnel;

/// <summary>What the funnel found in a set of players' analytics files.</summary>
/// <param name="Players">Data folders with at least one line of product analytics.</param>
/// <param name="Events">Lines read as events.</param>
/// <param name="BadLines">Lines that are not a JSON object (a line cut short by a crash, say); left out.</param>
/// <param name="FirstStarts">Players whose files hold their first launch.</param>
public sealed record FunnelReport(int Players, long Events, long BadLines, int FirstStarts, IReadOnlyList<LevelFunnel> Levels, IReadOnlyList<AdFunnel> Ads, RateUsAnswers RateUs)
{
    /// <summary>Players whose file could not be read at all: not counted anywhere else in the report.</summary>
    public IReadOnlyList<UnreadablePlayer> Unreadable { get; init; } = [];
}
