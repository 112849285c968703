using System.Globalization;

namespace GAME.Ads;

/// <summary>
/// The banner at the bottom of the screen: created once the ad-mediation SDK has initialised, shown on
/// every banner the SDK reports loaded, hidden when ads are switched off through the facade. It never
/// asks the SDK to load (the SDK loads and refreshes by itself) and never goes through the facade's show
/// request. Every step writes an information line before it calls the SDK.
/// </summary>
public class BannerLogic : Behaviour
{
    private const string EditorAdUnit = "editor";

    // White and fully transparent, so only the ad itself shows over the game.
    private static readonly Color BackgroundColor = new(1f, 1f, 1f, 0f);

    private AdsFeature _ads = null!;
    private IAdMediationSdk? _sdk;

    protected override void Awake()
    {
        _ads = Require<AdsFeature>();
        _sdk = World.Services.Get<IAdMediationSdk>();
    }

    protected override void OnEnable()
    {
        if (_sdk is not null)
        {
            _sdk.SdkInitialized += Initialized;
            _sdk.BannerLoaded += Loaded;
            _sdk.BannerLoadFailed += LoadFailed;
        }

        _ads.OnSetEnable += TryShowOrHideBanner;
    }

    protected override void OnDisable()
    {
        if (_sdk is not null)
        {
            _sdk.SdkInitialized -= Initialized;
            _sdk.BannerLoaded -= Loaded;
            _sdk.BannerLoadFailed -= LoadFailed;
        }

        _ads.OnSetEnable -= TryShowOrHideBanner;
    }

    private void Initialized(AdSdkConfiguration sdkConfiguration)
    {
        World.Log.Info("Banner init");
        CreateBanner();
    }

    private void Loaded(string adUnitId)
    {
        World.Log.Info("Banner loaded");
        ShowBanner();
    }

    private void LoadFailed(string adUnitId, int errorCode)
    {
        World.Log.Info("Banner load failed: " + adUnitId + " ---//--- " + errorCode.ToString(CultureInfo.InvariantCulture));
    }

    private void TryShowOrHideBanner()
    {
        // Switching ads on again waits for the SDK's next loaded banner to show it.
        if (_ads.adsDisabled)
        {
            HideBanner();
        }
    }

    private void CreateBanner()
    {
        World.Log.Info("Banner create");
        _sdk?.CreateBanner(BannerId(), BannerPosition.BottomCenter);
        _sdk?.SetBannerBackgroundColor(BannerId(), BackgroundColor);
    }

    private void ShowBanner()
    {
        World.Log.Info("Banner show");
        _sdk?.ShowBanner(BannerId());
    }

    private void HideBanner()
    {
        World.Log.Info("Banner hide");
        _sdk?.HideBanner(BannerId());
    }

    private string BannerId() => World.Platform.Platform switch
    {
        RuntimePlatform.Android => _ads.settings.bannerIdAndroid,
        RuntimePlatform.IPhonePlayer => _ads.settings.bannerIdIOS,
        _ => EditorAdUnit,
    };
}
