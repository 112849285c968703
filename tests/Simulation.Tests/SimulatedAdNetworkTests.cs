/*
 * Drives the simulated ad network by hand, a quarter second per tick, and compares the callbacks
 * it raises with expected text entries. Create attaches a recorder to a new network, Initialised
 * also runs past the start-up delay, and Loaded also fetches one ad; the last two clear the log so
 * that a test sees just its own events. Requests take effect on state at once, while their
 * callbacks go out in a later tick, so many tests tick once more before reading the log. The cases
 * cover loading, showing, closing, rewards, clicks, scripted and seeded outcomes, and banners.
 */
using StackSlicer.Platform;
using StackSlicer.Platform.Services;

namespace StackSlicer.Simulation.Tests;

public class SimulatedAdNetworkTests
{
    // A quarter second is exact in binary, so countdowns end on a known frame.
    private const float Frame = 0.25f;
    private const string Inter = "inter-unit";
    private const string Rew = "rew-unit";

    /// <summary>
    /// All chance is removed: each load fills, no display fails, and the minimum and maximum
    /// latency are equal. In quarter-second ticks, start-up takes 2, a load 4, an interstitial 4
    /// and a rewarded ad 8, and the tick counts in the tests rest on these numbers.
    /// </summary>
    private static readonly SimulatedAdNetworkOptions Certain = new()
    {
        InitializeSeconds = 0.5f,
        MinLoadSeconds = 1f,
        MaxLoadSeconds = 1f,
        FillRate = 1f,
        DisplayFailureRate = 0f,
        InterstitialSeconds = 1f,
        RewardedSeconds = 2f,
    };

