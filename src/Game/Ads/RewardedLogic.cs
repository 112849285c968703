using System.Collections;

namespace GAME.Ads;

/// <summary>
/// The rewarded ad's life with the SDK, built like the interstitial's: loads once the SDK is up, checks
/// at a fixed period that one is ready, shows it with the game frozen, and reports it watched only if the
/// SDK granted the reward before the ad closed. In the authoring environment a timed wait stands in for
/// the ad and always grants the reward.
/// </summary>
public class RewardedLogic : Behaviour
{
    private const string EditorAdUnit = "editor";

    private bool _giveReward;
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

    private void Init(AdSdkConfiguration sdkConfiguration)
    {
        LoadRewardedAd();
        // One check per component, even if the SDK were to report its start twice.
        if (_reloadCheck is not { IsRunning: true })
        {
            _reloadCheck = StartRoutine(WaitAndTryLoadRewardedAd());
        }
    }

    private void LoadRewardedAd()
    {
        if (RewardedId() is { } adUnitId)
        {
            _sdk?.LoadRewardedAd(adUnitId);
        }
    }

    private IEnumerator WaitAndTryLoadRewardedAd()
    {
        while (true)
        {
            yield return Wait.Seconds(_ads.settings.rewardedLoadDelay);
            if (!_ads.AdLoaded(EnumAdType.Rewarded))
            {
                LoadRewardedAd();
            }
        }
    }

    private void ShowRewardedAd()
    {
        if (_ads.lastAdType != EnumAdType.Rewarded)
        {
            return;
        }

        if (!_ads.AdAvailableForShowing(EnumAdType.Rewarded))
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
        if (RewardedId() is not { } adUnitId || _sdk is null)
        {
            return;
        }

        World.Time.TimeScale = 0f;
        _sdk.ShowRewardedAd(adUnitId);
    }

    private IEnumerator WaitAndAdShown()
    {
        // A game-time wait cannot run at time scale 0, so the stand-in ad leaves the game running.
        World.Time.TimeScale = 1f;
        yield return Wait.Seconds(_ads.settings.editorRewardedWatchTime);
        OnRewardedAdReceivedRewardEvent(EditorAdUnit, AdReward.Empty);
        OnRewardedAdDismissedEvent(EditorAdUnit);
    }

    private void OnRewardedAdLoadedEvent(string adUnitId) => _ads.OnLoaded?.Invoke(EnumAdType.Rewarded);

    private void OnRewardedAdFailedToDisplayEvent(string adUnitId, int errorCode)
    {
        World.Time.TimeScale = 1f;
        _ads.OnDisplayed?.Invoke(false);
    }

    private void OnRewardedAdDisplayedEvent(string adUnitId) => _ads.OnDisplayed?.Invoke(true);

    private void OnRewardedAdClickedEvent(string adUnitId) => _ads.lastAdClicked = true;

    private void OnRewardedAdDismissedEvent(string adUnitId)
    {
        World.Time.TimeScale = 1f;
        _ads.OnWatched?.Invoke(_giveReward);
        _giveReward = false;
    }

    private void OnRewardedAdReceivedRewardEvent(string adUnitId, AdReward reward) => _giveReward = true;

    private string? RewardedId()
    {
        string? id = World.Platform.IsAuthoringEnvironment ? null : World.Platform.Platform switch
        {
            RuntimePlatform.Android => _ads.settings.rewardedIdAndroid,
            RuntimePlatform.IPhonePlayer => _ads.settings.rewardedIdIOS,
            _ => null,
        };
        return string.IsNullOrEmpty(id) ? null : id;
    }
}
