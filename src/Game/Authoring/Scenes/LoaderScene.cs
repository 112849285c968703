using System.Numerics;
using GAME.Authoring.Content;
using GAME.Authoring.Templates;
using GAME.Common;
using GAME.Loader;
using GAME.Scenes;
using StackSlicer.Platform.UI;
using static GAME.Authoring.Scenes.UiKit;

namespace GAME.Authoring.Scenes;

/// <summary>
/// Builds the Loader scene: the loading screen on its own canvas, drawn over every other one, with the
/// game's title, a cleaver coming down through a stack of slabs, and the progress bar. The whole object
/// survives the loads the screen starts, so it stays up over the Game scene until its bar has run.
/// </summary>
public static class LoaderScene
{
    public const string Name = nameof(EnumScene.Loader);

    /// <summary>Width of the bar's inner track in canvas units: the widest a full fill may be.</summary>
    public const float ProgressTrackWidth = 744f;

    /// <summary>Above the HUD and the end screens, so nothing of the Game scene shows through while it finishes.</summary>
    public const int SortOrder = 100;

    private const float TrackHeight = 44f;
    private const float BarPadding = 14f;
    private const int BackgroundBands = 128;
    private const float SlabWidth = 560f;
    private const float SlabHeight = 82f;
    private const float SlabGap = 12f;

    private static readonly Color SkyTop = Color.FromRgb(0x3D6FD1);
    private static readonly Color SkyMiddle = Color.FromRgb(0x8DB4F0);
    private static readonly Color SkyBottom = Color.FromRgb(0xF7C8D8);
    private static readonly Color Ink = Color.FromRgb(0x1F2A44);
    private static readonly Color Glow = Color.White.WithAlpha(0.12f);
    private static readonly Color Handle = Color.FromRgb(0x2E2438);
    private static readonly Color Fill = Color.FromRgb(0xFFC531);
    private static readonly Color FillShine = Color.FromRgb(0xFFE38A);

    public static void Build(Scene scene, GameContent content)
    {
        var root = scene.CreateObject("Loader");
        root.AddComponent<DontDestroy>();
        root.AddComponent<Canvas>().SortOrder = SortOrder;

        var screen = Stretched(scene, root, "LoadingScreen");
        var view = screen.AddComponent<View>();

        // Up from the first frame the window draws: a fade in would let the level built under it show through.
        view.StartsShown = true;
        view.Duration = 0.3f;

        // A full-screen fade: a pop of the whole screen would show its edges.
        view.PopScale = 1f;

        // The screen never shows again in a run; switched off, its sparks stop and nothing walks it.
        view.Hidden += () => screen.SetActive(false);

        BuildBackground(scene, screen);
        BuildTitle(scene, screen);
        BuildArt(scene, screen);
        var fill = BuildProgressBar(scene, screen);

        var refs = AuthoredValues.Fill(root.AddComponent<LoaderViewRefs>(), content.Loader);
        refs.view = view;
        refs.progressRect = fill;
        fill.SetSizeWithCurrentAnchors(Axis.Horizontal, refs.progressWidthRange.X);

        AuthoredValues.Fill(root.AddComponent<LoaderFeature>(), content.Loader).refs = refs;
    }

    /// <summary>A soft vertical gradient in thin bands; they also keep every press off the scene below.</summary>
    private static void BuildBackground(Scene scene, GameObject screen)
    {
        var background = Stretched(scene, screen, "Background");
        for (int i = 0; i < BackgroundBands; i++)
        {
            // Band 0 is at the bottom of the screen.
            float t = (i + 0.5f) / BackgroundBands;
            var color = t > 0.5f ? Color.Lerp(SkyMiddle, SkyTop, (t - 0.5f) * 2f) : Color.Lerp(SkyBottom, SkyMiddle, t * 2f);
            var band = scene.CreateObject($"Band{i}", background.Transform);
            var rect = band.AddComponent<RectTransform>();
            rect.AnchorMin = new Vector2(0f, (float)i / BackgroundBands);
            rect.AnchorMax = new Vector2(1f, (float)(i + 1) / BackgroundBands);
            // Edge to edge, not overlapping: an overlap is blended twice while the screen fades, a faint line every band.
            rect.SizeDelta = Vector2.Zero;
            rect.AnchoredPosition = Vector2.Zero;
            band.AddComponent<Image>().Color = color;
        }

        Picture(Rect(scene, background, "GlowLeft", new Vector2(0f, 0.72f), new Vector2(120f, 0f), new Vector2(520f)), Sprite.Circle, Glow);
        Picture(Rect(scene, background, "GlowRight", new Vector2(1f, 0.38f), new Vector2(-90f, 0f), new Vector2(420f)), Sprite.Circle, Glow);
        Picture(Rect(scene, background, "GlowLow", new Vector2(0.2f, 0.1f), Vector2.Zero, new Vector2(300f)), Sprite.Circle, Glow);
    }

