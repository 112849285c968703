/*
 * Checks how transforms combine along a parent chain, how world values are written back as local
 * ones, and how Euler angles are read and applied. Each test builds a small hierarchy in a fresh
 * world, sets local or world values, and compares results within a tolerance through Approx.
 * Expected vectors are worked out by hand for a right-handed space with Y up. The last test covers
 * poses that are cached and reused after objects are destroyed.
 */
using System.Numerics;

namespace StackSlicer.Platform.Tests.Core;

public class TransformTests
{
    private const float Deg = MathF.PI / 180f;

    private static Quaternion AxisAngle(Vector3 axis, float degrees) => Quaternion.CreateFromAxisAngle(axis, degrees * Deg);

    private static (World World, Transform Parent, Transform Child) ParentAndChild()
    {
        var world = TestWorld.Create();
        var parent = world.CreateObject("P").Transform;
        var child = world.CreateObject("C", parent).Transform;
        return (world, parent, child);
    }

    /// <summary>
    /// Traced through: (1, 0, 0) scaled by 2 is (2, 0, 0), turned it is (0, 0, -2), and moved by
    /// (1, 2, 3) it is (1, 2, 1). Any other order of the three gives a different point. Scales
    /// multiply per axis, so Y becomes 2 * 3 = 6.
    /// </summary>
    [Fact]
    public void A_child_is_placed_by_its_parents_scale_then_rotation_then_position()
    {
        var (_, parent, child) = ParentAndChild();
        parent.LocalPosition = new Vector3(1, 2, 3);
        parent.LocalRotation = AxisAngle(Vector3.UnitY, 90);
        parent.LocalScale = new Vector3(2, 2, 2);
        child.LocalPosition = new Vector3(1, 0, 0);
        child.LocalScale = new Vector3(1, 3, 1);

        // Y up, right-handed: a quarter turn about Y takes +X to -Z.
        Approx.Equal(new Vector3(1, 2, 1), child.Position);
        Approx.SameRotation(parent.Rotation, child.Rotation);
        Approx.Equal(new Vector3(2, 6, 2), child.LossyScale);
        Approx.Equal(child.Position, parent.TransformPoint(child.LocalPosition));
        Approx.Equal(child.LocalPosition, parent.InverseTransformPoint(child.Position));
    }

    [Fact]
    public void A_child_world_rotation_is_the_parent_rotation_times_the_local_one()
    {
        var (_, parent, child) = ParentAndChild();
        var p = AxisAngle(Vector3.UnitY, 90);
        var l = AxisAngle(Vector3.UnitX, 90);
        parent.LocalRotation = p;
        child.LocalRotation = l;

        // With System.Numerics quaternions the right factor is applied first, so the order of this
        // product matters.
        Approx.SameRotation(p * l, child.Rotation);
        // Local first, then the parent: up tips to +Z, then the quarter turn about Y takes it to +X.
        Approx.Equal(Vector3.UnitX, child.Up);
        // Forward is +Z: the local turn about X takes it to -Y, which the parent's turn about Y
        // leaves alone.
        Approx.Equal(new Vector3(0, -1, 0), child.Forward);
    }

    [Fact]
    public void Moving_an_ancestor_moves_every_descendant_even_after_they_were_read()
    {
        var world = TestWorld.Create();
        var a = world.CreateObject("A").Transform;
        var b = world.CreateObject("B", a).Transform;
        var c = world.CreateObject("C", b).Transform;
        b.LocalPosition = new Vector3(0, 1, 0);
        c.LocalPosition = new Vector3(0, 0, 1);
        // Reading here gives c a computed world pose, so the later checks fail if changing c or an
        // ancestor leaves a stale value behind.
        Approx.Equal(new Vector3(0, 1, 1), c.Position);

        c.LocalPosition = new Vector3(0, 0, 2);
        a.LocalPosition = new Vector3(5, 0, 0);
        Approx.Equal(new Vector3(5, 1, 2), c.Position);

        a.LocalRotation = AxisAngle(Vector3.UnitY, 180);
        // The half turn pivots on A at (5, 0, 0), so the offset (0, 1, 2) becomes (0, 1, -2). B
        // sits on the axis of the turn and stays put.
        Approx.Equal(new Vector3(5, 1, -2), c.Position);
        Approx.Equal(new Vector3(5, 1, 0), b.Position);
    }

