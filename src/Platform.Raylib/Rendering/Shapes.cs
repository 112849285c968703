using System.Numerics;
using StackSlicer.Platform.Rendering;

namespace StackSlicer.Platform.Raylib.Rendering;

/// <summary>
/// The geometry of the engine's primitives, each a unit shape centred on the origin as the engine's
/// primitive meshes promise. Pure C#: the upload to the GPU happens elsewhere.
/// </summary>
internal static class Shapes
{
    private static readonly Vector3[] Axes = [Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ];

    public static MeshBuilder Box() => RoundedBox(Vector3.Zero);

    /// <summary>A unit box without the faces that <paramref name="hidden"/> names (<see cref="CoveredFaces"/>).</summary>
    public static MeshBuilder Box(int hidden) => RoundedBox(Vector3.Zero, hidden);

    /// <summary>
    /// A unit box whose top is a frame around <paramref name="hole"/> (min X, min Z, max X, max Z in unit
    /// space): the part another box covers is left out, up to four strips of the top stay.
    /// </summary>
    public static MeshBuilder Box(int hidden, Vector4 hole)
    {
        var m = RoundedBox(Vector3.Zero, hidden | CoveredFaces.Top);
        if ((hidden & CoveredFaces.Top) != 0)
        {
            return m;
        }

        float x0 = Math.Clamp(hole.X, -0.5f, 0.5f);
        float z0 = Math.Clamp(hole.Y, -0.5f, 0.5f);
        float x1 = Math.Clamp(hole.Z, x0, 0.5f);
        float z1 = Math.Clamp(hole.W, z0, 0.5f);
        TopStrip(m, -0.5f, z1, 0.5f, 0.5f);
        TopStrip(m, -0.5f, -0.5f, 0.5f, z0);
        TopStrip(m, -0.5f, z0, x0, z1);
        TopStrip(m, x1, z0, 0.5f, z1);
        return m;
    }

    private static void TopStrip(MeshBuilder m, float x0, float z0, float x1, float z1)
    {
        if (x1 - x0 < 1e-6f || z1 - z0 < 1e-6f)
        {
            return;
        }

        m.FlatQuad(new Vector3(x0, 0.5f, z0), new Vector3(x1, 0.5f, z0), new Vector3(x1, 0.5f, z1), new Vector3(x0, 0.5f, z1), Vector3.UnitY);
    }

    /// <summary>
    /// A unit box whose edges are chamfered by <paramref name="bevel"/> on each axis (in unit space, so a
    /// caller that knows the final scale can make the chamfer even on a long flat slab). The flat top or
    /// bottom is left out where <paramref name="hidden"/> says another box covers it; its chamfers stay.
    /// </summary>
    public static MeshBuilder RoundedBox(Vector3 bevel, int hidden = 0)
    {
        var m = new MeshBuilder();
        var inner = new Vector3(0.5f) - bevel;
        // Faces.
        for (int axis = 0; axis < 3; axis++)
        {
            var n = Axes[axis];
            var u = Axes[(axis + 1) % 3];
            var v = Axes[(axis + 2) % 3];
            float iu = Component(inner, (axis + 1) % 3);
            float iv = Component(inner, (axis + 2) % 3);
            foreach (float s in (ReadOnlySpan<float>)[1f, -1f])
            {
                if (axis == 1 && (hidden & (s > 0f ? CoveredFaces.Top : CoveredFaces.Bottom)) != 0)
                {
                    continue;
                }

                var c = n * (0.5f * s);
                m.FlatQuad(c - (u * iu) - (v * iv), c + (u * iu) - (v * iv), c + (u * iu) + (v * iv), c - (u * iu) + (v * iv), n * s);
            }
        }

        if (bevel == Vector3.Zero)
        {
            return m;
        }

        // Edge bands between two faces, along the third axis.
        for (int along = 0; along < 3; along++)
        {
            int a = (along + 1) % 3;
            int b = (along + 2) % 3;
            float l = Component(inner, along);
            foreach (float sa in (ReadOnlySpan<float>)[1f, -1f])
            {
                foreach (float sb in (ReadOnlySpan<float>)[1f, -1f])
                {
                    var onA = (Axes[a] * (0.5f * sa)) + (Axes[b] * (Component(inner, b) * sb));
                    var onB = (Axes[a] * (Component(inner, a) * sa)) + (Axes[b] * (0.5f * sb));
                    var d = Axes[along] * l;
                    m.FlatQuad(onA - d, onA + d, onB + d, onB - d, (Axes[a] * sa) + (Axes[b] * sb));
                }
            }
        }

        // Corner triangles.
        foreach (float sx in (ReadOnlySpan<float>)[1f, -1f])
        {
            foreach (float sy in (ReadOnlySpan<float>)[1f, -1f])
            {
                foreach (float sz in (ReadOnlySpan<float>)[1f, -1f])
                {
                    var s = new Vector3(sx, sy, sz);
                    m.FlatTriangle(
                        s * new Vector3(0.5f, inner.Y, inner.Z),
                        s * new Vector3(inner.X, 0.5f, inner.Z),
                        s * new Vector3(inner.X, inner.Y, 0.5f),
                        s);
                }
            }
        }

        return m;
    }

    /// <summary>A cylinder of diameter 1 and height 1 along Y.</summary>
    public static MeshBuilder Cylinder(int slices = 32) =>
        MeshBuilder.Lathe([new(0f, 0.5f), new(0.5f, 0.5f), new(0.5f, -0.5f), new(0f, -0.5f)], Vector3.UnitY, slices);

    /// <summary>A sphere of diameter 1.</summary>
    public static MeshBuilder Sphere(int rings = 16, int slices = 24)
    {
        var m = new MeshBuilder();
        for (int r = 0; r < rings; r++)
        {
            float phi0 = MathF.PI * r / rings;
            float phi1 = MathF.PI * (r + 1) / rings;
            for (int s = 0; s < slices; s++)
            {
                float t0 = MathF.Tau * s / slices;
                float t1 = MathF.Tau * (s + 1) / slices;
                var a = OnSphere(phi0, t0);
                var b = OnSphere(phi0, t1);
                var c = OnSphere(phi1, t1);
                var d = OnSphere(phi1, t0);
                m.Quad(a * 0.5f, b * 0.5f, c * 0.5f, d * 0.5f, a, b, c, d);
            }
        }

        return m;
    }

    /// <summary>The square a sprite (a see-through sphere or box) is drawn on: corners at ±1 in x and y, facing +Z (the shader turns it to the eye).</summary>
    public static MeshBuilder SpriteSquare()
    {
        var m = new MeshBuilder();
        m.FlatQuad(new Vector3(-1f, -1f, 0f), new Vector3(1f, -1f, 0f), new Vector3(1f, 1f, 0f), new Vector3(-1f, 1f, 0f), Vector3.UnitZ);
        return m;
    }

    private static Vector3 OnSphere(float phi, float theta) =>
        new(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));

    private static float Component(Vector3 v, int axis) => axis switch
    {
        0 => v.X,
        1 => v.Y,
        _ => v.Z,
    };
}
