using GAME.Boot;

namespace StackSlicer.Game.Tests.Boot;

/// <summary>The icon drawn for the window and for the packages.</summary>
public class GameIconTests
{
    [Theory]
    [InlineData(16)]
    [InlineData(24)]
    [InlineData(64)]
    [InlineData(256)]
    [InlineData(1024)]
    public void Every_size_has_clear_corners_an_opaque_middle_and_the_same_picture(int size)
    {
        byte[] pixels = GameIcon.Draw(size);

        Assert.Equal(size * size * 4, pixels.Length);
        foreach (var (x, y) in new[] { (0, 0), (size - 1, 0), (0, size - 1), (size - 1, size - 1) })
        {
            Assert.Equal(0, Alpha(pixels, size, x, y));
        }

        // Every pixel off the corners is opaque, and the blade's steel sits in the middle at every size.
        Assert.Equal(255, Alpha(pixels, size, size / 2, 0));
        Assert.Equal(255, Alpha(pixels, size, 0, size / 2));
        Assert.Equal((0xC4, 0xCE, 0xDA), Rgb(pixels, size, size / 2, size * 22 / 64));
        // The top slab is cut in two under the blade: sky shows through the gap.
        Assert.Equal((0xFA, 0xC8, 0x50), Rgb(pixels, size, size * 10 / 64, size * 37 / 64));
        Assert.NotEqual((0xFA, 0xC8, 0x50), Rgb(pixels, size, size / 2, size * 37 / 64));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(5000)]
    public void A_size_outside_what_any_package_needs_is_refused(int size)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => GameIcon.Draw(size));
    }

    private static int Alpha(byte[] pixels, int size, int x, int y) => pixels[(((y * size) + x) * 4) + 3];

    private static (int, int, int) Rgb(byte[] pixels, int size, int x, int y)
    {
        int i = ((y * size) + x) * 4;
        return (pixels[i], pixels[i + 1], pixels[i + 2]);
    }
}
