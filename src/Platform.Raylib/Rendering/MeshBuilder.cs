using System.Numerics;

namespace StackSlicer.Platform.Raylib.Rendering;

/// <summary>
/// Collects triangles of a mesh on the CPU. Every triangle is wound counter-clockwise as seen from the side
/// its normal points to (raylib culls the other side), whatever order the caller gives the corners in.
/// </summary>
internal sealed class MeshBuilder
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
}
