namespace StackSlicer.Lab.Simulate;

/// <summary>What a simulation played, summed over its players.</summary>
public sealed record SimulateSummary(int Players, int Sessions, long Frames, int AndroidPlayers, int IosPlayers, int Errors);
