/*
 * Checks how MeshLibrary.Detail picks a version of a shape from its radius in pixels: 0 is the
 * full mesh, and 1 to 3 count through its coarser ones. The same triangle serves as each version,
 * since only the limits beside them decide.
 */
using System.Numerics;
using StackSlicer.Platform.Raylib.Rendering;
using StackSlicer.Platform.Rendering;

namespace StackSlicer.Desktop.Tests.Rendering;

public class MeshDetailTests
{
    private static readonly MeshGeometry Triangle = Geometry();

    /// <summary>
    /// A radius equal to a limit stays on the finer side: 58 gives 0, 57.9 gives 1. 20 is under 58
    /// and 26 but not under 10, so it gives 2.
    /// </summary>
    [Theory]
    [InlineData(200f, 0)]
    [InlineData(58f, 0)]
    [InlineData(57.9f, 1)]
    [InlineData(26f, 1)]
    [InlineData(20f, 2)]
    [InlineData(9.99f, 3)]
    [InlineData(0f, 3)]
    public void A_shape_small_on_screen_is_drawn_with_the_coarsest_version_that_still_serves(float pixelRadius, int detail)
    {
        var shape = new MeshShape("Disc", Triangle, default, [new(Triangle, 58f), new(Triangle, 26f), new(Triangle, 10f)]);

        Assert.Equal(detail, MeshLibrary.Detail(shape, pixelRadius));
    }

    [Fact]
    public void A_shape_without_coarser_versions_is_always_drawn_whole()
    {
        Assert.Equal(0, MeshLibrary.Detail(new MeshShape("Blade", Triangle, default), 0.5f));
    }

    private static MeshGeometry Geometry()
    {
        var builder = new MeshBuilder();
        builder.FlatTriangle(Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ);
        return new MeshGeometry(builder);
    }
}
