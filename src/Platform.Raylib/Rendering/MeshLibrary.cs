using System.Numerics;
using Raylib_cs;
using StackSlicer.Platform.Rendering;

namespace StackSlicer.Platform.Raylib.Rendering;

// Inside the namespace, so the name means raylib itself rather than this namespace.
using Raylib = Raylib_cs.Raylib;

/// <summary>
/// The GPU meshes of the engine's primitives, generated once when the window opens, and of the shapes a
/// game describes (<see cref="MeshShape"/>), uploaded the first time each is drawn. One rounded box
/// serves every scale: its vertices sit either on a face plane (±0.5) or on the inner plane of a chamfer
/// (±0.25), and the instanced shader moves the inner ones so the bevel is even at the scale drawn.
/// </summary>
internal sealed class MeshLibrary : IDisposable
{
    /// <summary>The chamfer of a rounded box in world units, capped for thin boxes by the shader.</summary>
    public const float BevelWorld = 0.07f;

    /// <summary>The chamfer the instanced shader gives a rounded box of this size (keep the two in step).</summary>
    public static float Bevel(float sizeX, float sizeY, float sizeZ) =>
        MathF.Min(BevelWorld, 0.22f * MathF.Min(sizeX, MathF.Min(sizeY, sizeZ)));

    /// <summary>Coarser spheres, finest first, for spheres that cover few pixels (see <see cref="Detail(PrimitiveMesh, float)"/>).</summary>
    private static readonly (int Rings, int Slices, float BelowRadius)[] CoarseSpheres = [(12, 18, 30f), (8, 12, 14f), (5, 8, 5f)];

    // Coarser cylinders (32 slices in full): each outline within half a pixel of a circle below its
    // radius, r (1 - cos(pi / slices)) <= 0.5.
    private static readonly (int Slices, float BelowRadius)[] CoarseCylinders = [(20, 40f), (12, 14f), (8, 6f)];

    // Per primitive, the radii below which each coarser mesh serves, finest first (none: not round).
    private static readonly float[] SphereRadii = [.. CoarseSpheres.Select(s => s.BelowRadius)];
    private static readonly float[] CylinderRadii = [.. CoarseCylinders.Select(c => c.BelowRadius)];

    // Box meshes without the faces another box covers, indexed by CoveredFaces' bits (0: the whole box).
    private const int FaceVariants = 4;

    private readonly Mesh[] _byPrimitive;
    private readonly Mesh[] _scalableRoundedBoxes;
    private readonly Mesh[] _openBoxes;
    private readonly Mesh[] _coarseSpheres;
    private readonly Mesh[] _coarseCylinders;
    private readonly Mesh _spriteSquare;

    // Boxes whose top is a frame around a covered hole, made the first time a hole is seen and kept:
    // a level's stacked bands give a handful, the cap keeps odd scenes from growing it without end.
    private const int MostHoledBoxes = 64;
    private readonly List<Mesh> _holedBoxes = [];
    private readonly Dictionary<(int Hidden, Vector4 Hole), int> _holedBoxIndex = [];

    // The game's shapes, each with its coarser versions after it, by instance.
    private readonly Dictionary<MeshShape, Mesh[]> _shapes = [];

    /// <param name="shapes">Geometry already being built (see <see cref="StartBuilding"/>); null builds it here.</param>
    public MeshLibrary(Task<MeshBuilder[]>? shapes = null)
    {
        var built = (shapes ?? Task.FromResult(Build())).GetAwaiter().GetResult();
        int count = Enum.GetValues<PrimitiveMesh>().Length;
        _byPrimitive = new Mesh[count];
        for (int i = 0; i < count; i++)
        {
            _byPrimitive[i] = Upload(built[i]);
        }

        int next = count;
        _coarseSpheres = UploadNext(built, ref next, CoarseSpheres.Length);
        _coarseCylinders = UploadNext(built, ref next, CoarseCylinders.Length);
        _scalableRoundedBoxes = new Mesh[FaceVariants];
        _openBoxes = new Mesh[FaceVariants];
        for (int hidden = 0; hidden < FaceVariants; hidden++)
        {
            _scalableRoundedBoxes[hidden] = Upload(built[next++]);
            _openBoxes[hidden] = hidden == 0 ? _byPrimitive[(int)PrimitiveMesh.Box] : Upload(built[next++]);
        }

        _spriteSquare = Upload(built[next]);
    }

