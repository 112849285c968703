namespace StackSlicer.Platform.Raylib.Rendering;

/// <summary>
/// Hands what has been drawn so far to the driver at once. A software rasteriser then starts drawing
/// the frame on its own threads while the loop's thread goes on (with the next tick); without it the
/// drawing would wait for the resolve or the swap. Does nothing where OpenGL's entry point cannot be found.
/// </summary>
internal static unsafe class GlFlush
{
    private static delegate* unmanaged<void> s_flush;
    private static bool s_looked;

    public static void Flush()
    {
        if (!s_looked)
        {
            s_looked = true;
            s_flush = (delegate* unmanaged<void>)GlEntryPoints.Find("glFlush");
        }

        if (s_flush is not null)
        {
            s_flush();
        }
    }
}
