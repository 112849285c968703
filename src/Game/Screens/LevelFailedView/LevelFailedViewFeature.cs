/*
 * Turns the LevelFailed state into a card with score, best score and two ways out. TryShow reacts
 * to state changes and either shows the card directly or lets WaitAndShow do it after the
 * configured delay. Retry and skip may start an ad, whose outcome comes back through OnDisplayed
 * and OnWatched; the type and placement of the last ad decide which handler acts. Paths that leave
 * the card go through Hide, which sets _viewHidden and restarts the scene.
 */
using System.Collections;
using System.Globalization;
using GAME.Ads;
using GAME.GameStates;
using GAME.Levels;
using GAME.SaveLoad;
using GAME.Scenes;
using GAME.Score;

namespace GAME.LevelFailedView;

/// <summary>
/// Shown when a level is failed, a moment after the death: retry plays it again (through an interstitial
/// when allowed); skip moves on to the next level once a rewarded ad has been watched to the end.
/// </summary>
public class LevelFailedViewFeature : Behaviour
{
    public LevelFailedViewRefs refs = null!;

    private GameStatesFeature _gameStatesFeature = null!;
    private GameSceneManagementFeature _gameSceneManagementFeature = null!;
    private ScoreFeature _scoreFeature = null!;
    private AdsFeature _ads = null!;
    private LevelsFeature _levels = null!;
    private SaveAndLoadDataFeature _saveAndLoadData = null!;
    /// <summary>
    /// Set by Hide and never cleared here; from then on both buttons and a pending delayed show do
    /// nothing.
    /// </summary>
    private bool _viewHidden;
    /// <summary>
    /// True while WaitAndShow is counting down, so further state changes in that time don't start a
    /// second wait.
    /// </summary>
    private bool _waitingToShow;

    protected override void Awake()
    {
        _gameStatesFeature = Require<GameStatesFeature>();
        _gameSceneManagementFeature = Require<GameSceneManagementFeature>();
        _scoreFeature = Require<ScoreFeature>();
        _ads = Require<AdsFeature>();
        _levels = Require<LevelsFeature>();
        _saveAndLoadData = Require<SaveAndLoadDataFeature>();
    }

    protected override void OnEnable()
    {
        _gameStatesFeature.GameStatesChanged += TryShow;
        refs.retryBtn.OnClick.AddListener(TryHideOrShowInterstitial);
        _ads.OnDisplayed += HideOnAdFailedToDisplayed;
        _ads.OnWatched += HideOnInterstitialWatched;
        refs.skipBtn.OnClick.AddListener(ShowAdForSkippingLevel);
        _ads.OnWatched += TrySkipLevelOnRewardedWatched;
    }

    protected override void OnDisable()
    {
        _gameStatesFeature.GameStatesChanged -= TryShow;
        refs.retryBtn.OnClick.RemoveListener(TryHideOrShowInterstitial);
        _ads.OnDisplayed -= HideOnAdFailedToDisplayed;
        _ads.OnWatched -= HideOnInterstitialWatched;
        refs.skipBtn.OnClick.RemoveListener(ShowAdForSkippingLevel);
        _ads.OnWatched -= TrySkipLevelOnRewardedWatched;
    }

    private void TryShow()
    {
        if (!_gameStatesFeature.states.Contains(EnumGameState.LevelFailed) || _waitingToShow)
        {
            return;
        }

        // The first appearance waits, so the blade's death and the hit are seen before the card covers them.
        if (!refs.view.IsShown && _levels.settings.levelFailedViewDelay > 0f)
        {
            StartRoutine(WaitAndShow(_levels.settings.levelFailedViewDelay));
            return;
        }

        // Reached with no delay set or with the card already up; in the second case a state change
        // just refreshes the scores and the skip button.
        Show();
    }

    private IEnumerator WaitAndShow(float delay)
    {
        _waitingToShow = true;
        yield return Wait.Seconds(delay);
        _waitingToShow = false;
        // The states may have changed during the wait, so the failure is checked again before the
        // card appears.
        if (!_viewHidden && _gameStatesFeature.states.Contains(EnumGameState.LevelFailed))
        {
            Show();
        }
    }

    private void Show()
    {
        refs.view.Show();
        refs.scoreText.Value = _scoreFeature.score.ToString(CultureInfo.InvariantCulture);
        refs.bestScoreText.Value = _scoreFeature.bestScore.ToString(CultureInfo.InvariantCulture);
        // Skip is offered only if a rewarded ad is available at this moment; later availability
        // shows up only at the next Show.
        refs.skipBtn.GameObject.SetActive(_ads.AdAvailableForShowing(EnumAdType.Rewarded));
    }

    private void TryHideOrShowInterstitial()
    {
        if (_viewHidden)
        {
            return;
        }

        if (_ads.AdAvailableForShowing(EnumAdType.Interstitial))
        {
            _ads.Show(EnumAdType.Interstitial, EnumAdPlacementType.LevelFailed);
        }
        else
        {
            Hide();
        }
    }

    private void ShowAdForSkippingLevel()
    {
        if (!_viewHidden)
        {
            _ads.Show(EnumAdType.Rewarded, EnumAdPlacementType.SkipLevel);
        }
    }

    private void Hide()
    {
        _viewHidden = true;
        refs.view.Hide();
        _gameSceneManagementFeature.RestartScene();
    }

    /// <summary>
    /// Covers both ad types: if the rewarded ad fails to display, the scene restarts too, with the
    /// completed count unchanged.
    /// </summary>
    private void HideOnAdFailedToDisplayed(bool success)
    {
        if (!success)
        {
            Hide();
        }
    }

    /// <summary>
    /// OnWatched reaches this handler and the skip handler alike, so the ad type is checked first.
    /// The result doesn't matter here, as retry was already chosen.
    /// </summary>
    private void HideOnInterstitialWatched(bool watched)
    {
        if (_ads.lastAdType == EnumAdType.Interstitial)
        {
            Hide();
        }
    }

    /// <summary>
    /// A rewarded ad left before its end changes nothing: the card stays up and the player can
    /// still retry or try skipping again.
    /// </summary>
    private void TrySkipLevelOnRewardedWatched(bool watched)
    {
        if (_ads.lastAdType == EnumAdType.Rewarded && _ads.lastAdPlacementType == EnumAdPlacementType.SkipLevel && watched)
        {
            // Raised ahead of the restart and the save, so both run with the new count.
            _levels.completeLevelsCount = StoredCounter.Raise(_levels.completeLevelsCount);
            Hide();
            _saveAndLoadData.SaveProgress();
        }
    }
}
