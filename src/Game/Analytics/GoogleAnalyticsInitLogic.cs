namespace GAME.Analytics;

/// <summary>
/// Starts the app-analytics dependency check when created and returns at once. Its continuation may run
/// on a worker thread: it only fetches the default app instance and sets the ready flag, or logs the
/// failed status. No retry; without the service the flag stays false.
/// </summary>
public class GoogleAnalyticsInitLogic : Behaviour
{
    private AnalyticsFeature _analytics = null!;

    protected override void Awake()
    {
        _analytics = Require<AnalyticsFeature>();
        if (World.Services.Get<IAppAnalytics>() is not { } appAnalytics)
        {
            return;
        }

        var log = World.Log;
        var analytics = _analytics;
        appAnalytics.CheckAndFixDependenciesAsync().ContinueWith(
            task =>
            {
                var status = task.IsCompletedSuccessfully ? task.Result : AppDependencyStatus.UnavailableOther;
                if (status == AppDependencyStatus.Available)
                {
                    appAnalytics.GetDefaultInstance();
                    analytics.googleAnalyticsReady = true;
                }
                else
                {
                    log.Error($"Could not resolve all Firebase dependencies: {status}");
                }
            },
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
    }
}
