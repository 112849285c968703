using System.Numerics;

namespace StackSlicer.Platform.Rendering;

/// <summary>
/// Collects triangles of a mesh on the CPU. Every triangle is wound counter-clockwise as seen from the side
/// its normal points to (the backend culls the other side), whatever order the caller gives the corners in.
/// Pure C#: the game builds its own shapes with it (<see cref="MeshShape"/>), the backend its primitives.
/// </summary>
public sealed class MeshBuilder
{
    public List<Vector3> Positions { get; } = [];

    public List<Vector3> Normals { get; } = [];

    public List<Vector2> TexCoords { get; } = [];

    public List<ushort> Indices { get; } = [];

    // Corners that agree in position and normal are one vertex: the rasteriser shades each vertex once
    // per draw, so a smooth band shares its corners with its neighbours instead of repeating them.
    private readonly Dictionary<(Vector3 Position, Vector3 Normal), ushort> _vertices = [];

    public int TriangleCount => Indices.Count / 3;

    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 na, Vector3 nb, Vector3 nc)
    {
        var face = Vector3.Cross(b - a, c - a);
        if (face.LengthSquared() < 1e-14f)
        {
            return;
        }

        if (Vector3.Dot(face, na + nb + nc) < 0f)
        {
            (b, c) = (c, b);
            (nb, nc) = (nc, nb);
        }

        Add(a, na);
        Add(b, nb);
        Add(c, nc);
    }

    /// <summary>A flat triangle; its normal is the face normal, pointing to the side of <paramref name="outward"/>.</summary>
    public void FlatTriangle(Vector3 a, Vector3 b, Vector3 c, Vector3 outward)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-14f)
        {
            return;
        }

        n = Vector3.Normalize(n);
        if (Vector3.Dot(n, outward) < 0f)
        {
            n = -n;
        }

        Triangle(a, b, c, n, n, n);
    }

    /// <summary>A flat quad a-b-c-d (corners in order around it), facing <paramref name="outward"/>.</summary>
    public void FlatQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward)
    {
        FlatTriangle(a, b, c, outward);
        FlatTriangle(a, c, d, outward);
    }

    /// <summary>A quad with its own normal at each corner, for smooth bands.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 na, Vector3 nb, Vector3 nc, Vector3 nd)
    {
        Triangle(a, b, c, na, nb, nc);
        Triangle(a, c, d, na, nc, nd);
    }

    private void Add(Vector3 p, Vector3 n)
    {
        if (_vertices.TryGetValue((p, n), out ushort shared))
        {
            Indices.Add(shared);
            return;
        }

        if (Positions.Count >= ushort.MaxValue)
        {
            throw new InvalidOperationException("A built-in mesh outgrew 16-bit indices.");
        }

        _vertices.Add((p, n), (ushort)Positions.Count);
        Indices.Add((ushort)Positions.Count);
        Positions.Add(p);
        Normals.Add(n);
        // Nothing samples a texture; planar coordinates keep raylib's vertex layout complete.
        TexCoords.Add(new Vector2(p.X + 0.5f, p.Y + 0.5f));
    }

    /// <summary>
    /// A surface of revolution: <paramref name="profile"/> holds (radius, height) points from one pole to
    /// the other; each profile segment is a hard-edged band, smooth around the axis.
    /// </summary>
    public static MeshBuilder Lathe(Vector2[] profile, Vector3 axis, int slices)
    {
        var m = new MeshBuilder();
        var (e1, e2) = axis == Vector3.UnitY ? (Vector3.UnitZ, Vector3.UnitX) : (Vector3.UnitX, Vector3.UnitY);
        for (int i = 0; i + 1 < profile.Length; i++)
        {
            var p0 = profile[i];
            var p1 = profile[i + 1];
            var dir = p1 - p0;
            if (dir.LengthSquared() < 1e-12f)
            {
                continue;
            }

            // Outward in the profile plane: the profile runs from the top pole, out and down.
            var n2 = Vector2.Normalize(new Vector2(-dir.Y, dir.X));
            for (int s = 0; s < slices; s++)
            {
                float t0 = MathF.Tau * s / slices;
                float t1 = MathF.Tau * (s + 1) / slices;
                var r0 = (e1 * MathF.Cos(t0)) + (e2 * MathF.Sin(t0));
                var r1 = (e1 * MathF.Cos(t1)) + (e2 * MathF.Sin(t1));
                var a = (r0 * p0.X) + (axis * p0.Y);
                var b = (r1 * p0.X) + (axis * p0.Y);
                var c = (r1 * p1.X) + (axis * p1.Y);
                var d = (r0 * p1.X) + (axis * p1.Y);
                var na = (r0 * n2.X) + (axis * n2.Y);
                var nb = (r1 * n2.X) + (axis * n2.Y);
                if (p0.X < 1e-6f)
                {
                    m.Triangle(a, c, d, na, nb, na);
                }
                else if (p1.X < 1e-6f)
                {
                    m.Triangle(a, b, c, na, nb, nb);
                }
                else
                {
                    m.Quad(a, b, c, d, na, nb, nb, na);
                }
            }
        }

        return m;
    }
}
