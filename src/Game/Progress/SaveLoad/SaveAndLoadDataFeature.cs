using System.Globalization;

namespace GAME.SaveLoad;

/// <summary>
/// Keeps the stored record in memory for the whole run. It is read from the store once, at boot, and
/// written back when a phone sends the game to the background, when the game quits, and at the save
/// points of play (<see cref="SaveProgress"/>), so a crash loses nothing completed; owners of stored
/// values copy them in and out of <see cref="data"/> as their scenes come and go.
/// </summary>
public class SaveAndLoadDataFeature : Behaviour
{
    /// <summary>Where unreadable stored text is kept, so a broken save is never silently lost.</summary>
    public const string CorruptKeySuffix = ".corrupt";

    /// <summary>The store key of the record.</summary>
    public const string StoreKey = "StoredData";

    /// <summary>
    /// The longest stored text read as a record. The game writes about 300 characters; each key of a longer
    /// text costs a read of its own, so a text of millions of keys would hold the boot for seconds.
    /// </summary>
    public const int MaxRecordLength = 64 * 1024;

    public Action? PrepareDataForSaving;

    public float dataVersion;
    public float lastValidDataVersion;
    public bool loadingEnabled;
    public bool savingEnabled;
    public StoredData data = new();
    public bool dataLoaded;

    private readonly string _storeKey = StoreKey;
    private bool _savePending;

    // Until the stored record has been read (or found missing, or set aside), what is in memory is the
    // initial record: writing it then would wipe the player's progress.
    private bool _recordRead;

    /// <summary>
    /// Makes the record's writer, which is made on its first use: from a worker at start-up (see
    /// GameBoot.Prewarm) or else when the feature wakes, never at a level's end, whose frame it would cost.
    /// </summary>
    public static void PrepareWriter() => _ = JsonRecordSerializer.Serialize(new StoredData());

    protected override void Awake() => PrepareWriter();

    public void TryLoadData()
    {
        ReadRecord();
        _recordRead = true;
    }

    private void ReadRecord()
    {
        if (!loadingEnabled)
        {
            return;
        }

        var store = World.Store;
        if (!store.Has(_storeKey))
        {
            return;
        }

        string text = store.GetString(_storeKey) ?? "";
        if (!StoredDataReader.TryRead(text, data, out var stored, out var wrongFields, out string? error))
        {
            // Treated as a missing record, but kept aside: the next save must not wipe the only copy.
            KeepAside(text, $"cannot be read ({error}); the game starts from the initial record");
            return;
        }

        if (!(stored.dataVersion >= lastValidDataVersion) || stored.dataVersion == 0f)
        {
            // A record without a version is not one this game wrote, but it may still be someone's progress.
            string version = stored.dataVersion.ToString(CultureInfo.InvariantCulture);
            KeepAside(text, $"has data version {version}, below the last valid {lastValidDataVersion.ToString(CultureInfo.InvariantCulture)} (or none); the game starts from the initial record");
            return;
        }

        if (wrongFields.Count > 0)
        {
            // A text of thousands of bad keys must not make a warning of thousands of names.
            string named = string.Join(", ", wrongFields.Take(20)) + (wrongFields.Count > 20 ? $" and {wrongFields.Count - 20} more" : "");
            KeepAside(text, $"has values of the wrong type in {named}; those fields start from their initial values and the rest is loaded");
        }

        var adjusted = StoredDataReader.BringIntoRange(stored);
        if (adjusted.Count > 0)
        {
            World.Log.Warning($"The stored record under \"{_storeKey}\" had values out of range, brought into range: {string.Join(", ", adjusted)}.");
        }

        data = stored;
        dataLoaded = true;
    }

    /// <summary>
    /// A save point of play (a level's end, a watched skip, a rate-us answer, a switch). The record is
    /// written late in the same frame, once every listener of the event has run (the last cut line of a
    /// level is scored after the level has ended), and several save points in one frame make one write.
    /// </summary>
    public void SaveProgress() => _savePending = true;

    protected override void LateUpdate()
    {
        if (!_savePending)
        {
            return;
        }

        _savePending = false;
        if (!savingEnabled)
        {
            return;
        }

        // Written from a copy: a reader of data still sees the values the level started with until the
        // owners copy out as usual.
        var live = data;
        data = live.Copy();
        try
        {
            WriteRecord();
        }
        finally
        {
            data = live;
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        var platform = World.Platform.Platform;
        if (paused && (platform == RuntimePlatform.Android || platform == RuntimePlatform.IPhonePlayer))
        {
            TrySaveData();
        }
    }

    protected override void OnApplicationQuit() => TrySaveData();

    private void TrySaveData()
    {
        _savePending = false;
        if (!savingEnabled)
        {
            return;
        }

        WriteRecord();
    }

    private void WriteRecord()
    {
        if (!_recordRead)
        {
            World.Log.Info($"The stored record under \"{_storeKey}\" has not been read yet, so nothing is saved over it.");
            return;
        }

        PrepareDataForSaving?.Invoke();
        data.dataVersion = dataVersion;
        World.Store.SetString(_storeKey, JsonRecordSerializer.Serialize(data));
    }

    private void KeepAside(string text, string problem)
    {
        World.Store.SetString(_storeKey + CorruptKeySuffix, text);
        World.Log.Warning($"The stored record under \"{_storeKey}\" {problem}; its text is kept under \"{_storeKey}{CorruptKeySuffix}\".");
    }
}
