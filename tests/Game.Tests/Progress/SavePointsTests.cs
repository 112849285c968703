/*
 * Checks that certain events write the record to the store by themselves. Start boots a game set
 * up for one SavePoint and brings it to the moment just before the event, then Raise performs the
 * event through input or a button tap. Saved reads one key back from the stored JSON. Start and
 * Raise must be given the same point, since the level, platform, ad network and prompt that Raise
 * relies on are chosen in Start.
 */
using System.Text.Json;
using GAME.LevelFailedView;
using GAME.RateUs;
using GAME.SaveLoad;
using GAME.Vibrations;
using StackSlicer.Game.Tests.Support;
using StackSlicer.Platform;
using StackSlicer.Platform.Services;
using static GAME.GameStates.EnumGameState;

namespace StackSlicer.Game.Tests.Progress;

/// <summary>The moments of play that write the record to the store at once, with no pause and no quit.</summary>
public sealed class SavePointsTests : IDisposable
{
    private const string StoreKey = "StoredData";

    /// <summary>
    /// The rewarded ad lasts one second, which keeps the wait in the watched-skip case well inside
    /// its tick limit.
    /// </summary>
    private static readonly SimulatedAdNetworkOptions Network = QuickAds.Network(interstitialSeconds: 5f, rewardedSeconds: 1f);

    private readonly InMemoryKeyValueStore _store = new();
    private readonly TestContent _plain = TestContent.WithLevels(TestContent.PlainLevel);
    private readonly TestContent _deadly = TestContent.WithLevels(TestContent.DeadlyLevel);

    /// <summary>
    /// Each value selects a setup in Start and an action in Raise, so a new one needs a branch in
    /// Raise and, where the plain level is not enough, one in Start.
    /// </summary>
    public enum SavePoint
    {
        LevelComplete,
        LevelFailed,
        WatchedSkip,
        RateUsRate,
        RateUsNotNow,
        VibrationsSwitch,
        MusicVolumeKey,
    }

    public void Dispose()
    {
        _plain.Dispose();
        _deadly.Dispose();
    }

