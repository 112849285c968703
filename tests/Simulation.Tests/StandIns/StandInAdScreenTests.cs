using System.Numerics;
using StackSlicer.Platform;
using StackSlicer.Platform.Services;
using StackSlicer.Platform.UI;
using StackSlicer.Simulation.StandIns;

namespace StackSlicer.Simulation.Tests.StandIns;

/// <summary>The stand-in ad and banner as a player meets them: drawn in the world's UI, tapped through its input.</summary>
public sealed class StandInAdScreenTests
{
    private const float Frame = 0.25f;
    private const string Inter = "inter-unit";
    private const string Rew = "rew-unit";
    private const string BannerUnit = "banner-unit";

    /// <summary>
    /// Start-up and loading each take one quarter-second frame, an interstitial 4 frames and a
    /// rewarded ad 8.
    /// </summary>
    private static readonly SimulatedAdNetworkOptions Certain = new()
    {
        InitializeSeconds = 0.25f,
        MinLoadSeconds = 0.25f,
        MaxLoadSeconds = 0.25f,
        FillRate = 1f,
        DisplayFailureRate = 0f,
        InterstitialSeconds = 1f,
        RewardedSeconds = 2f,
    };

    private readonly World _world = new();
    private readonly SimulatedAdNetwork _net;
    private StandInAdScreen _screen = null!;
    private readonly List<string> _game = [];

    public StandInAdScreenTests()
    {
        _net = SimulatedAdNetwork.Install(_world, Certain);
        _world.Services.Register<IAdMediationSdk>(_net);
        _world.Scenes.Register("Game", scene =>
        {
            // The game under the ad: a window-wide tap area that notes every press it gets.
            var go = scene.CreateObject("Game");
            go.AddComponent<RectTransform>().Stretch();
            go.AddComponent<Canvas>();
            var area = go.AddComponent<Image>();
            area.Color = Color.Clear;
            go.AddComponent<PressLog>().Into = _game;
        });
        _world.Scenes.LoadScene("Game");
        _net.InitializeSdk();
        // One frame is enough for the 0.25 second start-up; the second leaves room to spare before
        // a test loads an ad.
        Tick(2);
    }

    private Vector2 Middle => _world.Input.ScreenSize * 0.5f;

    /// <summary>
    /// Show and the tap add three frames of their own to framesWatched. An interstitial at 0 has
    /// therefore used at most 0.75 of its 1 second when the button is released and stays open,
    /// while at 5 it is past its countdown. A rewarded ad closes either way.
    /// </summary>
    [Theory]
    [InlineData(AdFormat.Interstitial, 0, false)]
    [InlineData(AdFormat.Interstitial, 5, true)]
    [InlineData(AdFormat.Rewarded, 0, true)]
    [InlineData(AdFormat.Rewarded, 9, true)]
    public void A_tap_on_the_close_button_closes_the_ad_only_once_the_network_allows_it(AdFormat format, int framesWatched, bool closes)
    {
        Show(format);
        Tick(framesWatched);

        Tap(_screen.CloseButton);

        Assert.Equal(!closes, _net.IsShowing);
        Assert.Equal(0, _net.ClickCount);
        Assert.Empty(_game);
    }

    [Fact]
    public void A_tap_anywhere_else_on_the_ad_is_a_click_and_never_reaches_the_game()
    {
        Show(AdFormat.Interstitial);

        Tap(Middle);
        Tap(new Vector2(20f, 900f));

        // Each tap counts as one click. The ad stays open although its countdown has run out by
        // now, since clicking does not close it.
        Assert.Equal(2, _net.ClickCount);
        Assert.True(_net.IsShowing);
        Assert.Empty(_game);
    }

    [Fact]
    public void Space_is_the_close_button_and_clicks_nothing_wherever_the_mouse_is()
    {
        Show(AdFormat.Rewarded);

        // Space holds the pointer where the mouse is, as the window feeds it.
        _world.Input.SetKey(Key.Space, true);
        _world.Input.SetPointer(true, Middle);
        Tick();
        _world.Input.SetKey(Key.Space, false);
        _world.Input.SetPointer(false, Middle);
        Tick();

        Assert.False(_net.IsShowing);
        Assert.Equal(0, _net.ClickCount);
        Assert.Empty(_game);
    }

    [Fact]
    public void The_skip_caption_of_a_rewarded_video_closes_it_early_and_goes_once_the_reward_is_earned()
    {
        Show(AdFormat.Rewarded);
        Assert.True(_screen.SkipCaption.GameObject.ActiveSelf);
        // One frame has passed and 1.75 seconds remain, which the whole-second countdown shows as
        // 2.
        Assert.Equal("Reward in 2", _screen.Countdown);

        Tick(9);
        Assert.False(_screen.SkipCaption.GameObject.ActiveSelf);
        Assert.Equal("Reward earned \u2713", _screen.Countdown);

        Tap(_screen.CloseButton);
        Assert.False(_net.IsShowing);
    }

