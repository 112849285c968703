using System.Globalization;
using GAME.Coins;
using GAME.GameStates;
using GAME.Levels;
using GAME.Score;
using StackSlicer.Platform.UI;

namespace GAME.LevelCompleteView;

/// <summary>
/// What the completed level earned, on its card: the score and the coins cut in this level. Read once
/// the level is complete and kept current from then on: the last cut completes the level before the
/// score has counted it.
/// </summary>
public class LevelCompleteEarnings : Behaviour
{
    public Text scoreText = null!;
    public Text coinsText = null!;

    private LevelsFeature _levels = null!;
    private GameStatesFeature _gameStates = null!;
    private ScoreFeature _score = null!;
    private CoinsFeature _coins = null!;
    private int _coinsAtStart;
    private bool _complete;
    private int _shownScore = -1;
    private int _shownCoins = -1;

    protected override void Awake()
    {
        _levels = Require<LevelsFeature>();
        _gameStates = Require<GameStatesFeature>();
        _score = Require<ScoreFeature>();
        _coins = Require<CoinsFeature>();
    }

    protected override void OnEnable()
    {
        _levels.OnLevelGenerated += RememberCoins;
        _gameStates.GameStatesChanged += TryShow;
    }

    protected override void OnDisable()
    {
        _levels.OnLevelGenerated -= RememberCoins;
        _gameStates.GameStatesChanged -= TryShow;
    }

    protected override void LateUpdate() => Refresh();

    private void Refresh()
    {
        if (!_complete)
        {
            return;
        }

        int score = _score.score;
        if (score != _shownScore)
        {
            _shownScore = score;
            scoreText.Value = score.ToString(CultureInfo.InvariantCulture);
        }

        int coins = Math.Max(0, _coins.coins - _coinsAtStart);
        if (coins != _shownCoins)
        {
            _shownCoins = coins;
            coinsText.Value = "+" + coins.ToString(CultureInfo.InvariantCulture);
        }
    }

    private void RememberCoins() => _coinsAtStart = _coins.coins;

    private void TryShow()
    {
        if (_gameStates.states.Contains(EnumGameState.LevelComplete))
        {
            _complete = true;
            Refresh();
        }
    }
}
