/*
 * Checks which particles SceneRenderer accepts as sprites, judging by the world matrix and the
 * distance from the eye. Round sprites need near-equal scales on the three axes; box sprites may
 * be uneven but must also be small on screen. Both tables build their matrices through Particle,
 * so they share the transposed layout the two checks read.
 */
using System.Numerics;
using StackSlicer.Platform.Raylib.Rendering;

namespace StackSlicer.Desktop.Tests.Rendering;

public class SpriteTests
{
    // As the renderer keeps a particle's world: scaled, turned and placed, then transposed for the shader.
    private static Matrix4x4 Particle(Vector3 size, Quaternion turn) =>
        Matrix4x4.Transpose(Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(1f, 2f, 3f));

    /// <summary>
    /// The tolerance for roundness lies between these rows: 0.299 against 0.3 is about 0.3% off and
    /// passes, 0.2 against 0.3 fails. Turning a particle must not change the answer, so the scales
    /// have to be read as axis lengths, not off the diagonal. NaN compares false with everything,
    /// so a check written only as rejections would let it through.
    /// </summary>
    public static TheoryData<string, Matrix4x4, float, bool> Cases => new()
    {
        { "a round puff well in front", Particle(new Vector3(0.3f), Quaternion.Identity), 12f, true },
        { "turned: still round", Particle(new Vector3(0.3f), Quaternion.CreateFromYawPitchRoll(0.7f, 1.1f, -0.4f)), 12f, true },
        { "a hair off round", Particle(new Vector3(0.3f, 0.3f, 0.299f), Quaternion.Identity), 12f, true },
        { "squashed: an egg is no sphere", Particle(new Vector3(0.3f, 0.3f, 0.2f), Quaternion.Identity), 12f, false },
        { "squashed and turned", Particle(new Vector3(0.2f, 0.3f, 0.3f), Quaternion.CreateFromYawPitchRoll(0.5f, 0f, 0.9f)), 12f, false },
        { "so near the eye the square cannot hold it", Particle(new Vector3(1f), Quaternion.Identity), 1f, false },
        { "no size", Particle(Vector3.Zero, Quaternion.Identity), 12f, false },
        { "a broken size", Particle(new Vector3(float.NaN), Quaternion.Identity), 12f, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Only_a_true_sphere_in_front_of_the_eye_is_drawn_as_a_round_sprite(string _, Matrix4x4 world, float depth, bool expected)
    {
        Assert.Equal(expected, SceneRenderer.IsRoundSprite(world, depth));
    }

    // 960 pixels high at a 45 degree view: about 1,159 pixels a world unit at distance 1.
    private const float PixelsAtUnitDepth = 1159f;

    /// <summary>
    /// Size on screen is world size times 1159 over depth: at 16 the spark's 0.26 comes to about 19
    /// pixels and is accepted, the slab piece's 3 to about 217 and is refused.
    /// </summary>
    public static TheoryData<string, Matrix4x4, float, bool> Boxes => new()
    {
        { "a speck of glitter", Particle(new Vector3(0.05f), Quaternion.Identity), 16f, true },
        { "a long thin spark, turned", Particle(new Vector3(0.26f, 0.05f, 0.05f), Quaternion.CreateFromYawPitchRoll(0.3f, 0.8f, 0.1f)), 16f, true },
        { "a flat piece of confetti", Particle(new Vector3(0.12f, 0.01f, 0.08f), Quaternion.Identity), 16f, true },
        { "a cut piece of a slab: large on screen", Particle(new Vector3(3f, 0.5f, 1.5f), Quaternion.Identity), 16f, false },
        { "so near the eye the square cannot hold it", Particle(new Vector3(0.1f), Quaternion.Identity), 0.12f, false },
        { "flattened to nothing", Particle(new Vector3(0.1f, 0f, 0.1f), Quaternion.Identity), 16f, false },
        { "a broken size", Particle(new Vector3(float.NaN), Quaternion.Identity), 16f, false },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void Only_a_small_true_box_in_front_of_the_eye_is_drawn_as_a_sprite(string _, Matrix4x4 world, float depth, bool expected)
    {
        Assert.Equal(expected, SceneRenderer.IsBoxSprite(world, depth, PixelsAtUnitDepth));
    }
}
