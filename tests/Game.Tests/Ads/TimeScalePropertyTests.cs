/*
 * Plays thirty random rounds per seed, each with an ad request if one is available, random clicks
 * and closes while it shows, and a forced close at the end. The seed feeds both the network and
 * the test's own dice, so a failing run can be repeated. After each round no ad may be showing and
 * the time scale must be 1.
 */
using GAME.Ads;
using StackSlicer.Game.Tests.Support;
using StackSlicer.Platform;
using StackSlicer.Platform.Services;

namespace StackSlicer.Game.Tests.Ads;

/// <summary>Whatever the network does around an ad, and in whatever order, game time runs again afterwards.</summary>
public class TimeScalePropertyTests
{
    public static TheoryData<int> Seeds => [.. Enumerable.Range(1, 12)];

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Time_scale_is_back_to_one_after_every_ad_whatever_the_order_of_events(int seed)
    {
        var store = new InMemoryKeyValueStore();
        store.SetString("StoredData", """{"dataVersion":1,"completeLevelsCount":9}""");
        var network = new SimulatedAdNetworkOptions
        {
            Seed = seed,
            InitializeSeconds = 0.1f,
            MinLoadSeconds = 0.05f,
            MaxLoadSeconds = 0.6f,
            FillRate = 0.7f,
            DisplayFailureRate = 0.3f,
            InterstitialSeconds = 0.5f,
            RewardedSeconds = 0.8f,
        };
        var game = new GameHarness(store: store, platform: RuntimePlatform.Android, adNetwork: network).StartGame();
        var ads = game.Ads;
        var sim = game.AdNetwork!;
        var dice = new SeededRandom(seed);
        int adsSeen = 0;

        for (int round = 0; round < 30; round++)
        {
            var type = dice.Range(0, 2) == 0 ? EnumAdType.Interstitial : EnumAdType.Rewarded;
            // Forgets the last close, so the interval does not block interstitials in later
            // rounds.
            ads.lastInterstitialAdTicks = 0;
            if (ads.AdAvailableForShowing(type))
            {
                // Forced failures come on top of the network's own 30% rate, so the display-failed
                // path is taken more often.
                if (dice.Range(0, 4) == 0)
                {
                    sim.FailNextDisplay(type == EnumAdType.Rewarded ? AdFormat.Rewarded : AdFormat.Interstitial);
                }

                ads.Show(type, type == EnumAdType.Rewarded ? EnumAdPlacementType.SkipLevel : EnumAdPlacementType.LevelComplete);
                adsSeen++;
            }

            // The player pokes at the ad for a while, then leaves it one way or another.
            for (int frame = 0; frame < 120 && sim.IsShowing; frame++)
            {
                // Results without a case just let a frame pass. A forced close waits until after
                // frame 60, about a second in and past both ad lengths, which gives the ordinary
                // Close a chance first.
                switch (dice.Range(0, 10))
                {
                    case 0:
                        sim.Click();
                        break;
                    case 1:
                        sim.Close();
                        break;
                    case 2 when frame > 60:
                        sim.ForceClose();
                        break;
                }

                game.Tick();
            }

            // The loop gives up after 120 frames even if the ad is still open, so this makes sure
            // none is left showing.
            sim.ForceClose();
            // Long enough, now and then, for the reload checks to fetch the next ads.
            game.Tick(dice.Range(2, 400));
            Assert.False(sim.IsShowing);
            Assert.Equal(1f, game.World.Time.TimeScale);
        }

        // Without this, a run in which no ad was available would pass without testing anything.
        Assert.True(adsSeen > 5, $"only {adsSeen} ads were shown");
        Assert.Empty(game.Errors);
    }
}
