using System.Numerics;
using GAME.Authoring.Templates;
using GAME.LevelCompleteView;
using GAME.LevelFailedView;
using GAME.Screens;
using StackSlicer.Platform.UI;

namespace GAME.Authoring.Scenes;

/// <summary>
/// The level complete and level failed screens: a dimmed backdrop over the whole window and a card that
/// pops in on it, with what the level came to and big buttons; Space and Enter press the main one.
/// </summary>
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
        var (root, card) = Screen(scene, canvas, "LevelCompleteView", 960f);
        Label(scene, card, "Title", "LEVEL CLEARED!", 96f, CardPalette.Ink, new Vector2(0f, 350f));
        var levelText = Label(scene, card, "LevelText", "Level 1", 64f, CardPalette.SoftInk, new Vector2(0f, 235f));
        var scoreText = Stat(scene, card, "Score", "SCORE", -195f, 40f);
        var coinsText = Stat(scene, card, "Coins", "COINS", 195f, 40f);
        Coin(scene, coinsText.GameObject);
        var continueBtn = ButtonOf(scene, root, card, "ContinueButton", "CONTINUE", CardPalette.Go, new Vector2(0f, -290f), new Vector2(640f, 190f));
        continueBtn.GameObject.AddComponent<KeyPress>();

        var refs = root.AddComponent<LevelCompleteViewRefs>();
        refs.view = root.GetComponent<View>()!;
        refs.continueBtn = continueBtn;
        refs.levelText = levelText;
        root.AddComponent<LevelCompleteViewFeature>().refs = refs;

        var earnings = root.AddComponent<LevelCompleteEarnings>();
        earnings.scoreText = scoreText;
        earnings.coinsText = coinsText;
    }

    private static void BuildFailed(Scene scene, GameObject canvas)
    {
        var (root, card) = Screen(scene, canvas, "LevelFailedView", 1080f);
        Label(scene, card, "Title", "OOPS!", 120f, CardPalette.Ink, new Vector2(0f, 400f));
        var scoreText = Stat(scene, card, "Score", "SCORE", -195f, 175f);
        var bestText = Stat(scene, card, "BestScore", "BEST", 195f, 175f);
        var retryBtn = ButtonOf(scene, root, card, "RetryButton", "RETRY", Again, new Vector2(0f, -90f), new Vector2(640f, 180f));
        retryBtn.GameObject.AddComponent<KeyPress>();
        var skipBtn = ButtonOf(scene, root, card, "SkipButton", "SKIP LEVEL", Video, new Vector2(0f, -320f), new Vector2(600f, 160f));

        // Room on the left of the caption for the video mark.
        var skipFace = skipBtn.Transform.Find("Face")!.GameObject;
        skipFace.Transform.Find("Caption")!.GameObject.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(50f, 0f);
        var icon = Element(scene, skipFace, "VideoIcon", new Vector2(-200f, 0f), new Vector2(96f, 64f));
        var iconImage = icon.GameObject.AddComponent<Image>();
        iconImage.Sprite = Sprite.Named("video");
        iconImage.Color = Legibility.CaptionOn(Video);
        iconImage.RaycastTarget = false;

        var refs = root.AddComponent<LevelFailedViewRefs>();
        refs.view = root.GetComponent<View>()!;
        refs.retryBtn = retryBtn;
        refs.skipBtn = skipBtn;
        refs.scoreText = scoreText;
        refs.bestScoreText = bestText;
        root.AddComponent<LevelFailedViewFeature>().refs = refs;
    }

    /// <summary>
    /// A hidden full-screen view with a dim backdrop (which also keeps presses off the tap area) and a card.
    /// The view fades as a whole and pops only the card, so the backdrop covers the window from the first frame.
    /// </summary>
    private static (GameObject Root, GameObject Card) Screen(Scene scene, GameObject canvas, string name, float cardHeight)
    {
        var root = scene.CreateObject(name, canvas.Transform);
        root.AddComponent<RectTransform>().Stretch();
        root.AddComponent<CanvasGroup>();
        root.AddComponent<View>().StartsShown = false;

        var dim = scene.CreateObject("Backdrop", root.Transform);
        dim.AddComponent<RectTransform>().Stretch();
        dim.AddComponent<Image>().Color = CardPalette.Shade;

        var card = Element(scene, root, "Card", new Vector2(0f, 40f), new Vector2(900f, cardHeight));
        var cardImage = card.GameObject.AddComponent<Image>();
        cardImage.Sprite = Sprite.Rounded;
        cardImage.Color = CardPalette.Card;
        root.GetComponent<View>()!.PopTarget = card.Transform;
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
        var button = UiKit.CardButton(scene, parent, name, caption, color, position, size, out _);

        // Held off while the card appears, but drawn as usual: the gate is not something to see.
        button.DisabledColor = button.NormalColor;
        button.GameObject.AddComponent<ShownPressGate>().view = root.GetComponent<View>()!;
        return button;
    }

    /// <summary>A soft plate with a caption over a big number; returns the number's label.</summary>
    private static Text Stat(Scene scene, GameObject card, string name, string caption, float x, float y)
    {
        var plate = Element(scene, card, name, new Vector2(x, y), new Vector2(360f, 230f));
        UiKit.Picture(plate.GameObject, Sprite.Rounded, CardPalette.Plate);
        UiKit.Label(Element(scene, plate.GameObject, "Caption", new Vector2(0f, 62f), new Vector2(340f, 60f)).GameObject, caption, 44f, CardPalette.SoftInk);
        return UiKit.Label(Element(scene, plate.GameObject, name + "Text", new Vector2(0f, -30f), new Vector2(340f, 130f)).GameObject, "0", 100f, CardPalette.Ink);
    }

    /// <summary>A gold coin left of a number, which moves over to make room for it.</summary>
    private static void Coin(Scene scene, GameObject number)
    {
        var rect = number.GetComponent<RectTransform>()!;
        rect.AnchoredPosition += new Vector2(36f, 0f);
        var coin = Element(scene, number, "Coin", new Vector2(-110f, 0f), new Vector2(72f, 72f));
        UiKit.Picture(coin.GameObject, Sprite.Circle, Palette.GoldDark);
        UiKit.Picture(Element(scene, coin.GameObject, "Face", Vector2.Zero, new Vector2(54f, 54f)).GameObject, Sprite.Circle, Palette.Gold);
        UiKit.Picture(Element(scene, coin.GameObject, "Shine", new Vector2(-10f, 10f), new Vector2(16f, 16f)).GameObject, Sprite.Circle, Color.White.WithAlpha(0.7f));
    }
}
