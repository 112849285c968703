/*
 * Drives a simulated ad network inside a small game world, a quarter of a second per frame, and
 * measures the text its interstitial and banner draw. The constructor leaves a scene loaded and
 * the network initialised; xUnit builds a new instance for each test, so the two tests share no
 * world. Each test brings up ads until it has seen five distinct product names, and hands each
 * one's canvas to AssertReadable. That relies on Labels, which rebuilds the colour beneath a label
 * from the draw list and rates the pair with the WCAG contrast formula.
 */
using System.Numerics;
using StackSlicer.Platform;
using StackSlicer.Platform.Services;
using StackSlicer.Platform.UI;
using StackSlicer.Simulation.StandIns;

namespace StackSlicer.Simulation.Tests.StandIns;

/// <summary>
/// The stand-in ad and banner read on every product's art: each label against what is drawn under its
/// centre (from the draw list, composed back to front) meets 3:1 when large or bold, 4.5:1 otherwise, and
/// none is under about 12 pixels of cap height in a 540x960 window.
/// </summary>
public sealed class StandInLegibilityTests
{
    /// <summary>
    /// Seconds per tick. The delays in the options below are whole multiples of it, so a test can
    /// wait by counting ticks: four make one second.
    /// </summary>
    private const float Frame = 0.25f;
    private const string Inter = "inter-unit";
    private const string BannerUnit = "banner-unit";
    private const int Products = 5;

    // A label of this many window pixels or more is large (18 pt, or 14 pt bold).
    private const float LargePixels = 24f;
    private const float LargeBoldPixels = 18.66f;

    // Font pixels for a cap height of about 12 pixels in the game's font.
    private const float ReadablePixels = 18f;

    /// <summary>
    /// Chance is taken out: loads fill, displays do not fail, and equal bounds fix the load time at
    /// 0.25 s. A random miss would leave a test with no ad to measure.
    /// </summary>
    private static readonly SimulatedAdNetworkOptions Certain = new()
    {
        InitializeSeconds = 0.25f,
        MinLoadSeconds = 0.25f,
        MaxLoadSeconds = 0.25f,
        FillRate = 1f,
        DisplayFailureRate = 0f,
        InterstitialSeconds = 1f,
        BannerRefreshSeconds = 1f,
    };

    private readonly World _world = new();
    private readonly SimulatedAdNetwork _net;

    public StandInLegibilityTests()
    {
        _net = SimulatedAdNetwork.Install(_world, Certain);
        _world.Services.Register<IAdMediationSdk>(_net);
        _world.Scenes.Register("Game", scene => scene.CreateObject("Game").AddComponent<RectTransform>().Stretch());
        _world.Scenes.LoadScene("Game");
        _net.InitializeSdk();
        // 0.5 s, past the 0.25 s of initialisation, so a test can load an ad straight away.
        Tick(2);
    }

    [Fact]
    public void Every_label_of_the_stand_in_ad_reads_on_each_product()
    {
        var seen = new HashSet<string>();
        for (int i = 0; i < Products; i++)
        {
            _net.LoadInterstitial(Inter);
            Tick(2);
            _net.ShowInterstitial(Inter);
            Tick();
            var screen = _world.Find<StandInAdScreen>()!;
            seen.Add(screen.ProductName!);
            AssertReadable(screen.GetComponent<Canvas>()!, screen.ProductName!);

            // 1.25 s outlasts the one-second interstitial before its close button is tapped. The
            // ad must be gone before the next round loads another.
            Tick(5);
            Tap(screen.CloseButton.GetComponent<RectTransform>()!.GetScreenRect().Center);
            Assert.False(_net.IsShowing);
        }

        // As many shows as products, so a single repeated name fails here.
        Assert.Equal(Products, seen.Count);
    }

    [Fact]
    public void Every_label_of_the_banner_reads_on_each_product()
    {
        _net.CreateBanner(BannerUnit, BannerPosition.BottomCenter);
        _net.ShowBanner(BannerUnit);
        var seen = new HashSet<string>();
        // The banner changes product on its own refresh timer, so the test polls. 200 frames are
        // 50 s; if a product has not appeared by then, the count below fails instead of the loop
        // running on.
        for (int frames = 0; frames < 200 && seen.Count < Products; frames++)
        {
            Tick();
            var banner = _world.Find<StandInBanner>();
            if (banner is { IsShown: true, ProductName: { } name } && seen.Add(name))
            {
                AssertReadable(banner.GetComponentInParent<Canvas>()!, name);
            }
        }

        Assert.Equal(Products, seen.Count);
    }

