namespace StackSlicer.Lab.Funnel;

/// <summary>One level of the funnel, as the players' analytics tell it.</summary>
/// <param name="Level">The one-based level number the game reports.</param>
/// <param name="Players">Players who started it (pressed at least once on it).</param>
/// <param name="Wins">Times it was completed.</param>
/// <param name="Fails">Times it was failed (a player may fail it again and again).</param>
/// <param name="Skips">Times it was skipped by watching a rewarded video after failing it.</param>
/// <param name="StillPlaying">Players who started it, as a share of every player.</param>
/// <param name="MedianSecondsToWin">Median wall-clock seconds from the first press to the win; null without a win.</param>
public sealed record LevelFunnel(int Level, int Players, int Wins, int Fails, int Skips, double StillPlaying, double? MedianSecondsToWin);
