/*
 * Plays real levels and compares the events that reach recording services. Boot creates a game on
 * chosen content and registers the recorders before the test calls StartGame; Stored prepares the
 * saved record, and Press starts the level. Product analytics receives its events without a gate,
 * whereas app analytics must pass a dependency check first and gets numbers and flags as long
 * values. Events collect in the shared _product recorder, so tests clear or skip those they do not
 * need. Attribution and the rate prompt are checked the same way.
 */
using GAME.Analytics;
using GAME.LevelFailedView;
using GAME.RateUs;
using StackSlicer.Game.Tests.Support;
using StackSlicer.Platform.Services;
using static GAME.GameStates.EnumGameState;

namespace StackSlicer.Game.Tests.Analytics;

/// <summary>The analytics events of real runs on the authored scenes, with recording services.</summary>
public sealed class AnalyticsTests : IDisposable
{
    private static readonly SimulatedAdNetworkOptions Network = QuickAds.Network();

    /// <summary>
    /// The plain content serves levels that are won, the deadly one levels that are lost. xUnit
    /// builds a new instance for each test case, so both are created and disposed per case.
    /// </summary>
    private readonly TestContent _plain = TestContent.WithLevels(TestContent.PlainLevel);
    private readonly TestContent _deadly = TestContent.WithLevels(TestContent.DeadlyAfterOneLine);

    /// <summary>
    /// Boot registers this one recorder in its game, so events keep arriving in it across scene
    /// reloads until Clear.
    /// </summary>
    private readonly RecordingProductAnalytics _product = new();

    /// <summary>
    /// How the skip ad ends: watched to the end, closed at once, or not offered because ads are
    /// switched off.
    /// </summary>
    public enum AdEnd
    {
        Watched,
        ClosedEarly,
        Gone,
    }

    public void Dispose()
    {
        _plain.Dispose();
        _deadly.Dispose();
    }

