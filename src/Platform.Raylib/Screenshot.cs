using Raylib_cs;
using StackSlicer.Platform.Services;

namespace StackSlicer.Platform.Raylib;

// Inside the namespace, so the name means raylib itself rather than this namespace.
using Raylib = Raylib_cs.Raylib;

/// <summary>Saves what has been drawn so far this frame as a PNG at any path (raylib's own screenshot keeps only the file name).</summary>
internal static class Screenshot
{
    /// <summary>Call between BeginDrawing and EndDrawing, after everything is drawn.</summary>
    public static void Save(string path, ILog log)
    {
        // Everything still batched must reach the framebuffer before it is read back.
        Rlgl.DrawRenderBatchActive();
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder is not null)
        {
            Directory.CreateDirectory(folder);
        }

        var image = Raylib.LoadImageFromScreen();
        bool saved = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (saved)
        {
            log.Info($"Saved the last frame to {path}.");
        }
        else
        {
            log.Error($"Could not save the screenshot to {path}.");
        }
    }
}
