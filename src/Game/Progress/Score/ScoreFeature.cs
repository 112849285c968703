using GAME.Common;
using GAME.GameStates;
using GAME.Levels;
using GAME.SaveLoad;
using StackSlicer.Platform.UI;

namespace GAME.Score;

/// <summary>
/// Counts the lines cut since the last failed level and keeps the best score ever reached. Both ride
/// through the stored record, so the score carries over from a completed level into the next.
/// </summary>
public class ScoreFeature : Behaviour
{
    public Text scoreText = null!;
    public int score;
    public int bestScore;

    private LevelsFeature _levels = null!;
    private GameStatesFeature _gameStates = null!;
    private SaveAndLoadDataFeature _saveAndLoadData = null!;

    // One cut adds one: the window is widened to the level's lines when a larger level is built.
    private readonly NumberTexts _scoreTexts = new(128);

    protected override void Awake()
    {
        _levels = Require<LevelsFeature>();
        _gameStates = Require<GameStatesFeature>();
        _saveAndLoadData = Require<SaveAndLoadDataFeature>();
    }

    protected override void OnEnable()
    {
        _levels.OnLineSliced += AddScore;
        _levels.OnLevelGenerated += PrepareScoreTexts;
        _gameStates.GameStatesChanged += GameStateChanged;
        _saveAndLoadData.PrepareDataForSaving += SaveData;
        LoadData();
    }

    protected override void OnDisable()
    {
        _levels.OnLineSliced -= AddScore;
        _levels.OnLevelGenerated -= PrepareScoreTexts;
        _gameStates.GameStatesChanged -= GameStateChanged;
        _saveAndLoadData.PrepareDataForSaving -= SaveData;
        SaveData();
    }

    private void LoadData()
    {
        var data = _saveAndLoadData.data;
        score = data.score;
        bestScore = data.bestScore;
        _scoreTexts.Prepare(score);
    }

    // Every line of the level may be cut, each adding one.
    private void PrepareScoreTexts() => _scoreTexts.Cover(score, _levels.linesCountAtStart + 1);

    private void SaveData()
    {
        var data = _saveAndLoadData.data;
        data.score = score;
        data.bestScore = bestScore;
    }

    private void AddScore()
    {
        score = StoredCounter.Raise(score);
        bestScore = Math.Max(bestScore, score);
        RefreshView();
    }

    private void GameStateChanged()
    {
        if (!_gameStates.states.Contains(EnumGameState.Lobby))
        {
            return;
        }

        // A failure ends the streak; the best score stays.
        if (_levels.lastLevelFailed)
        {
            score = 0;
        }

        RefreshView();
    }

    private void RefreshView() => scoreText.Value = _scoreTexts.Get(score);
}
