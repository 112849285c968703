using Raylib_cs;

namespace StackSlicer.Desktop;

/// <summary>
/// The window's icon, drawn at start-up so no image file has to travel with the build: the steel cleaver
/// over a stack of coloured slabs, the top one cut, on the game's sky gradient in a rounded square.
/// macOS shows no per-window icons, so there it changes nothing.
/// </summary>
internal static class WindowIcon
{
    private const int Size = 64;
    private const int CornerRadius = 12;

    /// <summary>The icon's pixels; the caller unloads them.</summary>
    public static Image Draw()
    {
        Image image = Raylib.GenImageGradientLinear(Size, Size, 0, new Color(86, 120, 190, 255), new Color(200, 150, 180, 255));

        // The stack: three slabs, the top one already cut in two under the blade.
        Raylib.ImageDrawRectangle(ref image, 8, 50, 48, 7, new Color(60, 170, 160, 255));
        Raylib.ImageDrawRectangle(ref image, 8, 42, 48, 7, new Color(235, 120, 90, 255));
        Raylib.ImageDrawRectangle(ref image, 6, 34, 23, 7, new Color(250, 200, 80, 255));
        Raylib.ImageDrawRectangle(ref image, 35, 34, 23, 7, new Color(250, 200, 80, 255));

        // The cleaver: a wooden handle, a steel blade with a dark spine and a bright edge.
        Raylib.ImageDrawRectangle(ref image, 28, 3, 8, 10, new Color(120, 72, 40, 255));
        Raylib.ImageDrawRectangle(ref image, 17, 12, 30, 20, new Color(196, 206, 218, 255));
        Raylib.ImageDrawRectangle(ref image, 17, 12, 30, 3, new Color(110, 120, 136, 255));
        Raylib.ImageDrawRectangle(ref image, 17, 29, 30, 3, new Color(250, 252, 255, 255));

        RoundCorners(ref image);
        return image;
    }

    private static void RoundCorners(ref Image image)
    {
        var clear = new Color(0, 0, 0, 0);
        for (int y = 0; y < CornerRadius; y++)
        {
            for (int x = 0; x < CornerRadius; x++)
            {
                int dx = CornerRadius - x;
                int dy = CornerRadius - y;
                if ((dx * dx) + (dy * dy) <= CornerRadius * CornerRadius)
                {
                    continue;
                }

                Raylib.ImageDrawPixel(ref image, x, y, clear);
                Raylib.ImageDrawPixel(ref image, Size - 1 - x, y, clear);
                Raylib.ImageDrawPixel(ref image, x, Size - 1 - y, clear);
                Raylib.ImageDrawPixel(ref image, Size - 1 - x, Size - 1 - y, clear);
            }
        }
    }
}
