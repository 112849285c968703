using GAME.SaveLoad;
using GAME.Scenes;

namespace GAME.Analytics;

/// <summary>
/// Reports "first_start" when the game starts with a session count of one (a first launch, or a launch
/// with no readable stored record). Without the service nothing is sent.
/// </summary>
public class FirstStartAnalyticsLogic : Behaviour
{
    private PreloadSceneManagementFeature _preloadSceneManagement = null!;
    private SaveAndLoadDataFeature _saveAndLoadData = null!;
    private IProductAnalytics? _productAnalytics;

    protected override void Awake()
    {
        _preloadSceneManagement = Require<PreloadSceneManagementFeature>();
        _saveAndLoadData = Require<SaveAndLoadDataFeature>();
        _productAnalytics = World.Services.Get<IProductAnalytics>();
    }

    protected override void OnEnable() => _preloadSceneManagement.OnGameStarted += TryReportFirstGameLaunch;

    protected override void OnDisable() => _preloadSceneManagement.OnGameStarted -= TryReportFirstGameLaunch;

    private void TryReportFirstGameLaunch()
    {
        if (_saveAndLoadData.data.sessionsCount == 1)
        {
            _productAnalytics?.ReportEvent("first_start");
        }
    }
}
