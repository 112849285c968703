using System.Numerics;
using GAME.RateUs;
using StackSlicer.Platform.UI;

namespace GAME.Authoring.Scenes;

/// <summary>The rate-us prompt: a shade over the level and a card with five stars, rate and not now. Hidden at start.</summary>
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

        UiKit.Label(UiKit.Rect(scene, card, "Title", Middle, new Vector2(0f, 310f), new Vector2(820f, 110f)), "Enjoying StackSlicer?", 80f, CardPalette.Ink);
        UiKit.Label(UiKit.Rect(scene, card, "Subtitle", Middle, new Vector2(0f, 200f), new Vector2(820f, 70f)), "Tell us with a few stars", 48f, CardPalette.SoftInk);
        for (int i = 0; i < 5; i++)
        {
            var star = UiKit.Rect(scene, card, "Star", Middle, new Vector2((i - 2) * 150f, 50f), new Vector2(130f, 130f));
            UiKit.Picture(star, Sprite.Named("star"), CardPalette.Star);
        }

        var rateBtn = UiKit.CardButton(scene, card, "RateButton", "RATE", CardPalette.Go, new Vector2(0f, -150f), new Vector2(640f, 180f), out _);
        var notNowBtn = UiKit.CardButton(scene, card, "NotNowButton", "NOT NOW", Later, new Vector2(0f, -340f), new Vector2(520f, 130f), out _);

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

    private static View HiddenView(GameObject go)
    {
        go.AddComponent<CanvasGroup>();
        var view = go.AddComponent<View>();
        view.StartsShown = false;
        return view;
    }
}
