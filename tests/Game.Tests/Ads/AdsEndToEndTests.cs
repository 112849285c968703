/*
 * Drives ads through whole game runs on the authored scenes, stepped at 60 frames to the second.
 * Two tests simulate a phone against a network that fills each load and never fails a display by
 * chance; the third runs the authoring environment with no SDK. Each requests an ad through the
 * facade, ticks a known number of frames and compares the recorded outcomes. Game time moves with
 * ticks, while the interval between interstitials is measured on the harness clock, which the test
 * advances itself.
 */
using GAME.Ads;
using GAME.Scenes;
using StackSlicer.Game.Tests.Support;
using StackSlicer.Platform.Services;

namespace StackSlicer.Game.Tests.Ads;

/// <summary>The ads on the authored scenes: a phone run against the simulated network, and the authoring environment.</summary>
public class AdsEndToEndTests
{
    private static readonly SimulatedAdNetworkOptions Network = new()
    {
        InitializeSeconds = 0.5f,
        MinLoadSeconds = 0.25f,
        MaxLoadSeconds = 0.5f,
        FillRate = 1f,
        DisplayFailureRate = 0f,
        InterstitialSeconds = 3f,
        RewardedSeconds = 5f,
    };

    [Fact]
    public void On_a_phone_an_interstitial_freezes_the_level_and_its_interval_spans_the_next_levels()
    {
        var store = new InMemoryKeyValueStore();
        // Eight completed levels make the ninth the current one, which is what the authored
        // threshold is compared with below.
        store.SetString("StoredData", """{"dataVersion":1,"completeLevelsCount":8}""");
        var game = new GameHarness(store: store, platform: RuntimePlatform.Android, adNetwork: Network).StartGame();
        var ads = game.Ads;
        var network = game.AdNetwork!;
        Assert.True(ads.settings.minInterstitialLevel <= 9, "the authored threshold is above the stored level");

        game.Tick(60);
        Assert.True(network.IsInitialized);
        Assert.Equal(ads.settings.sdkKey, network.SdkKey);
        Assert.True(network.IsInterstitialReady(ads.settings.interstitialIdAndroid));
        Assert.True(network.IsRewardedAdReady(ads.settings.rewardedIdAndroid));
        Assert.True(ads.AdAvailableForShowing(EnumAdType.Interstitial));

        var outcome = new List<string>();
        ads.OnDisplayed += d => outcome.Add($"Displayed:{d}");
        ads.OnWatched += w => outcome.Add($"Watched:{w}");
        ads.Show(EnumAdType.Interstitial, EnumAdPlacementType.LevelComplete);
        double gameTime = game.World.Time.Elapsed;
        // 120 frames are 2 s of the 3 s ad. The scale is 0, so Elapsed must not move, and no
        // Watched may arrive yet.
        game.Tick(120);
        Assert.Equal(0f, game.World.Time.TimeScale);
        Assert.Equal(gameTime, game.World.Time.Elapsed);
        Assert.Equal(["Displayed:True"], outcome);

        // 65 more frames make 185, about 3.08 s, so the ad has run out and Close is accepted. The
        // tick after it lets the game react.
        game.Tick(65);
        Assert.True(network.Close());
        game.Tick();
        Assert.Equal(["Displayed:True", "Watched:True"], outcome);
        Assert.Equal(1f, game.World.Time.TimeScale);
        game.Tick();
        Assert.True(game.World.Time.Elapsed > gameTime);

        game.World.Find<GameSceneManagementFeature>()!.RestartScene();
        game.TickUntilReloaded();
        // Waits out the reload delay plus a second for loading, which the options cap at 0.5 s.
        // The ad is then loaded yet unavailable, because the interval since the last close still
        // counts in the new level.
        game.Tick((int)(ads.settings.interstitialLoadDelay * 60) + 60);
        Assert.Same(ads, game.Ads);
        Assert.True(ads.AdLoaded(EnumAdType.Interstitial));
        Assert.False(ads.AdAvailableForShowing(EnumAdType.Interstitial));

        game.Clock.Advance(TimeSpan.FromSeconds(ads.settings.interstitialDelay));
        Assert.True(ads.AdAvailableForShowing(EnumAdType.Interstitial));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void On_a_phone_a_skip_ad_counts_as_watched_only_when_the_player_stays_to_the_end()
    {
        var game = new GameHarness(platform: RuntimePlatform.IPhonePlayer, adNetwork: Network).StartGame();
        var ads = game.Ads;
        var network = game.AdNetwork!;
        var watched = new List<bool>();
        ads.OnWatched += watched.Add;
        game.Tick(60);

        ads.Show(EnumAdType.Rewarded, EnumAdPlacementType.SkipLevel);
        // One second into a 5 s ad, so this close counts as not watched.
        game.Tick(60);
        Assert.Equal(ads.settings.rewardedIdIOS, network.CurrentAd!.Value.AdUnitId);
        network.Close();
        game.Tick();
        game.Tick((int)(ads.settings.rewardedLoadDelay * 60) + 60);

        ads.Show(EnumAdType.Rewarded, EnumAdPlacementType.SkipLevel);
        // 301 frames are one past the 5 s length, so this close earns the watched outcome.
        game.Tick(5 * 60 + 1);
        network.Close();
        game.Tick();

        Assert.Equal([false, true], watched);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void In_the_authoring_environment_ads_run_without_an_sdk_and_without_a_message()
    {
        var game = new GameHarness().StartGame();
        var ads = game.Ads;
        var watched = new List<bool>();
        ads.OnWatched += watched.Add;
        ads.settings.editorRewardedReady = true;

        ads.Show(EnumAdType.Rewarded, EnumAdPlacementType.SkipLevel);
        Assert.Equal(1f, game.World.Time.TimeScale);
        // Rounds the watch time up to whole frames and adds two: 2 s would give 122.
        game.Tick((int)MathF.Ceiling(ads.settings.editorRewardedWatchTime * 60) + 2);

        Assert.Equal([true], watched);
        Assert.Empty(game.Log.Messages(LogLevel.Warning));
        Assert.Empty(game.Errors);
    }
}
