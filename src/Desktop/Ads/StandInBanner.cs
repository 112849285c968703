using Raylib_cs;
using StackSlicer.Platform.Raylib.Rendering;
using StackSlicer.Platform.Services;
using StackSlicer.Simulation;

namespace StackSlicer.Desktop.Ads;

/// <summary>
/// Draws the simulated network's banner as a 50-pixel strip across the bottom of the window while it is
/// visible: its background colour, then a made-up app with an "AD" badge. Each banner the network loads
/// advertises the next app. Draw-only: it takes no input and never calls the network.
/// </summary>
internal static class StandInBanner
{
    public const int Height = 50;

    // The creative keeps a banner's usual width on a wide window; the background colour fills the rest.
    private const float MaxCreativeWidth = 480f;

    private static readonly Color Gold = new(255, 214, 10, 255);
    private static readonly Color Ink = new(38, 50, 56, 255);
    private static readonly Color White = new(255, 255, 255, 255);

    /// <summary>Draws the banner while it shows; returns whether it did.</summary>
    public static bool Draw(Fonts fonts, SimulatedAdNetwork network)
    {
        if (network.CurrentBanner is not { Visible: true } banner)
        {
            return false;
        }

        int w = Raylib.GetScreenWidth();
        int top = banner.Position == BannerPosition.TopCenter ? 0 : Raylib.GetScreenHeight() - Height;
        var back = banner.BackgroundColor;
        Raylib.DrawRectangle(0, top, w, Height, new Color(ToByte(back.R), ToByte(back.G), ToByte(back.B), ToByte(back.A)));

        var product = StandInAdProducts.All[banner.Loads % StandInAdProducts.All.Length];
        float width = MathF.Min(w, MaxCreativeWidth);
        float left = (w - width) * 0.5f;
        Raylib.DrawRectangleGradientH((int)left, top, (int)width, Height, product.Top, product.Bottom);

        var badge = new Rectangle(left + 8f, top + 13f, 34f, 24f);
        Raylib.DrawRectangleRounded(badge, 0.35f, 8, Gold);
        TextIn(fonts, "AD", badge, 16f, Ink);

        var button = new Rectangle(left + width - 96f, top + 10f, 88f, 30f);
        Raylib.DrawRectangleRounded(button, 0.5f, 10, product.Button);
        TextIn(fonts, product.CallToAction, button, 14f, product.ButtonText);

        float nameLeft = badge.X + badge.Width + 10f;
        fonts.DrawLine(product.Name, nameLeft, top + 8f, 18f, bold: true, White);
        fonts.DrawLine(product.Slogan, nameLeft, top + 28f, 13f, bold: false, White);
        return true;
    }

    private static byte ToByte(float channel) => (byte)Math.Clamp(MathF.Round(channel * 255f), 0f, 255f);

    private static void TextIn(Fonts fonts, string text, Rectangle r, float size, Color color)
    {
        float x = r.X + ((r.Width - fonts.Measure(text, size, bold: true)) * 0.5f);
        float y = r.Y + ((r.Height - size) * 0.5f);
        fonts.DrawLine(text, x, y, size, bold: true, color);
    }
}
