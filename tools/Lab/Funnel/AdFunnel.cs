namespace StackSlicer.Lab.Funnel;

/// <summary>The steps of one kind of ad at one placement, summed over every player.</summary>
/// <param name="AdType">Interstitial or Rewarded, as the game names it.</param>
/// <param name="Placement">Where the game asked for it (LevelFailed, LevelComplete, SkipLevel).</param>
/// <param name="Offered">Times the game asked to show one.</param>
/// <param name="NotLoaded">Of those, times none was ready.</param>
/// <param name="Started">Times one came on screen.</param>
/// <param name="FailedToShow">Times one was ready but could not be shown.</param>
/// <param name="Watched">Times one was watched to its end and closed.</param>
/// <param name="Clicked">Times the player clicked it.</param>
/// <param name="ClosedEarly">Times a rewarded video was closed before its reward.</param>
public sealed record AdFunnel(string AdType, string Placement, int Offered, int NotLoaded, int Started, int FailedToShow, int Watched, int Clicked, int ClosedEarly);
