/*
 * Plays the ad lifecycle frame by frame against a simulated network and compares the events it
 * raises with an expected list. The number after @ in an event is the time scale at that moment: 0
 * while an ad freezes the game, 1 while it runs. Tests that need both ads ready start from Loaded,
 * which also clears the load events so the lists begin at the request. Network calls such as Close
 * or FailNextDisplay only set the stage; the game reports their result on a following Tick.
 */
using GAME.Ads;
using StackSlicer.Platform.Services;

namespace StackSlicer.Game.Tests.Ads;

/// <summary>Interstitial and rewarded ads on a phone, against the simulated ad network.</summary>
public class AdLifecycleTests
{
    [Fact]
    public void Nothing_loads_before_the_sdk_reports_that_it_has_initialised()
    {
        // An infinite start-up time means the SDK never reports ready, and a fill rate of 1 rules
        // out a lack of ads as the reason for zero requests.
        var options = new SimulatedAdNetworkOptions { InitializeSeconds = float.PositiveInfinity, FillRate = 1f };
        var f = AdsFixture.Device(options);

        f.TickSeconds(60f);
        f.Ads.Show(EnumAdType.Interstitial, EnumAdPlacementType.LevelComplete);
        f.Ads.Show(EnumAdType.Rewarded, EnumAdPlacementType.SkipLevel);
        f.Tick(4);

        Assert.Equal(0, f.Network!.LoadRequests(AdFormat.Interstitial));
        Assert.Equal(0, f.Network.LoadRequests(AdFormat.Rewarded));
        // A request with no ad to show still raises both events, but the time scale stays at 1.
        Assert.Equal(["BeforeShow@1", "Show@1", "BeforeShow@1", "Show@1"], f.Events);
    }

    [Theory]
    [InlineData(RuntimePlatform.Android, "interstitial-android", "rewarded-android")]
    [InlineData(RuntimePlatform.IPhonePlayer, "interstitial-ios", "rewarded-ios")]
    public void Both_ads_load_once_the_sdk_is_up_for_the_platforms_ad_units(RuntimePlatform platform, string interstitialId, string rewardedId)
    {
        var f = AdsFixture.Device(platform: platform);

        // Two frames cover both the SDK start and the first loads; Loaded relies on the same
        // count.
        f.Tick(2);

        Assert.Equal("test-sdk-key", f.Network!.SdkKey);
        Assert.True(f.Network.IsInterstitialReady(interstitialId));
        Assert.True(f.Network.IsRewardedAdReady(rewardedId));
        Assert.Equal(["Loaded:Interstitial@1", "Loaded:Rewarded@1"], f.Events);
    }

    [Fact]
    public void An_interstitial_freezes_the_game_reports_its_clicks_and_its_close_time_and_always_counts_as_watched()
    {
        var f = Loaded(AdsFixture.Reliable(interstitialSeconds: 1f));
        // Set beforehand so that the False after Show proves that Show resets the flag left by an
        // earlier ad.
        f.Ads.lastAdClicked = true;

        f.Ads.Show(EnumAdType.Interstitial, EnumAdPlacementType.LevelComplete);
        // The freeze falls between the two events: BeforeShow still sees a running game, Show a
        // stopped one.
        Assert.Equal(["BeforeShow@1", "Show@0"], f.Events);
        Assert.False(f.Ads.lastAdClicked);

        f.Tick();
        Assert.Equal("Displayed:True@0", f.Events[^1]);
        // Clicks add no event, however many there are; they only set lastAdClicked, which must
        // survive the close.
        f.Network!.Click();
        f.Network.Click();
        f.Tick(3);
        Assert.True(f.Ads.lastAdClicked);
        Assert.Equal(0, f.Ads.lastInterstitialAdTicks);

        // Moves the clock while the ad is open, so a time stamped at Show or at display would
        // differ from the close time expected below.
        f.Clock.Advance(TimeSpan.FromSeconds(12));
        Assert.True(f.Network.Close());
        f.Tick();

        Assert.Equal(["BeforeShow@1", "Show@0", "Displayed:True@0", "Watched:True@1"], f.Events);
        // The close time and the click flag must already be in place when Watched is raised, so
        // its listeners can read them.
        Assert.Equal((f.Clock.NowTicks, true), f.AtLastWatched);
        Assert.Equal(1f, f.TimeScale);
        Assert.True(f.Ads.lastAdClicked);
        Assert.Equal(EnumAdType.Interstitial, f.Ads.lastAdType);
        Assert.Equal(EnumAdPlacementType.LevelComplete, f.Ads.lastAdPlacementType);
    }

