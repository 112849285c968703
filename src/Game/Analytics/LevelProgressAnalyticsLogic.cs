using GAME.GameStates;
using GAME.Levels;
using GAME.Slicer;

namespace GAME.Analytics;

/// <summary>
/// Reports the start and the end of a level, with its one-based number, the wall-clock seconds since the
/// first press and whether the slicer burned. Product hears every report; app analytics only once it is
/// ready. Never changes game state; without the services nothing is sent.
/// </summary>
public class LevelProgressAnalyticsLogic : Behaviour
{
    private const long TicksPerSecond = 10_000_000;

    private long _startLevelTicks;
    private bool _slicerBurned;
    private AnalyticsFeature _analytics = null!;
    private LevelsFeature _levels = null!;
    private GameStatesFeature _gameStates = null!;
    private SlicerFeature _slicer = null!;
    private IProductAnalytics? _productAnalytics;
    private IAppAnalytics? _appAnalytics;

    protected override void Awake()
    {
        _analytics = Require<AnalyticsFeature>();
        _levels = Require<LevelsFeature>();
        _gameStates = Require<GameStatesFeature>();
        _slicer = Require<SlicerFeature>();
        _productAnalytics = World.Services.Get<IProductAnalytics>();
        _appAnalytics = World.Services.Get<IAppAnalytics>();
    }

    protected override void OnEnable()
    {
        _gameStates.GameStatesChanged += TryReportLevelStarted;
        _gameStates.GameStatesChanged += TryReportLevelComplete;
        _gameStates.GameStatesChanged += TryReportLevelFailed;
        _slicer.OnSlicerBurned += SlicerBurned;
    }

    protected override void OnDisable()
    {
        _gameStates.GameStatesChanged -= TryReportLevelStarted;
        _gameStates.GameStatesChanged -= TryReportLevelComplete;
        _gameStates.GameStatesChanged -= TryReportLevelFailed;
        _slicer.OnSlicerBurned -= SlicerBurned;
    }

    private void TryReportLevelStarted()
    {
        if (!_gameStates.states.Contains(EnumGameState.Running))
        {
            return;
        }

        int levelId = _levels.completeLevelsCount + 1;
        _productAnalytics?.ReportEvent("start_level", new Dictionary<string, object> { ["level_id"] = levelId });
        if (_analytics.googleAnalyticsReady)
        {
            _appAnalytics?.LogEvent("start_level", new AppAnalyticsParameter("level_id", (long)levelId));
        }

        _startLevelTicks = World.Clock.NowTicks;
    }

    private void TryReportLevelComplete()
    {
        if (_gameStates.states.Contains(EnumGameState.LevelComplete))
        {
            ReportLevelFinished(_levels.completeLevelsCount, "win");
        }
    }

    private void TryReportLevelFailed()
    {
        if (_gameStates.states.Contains(EnumGameState.LevelFailed))
        {
            ReportLevelFinished(_levels.completeLevelsCount + 1, "failed");
        }
    }

    private void ReportLevelFinished(int levelId, string result)
    {
        _productAnalytics?.ReportEvent("finish_level", new Dictionary<string, object>
        {
            ["level_id"] = levelId,
            ["result"] = result,
            ["time"] = LevelSeconds(),
            ["slicer_burned"] = _slicerBurned,
        });

        if (_analytics.googleAnalyticsReady)
        {
            // The app log reads the clock itself, so its time may be a second past the product one.
            _appAnalytics?.LogEvent(
                "finish_level",
                new AppAnalyticsParameter("level_id", (long)levelId),
                new AppAnalyticsParameter("result", result),
                new AppAnalyticsParameter("time", LevelSeconds()),
                new AppAnalyticsParameter("slicer_burned", _slicerBurned ? 1L : 0L));
        }
    }

    // Wall clock on purpose: time in the background or behind an ad counts too.
    private long LevelSeconds() => (World.Clock.NowTicks - _startLevelTicks) / TicksPerSecond;

    private void SlicerBurned() => _slicerBurned = true;
}
