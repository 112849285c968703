namespace GAME.Authoring.Scenes;

/// <summary>Relative luminance and contrast of opaque colours, for picking a caption that reads on its face.</summary>
internal static class Legibility
{
    public static float Luminance(Color c) => (0.2126f * Linear(c.R)) + (0.7152f * Linear(c.G)) + (0.0722f * Linear(c.B));

    public static float Contrast(Color a, Color b)
    {
        float la = Luminance(a);
        float lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    /// <summary>Of white and the card's ink, the one that stands out more on <paramref name="face"/>.</summary>
    public static Color CaptionOn(Color face) =>
        Contrast(Color.White, face) >= Contrast(CardPalette.Ink, face) ? Color.White : CardPalette.Ink;

    private static float Linear(float channel)
    {
        float c = Math.Clamp(channel, 0f, 1f);
        return c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
    }
}
