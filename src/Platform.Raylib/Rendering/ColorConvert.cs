/*
 * Scales each channel by 255 on its own, alpha included, with no premultiplying.
 */
using PColor = StackSlicer.Platform.Color;
using RColor = Raylib_cs.Color;

namespace StackSlicer.Platform.Raylib.Rendering;

/// <summary>Engine colours (four floats) to raylib's bytes.</summary>
internal static class ColorConvert
{
    public static RColor ToRaylib(PColor c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    /// <summary>
    /// NaN becomes 0; 0.5 gives 127.5, rounded to 128; 1.2 gives 306, clamped to 255.
    /// </summary>
    private static byte ToByte(float v) => float.IsNaN(v) ? (byte)0 : (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
