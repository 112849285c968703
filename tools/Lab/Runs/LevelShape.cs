namespace StackSlicer.Lab.Runs;

/// <summary>What a level is made of, as generated: counted once the stack stands and its hazards have moved a little.</summary>
public sealed record LevelShape(int Lines, int LinesWithHazards, int SlidingHazards, int SpinningHazards, int Coins);
