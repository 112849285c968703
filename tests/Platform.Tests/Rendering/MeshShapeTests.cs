/*
 * Checks that mesh shapes are shared by copied objects and stay fixed once built, and that lathed
 * meshes face outwards. Geometry is made with a MeshBuilder, frozen into a MeshGeometry and then
 * inspected through its counts, positions, normals and indices.
 */
using System.Numerics;
using StackSlicer.Platform.Rendering;

namespace StackSlicer.Platform.Tests.Rendering;

public class MeshShapeTests
{
    [Fact]
    public void A_copy_draws_the_same_shape_and_the_shape_keeps_the_geometry_it_was_made_from()
    {
        var fixture = new RenderingFixture();
        var builder = new MeshBuilder();
        builder.FlatQuad(new Vector3(-0.5f, -0.5f, 0f), new Vector3(0.5f, -0.5f, 0f), new Vector3(0.5f, 0.5f, 0f), new Vector3(-0.5f, 0.5f, 0f), Vector3.UnitZ);
        var shape = new MeshShape("Plate", new MeshGeometry(builder), new MeshSurface(1f, 32f, 0.2f, 0f));
        var template = fixture.World.CreateTemplate("Template");
        template.AddComponent<MeshRenderer>().Shape = shape;

        var copy = fixture.World.Instantiate(template)!;
        // Adds to the builder after the geometry was taken from it. The shape must still have the
        // quad's 2 triangles and 4 corners.
        builder.FlatTriangle(Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ);

        Assert.Same(shape, copy.GetComponent<MeshRenderer>()!.Shape);
        Assert.Equal(2, shape.Geometry.TriangleCount);
        Assert.Equal(4, shape.Geometry.Positions.Count);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(12)]
    [InlineData(40)]
    public void A_lathed_shape_winds_every_triangle_towards_its_normals(int slices)
    {
        // A coin-like profile: flat faces, a bevel and a rim, from one pole to the other.
        Vector2[] profile = [new(0f, 0.3f), new(0.4f, 0.3f), new(0.5f, 0.2f), new(0.5f, -0.2f), new(0.4f, -0.3f), new(0f, -0.3f)];
        // X is the distance from the axis and Y the height along it, so the points with X = 0 are
        // the poles.
        var geometry = new MeshGeometry(MeshBuilder.Lathe(profile, Vector3.UnitZ, slices));

        // Five bands give two triangles per slice, but the two bands at the poles lose one each
        // where an edge shrinks to a point. That leaves 8 per slice, or 24 for 3 slices.
        Assert.Equal(slices * (profile.Length - 1) * 2 - (2 * slices), geometry.TriangleCount);
        for (int t = 0; t < geometry.Indices.Count; t += 3)
        {
            var a = geometry.Positions[geometry.Indices[t]];
            var b = geometry.Positions[geometry.Indices[t + 1]];
            var c = geometry.Positions[geometry.Indices[t + 2]];
            var normal = geometry.Normals[geometry.Indices[t]] + geometry.Normals[geometry.Indices[t + 1]] + geometry.Normals[geometry.Indices[t + 2]];
            // Only the sign counts, so neither vector is normalised. The strict comparison also
            // rejects triangles without area, whose cross product is zero.
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), normal) > 0f, $"triangle {t / 3} faces away from its normals");
        }
    }
}
