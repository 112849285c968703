using System.Numerics;
using GAME.Authoring.Templates;
using GAME.RateUs;
using StackSlicer.Platform.UI;

namespace GAME.Authoring.Scenes;

/// <summary>
/// The rate-us prompt: a shade over the level and a card with its two answers, rate and not now. Its one
/// star is a badge, not a row to tap: the stars are given in the store that rate opens. Hidden at start.
/// </summary>
internal static class RateUsView
{
    private static readonly Color Later = Color.FromRgb(0xB9B4CC);
    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    public static RateUsFeature Build(Scene scene, GameObject canvas, RateUsSettings settings)
    {
        // The shade takes every press while it is up, so a tap beside the card never starts the blade.
        var shade = UiKit.Stretched(scene, canvas, "RateUsShade");
        shade.AddComponent<Image>().Color = CardPalette.Shade;
        var shadeView = HiddenView(shade);

        // Only the card pops: a shade that popped too would leave the window's edges undimmed as it came in.
        shadeView.PopScale = 1f;

        var card = UiKit.Rect(scene, canvas, "RateUsView", Middle, new Vector2(0f, 40f), new Vector2(900f, 900f));
        var cardImage = card.AddComponent<Image>();
        cardImage.Sprite = Sprite.Rounded;
        cardImage.Color = CardPalette.Card;
        var view = HiddenView(card);

        Badge(scene, card, new Vector2(0f, 330f));
        UiKit.Label(UiKit.Rect(scene, card, "Title", Middle, new Vector2(0f, 175f), new Vector2(820f, 110f)), "Enjoying StackSlicer?", 80f, CardPalette.Ink);
        UiKit.Label(UiKit.Rect(scene, card, "Subtitle", Middle, new Vector2(0f, 80f), new Vector2(820f, 70f)), "Rate it in the store, it helps a lot", 46f, CardPalette.SoftInk);

        var rateBtn = UiKit.CardButton(scene, card, "RateButton", "RATE", CardPalette.Go, new Vector2(0f, -110f), new Vector2(640f, 180f), out var rateFace);

        // The star on rate says where the stars are given; the caption moves over to make room for it.
        rateFace.Transform.Find("Caption")!.GameObject.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(40f, 0f);
        UiKit.Picture(UiKit.Rect(scene, rateFace.GameObject, "Star", Middle, new Vector2(-120f, 0f), new Vector2(84f)), Sprite.Named("star"), Legibility.CaptionOn(CardPalette.Go));
        var notNowBtn = UiKit.CardButton(scene, card, "NotNowButton", "NOT NOW", Later, new Vector2(0f, -310f), new Vector2(520f, 130f), out _);

        var refs = card.AddComponent<RateUsViewRefs>();
        refs.view = view;
        refs.shadeView = shadeView;
        refs.rateBtn = rateBtn;
        refs.notNowBtn = notNowBtn;

        var feature = card.AddComponent<RateUsFeature>();
        feature.viewRefs = refs;
        feature.settings = settings;
        return feature;
    }

    /// <summary>A gold medal with one star on it, at the top of the card.</summary>
    private static void Badge(Scene scene, GameObject card, Vector2 at)
    {
        var badge = UiKit.Rect(scene, card, "Badge", Middle, at, new Vector2(230f));
        UiKit.Picture(badge, Sprite.Circle, CardPalette.Card);
        UiKit.Picture(UiKit.Rect(scene, badge, "Rim", Middle, Vector2.Zero, new Vector2(196f)), Sprite.Circle, Palette.GoldDark);
        UiKit.Picture(UiKit.Rect(scene, badge, "Face", Middle, Vector2.Zero, new Vector2(170f)), Sprite.Circle, CardPalette.Star);
        UiKit.Picture(UiKit.Rect(scene, badge, "Star", Middle, new Vector2(0f, 2f), new Vector2(116f)), Sprite.Named("star"), Color.White);
    }

    /// <summary>
    /// Shade and card are siblings, so hiding one does not hide the other; both need this.
    /// </summary>
    private static View HiddenView(GameObject go)
    {
        go.AddComponent<CanvasGroup>();
        var view = go.AddComponent<View>();
        view.StartsShown = false;
        return view;
    }
}
