using System.Collections;
using System.Globalization;
using System.Numerics;
using GAME.Levels;
using GAME.SaveLoad;

namespace GAME.Coins;

/// <summary>
/// Owns the coin count: a cut coin is counted and breaks apart; the coin of a cut line that is not taken
/// within the miss time shrinks away and counts for nothing.
/// </summary>
public class CoinsFeature : Behaviour
{
    public CoinsSettings settings = null!;
    public CoinsViewRefs viewRefs = null!;
    public int coins;

    private LevelsFeature _levels = null!;
    private SaveAndLoadDataFeature _saveAndLoadData = null!;

    protected override void Awake()
    {
        _levels = Require<LevelsFeature>();
        _saveAndLoadData = Require<SaveAndLoadDataFeature>();
    }

    protected override void OnEnable()
    {
        _levels.OnCoinSliced += BreakCoin;
        _saveAndLoadData.PrepareDataForSaving += SaveData;
        _levels.OnGenerateLevel += RefreshView;
        _levels.OnLineSliced += LineSliced;
        LoadData();
    }

    protected override void OnDisable()
    {
        _levels.OnCoinSliced -= BreakCoin;
        _saveAndLoadData.PrepareDataForSaving -= SaveData;
        _levels.OnGenerateLevel -= RefreshView;
        _levels.OnLineSliced -= LineSliced;
        SaveData();
    }

    private void LoadData() => coins = _saveAndLoadData.data.coins;

    private void SaveData() => _saveAndLoadData.data.coins = coins;

    private void RefreshView() => viewRefs.text.Value = coins.ToString(CultureInfo.InvariantCulture);

    private void BreakCoin(LineRefs line)
    {
        // Counted before the coin is checked: a second report for a coin already gone still pays.
        coins = StoredCounter.Raise(coins, line.size == EnumLineSize.Medium ? 2 : 1);

        RefreshView();

        var coin = line.coin;
        if (coin == null)
        {
            return;
        }

        coin.model.SetActive(false);
        coin.broken.SetActive(true);
        coin.collider.SetActive(false);
        coin.ps.Play();

        var e = settings.sliceCoinEffect;
        var tweens = World.Tweens;
        tweens.MoveX(coin.leftPart, -e.moveOffsetX, e.moveTime).SetEase(e.moveEase);
        tweens.MoveX(coin.rightPart, e.moveOffsetX, e.moveTime).SetEase(e.moveEase);
        tweens.Scale(coin.leftPart, 0f, e.scaleDownTime).SetDelay(e.scaleDownDelay);
        tweens.Scale(coin.rightPart, 0f, e.scaleDownTime).SetDelay(e.scaleDownDelay);
        tweens.Rotate(coin.leftPart, new Vector3(0f, 0f, -e.rotation), e.moveTime).SetEase(e.rotationEase);
        tweens.Rotate(coin.rightPart, new Vector3(0f, 0f, e.rotation), e.moveTime).SetEase(e.rotationEase);

        line.coin = null;
    }

    private void LineSliced()
    {
        // The line is taken now: by the time the wait is over another line may have been cut.
        if (_levels.lastSlicedLine is { } line)
        {
            StartRoutine(WaitAndMissCoin(line));
        }
    }

    private IEnumerator WaitAndMissCoin(LineRefs line)
    {
        var e = settings.sliceCoinEffect;
        yield return Wait.Seconds(e.missWaitTime);

        var coin = line.coin;
        if (coin == null)
        {
            yield break;
        }

        coin.collider.SetActive(false);
        coin.missPs.Play();
        World.Tweens.Scale(coin.model.Transform, 0f, e.missScaleDownTime);
        line.coin = null;
    }
}
