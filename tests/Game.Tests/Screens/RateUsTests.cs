/*
 * Checks when the rate-us prompt appears, what its two answers do, and how they carry over to
 * retries and later runs. A test writes a save with Stored, boots with Start, and reaches the
 * prompt through Refs, which searches the world anew on each call because a reload replaces the
 * scene. Answers are given by taps, then checked on the events, the opened links and the saved
 * record. SetStoredCount changes the level count between runs and leaves the saved answer alone.
 * Two further tests cover the link opener and faulty settings without starting the game.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using GAME.Authoring.Content;
using GAME.RateUs;
using StackSlicer.Game.Tests.Support;
using StackSlicer.Platform;
using StackSlicer.Platform.Services;
using static GAME.GameStates.EnumGameState;

namespace StackSlicer.Game.Tests.Screens;

/// <summary>The rate-us prompt on the authored Game scene, answered with taps, over reloads and new runs.</summary>
public sealed class RateUsTests : IDisposable
{
    /// <summary>
    /// Compared with the whole logged message, so the two texts have to agree to the letter.
    /// </summary>
    private const string Warning = "Please set iOSAppID variable";
    /// <summary>
    /// Start writes these two hosts into the settings, so the expected links do not depend on the
    /// hosts in the content.
    /// </summary>
    private const string AndroidHost = "play.store.test";
    private const string IosHost = "apps.store.test";

    // On the shade, well away from the card.
    private static readonly Vector2 BesideTheCard = new(40f, 100f);

    /// <summary>
    /// Holding the pointer down completes the plain level and raises the count; on the deadly one
    /// it fails and the count stays, which the retry test needs.
    /// </summary>
    private readonly TestContent _plain = TestContent.WithLevels(TestContent.PlainLevel);
    private readonly TestContent _deadly = TestContent.WithLevels(TestContent.DeadlyAfterOneLine);

    public void Dispose()
    {
        _plain.Dispose();
        _deadly.Dispose();
    }

    /// <summary>
    /// The rows fit one rule: the distance from the first count is a multiple of the interval, and
    /// the count is not the one last answered. For 13 the distance is 10, two intervals of 5; for 9
    /// it is 6 and nothing shows; for 8 answered at 8 the distance fits but the prompt stays away.
    /// </summary>
    [Theory]
    // First 3, every 5: 3, 8, 13 and nothing in between.
    [InlineData(3, 5, 3, 0, true)]
    [InlineData(3, 5, 8, 0, true)]
    [InlineData(3, 5, 13, 0, true)]
    [InlineData(3, 5, 4, 0, false)]
    [InlineData(3, 5, 7, 0, false)]
    [InlineData(3, 5, 9, 0, false)]
    [InlineData(3, 5, 12, 0, false)]
    // Below the first count a whole number of intervals away is due too; 0 is held back by the initial answer.
    [InlineData(10, 5, 5, 0, true)]
    [InlineData(10, 5, 10, 0, true)]
    [InlineData(10, 5, 0, 0, false)]
    [InlineData(10, 5, 7, 0, false)]
    [InlineData(3, 1, 4, 0, true)]
    // Answered not now at this very count.
    [InlineData(3, 5, 8, 8, false)]
    [InlineData(3, 5, 13, 8, true)]
    public void The_prompt_comes_up_at_the_start_of_a_level_only_on_a_due_count(int first, int interval, int count, int lastRated, bool shown)
    {
        var store = Stored(count, lastRated: lastRated);
        var game = Start(store, first: first, interval: interval);
        var refs = Refs(game);

        Assert.Equal(shown, refs.view.IsShown);
        Assert.Equal(shown, refs.shadeView.IsShown);

        // While it is up, a press beside the card stays on the shade and never starts the blade.
        game.World.Input.SetPointer(true, BesideTheCard);
        game.Tick(10);
        game.World.Input.SetPointer(false, BesideTheCard);
        game.Tick();
        // The same press proves both sides: without the prompt it starts the level, so the Lobby
        // state of the other rows is the work of the shade.
        Assert.Equal(shown ? [Lobby] : [Running], game.States.states);
    }

    [Fact]
    public void The_prompt_offers_its_two_answers_and_nothing_else_on_it_takes_a_press()
    {
        var game = Start(Stored(8));
        var refs = Refs(game);
        var rateUs = game.World.Find<RateUsFeature>()!;
        int answers = 0;
        rateUs.OnRated += () => answers++;
        rateUs.OnSkipped += () => answers++;
        // Lets the entrance of the prompt end, so the taps below land on parts that no longer
        // move.
        game.Tick(30);

        // Inactive buttons are searched too, so a hidden third one would fail the test; sorting by
        // name makes the result independent of the order in the scene.
        Assert.Equal([refs.notNowBtn, refs.rateBtn], refs.view.GameObject.GetComponentsInChildren<StackSlicer.Platform.UI.Button>(includeInactive: true).OrderBy(b => b.GameObject.Name, StringComparer.Ordinal));

        // Every picture and word on the card outside the two buttons: tapping it is not an answer.
        var buttons = new[] { refs.rateBtn.Transform, refs.notNowBtn.Transform };
        // Leaves out the card's own root object and whatever sits on or under the two buttons,
        // where a tap would be an answer.
        var art = refs.view.GameObject.GetComponentsInChildren<StackSlicer.Platform.UI.Graphic>(includeInactive: false)
            .Where(g => g.GameObject != refs.view.GameObject && !buttons.Any(b => g.Transform.IsChildOf(b)))
            .ToList();
        // Without this an empty list would let the loop pass with nothing tapped.
        Assert.NotEmpty(art);
        foreach (var graphic in art)
        {
            var at = graphic.GetScreenRect().Center;
            game.World.Input.SetPointer(true, at);
            game.Tick();
            // Press and release are given a frame each, so they reach the prompt as one complete
            // tap.
            game.World.Input.SetPointer(false, at);
            game.Tick();
            Assert.True(refs.view.IsShown, $"tapping {graphic.GameObject.Name} closed the prompt");
        }

        Assert.Equal(0, answers);
        Assert.Equal([Lobby], game.States.states);
    }

    [Fact]
    public void The_shade_covers_the_whole_window_from_the_prompts_first_frame()
    {
        var game = Start(Stored(8));
        // After the reload and one more tick the prompt is at the start of its entrance, so the
        // loop below can follow that animation from the beginning.
        game.World.Find<GAME.Scenes.GameSceneManagementFeature>()!.RestartScene();
        game.TickUntilReloaded();
        game.Tick();

        var shade = Refs(game).shadeView;
        var image = shade.GetComponent<StackSlicer.Platform.UI.Image>()!;
        Assert.True(shade.IsShown);
        int frames = 0;
        for (; shade.IsAnimating; frames++)
        {
            var r = image.GetScreenRect();
            // The shade may reach past the 540 by 960 window but may not fall short of it, even in
            // a frame where the entrance scales or moves it.
            Assert.True(r.X <= 0f && r.Y <= 0f && r.XMax >= 540f && r.YMax >= 960f, $"frame {frames} of the entrance: the shade covers only {r}");
            game.Tick();
        }

        // Shows that an entrance was really followed; a prompt that appeared at once would skip
        // the loop and check nothing.
        Assert.True(frames > 5);
    }

    [Fact]
    public void Not_now_holds_the_prompt_back_through_a_retry_and_it_returns_at_the_next_due_count()
    {
        // 8 is a due count, and losing the deadly level keeps it at 8, so the retry asks the same
        // question again.
        var store = Stored(8);
        var game = Start(store, levels: _deadly);
        var rateUs = game.World.Find<RateUsFeature>()!;
        int skipped = 0;
        int rated = 0;
        rateUs.OnSkipped += () => skipped++;
        rateUs.OnRated += () => rated++;
        Assert.True(Refs(game).view.IsShown);

        game.Tap(Refs(game).notNowBtn);
        game.Tick(30);

        Assert.Equal((1, 0), (skipped, rated));
        Assert.False(Refs(game).view.IsShown);
        Assert.False(Refs(game).shadeView.IsShown);
        Assert.Empty(game.UrlOpener.Opened);

        game.Tick(60);
        game.HoldUntilLevelEnds();
        Assert.Equal([LevelFailed], game.States.states);
        game.LeaveEndScreen();
        game.TickUntilReloaded();

        // The count is due as before, so the prompt stays away here because of the answer given at
        // 8.
        Assert.Equal(8, game.Levels.completeLevelsCount);
        Assert.False(Refs(game).view.IsShown);

        // The record is read after quitting, when the answer has been written to the store.
        game.World.Quit();
        Assert.Equal(8, StoredRecord(store)["lastRatedLevel"]!.GetValue<int>());
        Assert.False(StoredRecord(store)["playerRated"]!.GetValue<bool>());

        // A new run on the same store shows that the refusal was saved and not just remembered by
        // the running game.
        Assert.False(Refs(Start(store, levels: _deadly)).view.IsShown);
        // 13 is the next due count, 3 plus two intervals of 5, and "not now" has left playerRated
        // false, so the prompt may return.
        SetStoredCount(store, 13);
        Assert.True(Refs(Start(store, levels: _deadly)).view.IsShown);
    }

    /// <summary>
    /// Any platform but iOS is expected to use the https link, as the first two rows show; the iOS
    /// link carries the app id in its path.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.Other, "", "https://" + AndroidHost + "/store/apps/details?id=com.stackslicer.game")]
    [InlineData(RuntimePlatform.Android, "", "https://" + AndroidHost + "/store/apps/details?id=com.stackslicer.game")]
    [InlineData(RuntimePlatform.IPhonePlayer, "id123456", "itms://" + IosHost + "/us/app/apple-store/id123456?mt=8")]
    public void Rate_opens_the_store_page_once_and_the_answer_outlives_the_run(RuntimePlatform platform, string appId, string link)
    {
        var store = Stored(3);

        // Quitting with the prompt up and unanswered asks again at the same count next time.
        var unanswered = Start(store, platform, appId: appId);
        Assert.True(Refs(unanswered).view.IsShown);
        // Quitting is no answer: the second run finds the same count of 3 and must show the prompt
        // again.
        unanswered.World.Quit();

        var game = Start(store, platform, appId: appId);
        var rateUs = game.World.Find<RateUsFeature>()!;
        int rated = 0;
        rateUs.OnRated += () => rated++;
        Assert.True(Refs(game).view.IsShown);

        game.Tap(Refs(game).rateBtn);
        game.Tick(30);

        Assert.Equal(1, rated);
        // A list of exactly one link, so opening the page twice would fail as well as opening the
        // wrong one.
        Assert.Equal([link], game.UrlOpener.Opened);
        Assert.False(Refs(game).view.IsShown);
        Assert.False(Refs(game).shadeView.IsShown);
        Assert.DoesNotContain(Warning, game.Log.Messages(LogLevel.Warning));

        game.World.Quit();
        var record = StoredRecord(store);
        Assert.True(record["playerRated"]!.GetValue<bool>());
        Assert.Equal(3, record["lastRatedLevel"]!.GetValue<int>());

        // 3 would be held back by lastRatedLevel alone, but 8, 13 and 18 are due counts, so there
        // the saved playerRated has to keep the prompt away.
        foreach (int count in new[] { 3, 8, 13, 18 })
        {
            SetStoredCount(store, count);
            var later = Start(store, platform, appId: appId);
            Assert.False(Refs(later).view.IsShown);
            // Ends this run before the next round edits the record, so each round starts from what
            // the last one left in the store.
            later.World.Quit();
        }
    }

    [Fact]
    public void An_iOS_run_without_an_app_id_warns_once_per_load_still_asks_and_opens_nothing()
    {
        var store = Stored(3);
        var game = Start(store, RuntimePlatform.IPhonePlayer);
        // Passes only with exactly one warning and with this text, so other warnings during the
        // load would fail it too.
        Assert.Single(game.Log.Messages(LogLevel.Warning), Warning);
        Assert.True(Refs(game).view.IsShown);
        int rated = 0;
        game.World.Find<RateUsFeature>()!.OnRated += () => rated++;

        game.Tap(Refs(game).rateBtn);
        game.Tick(30);

        Assert.Equal(1, rated);
        // Neither opened nor refused: without an app id no link reaches the opener, though the
        // answer still counts as rated.
        Assert.Empty(game.UrlOpener.Opened);
        Assert.Empty(game.UrlOpener.Refused);
        Assert.False(Refs(game).view.IsShown);

        // The plain level is won by holding, which raises the count to 4 and leads to a second
        // load of the scene.
        game.HoldUntilLevelEnds();
        Assert.Equal([LevelComplete], game.States.states);
        game.LeaveEndScreen();
        game.TickUntilReloaded();

        Assert.Equal(4, game.Levels.completeLevelsCount);
        // The log covers the whole run, so two loads make two warnings, even though the player has
        // already rated.
        Assert.Equal(2, game.Log.Messages(LogLevel.Warning).Count(m => m == Warning));
        game.World.Quit();
        Assert.True(StoredRecord(store)["playerRated"]!.GetValue<bool>());
    }

    /// <summary>
    /// The scheme is matched whatever its case, and itms is taken while itms-apps is not. A space
    /// or line break is refused even behind http, as are a bare path and an empty text.
    /// </summary>
    [Theory]
    [InlineData("https://shop.test/page?x=1", true)]
    [InlineData("HTTP://shop.test/", true)]
    [InlineData("itms://apps.test/us/app/apple-store/id1?mt=8", true)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("itms-apps://apps.test/app", false)]
    [InlineData("mailto:someone@shop.test", false)]
    [InlineData("http://shop.test/a b", false)]
    [InlineData("http://shop.test/\n--flag", false)]
    [InlineData("/store/apps/details", false)]
    [InlineData("", false)]
    public void The_url_opener_takes_only_web_and_store_links_and_logs_the_rest(string url, bool opened)
    {
        var log = new MemoryLog();
        var opener = new RecordingUrlOpener(log);

        Assert.Equal(opened, opener.Open(url));
        Assert.Equal(opened ? [url] : [], opener.Opened);
        // A refused link leaves one warning and an opened one leaves none, so a refusal can be
        // seen in the log as well as in the result.
        Assert.Equal(opened ? 0 : 1, log.Messages(LogLevel.Warning).Count());
    }

    /// <summary>
    /// The values are raw JSON, so a text brings its own quotes. An interval has to be at least 1,
    /// a first count may not be below 0, and hosts and app ids are checked for their form.
    /// </summary>
    [Theory]
    [InlineData("rateUsLevelsInterval", "0")]
    [InlineData("rateUsLevelsInterval", "-5")]
    [InlineData("firstRateUsLevelIOS", "-1")]
    [InlineData("androidStoreHost", "\"\"")]
    [InlineData("iosStoreHost", "\"apps store\"")]
    [InlineData("iOSAppID", "\"id1/../x\"")]
    [InlineData("firstRateUsLevelAndroid", null)]
    public void A_faulty_rate_us_section_stops_loading_naming_the_key(string key, string? json)
    {
        using var content = new TestContent().EditSettings(root => TestContent.ReplaceKey(root["rateUs"]!.AsObject(), key, json));

        var error = Assert.Throws<ContentException>(() => GameContent.Load(new World(), content.Folder));

        Assert.Equal("content/settings.json", error.File);
        // The key alone has to appear in the message, so one check serves both wrong values and
        // the null row.
        Assert.Contains(key, error.Message);
    }

    /// <summary>
    /// Boots with the prompt switched on, using the plain level unless other content is given. The
    /// defaults of first 3 and interval 5 make 3, 8 and 13 the due counts.
    /// </summary>
    private GameHarness Start(InMemoryKeyValueStore store, RuntimePlatform platform = RuntimePlatform.Other, int first = 3, int interval = 5, string appId = "", TestContent? levels = null)
    {
        var game = new GameHarness(store: store, platform: platform, contentFolder: (levels ?? _plain).Folder, rateUsPrompt: true);
        var settings = game.Content.RateUs;
        // The settings are changed after the harness has loaded them and before StartGame runs the
        // scenes that use them. Both first counts get the same value, so a test's numbers hold on
        // each platform.
        settings.firstRateUsLevelAndroid = first;
        settings.firstRateUsLevelIOS = first;
        settings.rateUsLevelsInterval = interval;
        settings.iOSAppID = appId;
        settings.androidStoreHost = AndroidHost;
        settings.iosStoreHost = IosHost;
        return game.StartGame();
    }

    private static RateUsViewRefs Refs(GameHarness game) => game.World.Find<RateUsViewRefs>()!;

    /// <summary>
    /// Leaves playerRated out of the record, so the save starts without a rating; a lastRated of 0
    /// means no count above zero has been answered.
    /// </summary>
    private static InMemoryKeyValueStore Stored(int count, int lastRated = 0)
    {
        var store = new InMemoryKeyValueStore();
        store.SetString("StoredData", $$"""{"dataVersion":1,"completeLevelsCount":{{count}},"lastRatedLevel":{{lastRated}}}""");
        return store;
    }

    /// <summary>
    /// Expects a record to be there already, so it suits stores made by Stored or written by a run.
    /// </summary>
    private static JsonNode StoredRecord(InMemoryKeyValueStore store) => JsonNode.Parse(store.GetString("StoredData")!)!;

    /// <summary>
    /// Changes just the level count and writes the rest back as it was, so playerRated and
    /// lastRatedLevel reach the next run untouched.
    /// </summary>
    private static void SetStoredCount(InMemoryKeyValueStore store, int count)
    {
        var record = StoredRecord(store);
        record["completeLevelsCount"] = count;
        store.SetString("StoredData", record.ToJsonString());
    }
}
