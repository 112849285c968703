/*
 * Checks how the player's progress is read at launch, carried through scene reloads and written on
 * quit or when a phone sends the game to the background. Every test works on an in-memory store
 * under one key: it plants a record or leaves the store empty, boots a game, acts, and reads the
 * stored text back. Booting a second game on the same store stands for the next launch. Old,
 * partial, unreadable and extreme records are covered, as is the exact JSON layout.
 */
using GAME.Authoring.Scenes;
using GAME.SaveLoad;
using StackSlicer.Game.Tests.Support;
using StackSlicer.Platform.Services;

namespace StackSlicer.Game.Tests.Progress;

public class SaveAndLoadDataTests
{
    private const string Key = "StoredData";
    /// <summary>
    /// Shared by all the boots within one test and new for the next test, so progress passes
    /// between launches but not between tests.
    /// </summary>
    private readonly InMemoryKeyValueStore _store = new();

    [Fact]
    public void A_first_launch_starts_from_the_initial_record_and_counts_one_session()
    {
        var game = Boot();

        var feature = SaveLoad(game);
        Assert.False(feature.dataLoaded);
        Assert.Equal(1, feature.data.sessionsCount);
        Assert.Equal(0, game.Levels.completeLevelsCount);
        // The session is counted in memory only; nothing reaches the store until a save.
        Assert.False(_store.Has(Key));
    }

    [Fact]
    public void Quitting_saves_the_counters_and_the_next_run_starts_from_them()
    {
        var game = Boot();
        game.Levels.completeLevelsCount = 4;
        game.Levels.lastLevelFailed = true;
        game.World.Quit();

        var saved = Stored();
        Assert.Equal(4, saved.completeLevelsCount);
        Assert.True(saved.lastLevelFailed);
        Assert.Equal(1f, saved.dataVersion);

        var next = Boot();
        Assert.True(SaveLoad(next).dataLoaded);
        Assert.Equal(4, next.Levels.completeLevelsCount);
        Assert.True(next.Levels.lastLevelFailed);
        // The first run saved a count of 1 when it quit, and the second adds its own.
        Assert.Equal(2, SaveLoad(next).data.sessionsCount);
    }

    [Fact]
    public void The_in_session_count_starts_at_zero_every_run_and_rides_through_reloads()
    {
        _store.SetString(Key, """{"dataVersion":1,"sessionsCount":3,"completeLevelsInSessionCount":7}""");
        var game = Boot();
        // The stored 7 is dropped at launch, because this counter covers a single run.
        Assert.Equal(0, game.Levels.completeLevelsInSessionCount);

        game.Levels.completeLevelsInSessionCount = 2;
        game.Levels.completeLevelsCount = 9;
        // The reload rebuilds the Game scene, so the counters set above must be taken into the
        // record and handed to the new level logic to survive.
        game.World.Find<GAME.Scenes.GameSceneManagementFeature>()!.RestartScene();
        game.TickUntilReloaded();

        Assert.Equal(2, game.Levels.completeLevelsInSessionCount);
        Assert.Equal(9, game.Levels.completeLevelsCount);
        Assert.Equal(9, SaveLoad(game).data.completeLevelsCount);
        // The stored 3 plus this launch makes 4; the reload does not count as another session.
        Assert.Equal(4, SaveLoad(game).data.sessionsCount);
    }

    [Fact]
    public void A_quit_in_any_frame_of_start_up_keeps_the_stored_progress()
    {
        const string stored = """{"dataVersion":1,"sessionsCount":2,"completeLevelsCount":4,"score":0,"bestScore":73}""";
        // Start-up takes several frames, so this quits at each point from before the first tick to
        // after the eighth, looking for a moment when an empty record could replace the stored
        // one. The scene is loaded by hand because StartGame would run past those moments.
        for (int frames = 0; frames <= 8; frames++)
        {
            var store = new InMemoryKeyValueStore();
            store.SetString(Key, stored);
            var game = new GameHarness(store: store);
            game.World.Scenes.LoadScene(GameSetup.FirstScene);
            game.Tick(frames);

            game.World.Quit();

            Assert.True(JsonRecordSerializer.TryDeserialize<StoredData>(store.GetString(Key)!, out var after));
            Assert.True(after.completeLevelsCount == 4 && after.bestScore == 73, $"a quit after {frames} frames left {store.GetString(Key)}");
            // No copy may be set aside either, as the stored record was readable all along.
            Assert.False(store.Has(Key + SaveAndLoadDataFeature.CorruptKeySuffix));
        }
    }

