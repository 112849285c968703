/*
 * Turns either answer to the rate-us prompt into the same "rate_us" event, told apart only by its
 * "skipped" flag. Awake looks up the prompt and the analytics service, and the two handlers listen
 * only while the component is enabled.
 */
using GAME.RateUs;

namespace GAME.Analytics;

/// <summary>Reports the player's answer to the rate-us prompt to product analytics; without the service nothing is sent.</summary>
public class RateUsAnalyticsLogic : Behaviour
{
    private RateUsFeature _rateUs = null!;
    private IProductAnalytics? _productAnalytics;

    protected override void Awake()
    {
        _rateUs = Require<RateUsFeature>();
        _productAnalytics = World.Services.Get<IProductAnalytics>();
    }

    protected override void OnEnable()
    {
        // Each subscription has its match in OnDisable; without that, enabling again would report
        // one answer twice.
        _rateUs.OnRated += ReportRating;
        _rateUs.OnSkipped += ReportSkip;
    }

    protected override void OnDisable()
    {
        _rateUs.OnRated -= ReportRating;
        _rateUs.OnSkipped -= ReportSkip;
    }

    private void ReportRating() => _productAnalytics?.ReportEvent("rate_us", new Dictionary<string, object> { ["skipped"] = false });

    private void ReportSkip() => _productAnalytics?.ReportEvent("rate_us", new Dictionary<string, object> { ["skipped"] = true });
}
