/*
 * Builds the two end screens, both hidden at first, on the canvas it is given. Screen makes the
 * common frame of root, backdrop and card; the two builders then fill the card through Label, Star
 * and ButtonOf, whose positions count from the centre of their parent. Last, each builder gathers
 * the view, buttons and changing texts in a refs component on the root and hands it to the feature
 * that runs the screen. Screen has to come first, as the buttons and refs both look up the View it
 * puts on the root.
 */
using System.Numerics;
using GAME.LevelCompleteView;
using GAME.LevelFailedView;
using GAME.Screens;
using StackSlicer.Platform.UI;

namespace GAME.Authoring.Scenes;

/// <summary>The level complete and level failed screens: a dimmed backdrop and a card with big buttons.</summary>
internal static class EndScreens
{
    /// <summary>
    /// Used on the failed screen only; the colours both screens have in common are in CardPalette.
    /// </summary>
    private static readonly Color Again = Color.FromRgb(0xFF8A3D);
    private static readonly Color Video = Color.FromRgb(0x7B5CFF);

    public static void Build(Scene scene, GameObject canvas)
    {
        BuildComplete(scene, canvas);
        BuildFailed(scene, canvas);
    }

    private static void BuildComplete(Scene scene, GameObject canvas)
    {
        var (root, card) = Screen(scene, canvas, "LevelCompleteView", 900f);
        Label(scene, card, "Title", "LEVEL CLEARED!", 96f, CardPalette.Ink, new Vector2(0f, 300f));
        var levelText = Label(scene, card, "LevelText", "Level 1", 72f, CardPalette.SoftInk, new Vector2(0f, 150f));
        // The larger middle star sits 30 units higher than its neighbours. Half sizes of 75 and 55
        // against a spacing of 170 leave 40 units between them sideways.
        Star(scene, card, new Vector2(-170f, 10f), 110f);
        Star(scene, card, new Vector2(0f, 40f), 150f);
        Star(scene, card, new Vector2(170f, 10f), 110f);
        var continueBtn = ButtonOf(scene, root, card, "ContinueButton", "CONTINUE", CardPalette.Go, new Vector2(0f, -260f), new Vector2(640f, 190f));

        // All refs are filled in before the feature component is added, so it is handed a complete
        // set.
        var refs = root.AddComponent<LevelCompleteViewRefs>();
        refs.view = root.GetComponent<View>()!;
        refs.continueBtn = continueBtn;
        refs.levelText = levelText;
        root.AddComponent<LevelCompleteViewFeature>().refs = refs;
    }

    private static void BuildFailed(Scene scene, GameObject canvas)
    {
        // Taller than the complete card to fit a second button: retry spans 0 to -180 and skip
        // -240 to -400, with the card's lower edge at -540.
        var (root, card) = Screen(scene, canvas, "LevelFailedView", 1080f);
        Label(scene, card, "Title", "OOPS!", 120f, CardPalette.Ink, new Vector2(0f, 400f));
        Label(scene, card, "ScoreLabel", "SCORE", 48f, CardPalette.SoftInk, new Vector2(-190f, 240f));
        var scoreText = Label(scene, card, "ScoreText", "0", 110f, CardPalette.Ink, new Vector2(-190f, 130f));
        Label(scene, card, "BestLabel", "BEST", 48f, CardPalette.SoftInk, new Vector2(190f, 240f));
        var bestText = Label(scene, card, "BestScoreText", "0", 110f, CardPalette.Ink, new Vector2(190f, 130f));
        var retryBtn = ButtonOf(scene, root, card, "RetryButton", "RETRY", Again, new Vector2(0f, -90f), new Vector2(640f, 180f));
        var skipBtn = ButtonOf(scene, root, card, "SkipButton", "SKIP LEVEL", Video, new Vector2(0f, -320f), new Vector2(600f, 160f));
        // Room on the left of the caption for the video mark.
        skipBtn.Transform.Find("Caption")!.GameObject.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(50f, 0f);
        // Covers -248 to -152 across the 600-wide button, in the space left by moving the caption
        // 50 units to the right.
        var icon = Element(scene, skipBtn.GameObject, "VideoIcon", new Vector2(-200f, 0f), new Vector2(96f, 64f));
        var iconImage = icon.GameObject.AddComponent<Image>();
        iconImage.Sprite = Sprite.Named("video");
        iconImage.Color = Color.White;
        // Keeps the mark from catching presses meant for the button beneath it.
        iconImage.RaycastTarget = false;

        var refs = root.AddComponent<LevelFailedViewRefs>();
        refs.view = root.GetComponent<View>()!;
        refs.retryBtn = retryBtn;
        refs.skipBtn = skipBtn;
        refs.scoreText = scoreText;
        refs.bestScoreText = bestText;
        root.AddComponent<LevelFailedViewFeature>().refs = refs;
    }

