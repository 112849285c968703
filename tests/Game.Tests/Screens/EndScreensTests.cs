/*
 * Plays a level to its end on a simulated phone, presses an end-screen button and checks where the
 * game goes next. Play seeds the store, boots a harness on winnable or deadly content and returns
 * once the end screen is up, so the tests start from there. The table test runs its rows through
 * one body: it sets up the ad outcome, presses, closes the ad if one is showing, then reads the
 * result from the scene load count and the completed-level count. The two content folders belong
 * to the test instance and are disposed with it.
 */
using GAME.LevelCompleteView;
using GAME.LevelFailedView;
using StackSlicer.Game.Tests.Support;
using StackSlicer.Platform.Services;
using static GAME.GameStates.EnumGameState;

namespace StackSlicer.Game.Tests.Screens;

/// <summary>The end screens on a phone run against the simulated ad network: every outcome of one ad.</summary>
public sealed class EndScreensTests : IDisposable
{
    /// <summary>
    /// Seeded as completeLevelsCount, so the level under test is number 6. Moving on leaves the
    /// count at 6, and replaying leaves it at 5.
    /// </summary>
    private const int Completed = 5;

    private static readonly SimulatedAdNetworkOptions Network = QuickAds.Network();

    private readonly TestContent _plain = TestContent.WithLevels(TestContent.PlainLevel);
    private readonly TestContent _deadly = TestContent.WithLevels(TestContent.DeadlyAfterOneLine);

    /// <summary>
    /// Continue sits on the complete screen, Retry and Skip on the failed one, so the button alone
    /// decides whether the level has to be won or lost first.
    /// </summary>
    public enum Button
    {
        Continue,
        Retry,
        Skip,
    }

    public enum Ad
    {
        /// <summary>The interstitial is not on offer (ads switched off before the press).</summary>
        None,

        /// <summary>Shown, then closed at its end.</summary>
        Watched,

        /// <summary>Shown, closed before its end.</summary>
        ClosedEarly,

        /// <summary>The network fails to display it.</summary>
        DisplayFails,

        /// <summary>Pressed when the rewarded ad is no longer available.</summary>
        Gone,
    }

    /// <summary>
    /// NextLevel and SameLevel both mean exactly one reload and are told apart by the completed
    /// count; ScreenStays means no reload at all.
    /// </summary>
    public enum Result
    {
        NextLevel,
        SameLevel,
        ScreenStays,
    }

    public void Dispose()
    {
        _plain.Dispose();
        _deadly.Dispose();
    }

