using System.Text;
using GAME.Authoring.Content;
using GAME.SaveLoad;
using StackSlicer.Platform;
using StackSlicer.Platform.Services;

namespace StackSlicer.Fuzz;

/// <summary>
/// The boot's record load with the input as the text under "StoredData": the real
/// <see cref="SaveAndLoadDataFeature"/> with the authored versions reads it from a store. Whatever it does,
/// the loaded record keeps <see cref="RecordRules"/>, a text it does not load whole is kept under the second
/// key exactly as it was, and a loaded record that the game saves again loads back the same.
/// </summary>
public sealed class StoredRecordTarget : IFuzzTarget
{
    public const string Key = "StoredData";
    public const string AsideKey = Key + SaveAndLoadDataFeature.CorruptKeySuffix;

    private readonly SaveLoadTuning _tuning;

    /// <param name="seedsFolder">Real records, one JSON file each; by default the seeds next to the binaries.</param>
    /// <param name="contentFolder">The content whose versions the game loads with; by default the real one.</param>
    public StoredRecordTarget(string? seedsFolder = null, string? contentFolder = null)
    {
        _tuning = ContentLoader.Read(contentFolder ?? ContentLoader.DefaultFolder).Settings.saveLoad;
        string folder = seedsFolder ?? Path.Combine(AppContext.BaseDirectory, "FuzzSeeds", "records");
        var records = Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal).Select(File.ReadAllBytes).ToList();

        // The store hands over any string, not only valid Unicode: one seed reaches lone surrogates.
        var wide = Encoding.Unicode.GetBytes(Encoding.UTF8.GetString(records[0]));
        Seeds = [.. records, [0xFF, 0xFE, .. wide]];
    }

    public string Name => "stored record";

    public IReadOnlyList<byte[]> Seeds { get; }

    /// <summary>
    /// The text the bytes stand for: UTF-16 code units as they are after a 0xFF 0xFE mark (so any string a
    /// store can return is reachable, lone surrogates too), UTF-8 otherwise.
    /// </summary>
    public static string Decode(byte[] input)
    {
        if (input.Length >= 2 && input[0] == 0xFF && input[1] == 0xFE)
        {
            var units = new char[(input.Length - 2) / 2];
            for (int i = 0; i < units.Length; i++)
            {
                units[i] = (char)(input[2 + (2 * i)] | (input[3 + (2 * i)] << 8));
            }

            return new string(units);
        }

        return Encoding.UTF8.GetString(input);
    }

    public FuzzOutcome Run(byte[] input) => Run(Decode(input));

    public FuzzOutcome Run(string text)
    {
        var problems = new List<string>();
        var (feature, store, log) = Load(text);
        problems.AddRange(RecordRules.Check(feature.data));
        if (store.GetString(Key) != text)
        {
            problems.Add("loading changed the stored text");
        }

        bool keptAside = store.Has(AsideKey);
        if (keptAside && store.GetString(AsideKey) != text)
        {
            problems.Add("the text kept aside is not the stored text");
        }

        if (!feature.dataLoaded && !keptAside)
        {
            problems.Add("a record that was not loaded is not kept aside: the next save would lose it");
        }

        if (feature.dataLoaded && problems.Count == 0)
        {
            // The record the next save writes must load again, unchanged and without being set aside.
            var saved = feature.data.Copy();
            saved.dataVersion = _tuning.dataVersion;
            string savedText = JsonRecordSerializer.Serialize(saved);
            var (again, againStore, _) = Load(savedText);
            if (!again.dataLoaded || againStore.Has(AsideKey))
            {
                problems.Add($"the record the game saves is not loaded again: {savedText}");
            }
            else if (JsonRecordSerializer.Serialize(again.data) != savedText)
            {
                problems.Add($"the record the game saves loads back different: {savedText} -> {JsonRecordSerializer.Serialize(again.data)}");
            }
        }

        if (problems.Count > 0)
        {
            return FuzzOutcome.Broken(problems[0]);
        }

        return feature.dataLoaded && !keptAside
            ? FuzzOutcome.Accepted
            : FuzzOutcome.Refused(log.Messages(LogLevel.Warning).FirstOrDefault());
    }

    private (SaveAndLoadDataFeature Feature, InMemoryKeyValueStore Store, MemoryLog Log) Load(string text)
    {
        var store = new InMemoryKeyValueStore();
        store.SetString(Key, text);
        var log = new MemoryLog();
        var world = new World(new WorldOptions { Log = log, Store = store });
        var feature = world.CreateObject("SaveAndLoadData").AddComponent<SaveAndLoadDataFeature>();
        feature.dataVersion = _tuning.dataVersion;
        feature.lastValidDataVersion = _tuning.lastValidDataVersion;
        feature.loadingEnabled = true;
        feature.savingEnabled = _tuning.savingEnabled;
        feature.TryLoadData();
        return (feature, store, log);
    }
}