    /// <summary>The save point, a key of the stored record and the value it holds right after it.</summary>
    public static TheoryData<SavePoint, string, string> Points => new()
    {
        { SavePoint.LevelComplete, "completeLevelsCount", "4" },
        { SavePoint.LevelComplete, "score", "4" },
        { SavePoint.LevelFailed, "lastLevelFailed", "true" },
        { SavePoint.WatchedSkip, "completeLevelsCount", "4" },
        { SavePoint.RateUsRate, "playerRated", "true" },
        { SavePoint.RateUsNotNow, "lastRatedLevel", "3" },
        { SavePoint.VibrationsSwitch, "vibrationsDisabled", "true" },
        { SavePoint.MusicVolumeKey, "trackVolumeInPercent", "50" },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void The_record_reaches_the_store_right_after_the_event(SavePoint point, string key, string expected)
    {
        // The seed fixes the starting point of the expected values: 3 completed levels become 4,
        // and a volume of 100 becomes 50. The score is absent and starts at 0, so the expected 4
        // is earned in the level itself.
        _store.SetString(StoreKey, """{"dataVersion":1,"completeLevelsCount":3,"trackVolumeInPercent":100,"soundsVolumeInPercent":100}""");
        var game = Start(point);
        // With the seed gone, a record found later must come from the event. For WatchedSkip this
        // also removes what the failed level saved during Start.
        _store.Delete(StoreKey);

        Raise(game, point);

        Assert.True(_store.Has(StoreKey), "nothing was written");
        Assert.Equal(expected, Saved(key));
    }

    [Fact]
    public void A_save_point_leaves_the_in_memory_record_with_the_values_the_level_started_with()
    {
        _store.SetString(StoreKey, """{"dataVersion":1,"completeLevelsCount":3}""");
        var game = Start(SavePoint.LevelComplete);

        Raise(game, SavePoint.LevelComplete);

        Assert.Equal("4", Saved("completeLevelsCount"));
        // The save writes the new count to the store but leaves the feature's data as it was
        // loaded, so the store says 4 while data still says 3. Code that needs the current count
        // must not read it from data.
        Assert.Equal(3, game.World.Find<SaveAndLoadDataFeature>()!.data.completeLevelsCount);
    }

    [Fact]
    public void With_saving_disabled_no_save_point_writes()
    {
        // Nothing is seeded here, so the mere presence of the key would prove a write.
        var game = Start(SavePoint.LevelComplete);
        game.World.Find<SaveAndLoadDataFeature>()!.savingEnabled = false;

        Raise(game, SavePoint.LevelComplete);

        Assert.False(_store.Has(StoreKey));
    }

    /// <summary>
    /// Returns a started game. The content's rate-us numbers are changed between construction and
    /// StartGame, so that the prompt is already due when the game starts from the stored count.
    /// </summary>
    private GameHarness Start(SavePoint point)
    {
        bool deadly = point is SavePoint.LevelFailed or SavePoint.WatchedSkip;
        bool rateUs = point is SavePoint.RateUsRate or SavePoint.RateUsNotNow;
        var game = new GameHarness(
            store: _store,
            platform: point == SavePoint.WatchedSkip ? RuntimePlatform.Android : RuntimePlatform.Other,
            adNetwork: point == SavePoint.WatchedSkip ? Network : null,
            contentFolder: (deadly ? _deadly : _plain).Folder,
            rateUsPrompt: rateUs);
        if (rateUs)
        {
            // Due at the stored count of 3.
            game.Content.RateUs.firstRateUsLevelAndroid = 3;
            game.Content.RateUs.firstRateUsLevelIOS = 3;
            game.Content.RateUs.rateUsLevelsInterval = 5;
        }

        game.StartGame();
        if (point == SavePoint.WatchedSkip)
        {
            // The failure itself is a save point; what matters here is what the skip writes.
            game.HoldUntilLevelEnds();
            // A skip can be offered only after a failure, so the setup makes sure the level really
            // ended that way.
            Assert.Equal([LevelFailed], game.States.states);
            game.WaitForEndScreen();
        }

        return game;
    }

    private static void Raise(GameHarness game, SavePoint point)
    {
        switch (point)
        {
            case SavePoint.LevelComplete:
                game.HoldUntilLevelEnds();
                Assert.Equal([LevelComplete], game.States.states);
                break;
            case SavePoint.LevelFailed:
                game.HoldUntilLevelEnds();
                Assert.Equal([LevelFailed], game.States.states);
                break;
            case SavePoint.WatchedSkip:
                game.Tap(game.World.Find<LevelFailedViewRefs>()!.skipBtn);
                var network = game.AdNetwork!;
                // The pattern goes on matching while the ad cannot be closed or has time left, and
                // stops matching when there is no ad. The cap of 600 ticks turns a stuck ad into a
                // failed Close assertion instead of an endless loop.
                for (int i = 0; i < 600 && network.CurrentAd is { CanClose: false } or { SecondsRemaining: > 0f }; i++)
                {
                    game.Tick();
                }

                Assert.True(network.Close());
                // One tick after closing gives the game the chance to act on the watched ad before
                // the store is checked.
                game.Tick();
                break;
            case SavePoint.RateUsRate:
                game.Tap(game.World.Find<RateUsViewRefs>()!.rateBtn);
                break;
            case SavePoint.RateUsNotNow:
                game.Tap(game.World.Find<RateUsViewRefs>()!.notNowBtn);
                break;
            case SavePoint.VibrationsSwitch:
                game.Tap(game.World.Find<VibrationsFeature>()!.switchViewRefs.btn);
                break;
            case SavePoint.MusicVolumeKey:
                // The key is held for one tick and let go in the next, so the game sees a full
                // press. Digit 5 stands for 50 percent.
                game.World.Input.SetKey(Key.Digit5, true);
                game.Tick();
                game.World.Input.SetKey(Key.Digit5, false);
                game.Tick();
                break;
        }
    }

    private string Saved(string key)
    {
        using var record = JsonDocument.Parse(_store.GetString(StoreKey)!);
        // GetRawText gives the JSON token as written, which is why the expected values are texts
        // such as 4 and true. A key that is absent throws and fails the test.
        return record.RootElement.GetProperty(key).GetRawText();
    }
}
