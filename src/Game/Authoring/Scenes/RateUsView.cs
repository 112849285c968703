/*
 * Lays out the rate-us prompt under the given canvas and returns the feature it is wired to. Build
 * makes the shade and the card as siblings, each with its own View from HiddenView, then fills the
 * card and gets its two buttons from ButtonOf. The views and buttons reach the feature through a
 * RateUsViewRefs on the card; no press handler is attached here.
 */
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
        // Added directly because UiKit.Picture clears RaycastTarget, which would let presses
        // through.
        shade.AddComponent<Image>().Color = CardPalette.Shade;
        var shadeView = HiddenView(shade);

        var card = UiKit.Rect(scene, canvas, "RateUsView", Middle, new Vector2(0f, 40f), new Vector2(900f, 900f));
        var cardImage = card.AddComponent<Image>();
        cardImage.Sprite = Sprite.Rounded;
        cardImage.Color = CardPalette.Card;
        var view = HiddenView(card);

        UiKit.Label(UiKit.Rect(scene, card, "Title", Middle, new Vector2(0f, 310f), new Vector2(820f, 110f)), "Enjoying StackSlicer?", 80f, CardPalette.Ink);
        UiKit.Label(UiKit.Rect(scene, card, "Subtitle", Middle, new Vector2(0f, 200f), new Vector2(820f, 70f)), "Tell us with a few stars", 48f, CardPalette.SoftInk);
        for (int i = 0; i < 5; i++)
        {
            // Index 2 sits on the card's centre line: x runs -300, -150, 0, 150, 300, leaving 20
            // between stars 130 wide.
            var star = UiKit.Rect(scene, card, "Star", Middle, new Vector2((i - 2) * 150f, 50f), new Vector2(130f, 130f));
            UiKit.Picture(star, Sprite.Named("star"), CardPalette.Star);
        }

        var rateBtn = ButtonOf(scene, card, "RateButton", "RATE", CardPalette.Go, new Vector2(0f, -150f), new Vector2(640f, 180f));
        var notNowBtn = ButtonOf(scene, card, "NotNowButton", "NOT NOW", Later, new Vector2(0f, -340f), new Vector2(520f, 130f));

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

    private static Button ButtonOf(Scene scene, GameObject parent, string name, string caption, Color color, Vector2 position, Vector2 size)
    {
        var go = UiKit.Rect(scene, parent, name, Middle, position, size);
        var image = go.AddComponent<Image>();
        image.Sprite = Sprite.Rounded;
        image.Color = color;
        var button = go.AddComponent<Button>();
        // The caption follows the button's height: 180 gives size 72, 130 gives 52. Labels ignore
        // the pointer, so a press on the text still lands on the button's image.
        UiKit.Label(UiKit.Stretched(scene, go, "Caption"), caption, size.Y * 0.4f, Color.White);
        return button;
    }
}