    [Fact]
    public void Setting_world_values_under_a_parent_reads_back_and_adjusts_the_local_ones()
    {
        var (_, parent, child) = ParentAndChild();
        parent.LocalPosition = new Vector3(10, 0, 0);
        parent.LocalRotation = AxisAngle(Vector3.UnitZ, 90);
        parent.LocalScale = new Vector3(2, 2, 2);

        // To get the local position, undo the parent in reverse: minus (10, 0, 0) leaves (0, 4,
        // 0), turning back by 90 about Z gives (4, 0, 0), and halving gives (2, 0, 0).
        child.Position = new Vector3(10, 4, 0);
        var world = AxisAngle(Vector3.UnitX, 30);
        child.Rotation = world;

        // Read after the rotation was set, so this also shows that setting Rotation does not shift
        // the position.
        Approx.Equal(new Vector3(10, 4, 0), child.Position);
        Approx.Equal(new Vector3(2, 0, 0), child.LocalPosition);
        Approx.SameRotation(world, child.Rotation);
        Approx.SameRotation(Quaternion.Inverse(parent.Rotation) * world, child.LocalRotation);
    }

    /// <summary>
    /// Keeping world values has to rewrite the local ones: scale 4 under a parent of 2 becomes 2.
    /// Keeping local values moves the object instead: (1, 0, 0) is doubled, turned to (0, 0, -2)
    /// and raised by 5 to (0, 5, -2).
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetParent_keeps_either_the_world_values_or_the_local_ones(bool keepWorld)
    {
        var world = TestWorld.Create();
        var parent = world.CreateObject("P").Transform;
        parent.LocalPosition = new Vector3(0, 5, 0);
        parent.LocalRotation = AxisAngle(Vector3.UnitY, 90);
        parent.LocalScale = new Vector3(2, 2, 2);
        var mover = world.CreateObject("M").Transform;
        mover.LocalPosition = new Vector3(1, 0, 0);
        mover.LocalRotation = AxisAngle(Vector3.UnitX, 30);
        mover.LocalScale = new Vector3(4, 4, 4);
        var position = mover.Position;
        var rotation = mover.Rotation;
        var localPosition = mover.LocalPosition;
        var localRotation = mover.LocalRotation;

        mover.SetParent(parent, keepWorld);

        Assert.Same(parent, mover.Parent);
        Assert.Contains(mover, parent.Children);
        if (keepWorld)
        {
            Approx.Equal(position, mover.Position);
            Approx.SameRotation(rotation, mover.Rotation);
            Approx.Equal(new Vector3(4, 4, 4), mover.LossyScale);
            Approx.Equal(new Vector3(2, 2, 2), mover.LocalScale);
        }
        else
        {
            Approx.Equal(localPosition, mover.LocalPosition);
            Approx.SameRotation(localRotation, mover.LocalRotation);
            Approx.Equal(new Vector3(4, 4, 4), mover.LocalScale);
            Approx.Equal(new Vector3(0, 5, -2), mover.Position);
        }

        // And back to the root.
        var worldPosition = mover.Position;
        mover.SetParent(null, keepWorld: true);
        Assert.Null(mover.Parent);
        Assert.DoesNotContain(mover, parent.Children);
        Approx.Equal(worldPosition, mover.Position);
    }

