using System.Numerics;
using GAME.Authoring.Content;
using GAME.Coins;
using GAME.Common;
using GAME.LevelProgressView;
using GAME.Score;
using GAME.Tutorial;
using StackSlicer.Platform.UI;
using static GAME.Authoring.Scenes.UiKit;

namespace GAME.Authoring.Hud;

/// <summary>
/// Builds the in-level HUD on the Game scene's canvas (1080 x 1920, origin bottom left): the level bar
/// across the top, the score under it with the coin counter at its right, and the tutorial hint low on
/// the screen, clear of the stack and the blade. Decorative images never catch the pointer, so a hold
/// anywhere still reaches the tap area underneath.
/// </summary>
internal static class GameHud
{
    /// <summary>
    /// Measured from the canvas top to the middle of the bar, as the panel's pivot is central: 140
    /// units high at -140, it spans 70 to 210 units down.
    /// </summary>
    private const float BarTop = -140f;
    /// <summary>
    /// Centre line shared by the score and the coin panel. LobbySwitch.Top holds the same -300
    /// separately, so moving the whole row means changing both.
    /// </summary>
    private const float ScoreTop = -300f;
    private const float CircleSize = 124f;
    /// <summary>
    /// Distance between the two circle centres, not the visible length: each circle covers 62 units
    /// of it, which leaves 600 - 124 = 476 in view.
    /// </summary>
    private const float TrackLength = 600f;
    private const float TrackHeight = 34f;

    private static readonly Color Ink = Color.FromRgb(0x1F2A44);
    private static readonly Color Shadow = Color.FromRgb(0x1F2A44).WithAlpha(0.22f);
    private static readonly Color Progress = Color.FromRgb(0x2FBF71);
    private static readonly Color Track = Color.White.WithAlpha(0.6f);
    // Dark enough for the white count to read over the brightest sky or slab that could be behind it.
    private static readonly Color Plate = Color.FromRgb(0x1F2A44).WithAlpha(0.5f);
    private static readonly Color Gold = Color.FromRgb(0xF6C431);
    private static readonly Color GoldRim = Color.FromRgb(0xC8901A);
    private static readonly Color GoldShine = Color.FromRgb(0xFFE58A);
    private static readonly Color Nail = Color.FromRgb(0xF4E4EA);
    private const float HandScale = 1.15f;
    private static readonly Vector2 HandSize = new Vector2(150f, 186f) * HandScale;

    /// <summary>The coin counter, then the score (coins hear each cut before the score does).</summary>
    public static void BuildProgress(Scene scene, GameContent content, GameObject canvas)
    {
        BuildCoins(scene, content.Coins, canvas);
        BuildScore(scene, canvas);
    }

    /// <summary>The level HUD, then the tutorial hint.</summary>
    public static void BuildScreens(Scene scene, GameObject canvas)
    {
        BuildLevelProgress(scene, canvas);
        BuildTutorial(scene, canvas);
    }

    private static void BuildCoins(Scene scene, CoinsSettings settings, GameObject canvas)
    {
        // The pivot on the right edge keeps the 36-unit margin fixed if the width changes; the
        // panel then grows to the left.
        var panel = Rect(scene, canvas, "Coins", new Vector2(1f, 1f), new Vector2(1f, 0.5f), new Vector2(-36f, ScoreTop), new Vector2(240f, 88f));
        var refs = panel.AddComponent<CoinsViewRefs>();
        refs.view = panel.AddComponent<View>();
        Picture(Stretched(scene, panel, "Plate"), Sprite.Rounded, Plate);

        // Centred 52 units in and 64 wide, the coin covers 20 to 84 of the panel. The 48-unit face
        // leaves an 8-unit rim around it.
        var icon = Rect(scene, panel, "Icon", new Vector2(0f, 0.5f), new Vector2(0.5f), new Vector2(52f, 0f), new Vector2(64f));
        Picture(icon, Sprite.Circle, GoldRim);
        Picture(Rect(scene, icon, "Face", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(48f)), Sprite.Circle, Gold);
        Picture(Rect(scene, icon, "Shine", new Vector2(0.5f), new Vector2(0.5f), new Vector2(-9f, 9f), new Vector2(14f)), Sprite.Circle, GoldShine);

        var label = Stretched(scene, panel, "Count");
        var labelRect = label.GetComponent<RectTransform>()!;
        // Starts the count 12 units after the coin's right edge at 84; with 20 kept free on the
        // right, 240 - 96 - 20 = 124 units remain for the digits.
        labelRect.OffsetMin = new Vector2(96f, 0f);
        labelRect.OffsetMax = new Vector2(-20f, 0f);
        refs.text = Label(label, "0", 56f, Color.White, HorizontalAlignment.Left);

        var coins = panel.AddComponent<CoinsFeature>();
        coins.settings = settings;
        coins.viewRefs = refs;
    }

