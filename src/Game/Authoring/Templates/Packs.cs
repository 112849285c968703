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
        new("blocks", false, StripedBlock),
        new("saws", true, SawDisc),
        new("spinners", true, Spinner),
    ];

    /// <summary>A dark red block with white stripes, sitting on the line.</summary>
    private static void StripedBlock(World world, Transform parent, float length, float lineHeight, bool broken)
    {
        float h = lineHeight * 0.9f;
        var color = broken ? Palette.HazardBroken : Palette.Hazard;
        if (broken)
        {
            // Two chunks that the cut scatters.
            Prims.Shape(world, parent, "ChunkLeft", PrimitiveMesh.Box, new Vector3(-length / 4f, h / 2f, 0f), new Vector3(length / 2f * 0.9f, h, 1.2f), color);
            Prims.Shape(world, parent, "ChunkRight", PrimitiveMesh.Box, new Vector3(length / 4f, h / 2f, 0f), new Vector3(length / 2f * 0.9f, h, 1.2f), color);
            return;
        }

        Prims.Shape(world, parent, "Block", PrimitiveMesh.RoundedBox, new Vector3(0f, h / 2f, 0f), new Vector3(length, h, 1.3f), color);
        int stripes = Math.Max(2, (int)(length / 0.35f));
        for (int i = 0; i < stripes; i++)
        {
            float x = -length / 2f + ((i + 0.5f) * length / stripes);
            var stripe = Prims.Shape(world, parent, $"Stripe{i}", PrimitiveMesh.Box, new Vector3(x, h / 2f, 0.66f), new Vector3(0.08f, h * 1.25f, 0.02f), Palette.HazardStripe);
            stripe.Transform.LocalEulerAngles = new Vector3(0f, 0f, 35f);
        }
    }

    /// <summary>A horizontal saw disc on a short post, spinning about the vertical axis.</summary>
    private static void SawDisc(World world, Transform parent, float length, float lineHeight, bool broken)
    {
        float y = lineHeight * 0.55f;
        Prims.Shape(world, parent, "Post", PrimitiveMesh.Cylinder, new Vector3(0f, y / 2f, 0f), new Vector3(0.18f, y, 0.18f), Palette.SteelDark);
        var disc = Prims.Shape(world, parent, broken ? "DiscBroken" : "Disc", PrimitiveMesh.SawDisc, new Vector3(0f, y, 0f), new Vector3(length, length, 0.08f), broken ? Palette.HazardBroken : Palette.Hazard);
        disc.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        if (!broken)
        {
            Prims.Shape(world, parent, "Hub", PrimitiveMesh.Cylinder, new Vector3(0f, y + 0.04f, 0f), new Vector3(length * 0.3f, 0.06f, length * 0.3f), Palette.HazardStripe);
        }
    }

    /// <summary>A striped bar turning like a turnstile.</summary>
    private static void Spinner(World world, Transform parent, float length, float lineHeight, bool broken)
    {
        float h = lineHeight * 0.7f;
        var color = broken ? Palette.HazardBroken : Palette.Hazard;
        Prims.Shape(world, parent, "Bar", PrimitiveMesh.RoundedBox, new Vector3(0f, h / 2f, 0f), new Vector3(length, h, 0.35f), color);
        Prims.Shape(world, parent, "Pivot", PrimitiveMesh.Cylinder, new Vector3(0f, h / 2f, 0f), new Vector3(0.3f, h * 1.2f, 0.3f), Palette.HazardStripe);
        if (!broken)
        {
            Prims.Shape(world, parent, "StripeL", PrimitiveMesh.Box, new Vector3(-length / 3f, h / 2f, 0.18f), new Vector3(0.1f, h * 1.05f, 0.02f), Palette.HazardStripe);
            Prims.Shape(world, parent, "StripeR", PrimitiveMesh.Box, new Vector3(length / 3f, h / 2f, 0.18f), new Vector3(0.1f, h * 1.05f, 0.02f), Palette.HazardStripe);
        }
    }

    internal sealed record Pack(string Id, bool Rotate, Action<World, Transform, float, float, bool> Build);
}