    [Fact]
    public void An_object_cannot_become_a_child_of_its_own_descendant()
    {
        var (_, parent, child) = ParentAndChild();

        Assert.Throws<InvalidOperationException>(() => parent.SetParent(child));
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(parent));
        // A refused SetParent must leave the hierarchy as it was, with no half-made link in either
        // direction.
        Assert.Null(parent.Parent);
        Assert.Same(parent, child.Parent);
    }

    /// <summary>
    /// Angles are wrapped by whole turns, so -30 reads as 330 and 450 as 90. The tiny negative
    /// angle is expected as 0 and not as a value just below 360.
    /// </summary>
    [Theory]
    [InlineData(-30f, 0f, 0f, 330f, 0f, 0f)]
    [InlineData(0f, -90f, 0f, 0f, 270f, 0f)]
    [InlineData(0f, 0f, -45f, 0f, 0f, 315f)]
    [InlineData(-10f, -20f, -30f, 350f, 340f, 330f)]
    [InlineData(10f, 20f, 30f, 10f, 20f, 30f)]
    [InlineData(360f, 720f, -360f, 0f, 0f, 0f)]
    [InlineData(0f, 450f, 0f, 0f, 90f, 0f)]
    [InlineData(0f, -0.0001f, 0f, 0f, 0f, 0f)]
    [InlineData(0f, 180f, 0f, 0f, 180f, 0f)]
    public void Euler_angles_read_back_normalised_to_0_360(float x, float y, float z, float ex, float ey, float ez)
    {
        var t = TestWorld.Create().CreateObject("T").Transform;

        t.LocalEulerAngles = new Vector3(x, y, z);

        Approx.Equal(new Vector3(ex, ey, ez), t.LocalEulerAngles, 1e-3f);
        // The object has no parent, so local and world angles must agree.
        Approx.Equal(new Vector3(ex, ey, ez), t.EulerAngles, 1e-3f);
    }

    /// <summary>
    /// Compares rotations and not angles, since different triples can describe one rotation: (120,
    /// 270, 300) equals (60, 90, 120). At a pitch of 90 or -90, yaw and roll turn about the same
    /// axis, so the split between them is not unique.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 45f, 60f)]
    [InlineData(-30f, 200f, 10f)]
    [InlineData(89f, 10f, 20f)]
    [InlineData(90f, 30f, 0f)]
    [InlineData(90f, 30f, 40f)]
    [InlineData(-90f, 45f, 20f)]
    [InlineData(180f, 0f, 0f)]
    [InlineData(120f, 270f, 300f)]
    [InlineData(0f, 0f, 180f)]
    public void Euler_angles_round_trip_to_the_same_rotation(float x, float y, float z)
    {
        var t = TestWorld.Create().CreateObject("T").Transform;
        t.EulerAngles = new Vector3(x, y, z);
        var read = t.EulerAngles;

        var again = TestWorld.Create().CreateObject("T").Transform;
        again.EulerAngles = read;

        Approx.SameRotation(t.Rotation, again.Rotation, 1e-3f);
        foreach (float angle in new[] { read.X, read.Y, read.Z })
        {
            // The upper bound shuts out 360 itself, which has to be read as 0.
            Assert.InRange(angle, 0f, 359.9999f);
        }
    }

    [Fact]
    public void Euler_angles_apply_roll_then_pitch_then_yaw()
    {
        var t = TestWorld.Create().CreateObject("T").Transform;

        t.LocalEulerAngles = new Vector3(20, 30, 40);

        // Read from right to left: roll about Z, then pitch about X, then yaw about Y. Code that
        // builds a quaternion from these angles must keep this order.
        var expected = AxisAngle(Vector3.UnitY, 30) * AxisAngle(Vector3.UnitX, 20) * AxisAngle(Vector3.UnitZ, 40);
        Approx.SameRotation(expected, t.LocalRotation);
    }

    [Fact]
    public void World_euler_angles_include_the_parents_rotation()
    {
        var (_, parent, child) = ParentAndChild();
        parent.EulerAngles = new Vector3(0, 90, 0);
        child.LocalEulerAngles = new Vector3(0, 45, 0);

        Approx.Equal(new Vector3(0, 135, 0), child.EulerAngles, 1e-3f);

        // Both turns are about Y, so the angles simply add up: the local one is 10 - 90 = -80,
        // which reads as 280.
        child.EulerAngles = new Vector3(0, 10, 0);
        Approx.Equal(new Vector3(0, 280, 0), child.LocalEulerAngles, 1e-3f);
    }

    [Fact]
    public void A_destroyed_objects_transform_keeps_its_pose_while_new_objects_take_the_cached_poses()
    {
        var (world, parent, child) = ParentAndChild();
        parent.LocalPosition = new Vector3(1, 2, 3);
        parent.LocalRotation = AxisAngle(Vector3.UnitY, 90);
        child.LocalPosition = new Vector3(1, 0, 0);
        var before = child.Position;
        world.Destroy(parent.GameObject);
        // The frame lets the destroy be carried out before the new objects are made.
        world.Tick(1f / 60f);

        // Objects made after the destroy reuse what the destroyed ones cached; neither side may see the other.
        var newcomers = new List<Transform>();
        // Four new objects against two destroyed ones, enough to take over what both have left
        // behind.
        for (int i = 0; i < 4; i++)
        {
            var t = world.CreateObject("N" + i).Transform;
            t.LocalPosition = new Vector3(-5 - i, 0, 0);
            newcomers.Add(t);
            Approx.Equal(t.LocalPosition, t.Position);
        }

        Approx.Equal(before, child.Position);
        Approx.SameRotation(AxisAngle(Vector3.UnitY, 90), child.Rotation);
        // Writing to a destroyed parent must still reach its destroyed child, which now lies at
        // the turned offset alone, (0, 0, -1).
        parent.LocalPosition = Vector3.Zero;
        Approx.Equal(Vector3.Transform(new Vector3(1, 0, 0), AxisAngle(Vector3.UnitY, 90)), child.Position);
        // Checked again after that write, in case it landed in a pose that now belongs to a new
        // object.
        for (int i = 0; i < newcomers.Count; i++)
        {
            Approx.Equal(new Vector3(-5 - i, 0, 0), newcomers[i].Position);
        }
    }
}
