/*
 * Follows the banner from SDK start to later refreshes by comparing two records: the game's info
 * log lines beginning with Banner, and the calls the simulated network received. The network comes
 * up after 2 s, a load takes 0.5 s and the next one follows 3 s later, so the tests tick to just
 * past those moments. The runs cover both phone platforms, the authoring environment with and
 * without an SDK, failed loads, and the ads switch used before and after the banner exists.
 */
using GAME.Scenes;
using StackSlicer.Game.Tests.Support;
using StackSlicer.Platform;
using StackSlicer.Platform.Services;

namespace StackSlicer.Game.Tests.Ads;

/// <summary>The banner on the authored scenes, against the simulated network on a phone and in the authoring environment.</summary>
public class BannerTests
{
    private const int Second = 60;

    /// <summary>
    /// Equal minimum and maximum load times leave no randomness, so a banner loads at 2.5 s and
    /// again about 3.5 s later.
    /// </summary>
    private static SimulatedAdNetworkOptions Network(float fillRate = 1f) => new()
    {
        InitializeSeconds = 2f,
        MinLoadSeconds = 0.5f,
        MaxLoadSeconds = 0.5f,
        FillRate = fillRate,
        DisplayFailureRate = 0f,
        BannerRefreshSeconds = 3f,
    };

