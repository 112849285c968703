using GAME.Boot;
using Raylib_cs;

namespace StackSlicer.Desktop;

/// <summary>
/// The window's icon, drawn at start-up (<see cref="GameIcon"/>) so no image file has to travel with the build.
/// macOS shows no per-window icons, so there it changes nothing.
/// </summary>
internal static class WindowIcon
{
    public static unsafe void Apply()
    {
        byte[] pixels = GameIcon.Draw(GameIcon.Grid);
        fixed (byte* data = pixels)
        {
            // GLFW copies the pixels, so the array can go at once.
            Raylib.SetWindowIcon(new Image
            {
                Data = data,
                Width = GameIcon.Grid,
                Height = GameIcon.Grid,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            });
        }
    }
}