    /// <summary>A hidden full-screen view with a dim backdrop (which also keeps presses off the tap area) and a card.</summary>
    private static (GameObject Root, GameObject Card) Screen(Scene scene, GameObject canvas, string name, float cardHeight)
    {
        var root = scene.CreateObject(name, canvas.Transform);
        root.AddComponent<RectTransform>().Stretch();
        root.AddComponent<CanvasGroup>();
        root.AddComponent<View>().StartsShown = false;

        // Created before the card so that it lies behind it; its image stays a raycast target,
        // which is what stops the presses.
        var dim = scene.CreateObject("Backdrop", root.Transform);
        dim.AddComponent<RectTransform>().Stretch();
        dim.AddComponent<Image>().Color = CardPalette.Shade;

        var card = Element(scene, root, "Card", new Vector2(0f, 40f), new Vector2(900f, cardHeight));
        var cardImage = card.GameObject.AddComponent<Image>();
        cardImage.Sprite = Sprite.Rounded;
        cardImage.Color = CardPalette.Card;
        return (root, card.GameObject);
    }

    private static RectTransform Element(Scene scene, GameObject parent, string name, Vector2 position, Vector2 size) =>
        UiKit.Rect(scene, parent, name, new Vector2(0.5f, 0.5f), position, size).GetComponent<RectTransform>()!;

    /// <summary>
    /// The box is 820 wide whatever the text, 40 units short of a card's edge on each side when
    /// centred. The score and best boxes, 380 apart, therefore overlap, and their width does not
    /// keep long numbers from meeting.
    /// </summary>
    private static Text Label(Scene scene, GameObject parent, string name, string value, float size, Color color, Vector2 position) =>
        UiKit.Label(Element(scene, parent, name, position, new Vector2(820f, size * 1.3f)).GameObject, value, size, color);

    /// <summary>A button of the screen at <paramref name="root"/>, taking only presses made once the screen is up.</summary>
    private static Button ButtonOf(Scene scene, GameObject root, GameObject parent, string name, string caption, Color color, Vector2 position, Vector2 size)
    {
        var rect = Element(scene, parent, name, position, size);
        var image = rect.GameObject.AddComponent<Image>();
        image.Sprite = Sprite.Rounded;
        image.Color = color;
        var button = rect.GameObject.AddComponent<Button>();

        // Held off while the card appears, but drawn as usual: the gate is not something to see.
        button.DisabledColor = button.NormalColor;
        // The root must already carry its View here; the gate watches the whole screen's view, not
        // one of the button's own.
        rect.GameObject.AddComponent<ShownPressGate>().view = root.GetComponent<View>()!;
        // Caption size follows the button's height: 190 gives 76, 160 gives 64. BuildFailed finds
        // this child by the name "Caption", so renaming it breaks the skip button's layout.
        Label(scene, rect.GameObject, "Caption", caption, size.Y * 0.4f, Color.White, Vector2.Zero);
        return button;
    }

    private static void Star(Scene scene, GameObject parent, Vector2 position, float size)
    {
        // Every star object has the same name, so a search by name cannot tell them apart.
        var rect = Element(scene, parent, "Star", position, new Vector2(size, size));
        UiKit.Picture(rect.GameObject, Sprite.Named("star"), CardPalette.Star);
    }
}
