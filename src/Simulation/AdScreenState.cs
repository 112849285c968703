using StackSlicer.Platform.Services;

namespace StackSlicer.Simulation;

/// <summary>What a full-screen ad on screen looks like to whoever draws it or sits through it.</summary>
/// <param name="Format">Which kind of ad is on screen.</param>
/// <param name="AdUnitId">The ad unit it was shown for.</param>
/// <param name="Duration">Its full countdown, in seconds.</param>
/// <param name="SecondsRemaining">What is left of the countdown (0 once it has run out).</param>
/// <param name="CanClose">Whether <see cref="IAdScreen.Close"/> would close it now.</param>
/// <param name="RewardGranted">A rewarded ad that has run to the end.</param>
/// <param name="Clicks">Clicks on this ad so far.</param>
public readonly record struct AdScreenState(
    AdFormat Format,
    string AdUnitId,
    float Duration,
    float SecondsRemaining,
    bool CanClose,
    bool RewardGranted,
    int Clicks);
