/*
 * Checks box overlap in two ways: a table of hand-picked cube placements and a seeded comparison
 * over random boxes. The table compares the bounds answer, the overlap answer in both directions
 * and the enter events of one TriggerWorld tick, so geometry and trigger delivery have to agree.
 * The random test draws pairs with RandomBox, gives some a shared turn through RotationOf, and
 * compares the sign of ReferenceSeparation, which is built on Radius, with the result of Overlaps.
 */
using System.Numerics;
using StackSlicer.Platform.Physics;

namespace StackSlicer.Platform.Tests.Physics;

public class OrientedBoxTests
{
    /// <summary>
    /// Unit cubes have half extents of 0.5, so unturned ones meet at a distance of 1. A 45 degree
    /// turn stretches the reach along X to 0.707, giving 1.207 in total, which is why 1.15 overlaps
    /// there.
    /// </summary>
    [Theory]
    // Axis aligned: touching faces, edges and corners overlap; any gap separates.
    [InlineData("", "", 1f, 0f, 0f, true, true)]
    [InlineData("", "", 1f, 1f, 1f, true, true)]
    [InlineData("", "", 1.001f, 0f, 0f, false, false)]
    [InlineData("", "", 1.15f, 0f, 0f, false, false)]
    // A turned box reaches further: its corner pokes in.
    [InlineData("", "z45", 1.15f, 0f, 0f, true, true)]
    // Bounds overlap but a face axis of the turned box separates them.
    [InlineData("", "z45", 1.1f, 1.1f, 0f, true, false)]
    // Bounds and all six face axes overlap; only an edge-against-edge axis separates them.
    [InlineData("", "y45 z45", 1.15f, 1.15f, 0f, true, false)]
    [InlineData("", "y45 z45", 0.9f, 0.9f, 0f, true, true)]
    // Equal turns make every edge pair parallel (zero cross products).
    [InlineData("z30", "z30", 0.779f, 0.45f, 0f, true, true)]
    [InlineData("z30", "z30", 0.953f, 0.55f, 0f, true, false)]
    [InlineData("z30", "z30", 0.866025f, 0.5f, 0f, true, true)]
    [InlineData("x37 y53 z11", "x37 y53 z11", 0.6f, 0.5f, 0.4f, true, true)]
    [InlineData("x90", "", 0.999f, 0f, 0f, true, true)]
    [InlineData("x90", "y90", 1.001f, 0f, 0f, false, false)]
    public void Unit_cubes_overlap_by_separating_axes(
        string turnA, string turnB, float x, float y, float z, bool boundsOverlap, bool overlaps)
    {
        var w = new TriggerWorld();
        var a = w.Trigger("A", Vector3.Zero);
        a.Transform.Rotation = Rotations.Parse(turnA);
        var b = w.Body("B", new Vector3(x, y, z));
        b.Transform.Rotation = Rotations.Parse(turnB);
        var boxB = b.GetComponent<BoxCollider>()!;

        // The bounds test is looser than the real one, so rows with true then false show that the
        // finer axes decided the answer.
        var gap = Vector3.Abs(a.WorldBox.Center - boxB.WorldBox.Center);
        var reach = a.WorldBox.BoundsExtents + boxB.WorldBox.BoundsExtents;
        Assert.Equal(boundsOverlap, gap.X <= reach.X && gap.Y <= reach.Y && gap.Z <= reach.Z);
        Assert.Equal(overlaps, a.WorldBox.Overlaps(boxB.WorldBox));
        Assert.Equal(overlaps, boxB.WorldBox.Overlaps(a.WorldBox));
        Assert.Equal(overlaps ? ["A enter B", "B enter A"] : [], w.Tick());
    }