    private void AssertReadable(Canvas canvas, string product)
    {
        var labels = Labels(canvas);
        // With no labels, both checks below would pass without measuring anything.
        Assert.NotEmpty(labels);
        // A label with no image under its centre has a null ratio, and null compares as false, so
        // only the size check applies to it.
        var faint = labels.Where(l => l.Ratio < l.Needs).Select(l => $"\"{l.Value}\" {l.Ratio:0.00}:1 (needs {l.Needs:0.#})").ToList();
        Assert.True(faint.Count == 0, $"{product}, too faint: " + string.Join(", ", faint));
        var small = labels.Where(l => l.Pixels < ReadablePixels).Select(l => $"\"{l.Value}\" {l.Pixels:0.#} px").ToList();
        Assert.True(small.Count == 0, $"{product}, too small: " + string.Join(", ", small));
    }

    private sealed record Label(string Value, float Pixels, float? Ratio, float Needs);

    /// <summary>The canvas's labels with their contrast over what is under their centres; drop shadows are not labels.</summary>
    private List<Label> Labels(Canvas canvas)
    {
        var items = new List<UIDrawItem>();
        _world.UI.CollectDrawItems(items);
        var labels = new List<Label>();
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i].Canvas != canvas || items[i].Graphic is not Text text || string.IsNullOrWhiteSpace(text.Value)
                || items[i].Color.A < 0.5f || text.Name.EndsWith("Shadow", StringComparison.Ordinal))
            {
                continue;
            }

            var rect = items[i].ScreenRect;
            var centre = new Vector2(rect.X + (rect.Width / 2f), rect.Y + (rect.Height / 2f));
            bool layered = false;
            // What shows through translucent images is not known, so the stack is composed twice,
            // over white and over black. A single black image at alpha 0.5 gives mid grey and
            // black; an opaque image brings both to the same colour.
            var overWhite = Vector3.One;
            var overBlack = Vector3.Zero;
            // Only items earlier in the list lie beneath label i. Images of other canvases count
            // as well, since they show through too.
            for (int j = 0; j < i; j++)
            {
                if (items[j].Graphic is not Image image || items[j].Color.A < 0.05f || !Covers(image, items[j].ScreenRect, centre))
                {
                    continue;
                }

                var c = items[j].Color;
                float alpha = Math.Clamp(c.A, 0f, 1f);
                overWhite = Vector3.Lerp(overWhite, new Vector3(c.R, c.G, c.B), alpha);
                overBlack = Vector3.Lerp(overBlack, new Vector3(c.R, c.G, c.B), alpha);
                layered = true;
            }

            float pixels = text.FontSize * items[i].PixelScale.Y;
            // At 20 pixels, bold text needs 3:1 and regular text 4.5:1.
            float needs = pixels >= (text.Bold ? LargeBoldPixels : LargePixels) ? 3f : 4.5f;
            float? ratio = null;
            if (layered)
            {
                var c = items[i].Color;
                var ink = new Vector3(c.R, c.G, c.B);
                float alpha = Math.Clamp(c.A, 0f, 1f);
                // Translucent ink is first blended into each backdrop, as it would look on screen;
                // the worse of the two ratios is kept.
                ratio = Math.Min(
                    Contrast(Vector3.Lerp(overWhite, ink, alpha), overWhite),
                    Contrast(Vector3.Lerp(overBlack, ink, alpha), overBlack));
            }

            labels.Add(new Label(text.Value, pixels, ratio, needs));
        }

        return labels;
    }

    // Filled bars and rings leave their middles open.
    private static bool Covers(Image image, Rect rect, Vector2 point) =>
        image.Type != ImageType.Filled && image.Sprite?.Name != "ring"
        && point.X >= rect.X && point.X <= rect.X + rect.Width && point.Y >= rect.Y && point.Y <= rect.Y + rect.Height;

    /// <summary>
    /// Ranges from 1 for equal luminance to 21 for white on black (1.05 / 0.05), whichever colour
    /// comes first.
    /// </summary>
    private static float Contrast(Vector3 a, Vector3 b)
    {
        float la = Luminance(a);
        float lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05f) / (Math.Min(la, lb) + 0.05f);
    }

    private static float Luminance(Vector3 c) => (0.2126f * Linear(c.X)) + (0.7152f * Linear(c.Y)) + (0.0722f * Linear(c.Z));

    /// <summary>
    /// Undoes the sRGB curve, because the luminance weights apply to linear light: 0.5 becomes
    /// about 0.21.
    /// </summary>
    private static float Linear(float v)
    {
        v = Math.Clamp(v, 0f, 1f);
        return v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
    }

    /// <summary>
    /// Press and release each get their own tick, so the world sees the pointer down in one frame
    /// and up in the next.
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
}
