/*
 * Follows the game states and shows the card, with its level text, whenever they contain
 * LevelComplete. A press on continue ends in Hide, which closes the card and restarts the scene:
 * at once when no interstitial is available, otherwise when the ads feature reports a failed
 * display or a watched result. Listeners are attached in OnEnable and detached in OnDisable, so
 * the card reacts only while enabled.
 */
using GAME.Ads;
using GAME.GameStates;
using GAME.Levels;
using GAME.Scenes;

namespace GAME.LevelCompleteView;

/// <summary>
/// Shown when a level is completed; continue leads to the next level, through an interstitial when the
/// ad rules allow one.
/// </summary>
public class LevelCompleteViewFeature : Behaviour
{
    public LevelCompleteViewRefs refs = null!;

    private GameStatesFeature _gameStatesFeature = null!;
    private GameSceneManagementFeature _gameSceneManagementFeature = null!;
    private LevelsFeature _levelsFeature = null!;
    private AdsFeature _ads = null!;

    protected override void Awake()
    {
        _gameStatesFeature = Require<GameStatesFeature>();
        _gameSceneManagementFeature = Require<GameSceneManagementFeature>();
        _levelsFeature = Require<LevelsFeature>();
        _ads = Require<AdsFeature>();
    }

    protected override void OnEnable()
    {
        _gameStatesFeature.GameStatesChanged += TryShow;
        refs.continueBtn.OnClick.AddListener(TryHideOrShowInterstitial);
        _ads.OnDisplayed += HideOnAdFailedToDisplayed;
        _ads.OnWatched += HideOnAdWatched;
    }

    protected override void OnDisable()
    {
        _gameStatesFeature.GameStatesChanged -= TryShow;
        refs.continueBtn.OnClick.RemoveListener(TryHideOrShowInterstitial);
        _ads.OnDisplayed -= HideOnAdFailedToDisplayed;
        _ads.OnWatched -= HideOnAdWatched;
    }

    private void TryShow()
    {
        if (!_gameStatesFeature.states.Contains(EnumGameState.LevelComplete))
        {
            return;
        }

        refs.view.Show();
        // Shows the count as it stands, while the progress view adds 1 for the level in play: at 5
        // this reads "Level 5" and the progress view shows 6.
        refs.levelText.Value = "Level " + _levelsFeature.completeLevelsCount.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private void TryHideOrShowInterstitial()
    {
        if (_ads.AdAvailableForShowing(EnumAdType.Interstitial))
        {
            _ads.Show(EnumAdType.Interstitial, EnumAdPlacementType.LevelComplete);
        }
        else
        {
            Hide();
        }
    }

    private void Hide()
    {
        refs.view.Hide();
        _gameSceneManagementFeature.RestartScene();
    }

    /// <summary>
    /// A successful display leaves the card up; the restart then waits for OnWatched.
    /// </summary>
    private void HideOnAdFailedToDisplayed(bool success)
    {
        if (!success)
        {
            Hide();
        }
    }

    /// <summary>
    /// The result is ignored: an interstitial closed early still leads on.
    /// </summary>
    private void HideOnAdWatched(bool watched) => Hide();
}