    [Theory]
    [InlineData(RuntimePlatform.Android, true)]
    [InlineData(RuntimePlatform.IPhonePlayer, true)]
    [InlineData(RuntimePlatform.Other, false)]
    public void Only_a_phone_saves_when_sent_to_the_background(RuntimePlatform platform, bool saves)
    {
        var game = Boot(platform);
        game.Levels.completeLevelsCount = 3;

        game.World.SetApplicationPaused(true);
        Assert.Equal(saves, _store.Has(Key));

        // Clears the key so that a write on coming back to the foreground would show up.
        _store.Delete(Key);
        game.World.SetApplicationPaused(false);
        Assert.False(_store.Has(Key));
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(2f, true)]
    [InlineData(0.5f, false)]
    public void A_record_older_than_the_last_valid_version_is_ignored_and_overwritten(float storedVersion, bool accepted)
    {
        _store.SetString(Key, $$"""{"dataVersion":{{storedVersion}},"completeLevelsCount":6}""");

        var game = Boot();

        // A version of 2 is newer than the game's own and still accepted, while 0.5 is too old and
        // leaves the counters at their initial values.
        Assert.Equal(accepted, SaveLoad(game).dataLoaded);
        Assert.Equal(accepted ? 6 : 0, game.Levels.completeLevelsCount);
        game.World.Quit();
        // A save writes the game's own version whatever was loaded, so a stored 2 becomes 1.
        Assert.Equal(1f, Stored().dataVersion);
    }

    [Fact]
    public void A_record_missing_keys_loads_with_zeros_and_unknown_keys_are_ignored()
    {
        _store.SetString(Key, """{"dataVersion":1,"coins":12,"somethingNew":true}""");

        var game = Boot();

        var data = SaveLoad(game).data;
        Assert.True(SaveLoad(game).dataLoaded);
        Assert.Equal(12, data.coins);
        Assert.Equal(0, data.score);
        Assert.False(data.playerRated);
    }

    [Fact]
    public void A_record_that_cannot_be_read_is_kept_aside_reported_and_never_overwritten()
    {
        // The text breaks off in the middle of a value, as a save cut short would.
        const string broken = "{\"dataVersion\":1,\"coins\":";
        _store.SetString(Key, broken);

        var game = Boot();

        Assert.False(SaveLoad(game).dataLoaded);
        Assert.Equal(broken, _store.GetString(Key + SaveAndLoadDataFeature.CorruptKeySuffix));
        Assert.Contains(game.Log.Messages(LogLevel.Warning), m => m.Contains("StoredData.corrupt", StringComparison.Ordinal));
        game.World.Quit();
        Assert.Equal(broken, _store.GetString(Key + SaveAndLoadDataFeature.CorruptKeySuffix));
        // After the quit the main key holds a readable record again, while the unreadable text
        // lives on under the suffixed key.
        Assert.True(JsonRecordSerializer.TryDeserialize<StoredData>(_store.GetString(Key)!, out _));
    }

    [Fact]
    public void With_saving_disabled_nothing_is_written_and_no_save_is_prepared()
    {
        var game = Boot();
        var feature = SaveLoad(game);
        feature.savingEnabled = false;
        int prepared = 0;
        // Counting this event shows that the other features are not even asked to fill in their
        // values when saving is off.
        feature.PrepareDataForSaving += () => prepared++;

        game.World.SetApplicationPaused(true);
        game.World.Quit();

        Assert.False(_store.Has(Key));
        Assert.Equal(0, prepared);
    }

