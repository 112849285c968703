using System.Collections;

namespace GAME.Ads;

/// <summary>
/// The interstitial's life with the SDK: loads once the SDK is up, checks at a fixed period that one is
/// ready, shows it with the game frozen when the facade asks for an interstitial, and turns the SDK's
/// callbacks into the facade's notifications. In the authoring environment a timed wait stands in for
/// the ad.
/// </summary>
public class InterstitialLogic : Behaviour
{
    private const string EditorAdUnit = "editor";

    private AdsFeature _ads = null!;
    private IAdMediationSdk? _sdk;
    private Routine? _reloadCheck;
    private Routine? _simulatedAd;

    protected override void Awake()
    {
        _ads = Require<AdsFeature>();
        _sdk = World.Services.Get<IAdMediationSdk>();
    }

    protected override void OnEnable()
    {
        if (_sdk is not null)
        {
            _sdk.InterstitialLoaded += OnInterstitialLoadedEvent;
            _sdk.InterstitialDisplayFailed += InterstitialFailedToDisplayEvent;
            _sdk.InterstitialDisplayed += InterstitialDisplayedEvent;
            _sdk.InterstitialHidden += OnInterstitialHiddenEvent;
            _sdk.InterstitialClicked += InterstitialClickedEvent;
        }

        _ads.OnShow += ShowInterstitial;
        if (_sdk is not null)
        {
            _sdk.SdkInitialized += Init;
        }
    }

    protected override void OnDisable()
    {
        if (_sdk is not null)
        {
            _sdk.InterstitialLoaded -= OnInterstitialLoadedEvent;
            _sdk.InterstitialDisplayFailed -= InterstitialFailedToDisplayEvent;
            _sdk.InterstitialDisplayed -= InterstitialDisplayedEvent;
            _sdk.InterstitialHidden -= OnInterstitialHiddenEvent;
            _sdk.InterstitialClicked -= InterstitialClickedEvent;
        }

        _ads.OnShow -= ShowInterstitial;
        if (_sdk is not null)
        {
            _sdk.SdkInitialized -= Init;
        }
    }

    private void Init(AdSdkConfiguration sdkConfiguration)
    {
        LoadInterstitial();
        // One check per component, even if the SDK were to report its start twice.
        if (_reloadCheck is not { IsRunning: true })
        {
            _reloadCheck = StartRoutine(WaitAndTryLoadInterstitial());
        }
    }

    private void LoadInterstitial()
    {
        if (InterstitialId() is { } adUnitId)
        {
            _sdk?.LoadInterstitial(adUnitId);
        }
    }

    private IEnumerator WaitAndTryLoadInterstitial()
    {
        while (true)
        {
            yield return Wait.Seconds(_ads.settings.interstitialLoadDelay);
            if (!_ads.AdLoaded(EnumAdType.Interstitial))
            {
                LoadInterstitial();
            }
        }
    }

    private void ShowInterstitial()
    {
        if (_ads.lastAdType != EnumAdType.Interstitial)
        {
            return;
        }

        if (!_ads.AdAvailableForShowing(EnumAdType.Interstitial))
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
            _simulatedAd = StartRoutine(WaitAndAdShown());
            return;
        }

        // Without an ad unit or an SDK nothing could ever close the ad, so the game is not frozen.
        if (InterstitialId() is not { } adUnitId || _sdk is null)
        {
            return;
        }

        World.Time.TimeScale = 0f;
        _sdk.ShowInterstitial(adUnitId);
    }

    private IEnumerator WaitAndAdShown()
    {
        // A game-time wait cannot run at time scale 0, so the stand-in ad leaves the game running.
        World.Time.TimeScale = 1f;
        yield return Wait.Seconds(_ads.settings.editorInterstitialWatchTime);
        OnInterstitialHiddenEvent(EditorAdUnit);
    }

    private void OnInterstitialLoadedEvent(string adUnitId) => _ads.OnLoaded?.Invoke(EnumAdType.Interstitial);

    private void InterstitialFailedToDisplayEvent(string adUnitId, int errorCode)
    {
        World.Time.TimeScale = 1f;
        _ads.OnDisplayed?.Invoke(false);
    }

    private void InterstitialDisplayedEvent(string adUnitId) => _ads.OnDisplayed?.Invoke(true);

    private void OnInterstitialHiddenEvent(string adUnitId)
    {
        _ads.lastInterstitialAdTicks = World.Clock.NowTicks;
        World.Time.TimeScale = 1f;
        _ads.OnWatched?.Invoke(true);
    }

    private void InterstitialClickedEvent(string adUnitId) => _ads.lastAdClicked = true;

    private string? InterstitialId()
    {
        string? id = World.Platform.IsAuthoringEnvironment ? null : World.Platform.Platform switch
        {
            RuntimePlatform.Android => _ads.settings.interstitialIdAndroid,
            RuntimePlatform.IPhonePlayer => _ads.settings.interstitialIdIOS,
            _ => null,
        };
        return string.IsNullOrEmpty(id) ? null : id;
    }
}
