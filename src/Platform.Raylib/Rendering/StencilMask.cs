using Raylib_cs;

namespace StackSlicer.Platform.Raylib.Rendering;

// Inside the namespace, so the names mean raylib's own rather than this namespace and the engine's colour.
using Color = Raylib_cs.Color;
using Raylib = Raylib_cs.Raylib;

/// <summary>
/// Confines drawing to marked rects, exactly to their pixels' samples. A scissor alone is not exact
/// under multisampling on llvmpipe: it lets some samples of the pixels just left of and below its rect
/// through, so repainted graphics blended into a ring the frame kept. The stencil test is per sample,
/// and a rect of whole pixels drawn into it marks all of their samples and nothing else. Each use takes
/// a new reference value, so the marks of an earlier frame never pass; <see cref="Exhausted"/> says when
/// the values have run out and the stencil must be cleared before the next use.
/// </summary>
internal static unsafe class StencilMask
{
    private const uint StencilTest = 0x0B90;
    private const uint Always = 0x0207;
    private const uint Equal = 0x0202;
    private const uint Keep = 0x1E00;
    private const uint Replace = 0x1E01;
    private const int LastValue = 255;

    private static delegate* unmanaged<uint, void> s_enable;
    private static delegate* unmanaged<uint, void> s_disable;
    private static delegate* unmanaged<uint, int, uint, void> s_func;
    private static delegate* unmanaged<uint, uint, uint, void> s_op;
    private static bool s_looked;
    private static int s_value;

    /// <summary>Whether the driver gave the stencil calls; without them nothing can be confined.</summary>
    public static bool Available
    {
        get
        {
            if (!s_looked)
            {
                s_looked = true;
                s_enable = (delegate* unmanaged<uint, void>)GlEntryPoints.Find("glEnable");
                s_disable = (delegate* unmanaged<uint, void>)GlEntryPoints.Find("glDisable");
                s_func = (delegate* unmanaged<uint, int, uint, void>)GlEntryPoints.Find("glStencilFunc");
                s_op = (delegate* unmanaged<uint, uint, uint, void>)GlEntryPoints.Find("glStencilOp");
            }

            return s_enable is not null && s_disable is not null && s_func is not null && s_op is not null;
        }
    }

    /// <summary>True when every reference value has been used since the stencil was last cleared.</summary>
    public static bool Exhausted => s_value >= LastValue;

    /// <summary>The stencil was cleared: every value is free again.</summary>
    public static void Cleared() => s_value = 0;

    /// <summary>
    /// Marks <paramref name="rects"/> (whole pixels) with a fresh value, then lets only their samples be
    /// drawn until <see cref="End"/>. Flushes rlgl's batch; returns the draws that took.
    /// </summary>
    public static int Begin(ReadOnlySpan<StackSlicer.Platform.UI.Rect> rects, Batch2D batch)
    {
        int calls = batch.Flush();
        s_value++;
        s_enable(StencilTest);
        s_func(Always, s_value, 0xFF);
        s_op(Keep, Keep, Replace);
        Rlgl.ColorMask(false, false, false, false);
        foreach (var r in rects)
        {
            Raylib.DrawRectangleRec(new Rectangle(r.X, r.Y, r.Width, r.Height), Color.White);
        }

        calls += batch.Flush();
        Rlgl.ColorMask(true, true, true, true);
        s_func(Equal, s_value, 0xFF);
        s_op(Keep, Keep, Keep);
        return calls;
    }

    /// <summary>Draws everywhere again. Flushes rlgl's batch; returns the draws that took.</summary>
    public static int End(Batch2D batch)
    {
        int calls = batch.Flush();
        s_disable(StencilTest);
        return calls;
    }
}
