/*
 * Turns the ad facade's notifications into analytics events. The facade stores type, placement and
 * a cleared click flag before it raises the first one, and each handler reads those fields when it
 * runs, so all reports of one request describe the same ad. The handlers differ only in step and
 * result text; one shared method names the event and sends it.
 */
using GAME.Ads;

namespace GAME.Analytics;

/// <summary>
/// Reports each step of an advertisement to product analytics: asked for, displayed or not, and how it
/// ended, with the ad's type and placement and whether the device is online. Never changes ad state;
/// without the service nothing is sent.
/// </summary>
public class AdsAnalyticsLogic : Behaviour
{
    private AdsFeature _ads = null!;
    private IProductAnalytics? _productAnalytics;

    protected override void Awake()
    {
        _ads = Require<AdsFeature>();
        _productAnalytics = World.Services.Get<IProductAnalytics>();
    }

    protected override void OnEnable()
    {
        _ads.OnBeforeShow += ReportAdsAvailable;
        // This and OnWatched are plain delegate fields, so assigning with = instead of += would
        // drop other subscribers.
        _ads.OnDisplayed += ReportAdsStarted;
        _ads.OnWatched += ReportAdsWatched;
    }

    protected override void OnDisable()
    {
        _ads.OnBeforeShow -= ReportAdsAvailable;
        _ads.OnDisplayed -= ReportAdsStarted;
        _ads.OnWatched -= ReportAdsWatched;
    }

    /// <summary>
    /// Runs before OnShow, so availability is judged before an ad opens; a refused request is still
    /// reported, as "not_available".
    /// </summary>
    private void ReportAdsAvailable() => ReportAdsEvent(
        AdEvent.Available, _ads.lastAdType, _ads.lastAdPlacementType, _ads.AdAvailableForShowing(_ads.lastAdType) ? "success" : "not_available");

    private void ReportAdsStarted(bool displayed) => ReportAdsEvent(
        AdEvent.Started, _ads.lastAdType, _ads.lastAdPlacementType, displayed ? "start" : "cancel");

    /// <summary>
    /// A click outranks the outcome: a rewarded ad clicked but closed without its reward reports
    /// "clicked", not "canceled".
    /// </summary>
    private void ReportAdsWatched(bool watched) => ReportAdsEvent(
        AdEvent.Watched, _ads.lastAdType, _ads.lastAdPlacementType, _ads.lastAdClicked ? "clicked" : watched ? "watched" : "canceled");

    private void ReportAdsEvent(AdEvent adEvent, EnumAdType adType, EnumAdPlacementType placement, string result)
    {
        // Chosen before the service's null check, so a None step throws even with no service.
        string eventName = adEvent switch
        {
            AdEvent.Available => "video_ads_available",
            AdEvent.Started => "video_ads_started",
            AdEvent.Watched => "video_ads_watch",
            _ => throw new ArgumentOutOfRangeException(nameof(adEvent), adEvent, "An ad event needs a step."),
        };

        _productAnalytics?.ReportEvent(eventName, new Dictionary<string, object>
        {
            ["ad_type"] = adType.ToString(),
            ["placement"] = placement.ToString(),
            ["result"] = result,
            ["connection"] = HasInternetConnection(),
        });
    }

    private bool HasInternetConnection() => World.Platform.IsInternetReachable;
}
