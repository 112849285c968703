using System.Collections;

namespace GAME.Ads;

/// <summary>
/// What the interstitial and the rewarded ad do alike with the SDK: the first load once the SDK is up,
/// the periodic reload check, the show request with the game frozen, and the callbacks that only forward
/// to the facade. Each component owns one and keeps its own handlers, subscriptions and close rule.
/// </summary>
internal sealed class AdLifecycle(
    Behaviour owner,
    AdsFeature ads,
    IAdMediationSdk? sdk,
    EnumAdType type)
{
    private Routine? _reloadCheck;
    private Routine? _simulatedAd;
    private SimulatedAdView? _simulatedAdView;

    private World World => owner.World;

    public void StartLoading()
    {
        Load();
        // One check per component, even if the SDK were to report its start twice.
        if (_reloadCheck is not { IsRunning: true })
        {
            _reloadCheck = owner.StartRoutine(ReloadCheck());
        }
    }

    public void Load()
    {
        if (AdUnitId() is not { } adUnitId || sdk is null)
        {
            return;
        }

        if (type == EnumAdType.Interstitial)
        {
            sdk.LoadInterstitial(adUnitId);
        }
        else
        {
            sdk.LoadRewardedAd(adUnitId);
        }
    }

    public void Show(Func<IEnumerator> simulatedAd)
    {
        if (ads.lastAdType != type || !ads.AdAvailableForShowing(type))
        {
            return;
        }

        if (World.Platform.IsAuthoringEnvironment)
        {
            // A second stand-in over a running one would report a second close into the next level.
            if (_simulatedAd is { IsRunning: true })
            {
                return;
            }

            World.Time.TimeScale = 0f;
            // Up before the routine's first step, which may already close a zero-length ad.
            _simulatedAdView = SimulatedAdCanvas.Open(World);
            _simulatedAdView.Begin(type, type == EnumAdType.Interstitial ? ads.settings.editorInterstitialWatchTime : ads.settings.editorRewardedWatchTime);
            _simulatedAd = owner.StartRoutine(simulatedAd());
            return;
        }

        // Without an ad unit or an SDK nothing could ever close the ad, so the game is not frozen.
        if (AdUnitId() is not { } adUnitId || sdk is null)
        {
            return;
        }

        World.Time.TimeScale = 0f;
        if (type == EnumAdType.Interstitial)
        {
            sdk.ShowInterstitial(adUnitId);
        }
        else
        {
            sdk.ShowRewardedAd(adUnitId);
        }
    }

    public void Loaded() => ads.OnLoaded?.Invoke(type);

    public void Displayed(bool shown)
    {
        if (!shown)
        {
            World.Time.TimeScale = 1f;
        }

        ads.OnDisplayed?.Invoke(shown);
    }

    public void Clicked() => ads.lastAdClicked = true;

    public void Closed(bool watched)
    {
        if (_simulatedAdView is { } view)
        {
            _simulatedAdView = null;
            view.End();
        }

        World.Time.TimeScale = 1f;
        ads.OnWatched?.Invoke(watched);
    }

    private IEnumerator ReloadCheck()
    {
        while (true)
        {
            // Read at every wait, so a period changed while running applies from the next check.
            AdsSettings settings = ads.settings;
            yield return Wait.Seconds(type == EnumAdType.Interstitial ? settings.interstitialLoadDelay : settings.rewardedLoadDelay);
            if (!ads.AdLoaded(type))
            {
                Load();
            }
        }
    }

    private string? AdUnitId()
    {
        AdsSettings settings = ads.settings;
        bool interstitial = type == EnumAdType.Interstitial;
        string? id = World.Platform.IsAuthoringEnvironment ? null : World.Platform.Platform switch
        {
            RuntimePlatform.Android => interstitial ? settings.interstitialIdAndroid : settings.rewardedIdAndroid,
            RuntimePlatform.IPhonePlayer => interstitial ? settings.interstitialIdIOS : settings.rewardedIdIOS,
            _ => null,
        };
        return string.IsNullOrEmpty(id) ? null : id;
    }
}
