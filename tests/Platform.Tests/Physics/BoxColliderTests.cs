/*
 * Checks the world-space box that a BoxCollider derives from its centre, its size and the
 * transforms above it, and the defaults of a new collider. The shape is read straight from
 * WorldBox without ticking the world.
 */
using System.Numerics;
using StackSlicer.Platform.Physics;

namespace StackSlicer.Platform.Tests.Physics;

public class BoxColliderTests
{
    /// <summary>
    /// The fourth row, traced: centre (1, 1) scaled by (2, 3) is (2, 3), and a quarter turn about Z
    /// makes it (-3, 2). The half sizes (1, 1.5, 0.5) swap X and Y to (1.5, 1, 0.5). In the last
    /// row negative sizes count by their absolute value, so the extents stay positive.
    /// </summary>
    [Theory]
    // parent scale, parent turn, centre, size -> world centre, world bounds half size
    [InlineData(1f, 1f, "", 0f, 0f, 2f, 2f, 2f, 0f, 0f, 1f, 1f, 1f)]
    [InlineData(2f, 1f, "", 1f, 0f, 2f, 2f, 2f, 2f, 0f, 2f, 1f, 1f)]
    [InlineData(1f, 1f, "z90", 1f, 0f, 2f, 4f, 2f, 0f, 1f, 2f, 1f, 1f)]
    [InlineData(2f, 3f, "z90", 1f, 1f, 1f, 1f, 1f, -3f, 2f, 1.5f, 1f, 0.5f)]
    [InlineData(1f, 1f, "", 0f, 0f, -2f, 2f, -4f, 0f, 0f, 1f, 1f, 2f)]
    public void The_world_box_follows_centre_size_and_the_parent_transform(
        float scaleX, float scaleY, string turn, float cx, float cy, float sx, float sy, float sz,
        float wx, float wy, float ex, float ey, float ez)
    {
        var world = new World();
        var parent = world.CreateObject("Parent");
        parent.Transform.LocalScale = new Vector3(scaleX, scaleY, 1f);
        parent.Transform.Rotation = Rotations.Parse(turn);
        var box = world.CreateObject("Box", parent.Transform).AddComponent<BoxCollider>();
        box.Center = new Vector3(cx, cy, 0f);
        box.Size = new Vector3(sx, sy, sz);

        var shape = box.WorldBox;

        AssertNear(new Vector3(wx, wy, 0f), shape.Center);
        AssertNear(new Vector3(ex, ey, ez), shape.BoundsExtents);
    }

    [Fact]
    public void A_new_box_is_a_solid_unit_cube()
    {
        var box = new World().CreateObject("Box").AddComponent<BoxCollider>();

        Assert.Equal((Vector3.Zero, Vector3.One, false, true), (box.Center, box.Size, box.IsTrigger, box.Enabled));
        Assert.Null(box.AttachedRigidbody);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
