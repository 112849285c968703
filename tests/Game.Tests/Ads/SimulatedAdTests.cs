/*
 * Checks the ads that run when the platform is the authoring environment and no SDK is registered.
 * AdsFixture supplies a 2 s watch time and quarter-second frames, so an ad closes as watched on
 * the eighth frame after the request, and the tests read the outcome from the fixture's event
 * list.
 */
using GAME.Ads;
using StackSlicer.Platform.Services;

namespace StackSlicer.Game.Tests.Ads;

/// <summary>The stand-in ads of the authoring environment, where no SDK is needed.</summary>
public class SimulatedAdTests
{
    [Theory]
    [InlineData(EnumAdType.Interstitial, EnumAdPlacementType.LevelComplete)]
    [InlineData(EnumAdType.Rewarded, EnumAdPlacementType.SkipLevel)]
    public void A_simulated_ad_leaves_the_game_running_and_closes_as_watched_after_its_game_time_without_being_displayed(EnumAdType type, EnumAdPlacementType placement)
    {
        var f = new AdsFixture(RuntimePlatform.Other);
        f.Tick();

        f.Ads.Show(type, placement);
        Assert.Equal(1f, f.TimeScale);
        f.TickSeconds(1.75f);
        Assert.Equal(["BeforeShow@1", "Show@1"], f.Events);

        // Moves the clock without moving game time, so the recorded close must be the clock's time
        // at closing and not at the request. A rewarded ad leaves the interstitial close time at
        // 0.
        f.Clock.Advance(TimeSpan.FromMinutes(3));
        f.Tick();

        Assert.Equal(["BeforeShow@1", "Show@1", "Watched:True@1"], f.Events);
        long expectedClose = type == EnumAdType.Interstitial ? f.Clock.NowTicks : 0;
        Assert.Equal(expectedClose, f.Ads.lastInterstitialAdTicks);
        Assert.Empty(f.Log.Entries);
    }

    [Fact]
    public void A_simulated_ad_waits_in_game_time()
    {
        var f = new AdsFixture(RuntimePlatform.Other);
        f.Tick();
        f.Ads.Show(EnumAdType.Interstitial, EnumAdPlacementType.LevelFailed);
        f.TickSeconds(1f);

        f.World.Time.TimeScale = 0f;
        // 120 frames at scale 0 add nothing to the first second; the second after the pause
        // completes the 2 s.
        f.TickSeconds(30f);
        Assert.DoesNotContain("Watched:True@1", f.Events);
        f.World.Time.TimeScale = 1f;
        f.TickSeconds(1f);

        Assert.Contains("Watched:True@1", f.Events);
    }

    [Fact]
    public void A_second_request_while_a_simulated_ad_runs_starts_no_second_one()
    {
        var f = new AdsFixture(RuntimePlatform.Other);
        f.Tick();
        f.Ads.Show(EnumAdType.Interstitial, EnumAdPlacementType.LevelComplete);
        f.TickSeconds(1f);

        f.Ads.Show(EnumAdType.Interstitial, EnumAdPlacementType.LevelComplete);
        // 10 s would be enough for another ad to close as well, so a single Watched shows that
        // none was started.
        f.TickSeconds(10f);

        Assert.Single(f.Events, e => e.StartsWith("Watched", StringComparison.Ordinal));
    }

    [Fact]
    public void An_unready_simulated_ad_shows_nothing()
    {
        var settings = AdsFixture.TestSettings();
        settings.editorRewardedReady = false;
        var f = new AdsFixture(RuntimePlatform.Other, settings: settings);
        f.Tick();

        f.Ads.Show(EnumAdType.Rewarded, EnumAdPlacementType.SkipLevel);
        f.TickSeconds(10f);

        // Both notifications still go out for a refused request; only the ad and its outcome are
        // missing.
        Assert.Equal(["BeforeShow@1", "Show@1"], f.Events);
    }
}
