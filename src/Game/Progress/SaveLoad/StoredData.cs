namespace GAME.SaveLoad;

/// <summary>All player progress and settings, persisted as one compact JSON record in this field order.</summary>
public class StoredData
{
    public float dataVersion;
    public float trackVolumeInPercent;
    public float soundsVolumeInPercent;
    public int sessionsCount;
    public int completeLevelsCount;
    public int completeLevelsInSessionCount;
    public bool lastLevelFailed;
    public int score;
    public int bestScore;
    public bool vibrationsDisabled;
    public int coins;
    public bool playerRated;
    public int lastRatedLevel;
    public bool defaultIosViewShown;

    /// <summary>Every field is a value, so a shallow copy is a full one.</summary>
    public StoredData Copy() => (StoredData)MemberwiseClone();
}