    [Theory]
    [InlineData(RuntimePlatform.Android)]
    [InlineData(RuntimePlatform.IPhonePlayer)]
    public void Once_the_sdk_is_up_the_banner_is_created_once_transparent_at_the_bottom_and_shown_on_every_load(RuntimePlatform platform)
    {
        var game = new GameHarness(platform: platform, adNetwork: Network()).StartGame();
        var network = game.AdNetwork!;
        string id = platform == RuntimePlatform.Android ? game.Ads.settings.bannerIdAndroid : game.Ads.settings.bannerIdIOS;
        Assert.Empty(BannerLines(game));
        Assert.Empty(network.BannerCalls);

        // 121 frames, one past the 2 s start-up: the banner exists but has no ad yet, so it is
        // still hidden.
        game.Tick(2 * Second + 1);
        Assert.Equal(["Banner init", "Banner create"], BannerLines(game));
        Assert.Equal([$"Create:{id}", $"Color:{id}"], network.BannerCalls);
        Assert.False(network.CurrentBanner!.Value.Visible);

        game.Tick(Second / 2 + 1);
        Assert.Equal(["Banner init", "Banner create", "Banner loaded", "Banner show"], BannerLines(game));
        // White with alpha 0 is the transparent background.
        Assert.Equal(new SimulatedBannerState(id, BannerPosition.BottomCenter, new Color(1f, 1f, 1f, 0f), Visible: true, Loads: 1), network.CurrentBanner);

        // A new level neither creates the banner again nor hides it.
        game.World.Find<GameSceneManagementFeature>()!.RestartScene();
        game.TickUntilReloaded();
        // 211 frames span the 3 s refresh and the 0.5 s load, giving a second load. It adds a Show
        // but no Create or Hide, although the level was reloaded in between.
        game.Tick(3 * Second + Second / 2 + 1);
        Assert.Equal([$"Create:{id}", $"Color:{id}", $"Show:{id}", $"Show:{id}"], network.BannerCalls);
        Assert.Equal(2, network.CurrentBanner!.Value.Loads);
        Assert.True(network.CurrentBanner!.Value.Visible);
        Assert.All(game.Log.Entries.Where(e => e.Message.StartsWith("Banner", StringComparison.Ordinal)), e => Assert.Equal(LogLevel.Info, e.Level));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void Switching_ads_off_hides_the_banner_switching_them_on_does_not_and_the_next_load_shows_it_whatever_the_switch()
    {
        var game = new GameHarness(platform: RuntimePlatform.Android, adNetwork: Network()).StartGame();
        var network = game.AdNetwork!;
        string id = game.Ads.settings.bannerIdAndroid;
        game.Tick(2 * Second + Second / 2 + 2);
        Assert.True(network.CurrentBanner!.Value.Visible);
        int calls = network.BannerCalls.Count;
        // Clearing the log leaves just the lines caused by the switch.
        game.Log.Clear();

        game.Ads.SetEnable(false);
        Assert.Equal(["Banner hide"], BannerLines(game));
        Assert.Equal($"Hide:{id}", network.BannerCalls[^1]);
        Assert.False(network.CurrentBanner!.Value.Visible);

        game.Ads.SetEnable(true);
        // Switching on, even twice, reaches neither the log nor the SDK, so the banner remains
        // hidden until a load.
        game.Ads.SetEnable(true);
        Assert.Equal(["Banner hide"], BannerLines(game));
        Assert.Equal(calls + 1, network.BannerCalls.Count);
        Assert.False(network.CurrentBanner!.Value.Visible);

        game.Ads.SetEnable(false);
        // The refresh shows the banner with ads still off: showing follows the load, not the
        // switch.
        game.Tick(3 * Second + Second / 2 + 1);
        Assert.Equal(["Banner hide", "Banner hide", "Banner loaded", "Banner show"], BannerLines(game));
        Assert.True(network.CurrentBanner!.Value.Visible);
    }

    [Fact]
    public void Ads_switched_off_before_the_sdk_is_up_hide_a_banner_not_yet_created_and_creation_still_follows()
    {
        var game = new GameHarness(platform: RuntimePlatform.Android, adNetwork: Network()).StartGame();
        var network = game.AdNetwork!;
        string id = game.Ads.settings.bannerIdAndroid;

        // The hide is forwarded to the SDK although no banner exists. CurrentBanner stays null,
        // and creation runs as usual once the SDK is up.
        game.Ads.SetEnable(false);
        Assert.Equal(["Banner hide"], BannerLines(game));
        Assert.Equal([$"Hide:{id}"], network.BannerCalls);
        Assert.Null(network.CurrentBanner);

        game.Tick(2 * Second + 1);
        Assert.Equal(["Banner hide", "Banner init", "Banner create"], BannerLines(game));
    }

    [Fact]
    public void A_failed_load_is_only_logged_with_the_unit_and_the_code_and_the_sdk_retries()
    {
        var game = new GameHarness(platform: RuntimePlatform.Android, adNetwork: Network(fillRate: 0f)).StartGame();
        string id = game.Ads.settings.bannerIdAndroid;
        game.Tick(2 * Second + Second / 2 + 2);

        Assert.Equal(["Banner init", "Banner create", $"Banner load failed: {id} ---//--- 204"], BannerLines(game));
        // The comparison above would accept any authored id; this literal also pins the id in the
        // content.
        Assert.Equal("Banner load failed: banner-android-02fe ---//--- 204", BannerLines(game)[^1]);

        // Time for one more refresh, which fails too. The game itself sends nothing, so the call
        // list stays at Create and Color.
        game.Tick(3 * Second + Second / 2 + 1);
        Assert.Equal(2, BannerLines(game).Count(l => l.StartsWith("Banner load failed: ", StringComparison.Ordinal)));
        Assert.Equal([$"Create:{id}", $"Color:{id}"], game.AdNetwork!.BannerCalls);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void In_the_authoring_environment_every_banner_call_uses_the_editor_unit()
    {
        var game = new GameHarness(adNetwork: Network()).StartGame();
        var network = game.AdNetwork!;
        game.Tick(2 * Second + Second / 2 + 2);
        game.Ads.SetEnable(false);

        // The unit is the fixed name editor and not a platform's id, and no key is set.
        Assert.Equal(["Create:editor", "Color:editor", "Show:editor", "Hide:editor"], network.BannerCalls);
        Assert.Equal(["Banner init", "Banner create", "Banner loaded", "Banner show", "Banner hide"], BannerLines(game));
        Assert.Null(network.SdkKey);
    }

    [Fact]
    public void In_the_authoring_environment_without_an_sdk_the_banner_stays_silent_until_ads_are_switched_off()
    {
        var game = new GameHarness().StartGame();
        game.Tick(5 * Second);
        Assert.Empty(BannerLines(game));

        // The hide line is logged even with no SDK present, and the missing SDK causes neither a
        // warning nor an error.
        game.Ads.SetEnable(false);
        Assert.Equal(["Banner hide"], BannerLines(game));
        Assert.Empty(game.Log.Messages(LogLevel.Warning));
        Assert.Empty(game.Errors);
    }

    /// <summary>
    /// Picks Info messages alone. A banner line at another level would be missed here, which is why
    /// the first test checks the level of all Banner entries.
    /// </summary>
    private static List<string> BannerLines(GameHarness game) =>
        game.Log.Messages(LogLevel.Info).Where(m => m.StartsWith("Banner", StringComparison.Ordinal)).ToList();
}
