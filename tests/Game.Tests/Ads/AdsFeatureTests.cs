/*
 * Checks the ad facade's own decisions: whether an ad is loaded, whether it may be shown, what a
 * show request records, and how the SDK is started. WithStub pairs an AdsFixture with a stub SDK
 * whose ready units the test edits, so readiness changes without loading; one test leaves the SDK
 * out. The platform picks the source of readiness: the SDK on a phone, the editor flags in the
 * authoring environment. Fixture frames last a quarter second, and the clock is moved by hand.
 */
using GAME.Ads;
using StackSlicer.Platform.Services;

namespace StackSlicer.Game.Tests.Ads;

public class AdsFeatureTests
{
    /// <summary>
    /// Clock ticks are 100 ns, as in DateTime, so 300_000_000 of them are 30 s.
    /// </summary>
    private const long TicksPerSecond = 10_000_000L;

    /// <summary>
    /// An interstitial needs three things at once: a loaded unit, a current level (stored count
    /// plus one) at or above the threshold, and a full interval since the last close. With
    /// threshold 3, a stored count of 1 means level 2 and fails, while 2 means level 3 and passes.
    /// 299_000_000 ticks are 29.9 s, too short for 30 s. A close 1 s in the future fails even with
    /// an interval of 0, since the difference is negative.
    /// </summary>
    [Theory]
    // Close of the last interstitial (ticks before now; null: none yet), interval, first level, stored count, loaded.
    [InlineData(null, 1e9f, 0, 0, true, true)]
    [InlineData(299_000_000L, 30f, 0, 0, true, false)]
    [InlineData(300_000_000L, 30f, 0, 0, true, true)]
    // The difference goes through single precision: a microsecond short of 30 s already reads as 30 s.
    [InlineData(299_999_990L, 30f, 0, 0, true, true)]
    [InlineData(-10_000_000L, 0f, 0, 0, true, false)]
    [InlineData(null, 30f, 3, 1, true, false)]
    [InlineData(null, 30f, 3, 2, true, true)]
    [InlineData(null, 30f, 2, 0, true, false)]
    [InlineData(null, 30f, 1, 0, true, true)]
    [InlineData(null, 30f, 0, 0, true, true)]
    [InlineData(null, 30f, 0, 0, false, false)]
    [InlineData(300_000_000L, 30f, 3, 2, false, false)]
    public void An_interstitial_is_available_once_the_interval_has_passed_from_the_level_threshold_on_when_loaded(
        long? closedTicksAgo, float interstitialDelay, int minInterstitialLevel, int storedCompleteLevels, bool loaded, bool available)
    {
        var f = WithStub(RuntimePlatform.Android, out var sdk);
        f.Settings.interstitialDelay = interstitialDelay;
        f.Settings.minInterstitialLevel = minInterstitialLevel;
        f.SaveLoad.data.completeLevelsCount = storedCompleteLevels;
        // 0 stands for no close yet, and then even an interval of 1e9 s does not hold the ad back.
        f.Ads.lastInterstitialAdTicks = closedTicksAgo is { } ago ? f.Clock.NowTicks - ago : 0;
        if (loaded)
        {
            sdk.ReadyUnits.Add(f.Settings.interstitialIdAndroid);
        }

        Assert.Equal(available, f.Ads.AdAvailableForShowing(EnumAdType.Interstitial));
        // Loading depends on the unit alone, so it stays true in rows where the interval or the
        // level refuses the ad.
        Assert.Equal(loaded, f.Ads.AdLoaded(EnumAdType.Interstitial));
    }