    private static void BuildScore(Scene scene, GameObject canvas)
    {
        var score = Rect(scene, canvas, "Score", new Vector2(0.5f, 1f), new Vector2(0.5f), new Vector2(0f, ScoreTop), new Vector2(480f, 150f));
        // The left side is evaluated first, so ScoreFeature joins the object before Label runs and
        // receives its text only afterwards.
        score.AddComponent<ScoreFeature>().scoreText = Label(score, "0", 136f, Ink);
    }

    private static void BuildLevelProgress(Scene scene, GameObject canvas)
    {
        var panel = Rect(scene, canvas, "LevelProgress", new Vector2(0.5f, 1f), new Vector2(0.5f), new Vector2(0f, BarTop), new Vector2(TrackLength + CircleSize + 16f, CircleSize + 16f));
        var refs = panel.AddComponent<LevelProgressViewRefs>();
        refs.view = panel.AddComponent<View>();
        refs.view.StartsShown = false;

        // The track runs from circle centre to circle centre; both circles sit on top of its ends.
        var track = Rect(scene, panel, "Track", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(TrackLength, TrackHeight));
        Picture(track, Sprite.Rounded, Track);
        var fill = Rect(scene, track, "Fill", Vector2.Zero, new Vector2(0f, 0.5f), Vector2.Zero, Vector2.Zero);
        var fillRect = fill.GetComponent<RectTransform>()!;
        fillRect.AnchorMax = new Vector2(0f, 1f);
        Picture(fill, Sprite.Rounded, Progress);

        // Empty, the fill hides under the first circle; full, it reaches under the second.
        float radius = CircleSize / 2f;
        refs.fillImage = fillRect;
        refs.widthRange = new Vector2(radius - 8f, TrackLength - radius + 8f);
        fillRect.SetSizeWithCurrentAnchors(Axis.Horizontal, refs.widthRange.X);

        refs.currentLevelText = LevelCircle(scene, panel, "CurrentLevel", -TrackLength / 2f, Progress, Ink);
        refs.nextLevelText = LevelCircle(scene, panel, "NextLevel", TrackLength / 2f, Color.White, Ink);

        panel.AddComponent<LevelProgressViewFeature>().viewRefs = refs;
    }

