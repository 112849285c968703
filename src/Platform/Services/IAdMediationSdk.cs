namespace StackSlicer.Platform.Services;

/// <summary>What the SDK hands to its initialised callback. The game does not read it.</summary>
public sealed record AdSdkConfiguration(bool HasSdkKey);

/// <summary>The reward of a rewarded ad: a label and an amount. The game does not read it.</summary>
public readonly record struct AdReward(string Label, int Amount)
{
    public static AdReward Empty => new("", 0);
}

/// <summary>Error codes the SDK reports with a failed load or a failed display.</summary>
public static class AdErrorCodes
{
    /// <summary>The network had no ad to fill the request.</summary>
    public const int NoFill = 204;

    /// <summary>A load or a show came before the SDK had initialised.</summary>
    public const int NotInitialized = -1;

    /// <summary>A show for an ad unit that has no ad ready.</summary>
    public const int NotReady = -2;

    /// <summary>A show while another full-screen ad is on screen.</summary>
    public const int AlreadyShowing = -3;

    /// <summary>The ad was ready but could not be put on screen.</summary>
    public const int DisplayFailed = -4;

    /// <summary>A request without an ad unit identifier.</summary>
    public const int InvalidAdUnit = -5;
}

/// <summary>Where the SDK places a banner on the screen.</summary>
public enum BannerPosition
{
    BottomCenter = 0,
    TopCenter = 1,
}

/// <summary>
/// The ad-mediation SDK as the game's ads code uses it: a key, one initialisation, and interstitial and
/// rewarded ads loaded, queried and shown by ad unit identifier, and a banner created once and then
/// shown and hidden (the SDK loads and refreshes it by itself). Calls never throw and never block.
/// Every callback is raised on the main thread, from inside <c>World.Tick</c>, never from inside a call
/// into the SDK; a callback carries the ad unit identifier it is about.
/// </summary>
public interface IAdMediationSdk
{
    /// <summary>Raised once the SDK is ready to load; loading is only possible after it.</summary>
    event Action<AdSdkConfiguration>? SdkInitialized;

    /// <summary>An interstitial is ready for the ad unit.</summary>
    event Action<string>? InterstitialLoaded;

    /// <summary>A load of the ad unit failed, with an error code; the ad stays not ready.</summary>
    event Action<string, int>? InterstitialLoadFailed;

    /// <summary>The interstitial is on screen.</summary>
    event Action<string>? InterstitialDisplayed;

    /// <summary>The interstitial will not appear, with an error code; no hidden callback follows.</summary>
    event Action<string, int>? InterstitialDisplayFailed;

    /// <summary>The player clicked the interstitial on screen; any number of times, or never.</summary>
    event Action<string>? InterstitialClicked;

    /// <summary>The interstitial was closed and the game is visible again.</summary>
    event Action<string>? InterstitialHidden;

    event Action<string>? RewardedAdLoaded;

    event Action<string, int>? RewardedAdLoadFailed;

    event Action<string>? RewardedAdDisplayed;

    event Action<string, int>? RewardedAdDisplayFailed;

    event Action<string>? RewardedAdClicked;

    /// <summary>The player earned the reward; raised before the hidden callback of the same ad.</summary>
    event Action<string, AdReward>? RewardedAdReceivedReward;

    event Action<string>? RewardedAdHidden;

    /// <summary>A banner ad arrived for the ad unit; raised again on every refresh. Never raised by an SDK without banners.</summary>
    event Action<string>? BannerLoaded
    {
        add { }
        remove { }
    }

    /// <summary>A banner load of the ad unit failed, with an error code; the SDK tries again by itself.</summary>
    event Action<string, int>? BannerLoadFailed
    {
        add { }
        remove { }
    }

    void SetSdkKey(string sdkKey);

    /// <summary>Starts the initialisation; <see cref="SdkInitialized"/> follows when it is done.</summary>
    void InitializeSdk();

    void LoadInterstitial(string adUnitId);

    bool IsInterstitialReady(string adUnitId);

    /// <summary>Shows the ready interstitial, or reports a display failure.</summary>
    void ShowInterstitial(string adUnitId);

    void LoadRewardedAd(string adUnitId);

    bool IsRewardedAdReady(string adUnitId);

    void ShowRewardedAd(string adUnitId);

    /// <summary>Creates the ad unit's banner, hidden, and starts loading it; an SDK without banners ignores it.</summary>
    void CreateBanner(string adUnitId, BannerPosition position)
    {
    }

    /// <summary>The colour behind the banner's ad; ignored for a unit without a banner.</summary>
    void SetBannerBackgroundColor(string adUnitId, Color color)
    {
    }

    void ShowBanner(string adUnitId)
    {
    }

    void HideBanner(string adUnitId)
    {
    }
}
