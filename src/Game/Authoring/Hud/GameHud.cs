/*
 * Builds the parts of the HUD that report on a level: coins, score, level bar and tutorial hint.
 * Each builder creates one panel on the canvas, hangs its pictures and labels under it, and puts
 * the feature component that drives them on that same panel. Coins and the level bar pass their
 * changing parts through a refs component; score and tutorial hand over a single part directly.
 * GameScene calls BuildProgress before BuildScreens, and that order must stay, because creation
 * order decides who hears level events first.
 */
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
    /// <summary>
    /// Same tint as LobbySwitch.Plate, declared separately; change both to keep the coin plate and
    /// the lobby switches alike.
    /// </summary>
    private static readonly Color Plate = Color.FromRgb(0x1F2A44).WithAlpha(0.35f);
    private static readonly Color Gold = Color.FromRgb(0xF6C431);
    private static readonly Color GoldRim = Color.FromRgb(0xC8901A);
    private static readonly Color GoldShine = Color.FromRgb(0xFFE58A);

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
        // Wide enough for the track plus half a circle at each end, with 8 units to spare per
        // side: 600 + 124 + 16 = 740.
        var panel = Rect(scene, canvas, "LevelProgress", new Vector2(0.5f, 1f), new Vector2(0.5f), new Vector2(0f, BarTop), new Vector2(TrackLength + CircleSize + 16f, CircleSize + 16f));
        var refs = panel.AddComponent<LevelProgressViewRefs>();
        refs.view = panel.AddComponent<View>();
        refs.view.StartsShown = false;

        // The track runs from circle centre to circle centre; both circles sit on top of its ends.
        var track = Rect(scene, panel, "Track", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(TrackLength, TrackHeight));
        Picture(track, Sprite.Rounded, Track);
        var fill = Rect(scene, track, "Fill", Vector2.Zero, new Vector2(0f, 0.5f), Vector2.Zero, Vector2.Zero);
        var fillRect = fill.GetComponent<RectTransform>()!;
        // Anchored to the track's left edge over its full height, the fill takes its height from
        // the track, and only its width has to be set. The left pivot makes it grow to the right.
        fillRect.AnchorMax = new Vector2(0f, 1f);
        Picture(fill, Sprite.Rounded, Progress);

        // Empty, the fill hides under the first circle; full, it reaches under the second.
        float radius = CircleSize / 2f;
        refs.fillImage = fillRect;
        // With a radius of 62 the range is 54 to 546. The first circle covers the track up to 62
        // and the second from 538, so both ends stop 8 units inside a rim. Derived from the
        // constants, it follows a change of circle or track size.
        refs.widthRange = new Vector2(radius - 8f, TrackLength - radius + 8f);
        fillRect.SetSizeWithCurrentAnchors(Axis.Horizontal, refs.widthRange.X);

        // Created after the track so that they draw over its ends. The current level's face has
        // the rim's colour and looks solid; the next level's white face shows the rim as a ring.
        refs.currentLevelText = LevelCircle(scene, panel, "CurrentLevel", -TrackLength / 2f, Progress, Color.White);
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

    private static void BuildTutorial(Scene scene, GameObject canvas)
    {
        // Pinned by its bottom edge, the panel spans 110 to 400 units above the bottom of the
        // canvas.
        var panel = Rect(scene, canvas, "Tutorial", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 110f), new Vector2(720f, 290f));
        var view = panel.AddComponent<View>();
        view.StartsShown = false;

        // The pulse lives below the view, whose own scale is its show and hide pop.
        var hand = Rect(scene, panel, "Hand", new Vector2(0.5f, 1f), new Vector2(0.5f), new Vector2(0f, -100f), new Vector2(130f, 160f));
        var pulse = hand.AddComponent<Pulse>();
        // The hand's centre is 190 above the panel's bottom. Enlarged 1.14 times, its 160-unit
        // height reaches down to about 99, still clear of the caption, which ends at 90.
        pulse.Scale = 1.14f;
        pulse.HalfPeriod = 0.55f;
        var shadow = Stretched(scene, hand, "Shadow");
        shadow.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(7f, -7f);
        Picture(shadow, Sprite.Named("hand"), Ink.WithAlpha(0.45f));
        Picture(Stretched(scene, hand, "Fill"), Sprite.Named("hand"), Color.White);

        var caption = Rect(scene, panel, "Caption", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 0f), new Vector2(720f, 90f));
        Label(caption, "HOLD TO SLICE", 64f, Ink);

        panel.AddComponent<TutorialFeature>().view = view;
    }
}
