using System.Numerics;

namespace GAME.Authoring.Templates;

/// <summary>
/// The game's own meshes, described for the engine to draw: the cleaver blade, the saw disc and the coin,
/// each a unit shape centred on the origin, with how its surface takes the light. Built once and shared by
/// every world; nothing changes them.
/// </summary>
internal static class GameMeshes
{
    /// <summary>A cleaver blade: flat along local Z, edge pointing down -Y, spine up.</summary>
    public static readonly MeshShape Blade = new("Blade", new MeshGeometry(BladeGeometry()), new MeshSurface(1.3f, 90f, 0.55f, 0f));

    /// <summary>A toothed disc of diameter 1 in the local XY plane.</summary>
    public static readonly MeshShape SawDisc = new("SawDisc", new MeshGeometry(SawDiscGeometry()), new MeshSurface(0.6f, 60f, 0.35f, 0.1f));

    // Coarser coins (40 slices in full): each outline within half a pixel of a circle below its radius,
    // r (1 - cos(pi / slices)) <= 0.5.
    private static readonly (int Slices, float BelowRadius)[] CoarseCoins = [(24, 58f), (16, 26f), (10, 10f)];

    /// <summary>A flat coin of diameter 1 in the local XY plane.</summary>
    public static readonly MeshShape Coin = new(
        "Coin",
        new MeshGeometry(CoinGeometry(40)),
        new MeshSurface(0.9f, 40f, 0.45f, 0f),
        [.. CoarseCoins.Select(c => new MeshDetail(new MeshGeometry(CoinGeometry(c.Slices)), c.BelowRadius))]);

    /// <summary>A coin of diameter 1 facing ±Z: a raised rim around a slightly sunken face.</summary>
    private static MeshBuilder CoinGeometry(int slices) =>
        MeshBuilder.Lathe(
            [
                new(0f, 0.30f), new(0.34f, 0.30f), new(0.39f, 0.5f), new(0.45f, 0.5f), new(0.5f, 0.32f),
                new(0.5f, -0.32f), new(0.45f, -0.5f), new(0.39f, -0.5f), new(0.34f, -0.30f), new(0f, -0.30f),
            ],
            Vector3.UnitZ,
            slices);

    /// <summary>
    /// A cleaver blade in a unit box: flat faces ±Z, a square spine on top and a ground wedge that meets in
    /// a sharp edge along the bottom (-Y).
    /// </summary>
    private static MeshBuilder BladeGeometry()
    {
        var m = new MeshBuilder();
        const float GrindTop = -0.05f;
        // The cross-section in (y, z), going round: spine corners, flat sides, edge.
        Vector2[] section = [new(0.5f, 0.5f), new(0.5f, -0.5f), new(GrindTop, -0.5f), new(-0.5f, 0f), new(GrindTop, 0.5f)];
        var centre = new Vector2(0.1f, 0f);
        for (int i = 0; i < section.Length; i++)
        {
            var p = section[i];
            var q = section[(i + 1) % section.Length];
            var mid = ((p + q) * 0.5f) - centre;
            m.FlatQuad(
                new Vector3(-0.5f, p.X, p.Y),
                new Vector3(0.5f, p.X, p.Y),
                new Vector3(0.5f, q.X, q.Y),
                new Vector3(-0.5f, q.X, q.Y),
                new Vector3(0f, mid.X, mid.Y));
        }

        foreach (float x in (ReadOnlySpan<float>)[0.5f, -0.5f])
        {
            for (int i = 1; i + 1 < section.Length; i++)
            {
                m.FlatTriangle(
                    new Vector3(x, section[0].X, section[0].Y),
                    new Vector3(x, section[i].X, section[i].Y),
                    new Vector3(x, section[i + 1].X, section[i + 1].Y),
                    new Vector3(x, 0f, 0f));
            }
        }

        return m;
    }

    /// <summary>A saw disc of diameter 1 in the XY plane, faces ±Z, with hooked teeth round the rim.</summary>
    private static MeshBuilder SawDiscGeometry(int teeth = 14)
    {
        var m = new MeshBuilder();
        var rim = new List<Vector2>(teeth * 3);
        for (int k = 0; k < teeth; k++)
        {
            float step = MathF.Tau / teeth;
            float a = step * k;
            rim.Add(Polar(a, 0.40f));
            rim.Add(Polar(a + (step * 0.55f), 0.46f));
            rim.Add(Polar(a + (step * 0.9f), 0.5f));
        }

        for (int i = 0; i < rim.Count; i++)
        {
            var p = rim[i];
            var q = rim[(i + 1) % rim.Count];
            foreach (float z in (ReadOnlySpan<float>)[0.5f, -0.5f])
            {
                m.FlatTriangle(new Vector3(0f, 0f, z), new Vector3(p, z), new Vector3(q, z), new Vector3(0f, 0f, z));
            }

            var edge = q - p;
            var outward = new Vector3(edge.Y, -edge.X, 0f);
            if (Vector2.Dot(new Vector2(outward.X, outward.Y), (p + q) * 0.5f) < 0f)
            {
                outward = -outward;
            }

            m.FlatQuad(new Vector3(p, 0.5f), new Vector3(q, 0.5f), new Vector3(q, -0.5f), new Vector3(p, -0.5f), outward);
        }

        return m;
    }

    private static Vector2 Polar(float angle, float radius) => new(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius);
}
