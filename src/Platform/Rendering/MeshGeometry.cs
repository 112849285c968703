using System.Numerics;

namespace StackSlicer.Platform.Rendering;

/// <summary>Triangles taken from a <see cref="MeshBuilder"/> once built: a copy that nothing changes afterwards, so worlds may share it.</summary>
public sealed class MeshGeometry
{
    public MeshGeometry(MeshBuilder built)
    {
        ArgumentNullException.ThrowIfNull(built);
        Positions = [.. built.Positions];
        Normals = [.. built.Normals];
        TexCoords = [.. built.TexCoords];
        Indices = [.. built.Indices];
    }

    public IReadOnlyList<Vector3> Positions { get; }

    public IReadOnlyList<Vector3> Normals { get; }

    public IReadOnlyList<Vector2> TexCoords { get; }

    public IReadOnlyList<ushort> Indices { get; }

    public int TriangleCount => Indices.Count / 3;
}
