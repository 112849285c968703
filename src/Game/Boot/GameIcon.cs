namespace GAME.Boot;

/// <summary>
/// The game's icon as plain pixels, drawn at any size from one picture on a 64-unit grid: the steel cleaver
/// over a stack of coloured slabs, the top one cut, on the game's sky gradient in a rounded square. The
/// window sets it at start-up and the build makes the packages' icon files from it, so both always match.
/// Needs no native library.
/// </summary>
public static class GameIcon
{
    /// <summary>The grid the picture is drawn on; the window's own icon is this size.</summary>
    public const int Grid = 64;

    private const int CornerRadius = 12;

    private static readonly (int X, int Y, int W, int H, uint Rgb)[] Shapes =
    [
        // The stack: three slabs, the top one already cut in two under the blade.
        (8, 50, 48, 7, 0x3CAAA0),
        (8, 42, 48, 7, 0xEB785A),
        (6, 34, 23, 7, 0xFAC850),
        (35, 34, 23, 7, 0xFAC850),

        // The cleaver: a wooden handle, a steel blade with a dark spine and a bright edge.
        (28, 3, 8, 10, 0x784828),
        (17, 12, 30, 20, 0xC4CEDA),
        (17, 12, 30, 3, 0x6E7888),
        (17, 29, 30, 3, 0xFAFCFF),
    ];

    private const uint SkyTop = 0x5678BE;
    private const uint SkyBottom = 0xC896B4;

    /// <summary>The icon as <paramref name="size"/> x <paramref name="size"/> pixels, 4 bytes each (R, G, B, A), rows top down.</summary>
    public static byte[] Draw(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(size, 4096);
        byte[] pixels = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            float t = (float)y / size;
            for (int x = 0; x < size; x++)
            {
                Put(pixels, size, x, y, Mix(SkyTop, SkyBottom, t), 255);
            }
        }

        foreach (var (x, y, w, h, rgb) in Shapes)
        {
            int left = Scale(x, size);
            int top = Scale(y, size);
            int right = Math.Max(left + 1, Scale(x + w, size));
            int bottom = Math.Max(top + 1, Scale(y + h, size));
            for (int py = top; py < bottom; py++)
            {
                for (int px = left; px < right; px++)
                {
                    Put(pixels, size, px, py, rgb, 255);
                }
            }
        }

        RoundCorners(pixels, size);
        return pixels;
    }

    private static int Scale(int units, int size) => (int)Math.Round((double)units * size / Grid, MidpointRounding.AwayFromZero);

    private static void RoundCorners(byte[] pixels, int size)
    {
        double radius = (double)CornerRadius * size / Grid;
        int reach = (int)Math.Ceiling(radius);
        for (int y = 0; y < reach; y++)
        {
            for (int x = 0; x < reach; x++)
            {
                double dx = radius - (x + 0.5);
                double dy = radius - (y + 0.5);
                if ((dx * dx) + (dy * dy) <= radius * radius)
                {
                    continue;
                }

                Clear(pixels, size, x, y);
                Clear(pixels, size, size - 1 - x, y);
                Clear(pixels, size, x, size - 1 - y);
                Clear(pixels, size, size - 1 - x, size - 1 - y);
            }
        }
    }

    private static uint Mix(uint from, uint to, float t)
    {
        uint result = 0;
        for (int shift = 16; shift >= 0; shift -= 8)
        {
            float a = (from >> shift) & 0xFF;
            float b = (to >> shift) & 0xFF;
            result |= (uint)Math.Clamp((int)(a + ((b - a) * t)), 0, 255) << shift;
        }

        return result;
    }

    private static void Put(byte[] pixels, int size, int x, int y, uint rgb, byte alpha)
    {
        int i = ((y * size) + x) * 4;
        pixels[i] = (byte)(rgb >> 16);
        pixels[i + 1] = (byte)(rgb >> 8);
        pixels[i + 2] = (byte)rgb;
        pixels[i + 3] = alpha;
    }

    private static void Clear(byte[] pixels, int size, int x, int y) => Put(pixels, size, x, y, 0, 0);
}
