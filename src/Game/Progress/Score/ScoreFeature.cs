using System.Globalization;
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

    protected override void Awake()
    {
        _levels = Require<LevelsFeature>();
        _gameStates = Require<GameStatesFeature>();
        _saveAndLoadData = Require<SaveAndLoadDataFeature>();
    }

    protected override void OnEnable()
    {
        _levels.OnLineSliced += AddScore;
        _gameStates.GameStatesChanged += GameStateChanged;
        _saveAndLoadData.PrepareDataForSaving += SaveData;
        LoadData();
    }

    protected override void OnDisable()
    {
        _levels.OnLineSliced -= AddScore;
        _gameStates.GameStatesChanged -= GameStateChanged;
        _saveAndLoadData.PrepareDataForSaving -= SaveData;
        SaveData();
    }

    private void LoadData()
    {
        var data = _saveAndLoadData.data;
        score = data.score;
        bestScore = data.bestScore;
    }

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

    private void RefreshView() => scoreText.Value = score.ToString(CultureInfo.InvariantCulture);
}
