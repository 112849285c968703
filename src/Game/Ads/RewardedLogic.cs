using System.Collections;

namespace GAME.Ads;

/// <summary>
/// The rewarded ad's life with the SDK, built like the interstitial's: loads once the SDK is up, checks
/// at a fixed period that one is ready, shows it with the game frozen, and reports it watched only if the
/// SDK granted the reward before the ad closed. In the authoring environment a timed wait stands in for
/// the ad and always grants the reward. What it shares with the interstitial lives in
/// <see cref="AdLifecycle"/>.
/// </summary>
public class RewardedLogic : Behaviour
{
    private const string EditorAdUnit = "editor";

    private bool _giveReward;
    private AdsFeature _ads = null!;
    private IAdMediationSdk? _sdk;
    private AdLifecycle _lifecycle = null!;

    protected override void Awake()
    {
        _ads = Require<AdsFeature>();
        _sdk = World.Services.Get<IAdMediationSdk>();
        _lifecycle = new AdLifecycle(this, _ads, _sdk, EnumAdType.Rewarded);
    }

    protected override void OnEnable()
    {
        if (_sdk is not null)
        {
            _sdk.RewardedAdLoaded += OnRewardedAdLoadedEvent;
            _sdk.RewardedAdDisplayFailed += OnRewardedAdFailedToDisplayEvent;
            _sdk.RewardedAdDisplayed += OnRewardedAdDisplayedEvent;
            _sdk.RewardedAdClicked += OnRewardedAdClickedEvent;
            _sdk.RewardedAdHidden += OnRewardedAdDismissedEvent;
            _sdk.RewardedAdReceivedReward += OnRewardedAdReceivedRewardEvent;
            _sdk.SdkInitialized += Init;
        }

        _ads.OnShow += ShowRewardedAd;
    }

    protected override void OnDisable()
    {
        if (_sdk is not null)
        {
            _sdk.RewardedAdLoaded -= OnRewardedAdLoadedEvent;
            _sdk.RewardedAdDisplayFailed -= OnRewardedAdFailedToDisplayEvent;
            _sdk.RewardedAdDisplayed -= OnRewardedAdDisplayedEvent;
            _sdk.RewardedAdClicked -= OnRewardedAdClickedEvent;
            _sdk.RewardedAdHidden -= OnRewardedAdDismissedEvent;
            _sdk.RewardedAdReceivedReward -= OnRewardedAdReceivedRewardEvent;
            _sdk.SdkInitialized -= Init;
        }

        _ads.OnShow -= ShowRewardedAd;
    }

    private void Init(AdSdkConfiguration sdkConfiguration) => _lifecycle.StartLoading();

    private void ShowRewardedAd() => _lifecycle.Show(WaitAndAdShown);

    private IEnumerator WaitAndAdShown()
    {
        // A game-time wait cannot run at time scale 0, so the stand-in ad leaves the game running.
        World.Time.TimeScale = 1f;
        yield return Wait.Seconds(_ads.settings.editorRewardedWatchTime);
        OnRewardedAdReceivedRewardEvent(EditorAdUnit, AdReward.Empty);
        OnRewardedAdDismissedEvent(EditorAdUnit);
    }

    private void OnRewardedAdLoadedEvent(string adUnitId) => _lifecycle.Loaded();

    private void OnRewardedAdFailedToDisplayEvent(string adUnitId, int errorCode) => _lifecycle.Displayed(false);

    private void OnRewardedAdDisplayedEvent(string adUnitId) => _lifecycle.Displayed(true);

    private void OnRewardedAdClickedEvent(string adUnitId) => _lifecycle.Clicked();

    private void OnRewardedAdDismissedEvent(string adUnitId)
    {
        _lifecycle.Closed(_giveReward);
        _giveReward = false;
    }

    private void OnRewardedAdReceivedRewardEvent(string adUnitId, AdReward reward) => _giveReward = true;
}