    /// <summary>
    /// Stacks shadow, rim, face and number in drawing order, so reordering these calls would cover
    /// the upper layers. The face is 16 units smaller than the rim, which leaves a ring 8 wide. The
    /// returned number starts empty, for the caller to place in its refs.
    /// </summary>
    private static Text LevelCircle(Scene scene, GameObject panel, string name, float x, Color face, Color ink)
    {
        var circle = Rect(scene, panel, name, new Vector2(0.5f), new Vector2(0.5f), new Vector2(x, 0f), new Vector2(CircleSize));
        Picture(Rect(scene, circle, "Shadow", new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, -6f), new Vector2(CircleSize + 8f)), Sprite.Circle, Shadow);
        Picture(Rect(scene, circle, "Rim", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(CircleSize)), Sprite.Circle, Progress);
        Picture(Rect(scene, circle, "Face", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(CircleSize - 16f)), Sprite.Circle, face);
        return Label(Stretched(scene, circle, "Number"), "", 60f, ink);
    }

    /// <summary>
    /// A cartoon hand pointing up, a finger on the screen: index finger, the three folded fingers as
    /// knuckles on the palm, the thumb out to the left and a cuff. Every part is drawn first a little larger
    /// in ink and then in white, so the hand has one outline round its whole shape; a ring at the fingertip
    /// is the press. Parts are laid out in a 150 x 186 box from its bottom left corner, then scaled up.
    /// </summary>
    private static void BuildHand(Scene scene, GameObject hand)
    {
        const float line = 7f;
        (Sprite Sprite, float X, float Y, float W, float H)[] parts =
        [
            (Sprite.Circle, 51f, 136f, 32f, 32f),   // fingertip
            (Sprite.Rounded, 51f, 62f, 32f, 90f),   // index finger
            (Sprite.Circle, 79f, 78f, 30f, 30f),    // folded fingers
            (Sprite.Circle, 101f, 72f, 29f, 29f),
            (Sprite.Circle, 120f, 62f, 27f, 27f),
            (Sprite.Rounded, 45f, 22f, 100f, 70f),  // palm
            (Sprite.Circle, 10f, 50f, 28f, 28f),    // thumb
            (Sprite.Rounded, 24f, 50f, 36f, 28f),
        ];

        var shape = Stretched(scene, hand, "Shape");
        foreach (var (sprite, x, y, w, h) in parts)
        {
            HandPart(scene, shape, "Outline", sprite, x - line, y - line, w + (2f * line), h + (2f * line), Ink);
        }

        HandPart(scene, shape, "CuffOutline", Sprite.Rounded, 48f - line, 0f - line, 94f + (2f * line), 30f + (2f * line), Ink);
        foreach (var (sprite, x, y, w, h) in parts)
        {
            HandPart(scene, shape, "Skin", sprite, x, y, w, h, Color.White);
        }

        // The creases between the folded fingers, the nail, and the cuff over the wrist.
        HandPart(scene, shape, "Crease", Sprite.Rounded, 98f, 70f, 5f, 22f, Ink);
        HandPart(scene, shape, "Crease", Sprite.Rounded, 119f, 64f, 5f, 20f, Ink);
        HandPart(scene, shape, "Nail", Sprite.Rounded, 57f, 140f, 20f, 22f, Nail);
        HandPart(scene, shape, "Cuff", Sprite.Rounded, 48f, 0f, 94f, 30f, Progress);

        var ring = Rect(scene, hand, "Press", Vector2.Zero, new Vector2(0.5f), new Vector2(67f, 178f) * HandScale, new Vector2(78f * HandScale));
        Picture(ring, Sprite.Named("ring"), Color.White.WithAlpha(0.85f));
    }

    private static void HandPart(Scene scene, GameObject shape, string name, Sprite sprite, float x, float y, float w, float h, Color color) =>
        Picture(Rect(scene, shape, name, Vector2.Zero, Vector2.Zero, new Vector2(x, y) * HandScale, new Vector2(w, h) * HandScale), sprite, color);

    private static void BuildTutorial(Scene scene, GameObject canvas)
    {
        var panel = Rect(scene, canvas, "Tutorial", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 110f), new Vector2(720f, 290f));
        var view = panel.AddComponent<View>();
        view.StartsShown = false;

        // The pulse lives below the view, whose own scale is its show and hide pop.
        var hand = Rect(scene, panel, "Hand", new Vector2(0.5f, 1f), new Vector2(0.5f), new Vector2(0f, -76f), HandSize);
        var pulse = hand.AddComponent<Pulse>();
        pulse.Scale = 1.12f;
        pulse.HalfPeriod = 0.55f;
        BuildHand(scene, hand);

        var caption = Rect(scene, panel, "Caption", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 0f), new Vector2(720f, 90f));
        Label(caption, "HOLD TO SLICE", 64f, Ink);

        panel.AddComponent<TutorialFeature>().view = view;
    }
}