    /// <summary>
    /// The reported level is the stored count plus one: 0 gives 1 and 2 gives 3.
    /// </summary>
    [Theory]
    [InlineData(true, 0, 1, "win")]
    [InlineData(false, 2, 3, "failed")]
    public void A_played_level_reports_its_start_then_its_finish_to_both_services(bool won, int completed, int levelId, string result)
    {
        var app = new RecordingAppAnalytics(AppDependencyStatus.Available);
        // Three earlier sessions keep first_start out of the lists compared below.
        var game = Boot(Stored(completed, sessions: 3), won ? _plain : _deadly, app).StartGame();

        Press(game);
        Assert.Equal(Running, Assert.Single(game.States.states));
        // 59.9 s is reported as 59, so the time is cut to whole seconds, not rounded.
        game.Clock.Advance(TimeSpan.FromSeconds(59.9));
        game.HoldUntilLevelEnds();
        Assert.True(game.LevelEnded());

        Assert.Equal(["start_level", "finish_level"], _product.Events.Select(e => e.Name));
        Assert.Equal([new("level_id", (object)levelId)], _product.Events[0].Parameters);
        Assert.Equal<KeyValuePair<string, object>>(
            [new("level_id", levelId), new("result", result), new("time", 59L), new("slicer_burned", false)],
            _product.Events[1].Parameters);

        Assert.Equal(["start_level", "finish_level"], app.Events.Select(e => e.Name));
        Assert.Equal([new("level_id", (object)(long)levelId)], app.Events[0].Parameters);
        // The same facts as for product analytics, but the level number is a long and the burn
        // flag is 0L instead of false.
        Assert.Equal<KeyValuePair<string, object>>(
            [new("level_id", (long)levelId), new("result", result), new("time", 59L), new("slicer_burned", 0L)],
            app.Events[1].Parameters);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void The_next_level_starts_a_fresh_report_with_its_own_number_and_clock()
    {
        var game = Boot(null, _plain, new RecordingAppAnalytics()).StartGame();
        Press(game);
        game.HoldUntilLevelEnds();
        game.LeaveEndScreen();
        game.TickUntilReloaded();
        // Drops first_start and the first level's events, so the indexes below begin with the
        // second level.
        _product.Clear();

        // Five minutes pass before the press and 2 s after it, and the report says 2, so the
        // level's clock starts with the press and not with the scene.
        game.Clock.Advance(TimeSpan.FromMinutes(5));
        Press(game);
        game.Clock.Advance(TimeSpan.FromSeconds(2));
        game.HoldUntilLevelEnds();

        Assert.Equal(["start_level", "finish_level"], _product.Events.Select(e => e.Name));
        Assert.Equal(2, _product.Events[0]["level_id"]);
        Assert.Equal(2, _product.Events[1]["level_id"]);
        Assert.Equal(2L, _product.Events[1]["time"]);
    }

    /// <summary>
    /// A start adds one to the stored session count: no record or an unreadable one ends at 1 and
    /// is reported, while a stored 1 becomes 2 and is not.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData("""{"dataVersion":1,"sessionsCount":1}""", false)]
    [InlineData("not a record", true)]
    public void First_start_is_reported_without_parameters_only_when_the_session_count_is_one(string? stored, bool expected)
    {
        var store = new InMemoryKeyValueStore();
        if (stored is not null)
        {
            store.SetString("StoredData", stored);
        }

        var game = Boot(store, _plain, app: null).StartGame();

        // Keeps positions rather than events, because WithoutParameters is looked up by the same
        // index.
        var firsts = Enumerable.Range(0, _product.Events.Count).Where(i => _product.Events[i].Name == "first_start").ToList();
        Assert.Equal(expected ? 1 : 0, firsts.Count);
        if (expected)
        {
            Assert.Equal(0, firsts[0]);
            Assert.True(_product.WithoutParameters[0]);
        }

        game.Tick(60);
        Assert.DoesNotContain(_product.Events.Skip(1), e => e.Name == "first_start");
    }

    [Theory]
    [InlineData(AdEnd.Watched, true, "watched")]
    [InlineData(AdEnd.ClosedEarly, false, "canceled")]
    [InlineData(AdEnd.Gone, true, null)]
    public void A_rewarded_skip_reports_each_step_of_its_ad(AdEnd end, bool online, string? watchResult)
    {
        var game = Boot(Stored(completed: 5, sessions: 2), _deadly, app: null, RuntimePlatform.Android, Network).StartGame();
        game.Tick(90);
        game.HoldUntilLevelEnds();
        Assert.Equal([LevelFailed], game.States.states);
        game.WaitForEndScreen();
        game.Platform.IsInternetReachable = online;
        var network = game.AdNetwork!;
        // Ads go off only after the level is lost, so the refusal comes from the switch when the
        // skip button is tapped.
        if (end == AdEnd.Gone)
        {
            game.Ads.SetEnable(false);
        }

        _product.Clear();
        game.Tap(game.World.Find<LevelFailedViewRefs>()!.skipBtn);
        if (end != AdEnd.Gone)
        {
            Assert.True(network.IsShowing);
            // The or belongs to the pattern, so waiting goes on while the ad cannot be closed or
            // has time left, for at most 600 frames. ClosedEarly skips the loop and closes at
            // once; a missing ad ends it too.
            for (int i = 0; end == AdEnd.Watched && i < 600 && network.CurrentAd is { CanClose: false } or { SecondsRemaining: > 0f }; i++)
            {
                game.Tick();
            }

            Assert.True(network.Close());
        }

        game.Tick(3);

        var adEvents = _product.Events.Where(e => e.Name.StartsWith("video_ads_", StringComparison.Ordinal)).ToList();
        // A refused ad gives a single event; an ad that shows gives three, the last telling how it
        // ended.
        var expected = end == AdEnd.Gone
            ? new[] { ("video_ads_available", "not_available") }
            : [("video_ads_available", "success"), ("video_ads_started", "start"), ("video_ads_watch", watchResult!)];
        Assert.Equal(expected, adEvents.Select(e => (e.Name, (string)e["result"])));
        Assert.All(adEvents, e =>
        {
            Assert.Equal(["ad_type", "placement", "result", "connection"], e.Keys);
            Assert.Equal("Rewarded", e["ad_type"]);
            Assert.Equal("SkipLevel", e["placement"]);
            Assert.Equal(online, e["connection"]);
        });
    }

    /// <summary>
    /// A status passed to the recorder completes the check at once. Available opens app analytics
    /// and fetches the default instance; UnavailableMissing logs an error instead, and product
    /// analytics still gets its three events.
    /// </summary>
    [Theory]
    [InlineData(AppDependencyStatus.Available, true)]
    [InlineData(AppDependencyStatus.UnavailableMissing, false)]
    public void A_check_that_finishes_at_once_decides_whether_app_analytics_hears_the_level(AppDependencyStatus status, bool ready)
    {
        var app = new RecordingAppAnalytics(status);
        var game = Boot(null, _plain, app).StartGame();

        Assert.Equal(ready, game.World.Find<AnalyticsFeature>()!.googleAnalyticsReady);
        Press(game);
        game.HoldUntilLevelEnds();

        Assert.Equal(["first_start", "start_level", "finish_level"], _product.Events.Select(e => e.Name));
        Assert.Equal(ready ? 2 : 0, app.Events.Count);
        Assert.Equal(ready ? 1 : 0, app.DefaultInstanceFetches);
        Assert.Equal(ready ? [] : ["Could not resolve all Firebase dependencies: UnavailableMissing"], game.Errors);
    }

    [Fact]
    public async Task A_check_that_finishes_later_on_another_thread_opens_only_the_later_events()
    {
        // A null status leaves the check open until CompleteCheck, which is called below from a
        // pool thread.
        var app = new RecordingAppAnalytics(status: null);
        var game = Boot(null, _plain, app).StartGame();
        var analytics = game.World.Find<AnalyticsFeature>()!;

        Press(game);
        Assert.False(analytics.googleAnalyticsReady);

        await Task.Run(() => app.CompleteCheck(AppDependencyStatus.Available));
        Assert.True(analytics.googleAnalyticsReady);
        Assert.Equal(1, app.DefaultInstanceFetches);

        game.HoldUntilLevelEnds();
        Assert.Equal(["start_level", "finish_level"], _product.Events.Skip(1).Select(e => e.Name));
        // start_level came before the check ended and is not sent later, so app analytics holds
        // finish_level alone.
        Assert.Equal("finish_level", Assert.Single(app.Events).Name);
    }

    [Fact]
    public void Attribution_starts_once_with_the_authored_key_and_never_logs_it()
    {
        const string key = "authored-test-key";
        string settings = Path.Combine(_plain.Folder, "settings.json");
        string text = File.ReadAllText(settings);
        // Replace changes nothing when the text is absent, so this makes sure the key really gets
        // written.
        Assert.Contains("\"devKey\": \"\"", text, StringComparison.Ordinal);
        File.WriteAllText(settings, text.Replace("\"devKey\": \"\"", $"\"devKey\": \"{key}\"", StringComparison.Ordinal));
        var attribution = new RecordingAttribution();
        var game = new GameHarness(contentFolder: _plain.Folder);
        // Registered before StartGame, the same order Boot keeps for its services.
        game.World.Services.Register<IAttribution>(attribution);

        game.StartGame();
        game.Tick(60);

        Assert.Equal([key], attribution.KeysSet);
        Assert.Equal([(key, "AppsFlyerTrackerCallbacks")], attribution.Starts);
        // Looks through entries of every level, not just errors.
        Assert.DoesNotContain(game.Log.Entries, e => e.Message.Contains(key, StringComparison.Ordinal));
    }

    [Fact]
    public void A_burn_anywhere_in_the_level_is_reported_with_its_finish()
    {
        // Thirty lines leave enough of the level for a fire before its end; the Running check
        // after the loop confirms it.
        using var tall = TestContent.WithLevels("""{ "blocks": [ { "size": "Small", "linesCount": 30 } ] }""");
        var app = new RecordingAppAnalytics();
        var game = Boot(null, tall, app).StartGame();
        var slicer = game.Slicer();
        game.World.Input.SetPointer(true, Pointer.Middle);
        // Stops at the fire, or at the level's end so that a slicer that never burns cannot keep
        // it spinning.
        while (!slicer.isSlicerAtFire && !game.LevelEnded())
        {
            // Nearly full, so the next cut sets it on fire.
            slicer.progress = 95f;
            game.Tick();
        }

        Assert.Equal([Running], game.States.states);
        game.HoldUntilLevelEnds();

        // Cutting goes on after the fire, so the finish must still know of it: true for one
        // service, 1L for the other.
        Assert.True(Assert.Single(_product.Events, e => e.Name == "finish_level")["slicer_burned"] is true);
        Assert.Equal(1L, Assert.Single(app.Events, e => e.Name == "finish_level")["slicer_burned"]);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_answer_to_the_rate_prompt_is_reported(bool rate, bool skipped)
    {
        var game = Boot(Stored(completed: 3, sessions: 2), _plain, app: null, rateUsPrompt: true);
        // Set before StartGame, so that the prompt is already open at start for a stored count of
        // 3.
        game.Content.RateUs.firstRateUsLevelAndroid = 3;
        game.Content.RateUs.firstRateUsLevelIOS = 3;
        game.Content.RateUs.rateUsLevelsInterval = 5;
        game.StartGame();
        var refs = game.World.Find<RateUsViewRefs>()!;
        Assert.True(refs.view.IsShown);

        game.Tap(rate ? refs.rateBtn : refs.notNowBtn);

        // The event holds skipped, the opposite of rate: tapping notNowBtn gives true.
        var answer = Assert.Single(_product.Events, e => e.Name == "rate_us");
        Assert.Equal([new("skipped", (object)skipped)], answer.Parameters);
    }

    private static InMemoryKeyValueStore Stored(int completed, int sessions)
    {
        var store = new InMemoryKeyValueStore();
        // With two dollar signs only doubled braces are placeholders, so the single braces of the
        // JSON stay literal.
        store.SetString("StoredData", $$"""{"dataVersion":1,"completeLevelsCount":{{completed}},"sessionsCount":{{sessions}}}""");
        return store;
    }

    private static void Press(GameHarness game)
    {
        // The pointer is not released here; the tick lets the game see it pressed.
        game.World.Input.SetPointer(true, Pointer.Middle);
        game.Tick();
    }

    /// <summary>
    /// Returns the game not yet started, so a test can still change its content settings. With app
    /// null, no app analytics service is registered.
    /// </summary>
    private GameHarness Boot(IKeyValueStore? store, TestContent content, RecordingAppAnalytics? app, RuntimePlatform platform = RuntimePlatform.Other, SimulatedAdNetworkOptions? adNetwork = null, bool rateUsPrompt = false)
    {
        var game = new GameHarness(store: store, platform: platform, adNetwork: adNetwork, contentFolder: content.Folder, rateUsPrompt: rateUsPrompt);
        game.World.Services.Register<IProductAnalytics>(_product);
        if (app is not null)
        {
            game.World.Services.Register<IAppAnalytics>(app);
        }

        return game;
    }
}
