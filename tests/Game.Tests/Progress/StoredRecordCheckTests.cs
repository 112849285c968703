/*
 * Boots the game on damaged or extreme records and checks what is loaded, what the next save
 * writes and whether the original text is kept aside. Two outcomes run through the tests. A number
 * that can be read but lies out of range is pulled into range without a word. Text that cannot be
 * read in full is copied unchanged to AsideKey with a warning, while the fields that could be read
 * are still used. Quitting is what writes the checked record back, so tests that look at saved
 * values quit first.
 */
using System.Text.Json;
using GAME.SaveLoad;
using StackSlicer.Game.Tests.Support;
using StackSlicer.Platform.Services;
using static GAME.GameStates.EnumGameState;

namespace StackSlicer.Game.Tests.Progress;

/// <summary>Stored records with values the game cannot play with, each loaded by a real boot.</summary>
public sealed class StoredRecordCheckTests : IDisposable
{
    private const string Key = "StoredData";
    /// <summary>
    /// Built from the feature's own suffix, so the tests follow it if it changes.
    /// </summary>
    private const string AsideKey = Key + SaveAndLoadDataFeature.CorruptKeySuffix;

    private readonly InMemoryKeyValueStore _store = new();
    private readonly TestContent _plain = TestContent.WithLevels(TestContent.PlainLevel);

    public void Dispose() => _plain.Dispose();

    /// <summary>Stored text, a key of the record the next save writes, its expected value, whether the text is kept aside.</summary>
    public static TheoryData<string, string, string, bool> Records => new()
    {
        { """{"dataVersion":1,"completeLevelsCount":-5}""", "completeLevelsCount", "0", false },
        { """{"dataVersion":1,"coins":-100,"score":3}""", "coins", "0", false },
        { """{"dataVersion":1,"completeLevelsCount":2147483647}""", "completeLevelsCount", "1000000000", false },
        { """{"dataVersion":1,"sessionsCount":2147483647}""", "sessionsCount", "1000000000", false },
        { """{"dataVersion":1,"bestScore":1500000000,"score":-1}""", "bestScore", "1000000000", false },
        { """{"dataVersion":1,"trackVolumeInPercent":"NaN","soundsVolumeInPercent":40}""", "trackVolumeInPercent", "100", false },
        { """{"dataVersion":1,"trackVolumeInPercent":"NaN","soundsVolumeInPercent":40}""", "soundsVolumeInPercent", "40", false },
        { """{"dataVersion":1,"soundsVolumeInPercent":1e30}""", "soundsVolumeInPercent", "100", false },
        { """{"dataVersion":1,"soundsVolumeInPercent":-1e39}""", "soundsVolumeInPercent", "0", false },
        { """{"dataVersion":1,"completeLevelsCount":6,"lastLevelFailed":1,"coins":55}""", "lastLevelFailed", "false", true },
        { """{"dataVersion":1,"completeLevelsCount":6,"lastLevelFailed":1,"coins":55}""", "completeLevelsCount", "6", true },
        { """{"dataVersion":1,"completeLevelsCount":6,"lastLevelFailed":1,"coins":55}""", "coins", "55", true },
        { """{"dataVersion":1,"trackVolumeInPercent":"loud","coins":3}""", "trackVolumeInPercent", "100", true },
        { """{"dataVersion":1,"coins":3000000000,"bestScore":321}""", "bestScore", "321", true },
        { """{"completeLevelsCount":6,"coins":55,"bestScore":321}""", "completeLevelsCount", "0", true },
        { """{"dataVersion":0,"completeLevelsCount":6,"coins":55}""", "coins", "0", true },
        { """{"dataVersion":"one","completeLevelsCount":6}""", "completeLevelsCount", "0", true },

        // Found by fuzzing: JSON may escape half of a surrogate pair, in a key or a value, which is no text.
        { """{"dataVersion":1,"coins":7,"\ud80e":6,"score":2}""", "coins", "7", true },
        { """{"dataVersion":1,"coins":7,"\ud80e":6,"score":2}""", "score", "2", true },
        { """{"dataVersion":1,"coins":7,"":"\udc00\ud800"}""", "coins", "7", true },
    };