    private static void BuildTitle(Scene scene, GameObject screen)
    {
        var title = Rect(scene, screen, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -400f), new Vector2(1040f, 200f));
        var shadow = Stretched(scene, title, "Shadow");
        shadow.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0f, -12f);
        Label(shadow, "StackSlicer", 150f, Ink.WithAlpha(0.55f));
        Label(Stretched(scene, title, "Text"), "StackSlicer", 150f, Color.White);

        var tagline = Rect(scene, screen, "Tagline", new Vector2(0.5f, 1f), new Vector2(0f, -545f), new Vector2(1000f, 70f));
        Label(tagline, "HOLD TO SLICE THE STACK", 46f, Ink);
    }

    /// <summary>Five slabs in the line packs' colours; the cleaver has just split the top one in two.</summary>
    private static void BuildArt(Scene scene, GameObject screen)
    {
        var art = Rect(scene, screen, "Art", new Vector2(0.5f), new Vector2(0f, -150f), new Vector2(760f, 760f));

        float step = SlabHeight + SlabGap;
        float bottom = -250f;
        Picture(Rect(scene, art, "Shadow", new Vector2(0.5f), new Vector2(0f, bottom - 56f), new Vector2(SlabWidth + 80f, 60f)), Sprite.Circle, Ink.WithAlpha(0.18f));

        string[] order = ["berry", "mint", "lemon", "candy"];
        for (int i = 0; i < order.Length; i++)
        {
            var pack = LinePacks.All.First(p => p.Id == order[i]);
            Slab(scene, art, $"Slab{i}", new Vector2(0f, bottom + (i * step)), SlabWidth, pack);
        }

        // The cut slab: its halves fly apart and up from the blade.
        var cut = LinePacks.All.First(p => p.Id == "sunset");
        float cutY = bottom + (order.Length * step);
        float half = (SlabWidth / 2f) - 6f;
        Slab(scene, art, "HalfLeft", new Vector2(-(half / 2f) - 70f, cutY + 26f), half, cut);
        Slab(scene, art, "HalfRight", new Vector2((half / 2f) + 70f, cutY + 14f), half, cut);

        BuildBlade(scene, art, cutY - (SlabHeight / 2f) + 6f);
        BuildSparks(scene, art, new Vector2(0f, cutY - 10f));
    }

    private static void Slab(Scene scene, GameObject parent, string name, Vector2 centre, float width, LinePacks.Pack pack)
    {
        var slab = Rect(scene, parent, name, new Vector2(0.5f), centre, new Vector2(width, SlabHeight));
        Picture(slab, Sprite.Rounded, Color.Lerp(pack.Body, Ink, 0.25f));
        Picture(Rect(scene, slab, "Face", new Vector2(0.5f), new Vector2(0f, 5f), new Vector2(width - 6f, SlabHeight - 12f)), Sprite.Rounded, pack.Body);
        Picture(Rect(scene, slab, "Top", new Vector2(0.5f, 1f), new Vector2(0f, -16f), new Vector2(width - 22f, 18f)), Sprite.Rounded, pack.Top);
    }

    /// <summary>A steel cleaver, edge down, handle up; <paramref name="edgeY"/> is where its edge is.</summary>
    private static void BuildBlade(Scene scene, GameObject art, float edgeY)
    {
        const float width = 190f;
        const float height = 220f;
        var blade = Rect(scene, art, "Blade", new Vector2(0.5f), new Vector2(0f, edgeY + (height / 2f)), new Vector2(width, height));

        // Motion streaks above the cleaver: it is on its way down.
        (float X, float Y, float Length)[] streaks = [(-74f, 70f, 110f), (-46f, 110f, 70f), (46f, 110f, 70f), (74f, 70f, 110f)];
        for (int i = 0; i < streaks.Length; i++)
        {
            var (x, y, length) = streaks[i];
            Picture(Rect(scene, blade, $"Streak{i}", new Vector2(0.5f, 1f), new Vector2(x, y), new Vector2(10f, length)), Sprite.Rounded, Color.White.WithAlpha(0.55f));
        }

        var handle = Rect(scene, blade, "Handle", new Vector2(0.5f, 1f), new Vector2(0f, 70f), new Vector2(60f, 160f));
        Picture(handle, Sprite.Rounded, Handle);
        Picture(Rect(scene, handle, "RivetTop", new Vector2(0.5f), new Vector2(0f, 36f), new Vector2(20f)), Sprite.Circle, Palette.Gold);
        Picture(Rect(scene, handle, "RivetLow", new Vector2(0.5f), new Vector2(0f, -14f), new Vector2(20f)), Sprite.Circle, Palette.Gold);

        Picture(Stretched(scene, blade, "Back"), Sprite.Rounded, Palette.SteelDark);
        var face = Rect(scene, blade, "Face", new Vector2(0.5f), new Vector2(0f, 4f), new Vector2(width - 14f, height - 14f));
        Picture(face, Sprite.Rounded, Palette.Steel);
        Picture(Rect(scene, face, "Spine", new Vector2(0.5f, 1f), new Vector2(0f, -14f), new Vector2(width - 34f, 14f)), Sprite.Rounded, Palette.SteelDark.WithAlpha(0.6f));
        Picture(Rect(scene, face, "Hole", new Vector2(1f, 1f), new Vector2(-38f, -44f), new Vector2(32f)), Sprite.Circle, Palette.SteelDark);
        Picture(Rect(scene, face, "Shine", new Vector2(0f, 0.5f), new Vector2(26f, 10f), new Vector2(12f, height - 90f)), Sprite.Rounded, Color.White.WithAlpha(0.75f));
        Picture(Rect(scene, blade, "Edge", new Vector2(0.5f, 0f), new Vector2(0f, 8f), new Vector2(width - 8f, 10f)), Sprite.Rounded, Color.White);
    }

    /// <summary>Sparks where the edge meets the slab, breathing so the screen never looks frozen.</summary>
    private static void BuildSparks(Scene scene, GameObject art, Vector2 at)
    {
        var sparks = Rect(scene, art, "Sparks", new Vector2(0.5f), at, new Vector2(10f));
        var pulse = sparks.AddComponent<Pulse>();
        pulse.Scale = 1.25f;
        pulse.HalfPeriod = 0.35f;
        (Vector2 Offset, float Size)[] stars = [(new(-118f, 40f), 58f), (new(112f, 62f), 44f), (new(-72f, 104f), 30f), (new(150f, 4f), 28f)];
        for (int i = 0; i < stars.Length; i++)
        {
            var (offset, size) = stars[i];
            Picture(Rect(scene, sparks, $"Spark{i}", new Vector2(0.5f), offset, new Vector2(size)), Sprite.Named("star"), i % 2 == 0 ? Fill : Color.White);
        }
    }

    /// <summary>A dark rounded track with a gold fill that grows from its left end.</summary>
    private static RectTransform BuildProgressBar(Scene scene, GameObject screen)
    {
        var bar = Rect(scene, screen, "ProgressBar", new Vector2(0.5f, 0f), new Vector2(0f, 290f), new Vector2(ProgressTrackWidth + (2f * BarPadding), TrackHeight + (2f * BarPadding)));
        Picture(bar, Sprite.Rounded, Ink.WithAlpha(0.55f));
        var track = Rect(scene, bar, "Track", new Vector2(0.5f), Vector2.Zero, new Vector2(ProgressTrackWidth, TrackHeight));
        Picture(track, Sprite.Rounded, Ink.WithAlpha(0.45f));

        var fillObject = scene.CreateObject("Fill", track.Transform);
        var fill = fillObject.AddComponent<RectTransform>();
        fill.AnchorMin = Vector2.Zero;
        fill.AnchorMax = new Vector2(0f, 1f);
        fill.Pivot = new Vector2(0f, 0.5f);
        fill.AnchoredPosition = Vector2.Zero;
        fill.SizeDelta = Vector2.Zero;
        Picture(fillObject, Sprite.Rounded, Fill);

        // The shine is stretched along the fill, so it grows with it.
        var shine = scene.CreateObject("Shine", fillObject.Transform).AddComponent<RectTransform>();
        shine.AnchorMin = new Vector2(0f, 0.55f);
        shine.AnchorMax = new Vector2(1f, 0.8f);
        shine.OffsetMin = new Vector2(10f, 0f);
        shine.OffsetMax = new Vector2(-10f, 0f);
        Picture(shine.GameObject, Sprite.Rounded, FillShine);

        var caption = Rect(scene, screen, "LoadingText", new Vector2(0.5f, 0f), new Vector2(0f, 200f), new Vector2(800f, 70f));
        Label(caption, "LOADING...", 48f, Ink);
        return fill;
    }
}
