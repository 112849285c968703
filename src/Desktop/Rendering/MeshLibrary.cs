using System.Numerics;
using Raylib_cs;
using StackSlicer.Platform.Rendering;

namespace StackSlicer.Desktop.Rendering;

/// <summary>
/// The GPU meshes of the engine's primitives, generated once when the window opens. Rounded boxes get
/// their chamfer sized for the scale they are drawn at, so a long flat slab has even bevels; those meshes
/// are made on first use and kept (a bounded number, beyond which the unit-bevel mesh stands in).
/// </summary>
internal sealed class MeshLibrary : IDisposable
{
    private const int MaxRoundedBoxes = 256;
    private const float BevelWorld = 0.07f;
    private const float ScaleStep = 0.02f;
    private readonly Mesh[] _byPrimitive;
    private readonly Dictionary<(int X, int Y, int Z), Mesh> _roundedBoxes = [];

    public MeshLibrary()
    {
        var count = Enum.GetValues<PrimitiveMesh>().Length;
        _byPrimitive = new Mesh[count];
        _byPrimitive[(int)PrimitiveMesh.Box] = Upload(Shapes.Box());
        _byPrimitive[(int)PrimitiveMesh.Cylinder] = Upload(Shapes.Cylinder());
        _byPrimitive[(int)PrimitiveMesh.Sphere] = Upload(Shapes.Sphere());
        _byPrimitive[(int)PrimitiveMesh.Blade] = Upload(Shapes.Blade());
        _byPrimitive[(int)PrimitiveMesh.SawDisc] = Upload(Shapes.SawDisc());
        _byPrimitive[(int)PrimitiveMesh.Coin] = Upload(Shapes.Coin());
        _byPrimitive[(int)PrimitiveMesh.RoundedBox] = Upload(Shapes.RoundedBox(new Vector3(0.08f)));
    }

    /// <summary>The shared unit mesh of a primitive (rounded boxes with a unit-space bevel), for small things such as particles.</summary>
    public Mesh GetUnit(PrimitiveMesh primitive) =>
        _byPrimitive[(uint)primitive < (uint)_byPrimitive.Length ? (int)primitive : (int)PrimitiveMesh.Box];

    /// <summary>The mesh to draw a primitive with, given the scale its world matrix applies.</summary>
    public Mesh Get(PrimitiveMesh primitive, Vector3 worldScale)
    {
        int index = (int)primitive;
        if ((uint)index >= (uint)_byPrimitive.Length)
        {
            index = (int)PrimitiveMesh.Box;
        }

        if (primitive != PrimitiveMesh.RoundedBox)
        {
            return _byPrimitive[index];
        }

        var key = (Quantize(worldScale.X), Quantize(worldScale.Y), Quantize(worldScale.Z));
        if (_roundedBoxes.TryGetValue(key, out var mesh))
        {
            return mesh;
        }

        if (_roundedBoxes.Count >= MaxRoundedBoxes || key.Item1 == 0 || key.Item2 == 0 || key.Item3 == 0)
        {
            return _byPrimitive[index];
        }

        var size = new Vector3(key.Item1, key.Item2, key.Item3) * ScaleStep;
        float bevel = MathF.Min(BevelWorld, 0.22f * MathF.Min(size.X, MathF.Min(size.Y, size.Z)));
        mesh = Upload(Shapes.RoundedBox(new Vector3(bevel) / size));
        _roundedBoxes[key] = mesh;
        return mesh;
    }

    public void Dispose()
    {
        foreach (var mesh in _byPrimitive)
        {
            Raylib.UnloadMesh(mesh);
        }

        foreach (var mesh in _roundedBoxes.Values)
        {
            Raylib.UnloadMesh(mesh);
        }

        _roundedBoxes.Clear();
    }

    private static int Quantize(float scale) => (int)MathF.Round(MathF.Abs(scale) / ScaleStep);

    private static unsafe Mesh Upload(MeshBuilder shape)
    {
        var mesh = new Mesh(shape.Positions.Count, shape.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var vertices = mesh.VerticesAs<Vector3>();
        var normals = mesh.NormalsAs<Vector3>();
        var uvs = mesh.TexCoordsAs<Vector2>();
        var indices = mesh.IndicesAs<ushort>();
        for (int i = 0; i < shape.Positions.Count; i++)
        {
            vertices[i] = shape.Positions[i];
            normals[i] = shape.Normals[i];
            uvs[i] = shape.TexCoords[i];
        }

        for (int i = 0; i < shape.Indices.Count; i++)
        {
            indices[i] = shape.Indices[i];
        }

        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
