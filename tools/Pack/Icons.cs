using GAME.Boot;

namespace StackSlicer.Pack;

/// <summary>The packages' icon files, all drawn from the window's own icon.</summary>
internal static class Icons
{
    /// <summary>The sizes a Linux desktop's hicolor theme looks for.</summary>
    public static readonly int[] HicolorSizes = [16, 24, 32, 48, 64, 128, 256];

    public const string LinuxName = "stackslicer";

    public static byte[] Png(int size) => PngFile.Encode(GameIcon.Draw(size), size, size);

    public static byte[] Icns()
    {
        var cache = new Dictionary<int, byte[]>();
        return IcnsFile.Write([.. IcnsFile.Entries.Select(e => (e.Type, cache.TryGetValue(e.Pixels, out var png) ? png : cache[e.Pixels] = Png(e.Pixels)))]);
    }

    /// <summary>Writes hicolor/NxN/apps/stackslicer.png for each size and StackSlicer.icns into <paramref name="folder"/>.</summary>
    public static void Write(string folder)
    {
        foreach (int size in HicolorSizes)
        {
            string apps = Directory.CreateDirectory(Path.Combine(folder, "hicolor", $"{size}x{size}", "apps")).FullName;
            File.WriteAllBytes(Path.Combine(apps, LinuxName + ".png"), Png(size));
        }

        File.WriteAllBytes(Path.Combine(folder, MacBundle.IconFile), Icns());
    }
}
