/*
 * Copies three level values from the shared record into LevelsFeature on enable, and back on
 * disable or when PrepareDataForSaving fires. Between those moments LevelsFeature holds the
 * current values and the record may lag behind.
 */
using GAME.Levels;

namespace GAME.SaveLoad;

/// <summary>Carries the level counters through the stored record across scene loads and runs.</summary>
public class SaveLoadLevelsDataLogic : Behaviour
{
    private LevelsFeature _levels = null!;
    private SaveAndLoadDataFeature _saveAndLoadData = null!;

    protected override void Awake()
    {
        _levels = GetComponent<LevelsFeature>()!;
        _saveAndLoadData = Require<SaveAndLoadDataFeature>();
    }

    protected override void OnEnable()
    {
        _saveAndLoadData.PrepareDataForSaving += SaveData;
        LoadData();
    }

    protected override void OnDisable()
    {
        _saveAndLoadData.PrepareDataForSaving -= SaveData;
        SaveData();
    }

    public void LoadData()
    {
        var data = _saveAndLoadData.data;
        _levels.completeLevelsCount = data.completeLevelsCount;
        _levels.lastLevelFailed = data.lastLevelFailed;
        _levels.completeLevelsInSessionCount = data.completeLevelsInSessionCount;
    }

    public void SaveData()
    {
        // Fetched on each call, since SaveAndLoadDataFeature swaps a copy into data while
        // LateUpdate writes; a cached reference would change the live record and leave the written
        // copy stale.
        var data = _saveAndLoadData.data;
        data.completeLevelsCount = _levels.completeLevelsCount;
        data.lastLevelFailed = _levels.lastLevelFailed;
        data.completeLevelsInSessionCount = _levels.completeLevelsInSessionCount;
    }
}
