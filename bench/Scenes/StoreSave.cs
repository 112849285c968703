using System.Text.Json;
using GAME.SaveLoad;
using StackSlicer.Bench.Harness;
using StackSlicer.Platform.Services;

namespace StackSlicer.Bench.Scenes;

/// <summary>
/// A save as the game makes one: the stored record, changed (one more coin) and serialized, set under its
/// key in a <see cref="FileKeyValueStore"/> in a fresh folder under the system's temporary folder. "store
/// save" is what the frame pays (the write goes to the store's background writer); "store save, waited
/// for" also waits until the file is on disk (temporary file flushed, renamed, folder synced): what each
/// save would cost a frame written in place. Each check reads the file back.
/// </summary>
public static class StoreSave
{
    private const string Key = "StoredData";

    internal static IReadOnlyList<Scenario> Scenarios { get; } =
    [
        new Scenario(
            "store save",
            "the stored record with one more coin, serialized and set in the file store; the frame does not wait for the disk",
            static () => Create(waitForDisk: false))
        {
            MinWarmupSeconds = 0.5,
        },
        new Scenario(
            "store save, waited for",
            "the same, then waiting until the file is replaced on disk (flushed, renamed, folder synced)",
            static () => Create(waitForDisk: true))
        {
            WarmupFrames = 50,
            MinWarmupSeconds = 0.5,
            MeasuredFrames = 300,
        },
    ];

    private static ScenarioRun Create(bool waitForDisk)
    {
        var folder = Directory.CreateTempSubdirectory("stackslicer-bench-store-");
        var log = new MemoryLog();
        var store = new FileKeyValueStore(folder.FullName, log);
        var record = new StoredData { dataVersion = 1, trackVolumeInPercent = 100, soundsVolumeInPercent = 100, sessionsCount = 3, completeLevelsCount = 12 };
        return new ScenarioRun(
            () =>
            {
                record.coins++;
                store.SetString(Key, JsonRecordSerializer.Serialize(record));
                if (waitForDisk)
                {
                    store.Flush();
                }
            },
            () =>
            {
                store.Dispose();
                try
                {
                    return Check(store, log, record.coins);
                }
                finally
                {
                    folder.Delete(recursive: true);
                }
            });
    }

    private static string? Check(FileKeyValueStore store, MemoryLog log, int coins)
    {
        if (store.SaveProblem is { } problem || log.Entries.Count > 0)
        {
            return $"the store could not save: {store.SaveProblem ?? log.Entries[0].Message}";
        }

        var file = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(store.FilePath))!;
        if (!JsonRecordSerializer.TryDeserialize<StoredData>(file[Key], out var saved, out string? error))
        {
            return $"the saved record cannot be read: {error}";
        }

        return saved.coins == coins ? null : $"the file holds {saved.coins} coins, the last save set {coins}";
    }
}