    /// <summary>
    /// Continue and Retry lead to the same place whatever the interstitial does. Skip depends on
    /// its ad: watched to the end it moves on, cut short or failing to display it replays the
    /// level, and with no ad to show the failed screen stays.
    /// </summary>
    public static TheoryData<Button, Ad, Result> Outcomes => new()
    {
        { Button.Continue, Ad.None, Result.NextLevel },
        { Button.Continue, Ad.Watched, Result.NextLevel },
        { Button.Continue, Ad.DisplayFails, Result.NextLevel },
        { Button.Retry, Ad.None, Result.SameLevel },
        { Button.Retry, Ad.Watched, Result.SameLevel },
        { Button.Retry, Ad.DisplayFails, Result.SameLevel },
        { Button.Skip, Ad.Watched, Result.NextLevel },
        { Button.Skip, Ad.ClosedEarly, Result.SameLevel },
        { Button.Skip, Ad.DisplayFails, Result.SameLevel },
        { Button.Skip, Ad.Gone, Result.ScreenStays },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void One_ad_outcome_leads_to_one_reload_into_the_right_level(Button button, Ad ad, Result expected)
    {
        var game = Play(won: button == Button.Continue);
        var network = game.AdNetwork!;
        var ads = game.Ads;
        int loads = game.World.Scenes.LoadCount;
        int countAtEnd = game.Levels.completeLevelsCount;
        var failed = game.World.Find<LevelFailedViewRefs>()!;
        var complete = game.World.Find<LevelCompleteViewRefs>()!;
        var format = button == Button.Skip ? AdFormat.Rewarded : AdFormat.Interstitial;
        int? countWhenReloadAsked = null;
        // Read inside the callback rather than after the reload, so a count raised too late would
        // be recorded as 5 instead of 6. The first report is kept if there are several.
        ads.OnWatched += _ => countWhenReloadAsked ??= game.Levels.completeLevelsCount;

        // None and Gone are arranged alike, by switching ads off before the press; the table pairs
        // None with the interstitial buttons and Gone with Skip.
        if (ad == Ad.None || ad == Ad.Gone)
        {
            ads.SetEnable(false);
        }
        else if (ad == Ad.DisplayFails)
        {
            // The failure is armed for the format this button asks for, rewarded for Skip and
            // interstitial otherwise.
            network.FailNextDisplay(format);
        }

        game.Tap(button switch
        {
            Button.Continue => complete.continueBtn,
            Button.Retry => failed.retryBtn,
            _ => failed.skipBtn,
        });

        if (ad is Ad.Watched or Ad.ClosedEarly)
        {
            Assert.True(network.IsShowing);
            // Game time stands still while the ad is up, and must run at 1 again a few frames
            // after it is gone.
            Assert.Equal(0f, game.World.Time.TimeScale);
            if (ad == Ad.Watched)
            {
                // Runs until the ad may be closed and has no seconds left; no current ad also ends
                // the loop, since neither pattern matches null. ClosedEarly skips this wait and
                // closes at once.
                for (int i = 0; i < 600 && network.CurrentAd is { CanClose: false } or { SecondsRemaining: > 0f }; i++)
                {
                    game.Tick();
                }
            }

            Assert.True(network.Close());
        }

        game.Tick(3);
        Assert.Equal(1f, game.World.Time.TimeScale);

        if (expected == Result.ScreenStays)
        {
            // A further second of frames gives a late reload the chance to show itself.
            game.Tick(60);
            Assert.Equal(loads, game.World.Scenes.LoadCount);
            Assert.True(failed.view.IsShown);
            Assert.False(failed.GameObject.IsDestroyed);
            return;
        }

        Assert.Equal(loads + 1, game.World.Scenes.LoadCount);
        game.Tick(5);
        // Counted again five frames later, so that a second reload following the first is caught
        // too.
        Assert.Equal(loads + 1, game.World.Scenes.LoadCount);
        Assert.True(game.LevelBuilt);
        int expectedCount = expected == Result.NextLevel ? Completed + 1 : Completed;
        Assert.Equal(expectedCount, game.Levels.completeLevelsCount);
        if (button == Button.Skip && expected == Result.NextLevel)
        {
            // A watched skip has already counted the level when the ad reports back, yet the level
            // is still remembered as failed.
            Assert.Equal(Completed + 1, countWhenReloadAsked);
            Assert.True(game.Levels.lastLevelFailed);
        }

        _ = countAtEnd;
    }

    [Fact]
    public void The_complete_screen_names_the_level_just_completed()
    {
        var game = Play(won: true);

        var complete = game.World.Find<LevelCompleteViewRefs>()!;
        Assert.True(complete.view.IsShown);
        // Five levels were behind the player, so the one just won is Level 6; adding one to the
        // already raised count would give Level 7.
        Assert.Equal($"Level {Completed + 1}", complete.levelText.Value);
        Assert.False(game.World.Find<LevelFailedViewRefs>()!.view.IsShown);
    }

    [Fact]
    public void The_failed_screen_shows_the_scores_and_offers_a_skip_only_when_a_rewarded_ad_is_ready()
    {
        var game = Play(won: false);
        var failed = game.World.Find<LevelFailedViewRefs>()!;

        Assert.True(failed.view.IsShown);
        Assert.True(failed.skipBtn.GameObject.ActiveSelf);
        Assert.Equal(game.World.Find<GAME.Score.ScoreFeature>()!.score.ToString(System.Globalization.CultureInfo.InvariantCulture), failed.scoreText.Value);

        // A network that never finishes initializing has no rewarded ad to offer, so the skip
        // button must be inactive.
        var quiet = Play(won: false, adNetwork: new SimulatedAdNetworkOptions { InitializeSeconds = float.PositiveInfinity });
        var noSkip = quiet.World.Find<LevelFailedViewRefs>()!;
        Assert.False(noSkip.skipBtn.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_second_retry_after_the_screen_started_to_leave_does_nothing()
    {
        var game = Play(won: false);
        // With ads off the retry goes straight to the reload, with no interstitial between the two
        // presses.
        game.Ads.SetEnable(false);
        var failed = game.World.Find<LevelFailedViewRefs>()!;
        int loads = game.World.Scenes.LoadCount;
        int reloadsAsked = 0;
        game.World.Scenes.SceneLoaded += _ => reloadsAsked++;

        // Both presses land in the same frame's pointer routing: press, then release and press again.
        failed.retryBtn.OnClick.Invoke();
        // Invoking the event directly puts both clicks before the next tick, when the reload has
        // been asked for but not yet carried out.
        failed.retryBtn.OnClick.Invoke();
        game.Tick();

        Assert.Equal(loads + 1, game.World.Scenes.LoadCount);
        Assert.Equal(1, reloadsAsked);
    }

    /// <summary>A phone run with ads loaded, played to the end of a level that is won or lost.</summary>
    private GameHarness Play(bool won, SimulatedAdNetworkOptions? adNetwork = null)
    {
        var store = new InMemoryKeyValueStore();
        store.SetString("StoredData", $$"""{"dataVersion":1,"completeLevelsCount":{{Completed}}}""");
        var game = new GameHarness(store: store, platform: RuntimePlatform.Android, adNetwork: adNetwork ?? Network, contentFolder: (won ? _plain : _deadly).Folder).StartGame();
        // Gives the simulated network time to load its ads before the level is played.
        game.Tick(90);
        game.HoldUntilLevelEnds();
        Assert.Equal([won ? LevelComplete : LevelFailed], game.States.states);
        // Buttons ignore presses that begin before their screen is fully up, and the failed card
        // comes after a delay, so a test that pressed sooner would see nothing happen.
        game.WaitForEndScreen();
        return game;
    }
}
