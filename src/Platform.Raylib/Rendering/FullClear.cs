using Raylib_cs;

namespace StackSlicer.Platform.Raylib.Rendering;

// Inside the namespace, so the names mean raylib's own rather than this namespace and the engine's colour.
using Color = Raylib_cs.Color;
using Raylib = Raylib_cs.Raylib;

/// <summary>
/// Clears colour, depth and stencil in one call. raylib's clear leaves the stencil alone, and on a
/// packed depth-stencil buffer llvmpipe then clears depth with a read-modify-write of every sample
/// (a scalar loop, about a tenth of a level frame's CPU); clearing both lets it fill the buffer outright.
/// Falls back to raylib's clear where OpenGL's own entry point cannot be found.
/// </summary>
internal static unsafe class FullClear
{
    private const uint ColorBit = 0x4000;
    private const uint DepthBit = 0x0100;
    private const uint StencilBit = 0x0400;

    private static delegate* unmanaged<uint, void> s_clear;
    private static bool s_looked;

    public static void Clear(Color color)
    {
        if (!s_looked)
        {
            s_looked = true;
            s_clear = (delegate* unmanaged<uint, void>)GlEntryPoints.Find("glClear");
        }

        if (s_clear is null)
        {
            Raylib.ClearBackground(color);
            return;
        }

        Rlgl.ClearColor(color.R, color.G, color.B, color.A);
        s_clear(ColorBit | DepthBit | StencilBit);
        StencilMask.Cleared();
    }
}