    [Theory]
    [InlineData(EnumAdType.Interstitial, AdFormat.Interstitial)]
    [InlineData(EnumAdType.Rewarded, AdFormat.Rewarded)]
    public void An_ad_that_fails_to_display_unfreezes_and_reports_it_on_the_next_frame_and_nothing_after(EnumAdType type, AdFormat format)
    {
        var f = Loaded(AdsFixture.Reliable());
        f.Network!.FailNextDisplay(format);

        f.Ads.Show(type, type == EnumAdType.Rewarded ? EnumAdPlacementType.SkipLevel : EnumAdPlacementType.LevelFailed);
        // The failure is not known yet inside Show, so the game freezes first and is released one
        // frame later.
        Assert.Equal(0f, f.TimeScale);
        f.Tick();
        Assert.Equal(1f, f.TimeScale);
        // Ten more seconds would bring out a late Watched event, which must not follow a failed
        // display.
        f.TickSeconds(10f);

        Assert.Equal(["BeforeShow@1", "Show@0", "Displayed:False@1"], f.ShowEvents);
        Assert.Equal(0, f.Ads.lastInterstitialAdTicks);
    }

    [Fact]
    public void A_rewarded_ad_watched_to_the_end_counts_as_watched_and_the_next_one_starts_without_the_reward()
    {
        var f = Loaded(AdsFixture.Reliable(rewardedSeconds: 2f));

        f.Ads.Show(EnumAdType.Rewarded, EnumAdPlacementType.SkipLevel);
        f.Tick();
        f.Network!.Click();
        // The time scale is 0 here, yet the ad plays its 2 seconds and grants the reward, so its
        // length does not depend on game time.
        f.TickSeconds(2f);
        Assert.True(f.Network.CurrentAd!.Value.RewardGranted);
        f.Network.Close();
        f.Tick();
        Assert.Equal(["BeforeShow@1", "Show@0", "Displayed:True@0", "Watched:True@1"], f.Events);
        Assert.True(f.AtLastWatched.Clicked);
        // Only an interstitial records its close time; a rewarded one leaves it at 0.
        Assert.Equal(0, f.AtLastWatched.Ticks);

        f.Events.Clear();
        // Gives the reload check time to fetch the next rewarded ad, which is where the Loaded
        // entry in the second list comes from.
        f.TickSeconds(1.5f);
        Assert.True(f.Ads.AdAvailableForShowing(EnumAdType.Rewarded));
        f.Ads.Show(EnumAdType.Rewarded, EnumAdPlacementType.SkipLevel);
        // Stops at 1.75 of 2 seconds, short of the reward. A reward carried over from the first ad
        // would turn the expected Watched:False into True.
        f.TickSeconds(1.75f);
        f.Network.Close();
        f.Tick();

        Assert.Equal(["Loaded:Rewarded@1", "BeforeShow@1", "Show@0", "Displayed:True@0", "Watched:False@1"], f.Events);
        Assert.False(f.AtLastWatched.Clicked);
    }

    [Fact]
    public void A_rewarded_ad_closed_before_its_end_is_not_watched()
    {
        var f = Loaded(AdsFixture.Reliable(rewardedSeconds: 2f));

        f.Ads.Show(EnumAdType.Rewarded, EnumAdPlacementType.SkipLevel);
        f.Tick();
        // Closed after a single frame of a 2 second ad; the close is accepted, but the ad counts
        // as not watched.
        Assert.True(f.Network!.Close());
        f.TickSeconds(5f);

        Assert.Equal(["BeforeShow@1", "Show@0", "Displayed:True@0", "Watched:False@1"], f.ShowEvents);
    }

