/*
 * Draws one of five small pictures under an app icon's transform, chosen by the emblem value
 * passed to Build. Each picture is a fixed run of Part and Disc calls, which scale icon fractions
 * to canvas units and build the objects through UiParts. Parts are added back to front, so the
 * order of the calls is part of the drawing. Nothing is remembered between calls: building twice
 * on one icon adds a second set of objects.
 */
using System.Numerics;
using StackSlicer.Platform;
using StackSlicer.Platform.UI;
using static StackSlicer.Simulation.StandIns.UiParts;

namespace StackSlicer.Simulation.StandIns;

/// <summary>
/// The pictures inside the stand-in products' app icons, made of discs, rounded rects and stars. Sizes and
/// places are fractions of the icon, measured from its centre, down the page.
/// </summary>
internal static class StandInEmblems
{
    /// <summary>
    /// Canvas units per 1.0 of icon fraction. It is fixed, not read from the icon's rect, so an
    /// icon of another size needs a different value.
    /// </summary>
    private const float S = 330f;

    public static void Build(World world, Transform icon, AdEmblem emblem)
    {
        switch (emblem)
        {
            case AdEmblem.Fruits:
                Fruits(world, icon);
                break;
            case AdEmblem.Crown:
                Crown(world, icon);
                break;
            case AdEmblem.Wheel:
                Wheel(world, icon);
                break;
            case AdEmblem.Paw:
                Paw(world, icon);
                break;
            case AdEmblem.Farm:
                Farm(world, icon);
                break;
        }
    }

    /// <summary>
    /// Anchor and pivot are both the middle, so x and y locate the part's centre. Y is negated
    /// because UI positions grow upwards: (0.06, -0.33) becomes (19.8, 108.9), above the centre.
    /// </summary>
    private static Image Part(World world, Transform icon, float x, float y, float w, float h, Color color, Sprite? sprite) =>
        Image(Place(world, "Part", icon, new Vector2(0.5f), new Vector2(0.5f), new Vector2(x * S, -y * S), new Vector2(w * S, h * S)), color, sprite);

    private static void Disc(World world, Transform icon, float x, float y, float radius, Color color) =>
        Part(world, icon, x, y, radius * 2f, radius * 2f, color, Sprite.Circle);

    private static void Fruits(World world, Transform icon)
    {
        Part(world, icon, 0.06f, -0.33f, 0.18f, 0.09f, Color.FromRgb(0x43A047), Sprite.Circle);
        ReadOnlySpan<(float X, float Y, uint Rgb)> fruits = [(0f, -0.15f, 0x8E24AA), (-0.17f, 0.12f, 0xE53935), (0.17f, 0.12f, 0xFB8C00)];
        // Each fruit is finished, shadow first, before the next begins, so the lower two cast
        // their shadows on the top one where they overlap it.
        foreach (var (x, y, rgb) in fruits)
        {
            Disc(world, icon, x, y + 0.02f, 0.17f, Gray(0f, 40f / 255f));
            Disc(world, icon, x, y, 0.17f, Color.FromRgb(rgb));
            Disc(world, icon, x - 0.06f, y - 0.06f, 0.045f, Alpha(Color.White, 170));
        }
    }

    private static void Crown(World world, Transform icon)
    {
        var gold = Color.FromRgb(0xFFCA28);
        Part(world, icon, -0.17f, -0.06f, 0.34f, 0.34f, gold, StandInSprites.Star);
        Part(world, icon, 0.17f, -0.06f, 0.34f, 0.34f, gold, StandInSprites.Star);
        Part(world, icon, 0f, -0.1f, 0.42f, 0.42f, gold, StandInSprites.Star);
        // The band spans 0.06 to 0.22 down the page and comes after the stars, whose rects all end
        // at 0.11, so it hides their lower points.
        Part(world, icon, 0f, 0.14f, 0.66f, 0.16f, Color.FromRgb(0xFFB300), Sprite.Rounded);
        Disc(world, icon, -0.17f, 0.14f, 0.035f, Color.FromRgb(0xE53935));
        Disc(world, icon, 0f, 0.14f, 0.04f, Color.FromRgb(0x00B0FF));
        Disc(world, icon, 0.17f, 0.14f, 0.035f, Color.FromRgb(0x00C853));
    }

    private static void Wheel(World world, Transform icon)
    {
        // The streaks end at x = -0.2, past the disc's left edge at -0.24, so the disc drawn next
        // covers their ends.
        for (int i = 0; i < 3; i++)
        {
            Part(world, icon, -0.31f, -0.12f + (i * 0.12f), 0.22f, 0.035f, Alpha(Color.White, 150), StandInSprites.Pill);
        }

        var steel = Color.FromRgb(0xCFD8DC);
        Disc(world, icon, 0.06f, 0f, 0.3f, Color.FromRgb(0x141414));
        Part(world, icon, 0.06f, 0f, 0.42f, 0.42f, steel, StandInSprites.ThinRing);
        Part(world, icon, 0.06f, 0f, 0.3f, 0.035f, steel, null);
        Part(world, icon, 0.06f, 0f, 0.035f, 0.3f, steel, null);
        Disc(world, icon, 0.06f, 0f, 0.06f, Color.FromRgb(0xE53935));
    }

    private static void Paw(World world, Transform icon)
    {
        var pad = Color.FromRgb(0xFF7043);
        Part(world, icon, 0f, 0.1f, 0.4f, 0.32f, pad, Sprite.Circle);
        ReadOnlySpan<Vector2> toes = [new(-0.22f, -0.08f), new(-0.08f, -0.21f), new(0.08f, -0.21f), new(0.22f, -0.08f)];
        foreach (var toe in toes)
        {
            Disc(world, icon, toe.X, toe.Y, 0.08f, pad);
        }
    }

    private static void Farm(World world, Transform icon)
    {
        Disc(world, icon, 0.22f, -0.24f, 0.11f, Color.FromRgb(0xFFEB3B));
        var grass = Color.FromRgb(0x689F38);
        Part(world, icon, 0f, 0.35f, 1f, 0.3f, grass, Sprite.Rounded);
        var red = Color.FromRgb(0xD32F2F);
        // The wall runs from -0.04 to 0.26, overlapping the grass that starts at 0.2; the door
        // below ends at 0.26 too.
        Part(world, icon, -0.04f, 0.11f, 0.36f, 0.3f, red, null);
        Part(world, icon, -0.04f, -0.1f, 0.46f, 0.16f, Color.FromRgb(0x8D2323), Sprite.Rounded);
        Part(world, icon, -0.04f, 0.17f, 0.12f, 0.18f, Color.White, null);
    }
}
