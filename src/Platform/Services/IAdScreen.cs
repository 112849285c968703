namespace StackSlicer.Platform.Services;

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

/// <summary>
/// The player's side of a full-screen ad that the host puts on screen itself: what is showing, and its
/// close button. A phone's ad SDK draws and closes its own ads and offers none of this; a stand-in SDK
/// does, so the desktop can draw its ad and the built-in players can sit through it as a player would.
/// Found by testing the world's <see cref="IAdMediationSdk"/> for it.
/// </summary>
public interface IAdScreen
{
    /// <summary>True from a successful show until the ad is closed.</summary>
    bool IsShowing { get; }

    /// <summary>The ad on screen, or null.</summary>
    AdScreenState? CurrentAd { get; }

    /// <summary>The player closes the ad on screen. False when none is or it cannot be closed yet.</summary>
    bool Close();

    /// <summary>The player clicks the ad on screen. False when none is (or the screen takes no clicks).</summary>
    bool Click() => false;
}