    /// <summary>Starts building every mesh's geometry on a worker; needs no window, so it can overlap opening one.</summary>
    public static Task<MeshBuilder[]> StartBuilding() => Task.Run(Build);

    /// <summary>
    /// How coarse a round primitive (sphere, cylinder) <paramref name="pixelRadius"/> pixels across
    /// at most on screen may be drawn: 0 is the full mesh. Each coarser mesh is used only where its outline
    /// stays within about half a pixel of a true circle, so small sparks, puffs and far coins lose
    /// triangles nobody could see (the rasteriser sets up each one on the main thread).
    /// </summary>
    public static int Detail(PrimitiveMesh primitive, float pixelRadius)
    {
        ReadOnlySpan<float> radii = primitive switch
        {
            PrimitiveMesh.Sphere => SphereRadii,
            PrimitiveMesh.Cylinder => CylinderRadii,
            _ => [],
        };
        int detail = 0;
        for (int i = 0; i < radii.Length; i++)
        {
            if (pixelRadius < radii[i])
            {
                detail = i + 1;
            }
        }

        return detail;
    }

    /// <summary>
    /// The variant number (for <see cref="GetInstanced"/>) of a box with the faces <paramref name="hidden"/>
    /// names left out and a frame for its top around <paramref name="hole"/> (see <see cref="CoveredFaces.TopHole"/>);
    /// the plain variant of <paramref name="hidden"/> once the cache is full.
    /// </summary>
    public int HoledBox(int hidden, Vector4 hole)
    {
        if (_holedBoxIndex.TryGetValue((hidden, hole), out int known))
        {
            return known;
        }

        if (_holedBoxes.Count == MostHoledBoxes)
        {
            return hidden;
        }

        _holedBoxes.Add(Upload(Shapes.Box(hidden, hole)));
        int variant = FaceVariants + _holedBoxes.Count - 1;
        _holedBoxIndex.Add((hidden, hole), variant);
        return variant;
    }

    /// <summary>
    /// How coarse <paramref name="shape"/>, <paramref name="pixelRadius"/> pixels across at most on screen,
    /// may be drawn: 0 is its full geometry, i its i-th coarser version (see <see cref="MeshShape.Coarser"/>).
    /// </summary>
    public static int Detail(MeshShape shape, float pixelRadius)
    {
        int detail = 0;
        for (int i = 0; i < shape.Coarser.Count; i++)
        {
            if (pixelRadius < shape.Coarser[i].BelowPixelRadius)
            {
                detail = i + 1;
            }
        }

        return detail;
    }

    /// <summary>The mesh of a game's shape at <paramref name="detail"/> (<see cref="Detail(MeshShape, float)"/>), uploaded with its coarser versions the first time.</summary>
    public Mesh GetShape(MeshShape shape, int detail = 0)
    {
        if (!_shapes.TryGetValue(shape, out var meshes))
        {
            meshes = new Mesh[1 + shape.Coarser.Count];
            meshes[0] = Upload(shape.Geometry);
            for (int i = 0; i < shape.Coarser.Count; i++)
            {
                meshes[i + 1] = Upload(shape.Coarser[i].Geometry);
            }

            _shapes.Add(shape, meshes);
        }

        return meshes[Math.Clamp(detail, 0, meshes.Length - 1)];
    }

    /// <summary>The square sprites are drawn on (see <see cref="Shapes.SpriteSquare"/>).</summary>
    public Mesh SpriteSquare => _spriteSquare;

    /// <summary>The shared unit mesh of a primitive (rounded boxes with a unit-space bevel), for drawing without our shader.</summary>
    public Mesh GetUnit(PrimitiveMesh primitive) => _byPrimitive[Index(primitive)];

    /// <summary>
    /// The mesh the instanced shader draws a primitive with; rounded boxes get the scalable one. For a
    /// sphere or cylinder <paramref name="detail"/> is <see cref="Detail(PrimitiveMesh, float)"/>; for boxes, the faces covered (<see cref="CoveredFaces"/>).
    /// </summary>
    public Mesh GetInstanced(PrimitiveMesh primitive, int detail = 0) => Index(primitive) switch
    {
        (int)PrimitiveMesh.RoundedBox => _scalableRoundedBoxes[detail & (FaceVariants - 1)],
        (int)PrimitiveMesh.Box when detail >= FaceVariants && detail - FaceVariants < _holedBoxes.Count => _holedBoxes[detail - FaceVariants],
        (int)PrimitiveMesh.Box => _openBoxes[detail & (FaceVariants - 1)],
        (int)PrimitiveMesh.Sphere when detail > 0 => _coarseSpheres[Math.Min(detail, _coarseSpheres.Length) - 1],
        (int)PrimitiveMesh.Cylinder when detail > 0 => _coarseCylinders[Math.Min(detail, _coarseCylinders.Length) - 1],
        int index => _byPrimitive[index],
    };

