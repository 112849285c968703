using System.Numerics;

namespace GAME.Authoring.Templates;

/// <summary>The looks of lines. Ids are what content/levels.json names in lineSkinIds.</summary>
internal static class LinePacks
{
    public static readonly Pack[] All =
    [
        new("candy", Color.FromRgb(0xF27BA5), Color.FromRgb(0xFFB3CE), false),
        new("mint", Color.FromRgb(0x3FBFA6), Color.FromRgb(0x8FE6D3), false),
        new("sunset", Color.FromRgb(0xF29A3F), Color.FromRgb(0xFFC98A), true),
        new("berry", Color.FromRgb(0x8E5BD6), Color.FromRgb(0xC1A2F0), false),
        new("lemon", Color.FromRgb(0xEED44A), Color.FromRgb(0xFFF09A), true),
    ];

    internal sealed record Pack(string Id, Color Body, Color Top, bool Sparkles);
}

/// <summary>The looks of danger zones. Ids are what content/levels.json names in dangerZoneSkinIds.</summary>
internal static class HazardPacks
{
    public static readonly Pack[] All =
    [
        new("blocks", false, false, StripedBlock),
        new("saws", true, true, SawDisc),
        new("spinners", true, true, Spinner),
    ];

    private const float Depth = LevelTemplatesFactory.LineDepth;

    /// <summary>A dark red sleeve with white stripes that wraps the slab and slides along it.</summary>
    private static void StripedBlock(World world, Transform parent, float length, float lineHeight, bool broken)
    {
        float h = lineHeight * 1.12f;
        float d = Depth * 1.06f;
        if (broken)
        {
            // Chunks that the burning blade scatters.
            for (int i = 0; i < 4; i++)
            {
                float x = (-length / 2f) + ((i + 0.5f) * length / 4f);
                Prims.Shape(world, parent, $"Chunk{i}", PrimitiveMesh.Box, new Vector3(x, 0f, (i % 2 == 0 ? 1 : -1) * d / 4f), new Vector3(length / 4.4f, h * 0.9f, d / 2.2f), Palette.HazardBroken);
            }

            return;
        }

        Prims.Shape(world, parent, "Sleeve", PrimitiveMesh.RoundedBox, Vector3.Zero, new Vector3(length, h, d), Palette.Hazard);
        int stripes = Math.Max(2, (int)(length / 0.3f));
        for (int i = 0; i < stripes; i++)
        {
            float x = (-length / 2f) + ((i + 0.5f) * length / stripes);
            var stripe = Prims.Shape(world, parent, $"Stripe{i}", PrimitiveMesh.Box, new Vector3(x, 0f, (d / 2f) + 0.01f), new Vector3(0.07f, h * 1.1f, 0.02f), Palette.HazardStripe);
            stripe.Transform.LocalEulerAngles = new Vector3(0f, 0f, 35f);
        }
    }

    /// <summary>A saw disc lying flat in the front of the slab, spinning about the vertical axis.</summary>
    private static void SawDisc(World world, Transform parent, float length, float lineHeight, bool broken)
    {
        var color = broken ? Palette.HazardBroken : Palette.Hazard;
        if (broken)
        {
            for (int i = 0; i < 3; i++)
            {
                var piece = Prims.Shape(world, parent, $"Shard{i}", PrimitiveMesh.Box, new Vector3((i - 1) * length / 3f, 0f, 0f), new Vector3(length / 3.2f, 0.08f, length / 2f), color);
                piece.Transform.LocalEulerAngles = new Vector3(0f, i * 50f, 0f);
            }

            return;
        }

        var disc = Prims.Shape(world, parent, "Disc", GameMeshes.SawDisc, Vector3.Zero, new Vector3(length, length, lineHeight * 0.3f), color);
        disc.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        Prims.Shape(world, parent, "Hub", PrimitiveMesh.Cylinder, Vector3.Zero, new Vector3(length * 0.3f, lineHeight * 0.4f, length * 0.3f), Palette.HazardStripe);
    }

    /// <summary>A striped bar at the front of the slab turning like a turnstile.</summary>
    private static void Spinner(World world, Transform parent, float length, float lineHeight, bool broken)
    {
        float h = lineHeight * 0.8f;
        var color = broken ? Palette.HazardBroken : Palette.Hazard;
        if (broken)
        {
            Prims.Shape(world, parent, "HalfL", PrimitiveMesh.Box, new Vector3(-length / 4f, 0f, 0f), new Vector3(length / 2.2f, h, 0.35f), color);
            Prims.Shape(world, parent, "HalfR", PrimitiveMesh.Box, new Vector3(length / 4f, 0f, 0f), new Vector3(length / 2.2f, h, 0.35f), color);
            return;
        }

        Prims.Shape(world, parent, "Bar", PrimitiveMesh.RoundedBox, Vector3.Zero, new Vector3(length, h, 0.35f), color);
        Prims.Shape(world, parent, "Pivot", PrimitiveMesh.Cylinder, Vector3.Zero, new Vector3(0.3f, h * 1.3f, 0.3f), Palette.HazardStripe);
        Prims.Shape(world, parent, "StripeL", PrimitiveMesh.Box, new Vector3(-length / 3f, 0f, 0.18f), new Vector3(0.08f, h * 1.05f, 0.02f), Palette.HazardStripe);
        Prims.Shape(world, parent, "StripeR", PrimitiveMesh.Box, new Vector3(length / 3f, 0f, 0.18f), new Vector3(0.08f, h * 1.05f, 0.02f), Palette.HazardStripe);
    }

    /// <param name="Id">The id content names.</param>
    /// <param name="Rotate">The zones of this pack spin.</param>
    /// <param name="SpinsAtFront">The spinning part sits on the slab's front face instead of its middle.</param>
    /// <param name="Build">Builds the intact (or broken) model for a length and a line height.</param>
    internal sealed record Pack(string Id, bool Rotate, bool SpinsAtFront, Action<World, Transform, float, float, bool> Build);
}
