using System.Collections;

namespace GAME.Ads;

/// <summary>
/// The interstitial's life with the SDK: loads once the SDK is up, checks at a fixed period that one is
/// ready, shows it with the game frozen when the facade asks for an interstitial, and turns the SDK's
/// callbacks into the facade's notifications. In the authoring environment a timed wait stands in for
/// the ad. What it shares with the rewarded ad lives in <see cref="AdLifecycle"/>.
/// </summary>
public class InterstitialLogic : Behaviour
{
    private const string EditorAdUnit = "editor";

    private AdsFeature _ads = null!;
    private IAdMediationSdk? _sdk;
    private AdLifecycle _lifecycle = null!;

    protected override void Awake()
    {
        _ads = Require<AdsFeature>();
        _sdk = World.Services.Get<IAdMediationSdk>();
        _lifecycle = new AdLifecycle(this, _ads, _sdk, EnumAdType.Interstitial);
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

    private void Init(AdSdkConfiguration sdkConfiguration) => _lifecycle.StartLoading();

    private void ShowInterstitial() => _lifecycle.Show(WaitAndAdShown);

    private IEnumerator WaitAndAdShown()
    {
        // A game-time wait cannot run at time scale 0, so the stand-in ad leaves the game running.
        World.Time.TimeScale = 1f;
        yield return Wait.Seconds(_ads.settings.editorInterstitialWatchTime);
        OnInterstitialHiddenEvent(EditorAdUnit);
    }

    private void OnInterstitialLoadedEvent(string adUnitId) => _lifecycle.Loaded();

    private void InterstitialFailedToDisplayEvent(string adUnitId, int errorCode) => _lifecycle.Displayed(false);

    private void InterstitialDisplayedEvent(string adUnitId) => _lifecycle.Displayed(true);

    private void OnInterstitialHiddenEvent(string adUnitId)
    {
        _ads.lastInterstitialAdTicks = World.Clock.NowTicks;
        _lifecycle.Closed(watched: true);
    }

    private void InterstitialClickedEvent(string adUnitId) => _lifecycle.Clicked();
}
