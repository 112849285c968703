namespace GAME.Authoring.Scenes;

/// <summary>The colours of the cards shown over the level (end screens, rate-us), so they read as one family.</summary>
internal static class CardPalette
{
    /// <summary>The shade over the level behind a card.</summary>
    public static readonly Color Shade = new(0.05f, 0.04f, 0.12f, 0.55f);
    public static readonly Color Card = Color.FromRgb(0xFFFDF8);
    public static readonly Color Ink = Color.FromRgb(0x2B2540);
    public static readonly Color SoftInk = Color.FromRgb(0x8A84A3);

    /// <summary>Under a figure on a card (score, coins), a shade off the card itself.</summary>
    public static readonly Color Plate = Color.FromRgb(0xF1EDF8);

    /// <summary>The button that moves the player on.</summary>
    public static readonly Color Go = Color.FromRgb(0x35C77B);
    public static readonly Color Star = Color.FromRgb(0xFFC93C);
}