    [Fact]
    public void After_the_clock_is_set_back_interstitials_wait_until_it_has_passed_the_last_close_by_the_interval()
    {
        var f = WithStub(RuntimePlatform.Android, out var sdk);
        sdk.ReadyUnits.Add(f.Settings.interstitialIdAndroid);
        f.Ads.lastInterstitialAdTicks = f.Clock.NowTicks;

        // The clock goes back an hour and then forward 3629 s, ending 29 s after the recorded
        // close, one short of the 30 s interval.
        f.Clock.NowTicks -= 3600 * TicksPerSecond;
        f.Clock.Advance(TimeSpan.FromSeconds(3600 + 29));
        Assert.False(f.Ads.AdAvailableForShowing(EnumAdType.Interstitial));

        f.Clock.Advance(TimeSpan.FromSeconds(1));
        Assert.True(f.Ads.AdAvailableForShowing(EnumAdType.Interstitial));
    }

    [Theory]
    [InlineData(RuntimePlatform.Android, "interstitial-android", "rewarded-android")]
    [InlineData(RuntimePlatform.IPhonePlayer, "interstitial-ios", "rewarded-ios")]
    public void On_a_phone_readiness_is_the_sdk_answer_for_that_platforms_ad_units(RuntimePlatform platform, string interstitialId, string rewardedId)
    {
        var f = WithStub(platform, out var sdk);
        sdk.ReadyUnits.UnionWith(["interstitial-android", "rewarded-android", "interstitial-ios", "rewarded-ios"]);
        // Takes out just this platform's two units. The other platform's units stay ready and both
        // editor flags are on, so a false answer shows that neither is consulted.
        sdk.ReadyUnits.Remove(interstitialId);
        sdk.ReadyUnits.Remove(rewardedId);
        f.Settings.editorInterstitialReady = true;
        f.Settings.editorRewardedReady = true;
        Assert.False(f.Ads.AdLoaded(EnumAdType.Interstitial));
        Assert.False(f.Ads.AdLoaded(EnumAdType.Rewarded));
        Assert.False(f.Ads.AdAvailableForShowing(EnumAdType.Rewarded));

        sdk.ReadyUnits.Add(interstitialId);
        sdk.ReadyUnits.Add(rewardedId);

        Assert.True(f.Ads.AdLoaded(EnumAdType.Interstitial));
        Assert.True(f.Ads.AdLoaded(EnumAdType.Rewarded));
        Assert.True(f.Ads.AdAvailableForShowing(EnumAdType.Rewarded));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void In_the_authoring_environment_readiness_is_exactly_the_authored_flags(bool interstitialReady, bool rewardedReady)
    {
        var f = WithStub(RuntimePlatform.Other, out var sdk);
        // All four units are ready here, so a false flag must win over the SDK. With no earlier
        // close and a threshold of 0, availability follows the same flag.
        sdk.ReadyUnits.UnionWith(["interstitial-android", "rewarded-android", "interstitial-ios", "rewarded-ios"]);
        f.Settings.editorInterstitialReady = interstitialReady;
        f.Settings.editorRewardedReady = rewardedReady;

        Assert.Equal(interstitialReady, f.Ads.AdLoaded(EnumAdType.Interstitial));
        Assert.Equal(interstitialReady, f.Ads.AdAvailableForShowing(EnumAdType.Interstitial));
        Assert.Equal(rewardedReady, f.Ads.AdLoaded(EnumAdType.Rewarded));
        Assert.Equal(rewardedReady, f.Ads.AdAvailableForShowing(EnumAdType.Rewarded));
    }

    [Theory]
    [InlineData(EnumAdType.None)]
    [InlineData((EnumAdType)7)]
    public void A_type_other_than_interstitial_or_rewarded_is_never_loaded_nor_available(EnumAdType type)
    {
        var f = WithStub(RuntimePlatform.Other, out _);

        Assert.False(f.Ads.AdLoaded(type));
        Assert.False(f.Ads.AdAvailableForShowing(type));
    }

    [Fact]
    public void Switched_off_ads_are_unavailable_while_still_reported_loaded_and_every_switch_is_announced()
    {
        var f = WithStub(RuntimePlatform.Other, out _);

        f.Ads.SetEnable(false);
        Assert.True(f.Ads.adsDisabled);
        Assert.False(f.Ads.AdAvailableForShowing(EnumAdType.Interstitial));
        Assert.False(f.Ads.AdAvailableForShowing(EnumAdType.Rewarded));
        Assert.True(f.Ads.AdLoaded(EnumAdType.Interstitial));
        Assert.True(f.Ads.AdLoaded(EnumAdType.Rewarded));

        f.Ads.SetEnable(true);
        // A repeated value is announced too, hence three SetEnable entries for two changes.
        f.Ads.SetEnable(true);
        Assert.False(f.Ads.adsDisabled);
        Assert.True(f.Ads.AdAvailableForShowing(EnumAdType.Rewarded));
        Assert.Equal(["SetEnable@1", "SetEnable@1", "SetEnable@1"], f.Events);
    }

    [Fact]
    public void Show_records_the_request_before_announcing_it_even_when_nothing_can_be_shown()
    {
        var f = WithStub(RuntimePlatform.Android, out var sdk);
        // Starts as true so that the reset by Show can be seen. The handler reads the fields while
        // OnBeforeShow runs, which proves they were written first.
        f.Ads.lastAdClicked = true;
        var seen = new List<string>();
        f.Ads.OnBeforeShow += () => seen.Add($"{f.Ads.lastAdType}/{f.Ads.lastAdPlacementType}/{f.Ads.lastAdClicked}");

        f.Ads.Show(EnumAdType.Rewarded, EnumAdPlacementType.SkipLevel);
        f.Tick(8);

        Assert.Equal(["Rewarded/SkipLevel/False"], seen);
        Assert.Equal(["BeforeShow@1", "Show@1"], f.Events);
        // No unit is ready, so the SDK gets no show call, though both notifications still go out.
        Assert.DoesNotContain(sdk.Calls, c => c.StartsWith("Show", StringComparison.Ordinal));
        Assert.Equal(EnumAdType.Rewarded, f.Ads.lastAdType);
        Assert.Equal(EnumAdPlacementType.SkipLevel, f.Ads.lastAdPlacementType);
    }

    [Theory]
    [InlineData(RuntimePlatform.Android, new[] { "SetSdkKey:test-sdk-key", "InitializeSdk" })]
    [InlineData(RuntimePlatform.IPhonePlayer, new[] { "SetSdkKey:test-sdk-key", "InitializeSdk" })]
    [InlineData(RuntimePlatform.Other, new[] { "InitializeSdk" })]
    public void The_sdk_is_started_once_when_the_facade_starts_with_the_key_only_outside_the_authoring_environment(RuntimePlatform platform, string[] calls)
    {
        var f = WithStub(platform, out var sdk);
        // The fixture has already run one frame and the SDK is still untouched; the start comes
        // within the next four. Comparing whole lists pins the key before initialisation and rules
        // out a second start.
        Assert.Empty(sdk.Calls);

        f.Tick(4);

        Assert.Equal(calls, sdk.Calls);
    }

    [Fact]
    public void A_phone_without_an_sdk_warns_once_and_never_has_an_ad()
    {
        var f = new AdsFixture(RuntimePlatform.Android);
        f.Tick(20);

        Assert.Single(f.Log.Messages(LogLevel.Warning));
        Assert.Empty(f.Log.Messages(LogLevel.Error));
        Assert.False(f.Ads.AdAvailableForShowing(EnumAdType.Interstitial));
        Assert.False(f.Ads.AdAvailableForShowing(EnumAdType.Rewarded));
        f.Ads.Show(EnumAdType.Interstitial, EnumAdPlacementType.LevelComplete);
        // A request that cannot be served must not stop game time, since no close would follow to
        // restart it.
        Assert.Equal(1f, f.TimeScale);
    }

    private static AdsFixture WithStub(RuntimePlatform platform, out StubAdSdk sdk)
    {
        // A lambda cannot capture an out parameter, so the stub goes through a local.
        var stub = new StubAdSdk();
        sdk = stub;
        return new AdsFixture(platform, _ => stub);
    }
}