    [Fact]
    public void Agrees_with_a_plain_fifteen_axis_test_on_random_boxes()
    {
        // The fixed seed makes a failing pair come back on the next run.
        var random = new SeededRandom(2024);
        int checkedPairs = 0;
        int overlapping = 0;
        for (int n = 0; n < 4000; n++)
        {
            var a = RandomBox(random);
            var b = RandomBox(random);
            if (n % 4 == 0)
            {
                // Same turn: every edge pair is parallel up to rounding, where a careless test separates.
                b = new OrientedBox(b.Center, RotationOf(a), b.HalfExtents);
            }
            double margin = ReferenceSeparation(a, b);
            // Within a thousandth of touching, float rounding could tip the answer either way, so
            // such pairs are not judged.
            if (Math.Abs(margin) < 1e-3)
            {
                continue;
            }

            checkedPairs++;
            overlapping += margin < 0 ? 1 : 0;
            Assert.True(margin < 0 == a.Overlaps(b), $"{a} vs {b}: reference margin {margin}");
        }

        // Make sure the sample exercises both answers.
        Assert.InRange(overlapping, checkedPairs / 10, checkedPairs * 9 / 10);
    }

    /// <summary>
    /// The order and number of draws shape all later boxes, so an added or moved draw changes the
    /// whole sample.
    /// </summary>
    private static OrientedBox RandomBox(SeededRandom random)
    {
        // Normalising a zero vector gives NaN; the small Z offset keeps a draw of three zeros
        // usable.
        var axis = Vector3.Normalize(new Vector3(random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-1f, 1f)) + new Vector3(0f, 0f, 1e-3f));
        var rotation = Quaternion.CreateFromAxisAngle(axis, random.Range(0f, MathF.Tau));
        if (random.Range(0, 4) == 0)
        {
            // Snap a quarter of them to right angles, where edge pairs become parallel.
            rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f * random.Range(0, 4));
        }

        var center = new Vector3(random.Range(-1.5f, 1.5f), random.Range(-1.5f, 1.5f), random.Range(-1.5f, 1.5f));
        var half = new Vector3(random.Range(0.05f, 1.2f), random.Range(0.05f, 1.2f), random.Range(0.05f, 1.2f));
        return new OrientedBox(center, rotation, half);
    }

    /// <summary>
    /// System.Numerics transforms row vectors, so the box axes go in as rows: UnitX then maps to
    /// AxisX.
    /// </summary>
    private static Quaternion RotationOf(OrientedBox box) => Quaternion.CreateFromRotationMatrix(new Matrix4x4(
        box.AxisX.X, box.AxisX.Y, box.AxisX.Z, 0f,
        box.AxisY.X, box.AxisY.Y, box.AxisY.Z, 0f,
        box.AxisZ.X, box.AxisZ.Y, box.AxisZ.Z, 0f,
        0f, 0f, 0f, 1f));

    /// <summary>The largest gap over the 15 normalised axes, in doubles: positive means separated.</summary>
    private static double ReferenceSeparation(OrientedBox a, OrientedBox b)
    {
        Vector3[] axesA = [a.AxisX, a.AxisY, a.AxisZ];
        Vector3[] axesB = [b.AxisX, b.AxisY, b.AxisZ];
        var candidates = new List<Vector3>(axesA.Concat(axesB));
        foreach (var u in axesA)
        {
            foreach (var v in axesB)
            {
                var c = Vector3.Cross(u, v);
                // For unit axes the cross product's length is the sine of their angle. Near zero
                // its direction is mostly rounding noise, and the face axes already cover parallel
                // edges.
                if (c.Length() > 1e-3f)
                {
                    candidates.Add(Vector3.Normalize(c));
                }
            }
        }

        double worst = double.NegativeInfinity;
        foreach (var l in candidates)
        {
            // One axis with a positive result is enough to separate the boxes, hence the maximum.
            double distance = Math.Abs(Vector3.Dot(b.Center - a.Center, l));
            worst = Math.Max(worst, distance - Radius(a, l) - Radius(b, l));
        }

        return worst;
    }

    /// <summary>
    /// Half the length of the box's shadow on a unit axis. A unit cube turned 45 degrees about Z
    /// gives 0.354 + 0.354 + 0 = 0.707 on X.
    /// </summary>
    private static double Radius(OrientedBox box, Vector3 axis) =>
        (Math.Abs(Vector3.Dot(box.AxisX, axis)) * box.HalfExtents.X)
        + (Math.Abs(Vector3.Dot(box.AxisY, axis)) * box.HalfExtents.Y)
        + (Math.Abs(Vector3.Dot(box.AxisZ, axis)) * box.HalfExtents.Z);
}
