using GAME.SaveLoad;

namespace GAME.Ads;

/// <summary>
/// The one door of the game to its ads. It starts the ad-mediation SDK, answers whether an ad is loaded
/// and whether it may be shown, records each show request before announcing it, and carries the
/// outcome that the interstitial and rewarded lifecycles report back. It lives for the whole run so the
/// interstitial interval spans levels.
/// </summary>
public class AdsFeature : Behaviour
{
    private const float TicksPerSecond = 10000000f;

    public Action<EnumAdType>? OnLoaded;

    public event Action? OnBeforeShow;
    public event Action? OnShow;

    public event Action? OnHide
    {
        add => _onHide += value;
        remove => _onHide -= value;
    }

    public Action<bool>? OnDisplayed;
    public Action<bool>? OnWatched;

    public event Action? OnSetEnable;

    public AdsSettings settings = null!;
    public long lastInterstitialAdTicks;
    public bool lastAdClicked;
    public EnumAdType lastAdType;
    public EnumAdPlacementType lastAdPlacementType;
    public bool adsDisabled;

    private SaveAndLoadDataFeature _saveAndLoadData = null!;
    private IAdMediationSdk? _sdk;
    private Action? _onHide;

    public void Show(EnumAdType type, EnumAdPlacementType placement)
    {
        lastAdClicked = false;
        lastAdType = type;
        lastAdPlacementType = placement;
        OnBeforeShow?.Invoke();
        OnShow?.Invoke();
    }

    public void SetEnable(bool adsEnabled)
    {
        adsDisabled = !adsEnabled;
        OnSetEnable?.Invoke();
    }

    public bool AdAvailableForShowing(EnumAdType type)
    {
        if (adsDisabled)
        {
            return false;
        }

        if (type == EnumAdType.Rewarded)
        {
            return IsRewardedAdLoaded();
        }

        if (type != EnumAdType.Interstitial)
        {
            return false;
        }

        // Wall-clock time, so time in the background counts; a clock set back makes this negative.
        long elapsedTicks = unchecked(World.Clock.NowTicks - lastInterstitialAdTicks);
        float elapsedSeconds = (float)elapsedTicks / TicksPerSecond;
        if (elapsedSeconds < settings.interstitialDelay)
        {
            return false;
        }

        // The stored record, not the live counter: on an end screen this is the level just played.
        int levelNumber = unchecked(_saveAndLoadData.data.completeLevelsCount + 1);
        if (settings.minInterstitialLevel > levelNumber)
        {
            return false;
        }

        return IsInterstitialAdLoaded();
    }

    public bool AdLoaded(EnumAdType type) => type switch
    {
        EnumAdType.Interstitial => IsInterstitialAdLoaded(),
        EnumAdType.Rewarded => IsRewardedAdLoaded(),
        _ => false,
    };

    protected override void Awake()
    {
        _saveAndLoadData = Require<SaveAndLoadDataFeature>();
        _sdk = World.Services.Get<IAdMediationSdk>();
    }

    protected override void Start()
    {
        bool authoring = World.Platform.IsAuthoringEnvironment;
        if (_sdk is null)
        {
            // The authoring environment simulates its ads; a device without an SDK simply never has one.
            if (!authoring)
            {
                World.Log.Warning("No ad-mediation SDK is registered: no ad will load.");
            }

            return;
        }

        if (!authoring)
        {
            _sdk.SetSdkKey(settings.sdkKey);
        }

        _sdk.InitializeSdk();
    }

    private bool IsInterstitialAdLoaded() => World.Platform.Platform switch
    {
        RuntimePlatform.Android => _sdk?.IsInterstitialReady(settings.interstitialIdAndroid) ?? false,
        RuntimePlatform.IPhonePlayer => _sdk?.IsInterstitialReady(settings.interstitialIdIOS) ?? false,
        _ => settings.editorInterstitialReady,
    };

    private bool IsRewardedAdLoaded() => World.Platform.Platform switch
    {
        RuntimePlatform.Android => _sdk?.IsRewardedAdReady(settings.rewardedIdAndroid) ?? false,
        RuntimePlatform.IPhonePlayer => _sdk?.IsRewardedAdReady(settings.rewardedIdIOS) ?? false,
        _ => settings.editorRewardedReady,
    };
}