    /// <summary>
    /// Counters are held between 0 and 1,000,000,000 and volumes between 0 and 100, with NaN turned
    /// into 100. 2147483647 still fits an int and is clamped, but 3000000000 does not, so it counts
    /// as unreadable and the text is kept aside. A version that is absent, 0 or not a number
    /// discards the whole record, which is why the coins of 55 come back as 0.
    /// </summary>
    [Theory]
    [MemberData(nameof(Records))]
    public void A_stored_record_is_checked_field_by_field_and_a_bad_one_is_kept_aside(string stored, string key, string expected, bool keptAside)
    {
        _store.SetString(Key, stored);

        var game = Boot();
        game.World.Quit();

        // Reads what the quit has written, so the value has gone through both loading and saving.
        // The sessions row shows that adding this session does not push the count over the
        // ceiling.
        Assert.Equal(expected, Saved(key));
        if (keptAside)
        {
            // The copy must equal the stored text exactly, not a repaired version of it.
            Assert.Equal(stored, _store.GetString(AsideKey));
            Assert.Contains(game.Log.Messages(LogLevel.Warning), m => m.Contains(AsideKey, StringComparison.Ordinal));
        }
        else
        {
            Assert.False(_store.Has(AsideKey));
        }
    }

    [Fact]
    public void The_warning_for_a_wrong_typed_field_names_the_field_and_the_good_ones_are_loaded()
    {
        // lastLevelFailed holds a number where a bool belongs. That one field falls back to its
        // default, and the record still counts as loaded.
        _store.SetString(Key, """{"dataVersion":1,"completeLevelsCount":6,"lastLevelFailed":1,"coins":55}""");

        var game = Boot();

        Assert.True(game.World.Find<SaveAndLoadDataFeature>()!.dataLoaded);
        Assert.Equal(6, game.Levels.completeLevelsCount);
        Assert.Contains(game.Log.Messages(LogLevel.Warning), m => m.Contains("lastLevelFailed", StringComparison.Ordinal));
    }

    /// <summary>
    /// The limit is inclusive: a text of exactly MaxRecordLength characters is read, and one more
    /// character is enough to refuse it.
    /// </summary>
    [Theory]
    [InlineData(SaveAndLoadDataFeature.MaxRecordLength, true)]
    [InlineData(SaveAndLoadDataFeature.MaxRecordLength + 1, false)]
    public void A_text_longer_than_any_record_is_kept_aside_unread(int length, bool loaded)
    {
        // Each key is read on its own, so a text of millions of keys would hold the boot for seconds.
        const string record = """{"dataVersion":1,"coins":7}""";
        // Trailing spaces are valid JSON whitespace, so the two rows differ in length alone and
        // not in content.
        string stored = record.PadRight(length);
        _store.SetString(Key, stored);

        var game = Boot();

        Assert.Equal(loaded, game.World.Find<SaveAndLoadDataFeature>()!.dataLoaded);
        Assert.Equal(loaded ? 7 : 0, game.World.Find<SaveAndLoadDataFeature>()!.data.coins);
        // For the accepted text the aside key must not exist, which GetString reports as null.
        Assert.Equal(loaded ? null : stored, _store.GetString(AsideKey));
    }

    [Fact]
    public void The_warning_for_many_wrong_fields_names_the_first_and_counts_the_rest()
    {
        // The same key appears 25 times with a text where a number belongs, and each occurrence
        // counts as a wrong field of its own.
        string stored = "{\"dataVersion\":1," + string.Join(",", Enumerable.Range(0, 25).Select(i => $"\"coins\":\"x{i}\"")) + "}";
        _store.SetString(Key, stored);

        var game = Boot();

        // Single also guards against one warning per field. Of the 25 wrong fields 5 are given as
        // a number, so the other 20 are accounted for before it.
        string warning = Assert.Single(game.Log.Messages(LogLevel.Warning), m => m.Contains(AsideKey, StringComparison.Ordinal));
        Assert.Contains("coins and 5 more", warning, StringComparison.Ordinal);
        Assert.Equal(stored, _store.GetString(AsideKey));
    }