    [Fact]
    public void It_initialises_after_its_delay_and_loads_only_after_that()
    {
        var (net, log) = Create(Certain);
        net.SetSdkKey("key");
        // This load comes before initialisation, so it is answered with a failure carrying -1 and
        // is not kept for later.
        net.LoadInterstitial(Inter);
        net.InitializeSdk();
        // The second call neither restarts the delay nor adds a second callback: the network is
        // ready after two ticks, and the log still holds two entries ten seconds later.
        net.InitializeSdk();

        net.Tick(Frame);
        Assert.False(net.IsInitialized);
        net.Tick(Frame);

        Assert.True(net.IsInitialized);
        Assert.Equal(["InterLoadFailed:inter-unit:-1", "Initialized:True"], log);
        Assert.Equal("key", net.SdkKey);

        net.Tick(10f);
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void A_load_reports_after_its_latency_and_a_second_load_meanwhile_is_ignored()
    {
        var (net, log) = Initialised(Certain);

        net.LoadInterstitial(Inter);
        net.LoadInterstitial(Inter);
        // Three ticks make 0.75 of the 1 second latency, so nothing may be reported yet. The
        // fourth tick completes it.
        Tick(net, 3);
        Assert.Empty(log);
        Assert.False(net.IsInterstitialReady(Inter));

        net.Tick(Frame);
        Assert.Equal(["InterLoaded:inter-unit"], log);
        Assert.True(net.IsInterstitialReady(Inter));
        Assert.False(net.IsRewardedAdReady(Inter));
        Assert.False(net.IsInterstitialReady("other-unit"));

        // A load for a unit that already holds an ad raises no callback, even after eight ticks.
        net.LoadInterstitial(Inter);
        Tick(net, 8);
        Assert.Single(log);
        // The counter includes ignored requests: two before the ad arrived and one after it.
        Assert.Equal(3, net.LoadRequests(AdFormat.Interstitial));
    }

    /// <summary>
    /// With zero latency each round gets its answer in one tick. A filled ad is shown and closed
    /// before the next round, because a unit that still held its ad would ignore the next load and
    /// the count would fall short of 20.
    /// </summary>
    [Theory]
    [InlineData(0f, false)]
    [InlineData(1f, true)]
    public void The_fill_rate_decides_whether_a_load_gets_an_ad(float fillRate, bool fills)
    {
        var (net, log) = Initialised(new SimulatedAdNetworkOptions { MinLoadSeconds = 0f, MaxLoadSeconds = 0f, FillRate = fillRate });

        for (int i = 0; i < 20; i++)
        {
            net.LoadRewardedAd(Rew);
            net.Tick(Frame);
            if (net.IsRewardedAdReady(Rew))
            {
                net.ShowRewardedAd(Rew);
                net.Tick(Frame);
                net.Close();
                net.Tick(Frame);
            }
        }

        // The prefix matches both the loaded and the failed entries, so one wrong outcome in
        // either direction fails the test.
        Assert.All(log.Where(e => e.StartsWith("RewLoad", StringComparison.Ordinal)), e => Assert.Equal(fills ? "RewLoaded:rew-unit" : "RewLoadFailed:rew-unit:204", e));
        Assert.Equal(20, log.Count(e => e.StartsWith("RewLoad", StringComparison.Ordinal)));
    }

    [Fact]
    public void An_interstitial_shows_on_the_next_tick_closes_only_after_its_countdown_and_uses_up_its_ad()
    {
        var (net, log) = Loaded(Certain, AdFormat.Interstitial);

        net.ShowInterstitial(Inter);
        Assert.Empty(log);
        // Showing claims the screen and uses up the ad at once, while the displayed callback waits
        // for the tick.
        Assert.True(net.IsShowing);
        Assert.False(net.IsInterstitialReady(Inter));

        net.Tick(Frame);
        Assert.Equal(["InterDisplayed:inter-unit"], log);
        var ad = net.CurrentAd!.Value;
        Assert.Equal(AdFormat.Interstitial, ad.Format);
        Assert.Equal(Inter, ad.AdUnitId);
        // The tick that displays the ad also counts down: 1 - 0.25 = 0.75. Three more ticks bring
        // it to exactly 0, when closing becomes possible.
        Assert.Equal(0.75f, ad.SecondsRemaining);
        Assert.False(ad.CanClose);
        Assert.False(net.Close());

        Tick(net, 3);
        Assert.True(net.CurrentAd!.Value.CanClose);
        Assert.Equal(0f, net.CurrentAd!.Value.SecondsRemaining);
        Assert.True(net.Close());
        Assert.Null(net.CurrentAd);
        // Close clears the current ad immediately, but the hidden callback needs this further
        // tick.
        net.Tick(Frame);

        Assert.Equal(["InterDisplayed:inter-unit", "InterHidden:inter-unit"], log);
        Assert.False(net.Close());
    }

    [Fact]
    public void A_rewarded_ad_grants_its_reward_only_when_the_player_stays_to_the_end()
    {
        var (net, log) = Loaded(Certain, AdFormat.Rewarded);
        net.ShowRewardedAd(Rew);
        // Seven ticks make 1.75 of 2 seconds: the ad can already be closed, but the reward is
        // granted only by the eighth tick.
        Tick(net, 7);
        Assert.False(net.CurrentAd!.Value.RewardGranted);
        Assert.True(net.CurrentAd!.Value.CanClose);

        net.Tick(Frame);
        Assert.True(net.CurrentAd!.Value.RewardGranted);
        net.Close();
        net.Tick(Frame);

        Assert.Equal(["RewDisplayed:rew-unit", "RewReward:rew-unit:skip:1", "RewHidden:rew-unit"], log);
    }

    [Fact]
    public void A_rewarded_ad_closed_early_grants_nothing()
    {
        var (net, log) = Loaded(Certain, AdFormat.Rewarded);
        net.ShowRewardedAd(Rew);
        Tick(net, 7);

        Assert.True(net.Close());
        // Eight more ticks run well past the moment when the countdown would have ended, so a
        // reward still pending after the early close would show up.
        Tick(net, 8);

        Assert.Equal(["RewDisplayed:rew-unit", "RewHidden:rew-unit"], log);
    }

    [Fact]
    public void Clicks_are_counted_only_while_an_ad_is_on_screen()
    {
        var (net, log) = Loaded(Certain, AdFormat.Interstitial);
        Assert.False(net.Click());

        net.ShowInterstitial(Inter);
        net.Tick(Frame);
        Assert.True(net.Click());
        Assert.True(net.Click());
        Assert.Equal(2, net.CurrentAd!.Value.Clicks);
        // One tick has already passed, so these four take the interstitial beyond its 1 second and
        // the Close below is accepted.
        Tick(net, 4);
        net.Close();
        Assert.False(net.Click());
        net.Tick(Frame);

        Assert.Equal(2, net.ClickCount);
        Assert.Equal(["InterDisplayed:inter-unit", "InterClicked:inter-unit", "InterClicked:inter-unit", "InterHidden:inter-unit"], log);
    }

    /// <summary>
    /// Three causes are told apart by their codes: -2 when no ad is loaded, -4 for a scripted
    /// failure, and -3 when another ad is already showing. No hidden callback follows a failure, so
    /// code that waits for one to resume would wait in vain.
    /// </summary>
    [Fact]
    public void Display_failures_name_their_cause_and_are_never_followed_by_a_close()
    {
        var (net, log) = Initialised(Certain);
        net.ShowInterstitial(Inter);
        net.Tick(Frame);
        Assert.Equal(["InterDisplayFailed:inter-unit:-2"], log);

        log.Clear();
        net.LoadInterstitial(Inter);
        net.LoadRewardedAd(Rew);
        Tick(net, 4);
        log.Clear();
        net.FailNextDisplay(AdFormat.Interstitial);
        net.ShowInterstitial(Inter);
        Assert.False(net.IsShowing);
        // A failed display still uses up its ad, so the unit has to load again.
        Assert.False(net.IsInterstitialReady(Inter));
        net.ShowRewardedAd(Rew);
        net.ShowRewardedAd(Rew);
        // Twelve ticks are 3 seconds, past the 2 second countdown. The refused second show must
        // not disturb the ad on screen, which still earns one reward and closes once.
        Tick(net, 12);
        net.Close();
        net.Tick(Frame);

        Assert.Equal(
            ["InterDisplayFailed:inter-unit:-4", "RewDisplayed:rew-unit", "RewDisplayFailed:rew-unit:-3", "RewReward:rew-unit:skip:1", "RewHidden:rew-unit"],
            log);
    }

    /// <summary>
    /// The scripted failure is set for rewarded ads while the interstitial load is made first. The
    /// interstitial must leave it untouched, the first rewarded load takes it, and the second
    /// rewarded load succeeds.
    /// </summary>
    [Fact]
    public void Scripted_load_failures_hit_only_their_format_and_only_once()
    {
        var (net, log) = Initialised(Certain);
        net.FailNextLoad(AdFormat.Rewarded);
        net.LoadInterstitial(Inter);
        net.LoadRewardedAd(Rew);
        Tick(net, 4);
        net.LoadRewardedAd(Rew);
        Tick(net, 4);

        Assert.Equal(["InterLoaded:inter-unit", "RewLoadFailed:rew-unit:204", "RewLoaded:rew-unit"], log);
    }

    /// <summary>
    /// Compares whole logs of 30 rounds. The two Contains checks make sure that the chosen seed
    /// yields failures as well as completed ads, since equal logs without them would prove little.
    /// </summary>
    [Fact]
    public void The_same_seed_gives_the_same_run()
    {
        var first = Run(11);

        Assert.Equal(first, Run(11));
        Assert.NotEqual(first, Run(12));
        Assert.Contains(first, e => e.Contains("Failed", StringComparison.Ordinal));
        Assert.Contains(first, e => e.EndsWith("Hidden:inter-unit", StringComparison.Ordinal));

        static List<string> Run(int seed)
        {
            var (net, log) = Initialised(new SimulatedAdNetworkOptions { Seed = seed, MinLoadSeconds = 0.25f, MaxLoadSeconds = 2f, FillRate = 0.5f, DisplayFailureRate = 0.3f });
            for (int i = 0; i < 30; i++)
            {
                net.LoadInterstitial(Inter);
                // Eight ticks cover the longest latency, 2 seconds, so each load is settled before
                // readiness is checked.
                Tick(net, 8);
                if (net.IsInterstitialReady(Inter))
                {
                    net.ShowInterstitial(Inter);
                    Tick(net, 24);
                    net.Close();
                    net.Tick(Frame);
                }

                // Marks the end of a round, so an event that slips into another round makes the
                // logs differ even if the order of events stays the same.
                log.Add("--");
            }

            return log;
        }
    }

    /// <summary>
    /// A scripted outcome must leave the random sequence where an ordinary load would. If it
    /// skipped a draw, later requests would receive their neighbours' results and the logs would
    /// differ beyond the first entry.
    /// </summary>
    [Fact]
    public void A_scripted_outcome_changes_only_its_own_request_and_not_the_seeded_sequence()
    {
        var plain = Run(scripted: false);
        var scripted = Run(scripted: true);

        Assert.Equal("InterLoadFailed:u0:204", scripted[0]);
        Assert.Equal(plain.Skip(1), scripted.Skip(1));

        static List<string> Run(bool scripted)
        {
            var (net, log) = Initialised(new SimulatedAdNetworkOptions { Seed = 5, MinLoadSeconds = 0f, MaxLoadSeconds = 0f, FillRate = 0.5f });
            if (scripted)
            {
                net.FailNextLoad(AdFormat.Interstitial);
            }

            for (int i = 0; i < 30; i++)
            {
                // A new unit per round puts the round number into the log entry, so a shifted
                // result can be traced to its request.
                net.LoadInterstitial($"u{i}");
                net.Tick(Frame);
            }

            return log;
        }
    }

    [Fact]
    public void Auto_close_ends_each_ad_when_its_countdown_runs_out()
    {
        var (net, log) = Loaded(new SimulatedAdNetworkOptions { InitializeSeconds = 0f, MinLoadSeconds = 0f, MaxLoadSeconds = 0f, FillRate = 1f, DisplayFailureRate = 0f, RewardedSeconds = 1f, AutoClose = true }, AdFormat.Rewarded);

        net.ShowRewardedAd(Rew);
        // Four ticks use up the 1 second countdown, and the ad leaves the screen without a call to
        // Close. The reward comes before the hidden callback, as it does when a player closes the
        // ad.
        Tick(net, 4);
        Assert.False(net.IsShowing);
        net.Tick(Frame);

        Assert.Equal(["RewDisplayed:rew-unit", "RewReward:rew-unit:skip:1", "RewHidden:rew-unit"], log);
    }

    [Fact]
    public void Force_close_ends_an_interstitial_before_its_countdown()
    {
        var (net, log) = Loaded(Certain, AdFormat.Interstitial);
        net.ShowInterstitial(Inter);
        // After one tick 0.75 seconds remain, a point at which an ordinary Close is refused.
        net.Tick(Frame);

        Assert.True(net.ForceClose());
        net.Tick(Frame);

        Assert.Equal(["InterDisplayed:inter-unit", "InterHidden:inter-unit"], log);
    }

    /// <summary>
    /// Records the frame number of each callback. Initialisation takes 0.5 seconds and lands in
    /// frame 2; the load fills frames 3 to 6, across the change to scene B; the display lands in
    /// frame 7.
    /// </summary>
    [Fact]
    public void Installed_in_a_world_it_runs_on_unscaled_time_inside_the_frame_and_survives_scene_loads()
    {
        var world = new World();
        world.Scenes.Register("A", _ => { });
        world.Scenes.Register("B", _ => { });
        var net = SimulatedAdNetwork.Install(world, Certain);
        Assert.Same(net, world.Services.Get<IAdScreen>());

        var raisedInFrames = new List<long>();
        net.SdkInitialized += _ => raisedInFrames.Add(world.Time.FrameCount);
        net.InterstitialDisplayed += _ => raisedInFrames.Add(world.Time.FrameCount);
        net.InitializeSdk();
        world.Scenes.LoadScene("A");
        world.Tick(Frame);
        world.Tick(Frame);
        Assert.Equal([2L], raisedInFrames);

        net.LoadInterstitial(Inter);
        world.Scenes.LoadScene("B");
        for (int i = 0; i < 4; i++)
        {
            world.Tick(Frame);
        }

        // With the time scale at 0, scaled time stands still. The countdown still ends after four
        // frames, which it can do only on unscaled time.
        world.Time.TimeScale = 0f;
        net.ShowInterstitial(Inter);
        for (int i = 0; i < 4; i++)
        {
            world.Tick(Frame);
        }

        Assert.Equal([2L, 7L], raisedInFrames);
        Assert.True(net.CurrentAd!.Value.CanClose);
    }

    [Fact]
    public void A_listener_that_throws_is_logged_and_the_other_callbacks_still_go_out()
    {
        var memory = new MemoryLog();
        var net = new SimulatedAdNetwork(Certain, memory);
        net.InitializeSdk();
        net.LoadInterstitial(Inter);
        Tick(net, 2);
        net.LoadInterstitial(Inter);
        Tick(net, 4);
        // Recording starts after start-up and loading, so the log holds the show and click alone.
        // The throwing listener is added later and therefore runs after the recorder for the same
        // event.
        var log = Record(net);
        net.InterstitialDisplayed += _ => throw new InvalidOperationException("boom");

        net.ShowInterstitial(Inter);
        // The click is made before the tick, so both callbacks go out in the same tick. The second
        // one proves that the exception did not stop delivery.
        net.Click();
        net.Tick(Frame);

        Assert.Equal(["InterDisplayed:inter-unit", "InterClicked:inter-unit"], log);
        Assert.Contains(memory.Messages(LogLevel.Error), m => m.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void A_banner_exists_only_after_initialisation_starts_hidden_and_shows_and_hides_on_request()
    {
        var (net, log) = Create(CertainBanner(refreshSeconds: 2f));
        net.CreateBanner("banner-unit", BannerPosition.BottomCenter);
        net.InitializeSdk();
        Tick(net, 2);
        // No key was set in this test, hence False. The refused banner leaves no state behind and
        // has to be created again.
        Assert.Equal(["BannerLoadFailed:banner-unit:-1", "Initialized:False"], log);
        Assert.Null(net.CurrentBanner);
        log.Clear();

        net.CreateBanner("banner-unit", BannerPosition.BottomCenter);
        Assert.Equal(new SimulatedBannerState("banner-unit", BannerPosition.BottomCenter, Color.Black, Visible: false, Loads: 0), net.CurrentBanner);
        net.SetBannerBackgroundColor("banner-unit", new Color(1f, 1f, 1f, 0f));
        // Calls that name another unit change nothing: the banner is still not visible once it has
        // loaded.
        net.ShowBanner("other-unit");
        Tick(net, 3);
        Assert.Empty(log);

        net.Tick(Frame);
        Assert.Equal(["BannerLoaded:banner-unit"], log);
        Assert.Equal(new SimulatedBannerState("banner-unit", BannerPosition.BottomCenter, new Color(1f, 1f, 1f, 0f), Visible: false, Loads: 1), net.CurrentBanner);

        net.ShowBanner("banner-unit");
        Assert.True(net.CurrentBanner!.Value.Visible);
        // A repeated create leaves the existing banner where it is, at the bottom and still
        // visible, though the call itself is recorded.
        net.CreateBanner("banner-unit", BannerPosition.TopCenter);
        Assert.Equal(BannerPosition.BottomCenter, net.CurrentBanner!.Value.Position);
        net.HideBanner("other-unit");
        Assert.True(net.CurrentBanner!.Value.Visible);
        net.HideBanner("banner-unit");
        Assert.False(net.CurrentBanner!.Value.Visible);

        // Refreshes by itself: the refresh period, then the load latency.
        Tick(net, 11);
        Assert.Single(log);
        net.Tick(Frame);
        Assert.Equal(["BannerLoaded:banner-unit", "BannerLoaded:banner-unit"], log);
        // The record keeps every call in order, including those that had no effect.
        Assert.Equal(
            ["Create:banner-unit", "Create:banner-unit", "Color:banner-unit", "Show:other-unit", "Show:banner-unit", "Create:banner-unit", "Hide:other-unit", "Hide:banner-unit"],
            net.BannerCalls);
    }

    [Fact]
    public void Banner_load_failures_report_no_fill_and_are_retried_at_the_refresh_period()
    {
        var (net, log) = Initialised(CertainBanner(refreshSeconds: 1f, fillRate: 0f));
        net.CreateBanner("banner-unit", BannerPosition.BottomCenter);
        // A first load of 4 ticks, a refresh period of 4 and a second load of 4 give exactly two
        // outcomes.
        Tick(net, 4 + 4 + 4);

        Assert.Equal(["BannerLoadFailed:banner-unit:204", "BannerLoadFailed:banner-unit:204"], log);
        Assert.Equal(0, net.CurrentBanner!.Value.Loads);

        var (once, onceLog) = Initialised(CertainBanner(refreshSeconds: 1f));
        once.FailNextBannerLoad();
        once.CreateBanner("banner-unit", BannerPosition.BottomCenter);
        Tick(once, 4 + 4 + 4);
        Assert.Equal(["BannerLoadFailed:banner-unit:204", "BannerLoaded:banner-unit"], onceLog);
    }

    /// <summary>
    /// Runs the same seed with and without a banner that keeps refreshing. After the banner entries
    /// are filtered out, the logs must be equal, so banner loads may not draw from the sequence
    /// that decides the full-screen ads.
    /// </summary>
    [Fact]
    public void A_banner_does_not_shift_the_seeded_sequence_of_the_full_screen_ads()
    {
        Assert.Equal(Run(banner: false), Run(banner: true).Where(e => !e.StartsWith("Banner", StringComparison.Ordinal)));

        static List<string> Run(bool banner)
        {
            var (net, log) = Initialised(new SimulatedAdNetworkOptions { Seed = 3, MinLoadSeconds = 0f, MaxLoadSeconds = 1f, FillRate = 0.5f, BannerRefreshSeconds = 0.5f });
            if (banner)
            {
                net.CreateBanner("banner-unit", BannerPosition.BottomCenter);
            }

            for (int i = 0; i < 20; i++)
            {
                net.LoadInterstitial($"u{i}");
                Tick(net, 4);
            }

            return log;
        }
    }

    /// <summary>
    /// With a history of 3 and 5 calls, u2, u3 and u4 remain while the count says 5. A limit above
    /// the number of calls keeps them all, and zero or a negative limit keeps none.
    /// </summary>
    [Theory]
    [InlineData(3, 5)]
    [InlineData(1, 4)]
    [InlineData(8, 5)]
    [InlineData(0, 4)]
    [InlineData(-2, 4)]
    public void Banner_history_keeps_only_the_latest_calls_oldest_dropped_first_and_counts_them_all(int history, int calls)
    {
        var (net, _) = Initialised(new SimulatedAdNetworkOptions { InitializeSeconds = 0f, BannerCallHistory = history });

        for (int i = 0; i < calls; i++)
        {
            net.ShowBanner($"u{i}");
        }

        var expected = Enumerable.Range(0, calls).Select(i => $"Show:u{i}").TakeLast(Math.Max(0, history));
        Assert.Equal(expected, net.BannerCalls);
        Assert.Equal(calls, net.BannerCallCount);
    }

    [Fact]
    public void A_long_run_of_banner_calls_holds_a_bounded_history_and_the_banner_still_follows_the_latest_call()
    {
        var (net, log) = Initialised(CertainBanner(refreshSeconds: 2f));
        net.CreateBanner("banner-unit", BannerPosition.BottomCenter);
        Tick(net, 4);

        // No tick runs inside the loop, so no refresh can add a load callback to the log.
        for (int i = 0; i < 50_000; i++)
        {
            net.ShowBanner("banner-unit");
            net.HideBanner("banner-unit");
        }

        net.ShowBanner("banner-unit");
        Assert.Equal(new SimulatedAdNetworkOptions().BannerCallHistory, net.BannerCalls.Count);
        Assert.Equal(["Hide:banner-unit", "Show:banner-unit"], net.BannerCalls.TakeLast(2));
        // One create, 50,000 pairs of show and hide, and the final show: 1 + 100,000 + 1.
        Assert.Equal(100_002, net.BannerCallCount);
        Assert.True(net.CurrentBanner!.Value.Visible);
        Assert.Equal(["BannerLoaded:banner-unit"], log);
    }

    /// <summary>
    /// Takes the timings from Certain but leaves the display failure rate and ad lengths at their
    /// defaults, so it suits banner tests and not tests that show full-screen ads.
    /// </summary>
    private static SimulatedAdNetworkOptions CertainBanner(float refreshSeconds, float fillRate = 1f) => new()
    {
        InitializeSeconds = Certain.InitializeSeconds,
        MinLoadSeconds = Certain.MinLoadSeconds,
        MaxLoadSeconds = Certain.MaxLoadSeconds,
        FillRate = fillRate,
        BannerRefreshSeconds = refreshSeconds,
    };

    private static (SimulatedAdNetwork Net, List<string> Log) Create(SimulatedAdNetworkOptions options)
    {
        var net = new SimulatedAdNetwork(options);
        return (net, Record(net));
    }

    private static (SimulatedAdNetwork Net, List<string> Log) Initialised(SimulatedAdNetworkOptions options)
    {
        var (net, log) = Create(options);
        net.InitializeSdk();
        // Four ticks are 1 second, twice the start-up delay in Certain. Options with a delay above
        // 1 second would leave the network uninitialised here.
        Tick(net, 4);
        // The list is cleared and not replaced because the recorder's handlers keep adding to this
        // same instance.
        log.Clear();
        return (net, log);
    }

    private static (SimulatedAdNetwork Net, List<string> Log) Loaded(SimulatedAdNetworkOptions options, AdFormat format)
    {
        var (net, log) = Initialised(options);
        if (format == AdFormat.Interstitial)
        {
            net.LoadInterstitial(Inter);
        }
        else
        {
            net.LoadRewardedAd(Rew);
        }

        // Allows 1 second for the load, exactly the latency in Certain. With a longer latency or
        // an uncertain fill, the returned network might hold no ad.
        Tick(net, 4);
        log.Clear();
        return (net, log);
    }

    private static void Tick(SimulatedAdNetwork net, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            net.Tick(Frame);
        }
    }

    /// <summary>
    /// Turns each callback into one text line of event, unit and any error or reward, in the order
    /// raised. Expected logs in the tests must match these formats exactly, and events raised
    /// before this call are not in the list.
    /// </summary>
    private static List<string> Record(SimulatedAdNetwork net)
    {
        var log = new List<string>();
        net.SdkInitialized += c => log.Add($"Initialized:{c.HasSdkKey}");
        net.InterstitialLoaded += u => log.Add($"InterLoaded:{u}");
        net.InterstitialLoadFailed += (u, e) => log.Add($"InterLoadFailed:{u}:{e}");
        net.InterstitialDisplayed += u => log.Add($"InterDisplayed:{u}");
        net.InterstitialDisplayFailed += (u, e) => log.Add($"InterDisplayFailed:{u}:{e}");
        net.InterstitialClicked += u => log.Add($"InterClicked:{u}");
        net.InterstitialHidden += u => log.Add($"InterHidden:{u}");
        net.RewardedAdLoaded += u => log.Add($"RewLoaded:{u}");
        net.RewardedAdLoadFailed += (u, e) => log.Add($"RewLoadFailed:{u}:{e}");
        net.RewardedAdDisplayed += u => log.Add($"RewDisplayed:{u}");
        net.RewardedAdDisplayFailed += (u, e) => log.Add($"RewDisplayFailed:{u}:{e}");
        net.RewardedAdClicked += u => log.Add($"RewClicked:{u}");
        net.RewardedAdReceivedReward += (u, r) => log.Add($"RewReward:{u}:{r.Label}:{r.Amount}");
        net.RewardedAdHidden += u => log.Add($"RewHidden:{u}");
        net.BannerLoaded += u => log.Add($"BannerLoaded:{u}");
        net.BannerLoadFailed += (u, e) => log.Add($"BannerLoadFailed:{u}:{e}");
        return log;
    }
}
