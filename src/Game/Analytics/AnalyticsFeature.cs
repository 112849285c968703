namespace GAME.Analytics;

/// <summary>
/// Holds whether the app-analytics service has passed its start-up check. Starts false and is set true
/// at most once, possibly from a worker thread, so it is volatile; it is never set back.
/// </summary>
public class AnalyticsFeature : Behaviour
{
    public volatile bool googleAnalyticsReady;
}