    [Fact]
    public void A_record_holding_half_of_a_surrogate_pair_loads_the_rest_and_is_kept_aside_as_it_was()
    {
        // Found by coverage-guided fuzzing: a store hands back any string, and JSON text must be Unicode.
        string stored = "{\"dataVersion\":1,\"completeLevelsCount\":3,\"coins\":7,\"note\":\"\uD800\"}";
        _store.SetString(Key, stored);

        var game = Boot();

        Assert.True(game.LevelBuilt);
        Assert.Equal(3, game.Levels.completeLevelsCount);
        Assert.Equal(7, game.World.Find<SaveAndLoadDataFeature>()!.data.coins);
        // The lone surrogate must come through the copy as it is; replacing it on the way would
        // make the two strings differ.
        Assert.Equal(stored, _store.GetString(AsideKey));
        Assert.Contains(game.Log.Messages(LogLevel.Warning), m => m.Contains("surrogate", StringComparison.Ordinal));
    }

    [Fact]
    public void A_store_file_whose_record_escapes_half_a_surrogate_pair_boots_with_the_rest_of_the_record()
    {
        // Found by fuzzing the desktop store file: the record inside it is valid JSON but names a key "\ud800".
        const string record = """{"dataVersion":1,"completeLevelsCount":3,"coins":7,"\ud800":false}""";
        // The random name gives each run a folder of its own, so parallel or aborted runs do not
        // meet in the same store file.
        string folder = Path.Combine(Path.GetTempPath(), "stackslicer-store-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // The record is a string inside the outer JSON object, so its backslash is escaped
            // once more here. Reading the file gives back the escape as text, and it is decoded
            // only when the record itself is parsed.
            File.WriteAllText(Path.Combine(folder, "store.json"), JsonSerializer.Serialize(new Dictionary<string, string> { [Key] = record }));
            // Declared inside the try block, so the store is disposed before the finally block
            // deletes its folder.
            using var store = new FileKeyValueStore(folder, new MemoryLog());

            var game = new GameHarness(store: store, contentFolder: _plain.Folder).StartGame();

            Assert.True(game.LevelBuilt);
            Assert.Equal(3, game.Levels.completeLevelsCount);
            Assert.Equal(7, game.World.Find<SaveAndLoadDataFeature>()!.data.coins);
            Assert.Equal(record, store.GetString(AsideKey));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The rows reach the ceiling in three ways: int.MaxValue is clamped while loading, Max has to
    /// stay put when a level is completed, and Max - 1 goes up by one and lands on it.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue)]
    [InlineData(StoredCounter.Max)]
    [InlineData(StoredCounter.Max - 1)]
    public void Completing_a_level_at_the_top_count_stays_at_the_ceiling_and_the_next_level_builds(int stored)
    {
        _store.SetString(Key, $$"""{"dataVersion":1,"completeLevelsCount":{{stored}}}""");
        var game = Boot();

        game.Tick(30);
        game.HoldUntilLevelEnds();
        Assert.Equal([LevelComplete], game.States.states);
        // Without the cap the first two rows would go past the ceiling here.
        Assert.Equal(StoredCounter.Max, game.Levels.completeLevelsCount);

        game.LeaveEndScreen();
        game.TickUntilReloaded();

        // The count also takes part in starting the next level, so the ceiling value has to work
        // there and not just in the record.
        Assert.True(game.LevelBuilt);
        Assert.Equal(StoredCounter.Max, game.Levels.completeLevelsCount);
    }

    /// <summary>
    /// Seeds must be in _store before this call, because the record is read during StartGame.
    /// </summary>
    private GameHarness Boot() => new GameHarness(store: _store, contentFolder: _plain.Folder).StartGame();

    private string Saved(string key)
    {
        using var record = JsonDocument.Parse(_store.GetString(Key)!);
        // Returns the token as it stands in the JSON, so numbers and bools are compared as text.
        return record.RootElement.GetProperty(key).GetRawText();
    }
}