    public void Dispose()
    {
        foreach (var mesh in _byPrimitive)
        {
            Raylib.UnloadMesh(mesh);
        }

        foreach (var mesh in _scalableRoundedBoxes)
        {
            Raylib.UnloadMesh(mesh);
        }

        // The whole box is the primitive's own mesh, unloaded above.
        foreach (var mesh in _openBoxes.AsSpan(1))
        {
            Raylib.UnloadMesh(mesh);
        }

        foreach (var mesh in (Mesh[])[.. _coarseSpheres, .. _coarseCylinders, .. _holedBoxes, _spriteSquare])
        {
            Raylib.UnloadMesh(mesh);
        }

        foreach (var meshes in _shapes.Values)
        {
            foreach (var mesh in meshes)
            {
                Raylib.UnloadMesh(mesh);
            }
        }
    }

    /// <summary>
    /// The geometry in upload order: one per primitive, the coarse spheres and cylinders, then for
    /// each set of covered faces the scalable rounded box and (but for none covered) the plain box, and last
    /// the sprites' square.
    /// </summary>
    private static MeshBuilder[] Build()
    {
        int count = Enum.GetValues<PrimitiveMesh>().Length;
        var shapes = new MeshBuilder[count + CoarseSpheres.Length + CoarseCylinders.Length + (2 * FaceVariants)];
        for (int i = 0; i < count; i++)
        {
            shapes[i] = (PrimitiveMesh)i switch
            {
                PrimitiveMesh.Cylinder => Shapes.Cylinder(),
                PrimitiveMesh.Sphere => Shapes.Sphere(),
                PrimitiveMesh.RoundedBox => Shapes.RoundedBox(new Vector3(0.08f)),
                _ => Shapes.Box(),
            };
        }

        int next = count;
        foreach (var (rings, slices, _) in CoarseSpheres)
        {
            shapes[next++] = Shapes.Sphere(rings, slices);
        }

        foreach (var (slices, _) in CoarseCylinders)
        {
            shapes[next++] = Shapes.Cylinder(slices);
        }

        for (int hidden = 0; hidden < FaceVariants; hidden++)
        {
            shapes[next++] = Shapes.RoundedBox(new Vector3(0.25f), hidden);
            if (hidden > 0)
            {
                shapes[next++] = Shapes.Box(hidden);
            }
        }

        shapes[next] = Shapes.SpriteSquare();
        return shapes;
    }

    private int Index(PrimitiveMesh primitive) =>
        (uint)primitive < (uint)_byPrimitive.Length ? (int)primitive : (int)PrimitiveMesh.Box;

    private static Mesh[] UploadNext(MeshBuilder[] built, ref int next, int count)
    {
        var meshes = new Mesh[count];
        for (int i = 0; i < count; i++)
        {
            meshes[i] = Upload(built[next++]);
        }

        return meshes;
    }

    private static Mesh Upload(MeshBuilder shape) => Upload(shape.Positions, shape.Normals, shape.TexCoords, shape.Indices);

    private static Mesh Upload(MeshGeometry shape) => Upload(shape.Positions, shape.Normals, shape.TexCoords, shape.Indices);

    private static unsafe Mesh Upload(IReadOnlyList<Vector3> positions, IReadOnlyList<Vector3> normals, IReadOnlyList<Vector2> texCoords, IReadOnlyList<ushort> triangles)
    {
        var mesh = new Mesh(positions.Count, triangles.Count / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var vertices = mesh.VerticesAs<Vector3>();
        var meshNormals = mesh.NormalsAs<Vector3>();
        var uvs = mesh.TexCoordsAs<Vector2>();
        var indices = mesh.IndicesAs<ushort>();
        for (int i = 0; i < positions.Count; i++)
        {
            vertices[i] = positions[i];
            meshNormals[i] = normals[i];
            uvs[i] = texCoords[i];
        }

        for (int i = 0; i < triangles.Count; i++)
        {
            indices[i] = triangles[i];
        }

        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