    /// <summary>
    /// The press begins on the ad, which then closes underneath it. The screen stops drawing but
    /// keeps the pointer until release, or the game would receive the end of a press it never saw
    /// begin.
    /// </summary>
    [Fact]
    public void A_press_still_held_when_the_ad_goes_stays_with_it_until_it_is_let_go()
    {
        Show(AdFormat.Interstitial);
        _world.Input.SetPointer(true, Middle);
        Tick();

        Assert.True(_net.ForceClose());
        Tick(3);
        Assert.True(_screen.TakesPointer);
        Assert.DoesNotContain(_screen.GetComponent<Canvas>()!, Drawing());
        _world.Input.SetPointer(false, Middle);
        Tick();
        Tap(Middle);

        Assert.False(_screen.TakesPointer);
        // These two entries come from the new tap alone. The held press gave the game nothing, and
        // its release did not count as a click on the ad.
        Assert.Equal(["down", "up"], _game);
        Assert.Equal(0, _net.ClickCount);
    }

    [Fact]
    public void The_ad_is_drawn_headless_while_it_shows_and_each_ad_advertises_the_next_product()
    {
        // Nothing of it exists before the first ad.
        Assert.Null(_world.Find<StandInAdScreen>());
        // The game scene does have a canvas, but its image is fully clear and yields no draw item,
        // so an empty list is the right baseline.
        Assert.Empty(Drawing());

        Show(AdFormat.Interstitial);
        string? first = _screen.ProductName;
        Assert.Contains(_screen.GetComponent<Canvas>()!, Drawing());
        Assert.Equal("Close in 1", _screen.Countdown);
        Tick(5);
        Tap(_screen.CloseButton);
        Assert.DoesNotContain(_screen.GetComponent<Canvas>()!, Drawing());

        Show(AdFormat.Interstitial);
        Assert.NotNull(first);
        Assert.NotEqual(first, _screen.ProductName);
    }

    /// <summary>
    /// The height stays at 50 pixels whatever the window size. For 1280 by 720 the expected strip
    /// starts at y = 670 and is 1280 wide.
    /// </summary>
    [Theory]
    [InlineData(540f, 960f)]
    [InlineData(1080f, 1920f)]
    [InlineData(1280f, 720f)]
    public void The_banner_is_a_strip_50_pixels_high_across_the_foot_of_any_window(float width, float height)
    {
        _world.Input.ScreenSize = new Vector2(width, height);
        _net.CreateBanner(BannerUnit, BannerPosition.BottomCenter);
        _net.ShowBanner(BannerUnit);
        Tick(2);
        var banner = _world.Find<StandInBanner>()!;

        var r = banner.ScreenRect;
        Assert.True(banner.IsShown);
        Assert.NotNull(banner.ProductName);
        Assert.Equal(new Rect(0f, height - 50f, width, 50f), r, RectNear);

        _net.HideBanner(BannerUnit);
        Tick();
        Assert.False(banner.IsShown);
    }

    /// <summary>
    /// Compares rectangles to within a hundredth of a pixel, so float rounding in the layout does
    /// not fail the test.
    /// </summary>
    private static bool RectNear(Rect a, Rect b) =>
        MathF.Abs(a.X - b.X) < 0.01f && MathF.Abs(a.Y - b.Y) < 0.01f && MathF.Abs(a.Width - b.Width) < 0.01f && MathF.Abs(a.Height - b.Height) < 0.01f;

    /// <summary>
    /// Lists each canvas once, however many items it draws. The items are collected without a
    /// renderer, so visibility can be tested headless.
    /// </summary>
    private List<Canvas> Drawing()
    {
        var items = new List<UIDrawItem>();
        _world.UI.CollectDrawItems(items);
        return items.Select(i => i.Canvas).Distinct().ToList();
    }

    private void Show(AdFormat format)
    {
        if (format == AdFormat.Interstitial)
        {
            _net.LoadInterstitial(Inter);
            Tick(2);
            _net.ShowInterstitial(Inter);
        }
        else
        {
            _net.LoadRewardedAd(Rew);
            Tick(2);
            _net.ShowRewardedAd(Rew);
        }

        // The show takes effect on screen in this frame, which also uses the first 0.25 seconds of
        // the countdown. The screen object is looked up only afterwards because none exists before
        // the first ad.
        Tick();
        Assert.True(_net.IsShowing);
        _screen = _world.Find<StandInAdScreen>()!;
    }

    private void Tap(Button button) => Tap(button.GetComponent<RectTransform>()!.GetScreenRect().Center);

    /// <summary>
    /// The press and the release each need a frame of their own for the input to register both, so
    /// a tap also moves the ad's countdown on by 0.5 seconds.
    /// </summary>
    private void Tap(Vector2 at)
    {
        _world.Input.SetPointer(true, at);
        Tick();
        _world.Input.SetPointer(false, at);
        Tick();
    }

    private void Tick(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            _world.Tick(Frame);
        }
    }

    /// <summary>
    /// Notes down and up separately, so a press that reaches the game only in part shows in the
    /// list.
    /// </summary>
    private sealed class PressLog : Behaviour, IPointerDownHandler, IPointerUpHandler
    {
        public List<string> Into { get; set; } = [];

        public void OnPointerDown(PointerEventData eventData) => Into.Add("down");

        public void OnPointerUp(PointerEventData eventData) => Into.Add("up");
    }
}
