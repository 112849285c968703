namespace StackSlicer.Lab.Tune;

/// <summary>One tuned level: where it is authored, the level numbers it plays as, and its score before and after.</summary>
public sealed record TuneRow(string Source, string Numbers, Score Before, Score After);
