namespace StackSlicer.Lab.Funnel;

/// <summary>A player left out of the funnel: the analytics file and why it could not be read.</summary>
public sealed record UnreadablePlayer(string File, string Reason);
