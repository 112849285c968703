/*
 * Stands in for the mediation SDK where a test needs full control of readiness. The test fills
 * ReadyUnits, the facade asks about a unit, and the commands it sends end up in Calls as text for
 * comparison. Since no event is raised, nothing loads, displays or closes by itself.
 */
using StackSlicer.Platform.Services;

namespace StackSlicer.Game.Tests.Ads;

/// <summary>An SDK that answers readiness from a set of ad units and records every call; it raises nothing.</summary>
internal sealed class StubAdSdk : IAdMediationSdk
{
    /// <summary>
    /// Shared by both formats, so the id alone decides which ad is ready.
    /// </summary>
    public HashSet<string> ReadyUnits { get; } = [];

    /// <summary>
    /// Entries are in call order, as the method name plus a colon and the argument, or the bare
    /// name for InitializeSdk. Readiness questions are not entered.
    /// </summary>
    public List<string> Calls { get; } = [];

    // Never raised: the stub only answers the facade's questions.
    public event Action<AdSdkConfiguration>? SdkInitialized { add { } remove { } }

    public event Action<string>? InterstitialLoaded { add { } remove { } }

    public event Action<string, int>? InterstitialLoadFailed { add { } remove { } }

    public event Action<string>? InterstitialDisplayed { add { } remove { } }

    public event Action<string, int>? InterstitialDisplayFailed { add { } remove { } }

    public event Action<string>? InterstitialClicked { add { } remove { } }

    public event Action<string>? InterstitialHidden { add { } remove { } }

    public event Action<string>? RewardedAdLoaded { add { } remove { } }

    public event Action<string, int>? RewardedAdLoadFailed { add { } remove { } }

    public event Action<string>? RewardedAdDisplayed { add { } remove { } }

    public event Action<string, int>? RewardedAdDisplayFailed { add { } remove { } }

    public event Action<string>? RewardedAdClicked { add { } remove { } }

    public event Action<string, AdReward>? RewardedAdReceivedReward { add { } remove { } }

    public event Action<string>? RewardedAdHidden { add { } remove { } }

    public void SetSdkKey(string sdkKey) => Calls.Add($"SetSdkKey:{sdkKey}");

    public void InitializeSdk() => Calls.Add("InitializeSdk");

    public void LoadInterstitial(string adUnitId) => Calls.Add($"LoadInterstitial:{adUnitId}");

    public bool IsInterstitialReady(string adUnitId) => ReadyUnits.Contains(adUnitId);

    /// <summary>
    /// Recording is all a show does: the unit stays ready and no display or close follows.
    /// </summary>
    public void ShowInterstitial(string adUnitId) => Calls.Add($"ShowInterstitial:{adUnitId}");

    public void LoadRewardedAd(string adUnitId) => Calls.Add($"LoadRewardedAd:{adUnitId}");

    public bool IsRewardedAdReady(string adUnitId) => ReadyUnits.Contains(adUnitId);

    public void ShowRewardedAd(string adUnitId) => Calls.Add($"ShowRewardedAd:{adUnitId}");
}
