using StackSlicer.Lab.Runs;

namespace StackSlicer.Lab.Verify;

/// <summary>A run played again while watched and recorded: how it ended, what happened in the designer's words, and its replay.</summary>
/// <param name="Text">What the player did and what the level did to it: the press, the cuts, the gauge, the end.</param>
/// <param name="ReplayPath">The recording, for the window's <c>--replay</c> or <c>lab replay</c>; null when it could not be written.</param>
public sealed record RunStory(RunOutcome Outcome, string Text, string? ReplayPath);