    [Theory]
    [InlineData(EnumAdType.Rewarded, AdFormat.Rewarded)]
    [InlineData(EnumAdType.Interstitial, AdFormat.Interstitial)]
    public void A_request_reaches_only_the_lifecycle_of_its_own_type(EnumAdType requested, AdFormat missing)
    {
        var f = AdsFixture.Device();
        // Must come before the first ticks, because the loads happen there. The requested type
        // then has no ad while the other one does.
        f.Network!.FailNextLoad(missing);
        f.Tick(2);
        f.Events.Clear();

        f.Ads.Show(requested, EnumAdPlacementType.LevelFailed);
        f.Tick(4);

        // The other type is loaded and available, yet nothing is shown.
        Assert.False(f.Network.IsShowing);
        Assert.Equal(1f, f.TimeScale);
        Assert.Equal(["BeforeShow@1", "Show@1"], f.ShowEvents);
    }

    [Fact]
    public void The_reload_check_loads_only_when_no_ad_is_ready_and_fetches_the_next_one_after_a_close()
    {
        var f = Loaded(AdsFixture.Reliable(interstitialSeconds: 1f));
        f.TickSeconds(10f);
        // The count stays at the first request because a ready ad is not asked for again.
        Assert.Equal(1, f.Network!.LoadRequests(AdFormat.Interstitial));

        f.Ads.Show(EnumAdType.Interstitial, EnumAdPlacementType.LevelComplete);
        f.TickSeconds(1f);
        f.Network.Close();
        f.Tick();
        Assert.False(f.Ads.AdLoaded(EnumAdType.Interstitial));
        // Closing does not itself request a new ad; that waits for the next check.
        Assert.Equal(1, f.Network.LoadRequests(AdFormat.Interstitial));

        // One full delay is enough to reach the next check, wherever in its interval the close
        // fell.
        f.TickSeconds(f.Settings.interstitialLoadDelay);
        Assert.Equal(2, f.Network.LoadRequests(AdFormat.Interstitial));
        f.TickSeconds(10f);
        Assert.Equal(2, f.Network.LoadRequests(AdFormat.Interstitial));
        Assert.True(f.Ads.AdLoaded(EnumAdType.Interstitial));
    }

    [Fact]
    public void The_reload_check_stands_still_while_an_ad_holds_the_time_scale_at_zero()
    {
        var f = AdsFixture.Device(AdsFixture.Reliable(interstitialSeconds: 20f));
        // Leaves the rewarded type without an ad, so its check would have something to request if
        // it ran during the interstitial.
        f.Network!.FailNextLoad(AdFormat.Rewarded);
        f.Tick(2);
        // Taken after the failed load, so that request is already part of the count.
        int before = f.Network.LoadRequests(AdFormat.Rewarded);

        f.Ads.Show(EnumAdType.Interstitial, EnumAdPlacementType.LevelComplete);
        // The check counts scaled time, so 20 seconds under a frozen game bring it no nearer.
        f.TickSeconds(20f);
        Assert.Equal(before, f.Network.LoadRequests(AdFormat.Rewarded));
        f.Network.Close();
        f.Tick();
        f.TickSeconds(f.Settings.rewardedLoadDelay);

        Assert.Equal(before + 1, f.Network.LoadRequests(AdFormat.Rewarded));
        Assert.True(f.Ads.AdLoaded(EnumAdType.Rewarded));
    }

    [Fact]
    public void A_failed_load_is_retried_by_the_next_check()
    {
        var f = AdsFixture.Device();
        f.Network!.FailNextLoad(AdFormat.Interstitial);
        f.Tick(2);
        Assert.False(f.Ads.AdLoaded(EnumAdType.Interstitial));

        f.TickSeconds(f.Settings.interstitialLoadDelay);

        Assert.True(f.Ads.AdLoaded(EnumAdType.Interstitial));
        // One request that failed and one retry.
        Assert.Equal(2, f.Network.LoadRequests(AdFormat.Interstitial));
    }

    /// <summary>
    /// Brings up a device with both ad types ready and an empty event list. The asserts stop a test
    /// here if a load failed, rather than later with a misleading event list.
    /// </summary>
    private static AdsFixture Loaded(SimulatedAdNetworkOptions options)
    {
        var f = AdsFixture.Device(options);
        f.Tick(2);
        Assert.True(f.Ads.AdLoaded(EnumAdType.Interstitial));
        Assert.True(f.Ads.AdLoaded(EnumAdType.Rewarded));
        f.Events.Clear();
        return f;
    }
}