    [Fact]
    public void The_record_is_compact_json_with_the_fourteen_keys_in_order()
    {
        var game = Boot();
        game.World.Quit();

        string text = _store.GetString(Key)!;
        Assert.DoesNotContain("\n", text);
        // Spells out the whole record up to its closing brace, so a key that is added, renamed or
        // moved fails here.
        Assert.StartsWith(
            "{\"dataVersion\":1,\"trackVolumeInPercent\":100,\"soundsVolumeInPercent\":100,\"sessionsCount\":1,\"completeLevelsCount\":0," +
            "\"completeLevelsInSessionCount\":0,\"lastLevelFailed\":false,\"score\":0,\"bestScore\":0,\"vibrationsDisabled\":false," +
            "\"coins\":0,\"playerRated\":false,\"lastRatedLevel\":0,\"defaultIosViewShown\":false}",
            text);
    }

    /// <summary>
    /// The second row's fractions have no exact binary form, so they show whether a number keeps
    /// its text through reading and writing. The third row puts large values in the counters.
    /// </summary>
    [Theory]
    [InlineData(40f, 72.5f, 9, 16, true, 251, 9000, true, 18, true, 13, false)]
    [InlineData(33.333332f, 0.1f, 0, 0, false, 0, 0, false, 0, false, 0, true)]
    [InlineData(0f, 100f, 999_999_999, 1_000_000_000, true, 1_000_000_000, 1_000_000_000, true, 1_000_000_000, true, 1_000_000_000, true)]
    public void A_loaded_record_is_written_back_byte_for_byte_but_for_the_session_counters_and_the_level_score(
        float track, float sounds, int sessions, int levels, bool failed, int score, int best, bool vibrationsOff, int coins, bool rated, int ratedLevel, bool iosView)
    {
        // Builds both the planted and the expected text, so the two can differ only in the three
        // arguments. In the first row 9 sessions become 10, 5 levels in the session become 0 and a
        // score of 251 becomes 0, while the best of 9000 stays.
        string Record(int sessionsCount, int inSession, int levelScore) => "{" + string.Join(",", new[]
        {
            ("dataVersion", "1"), ("trackVolumeInPercent", Text(track)), ("soundsVolumeInPercent", Text(sounds)),
            ("sessionsCount", Text(sessionsCount)), ("completeLevelsCount", Text(levels)), ("completeLevelsInSessionCount", Text(inSession)),
            ("lastLevelFailed", Text(failed)), ("score", Text(levelScore)), ("bestScore", Text(best)), ("vibrationsDisabled", Text(vibrationsOff)),
            ("coins", Text(coins)), ("playerRated", Text(rated)), ("lastRatedLevel", Text(ratedLevel)), ("defaultIosViewShown", Text(iosView)),
        }.Select(p => $"\"{p.Item1}\":{p.Item2}")) + "}";
        _store.SetString(Key, Record(sessions, 5, score));

        var game = Boot();
        game.World.Quit();

        // A level starts its score from nothing; the best stays.
        Assert.Equal(Record(sessions + 1, 0, 0), _store.GetString(Key));
    }

    private GameHarness Boot(RuntimePlatform platform = RuntimePlatform.Other) =>
        new GameHarness(store: _store, platform: platform).StartGame();

    private static SaveAndLoadDataFeature SaveLoad(GameHarness game) => game.World.Find<SaveAndLoadDataFeature>()!;

    /// <summary>
    /// The invariant culture keeps the decimal point a point, as JSON requires, on machines whose
    /// language uses a comma.
    /// </summary>
    private static string Text(float value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static string Text(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Written out by hand because the built-in conversion gives "True" and "False", which are not
    /// JSON.
    /// </summary>
    private static string Text(bool value) => value ? "true" : "false";

    /// <summary>
    /// Reads back what the last save left and fails the test if that text is not a valid record.
    /// </summary>
    private StoredData Stored()
    {
        Assert.True(JsonRecordSerializer.TryDeserialize<StoredData>(_store.GetString(Key)!, out var data));
        return data;
    }
}
