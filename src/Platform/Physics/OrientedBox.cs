using System.Numerics;

namespace StackSlicer.Platform.Physics;

/// <summary>
/// A box in world space: a centre, three unit axes and the half size along each. <see cref="Overlaps"/>
/// tests two boxes on the 15 separating axes; boxes that only touch (a shared face, edge or corner)
/// count as overlapping. It never allocates.
/// </summary>
public readonly struct OrientedBox : IEquatable<OrientedBox>
{
    // Slack on every projection so parallel edges (near-zero cross products) cannot separate two boxes
    // by rounding alone; it also keeps touching boxes touching after float error.
    private const float Tolerance = 1e-5f;

    public OrientedBox(Vector3 center, Quaternion rotation, Vector3 halfExtents)
    {
        var m = Matrix4x4.CreateFromQuaternion(Quaternion.Normalize(rotation));
        Center = center;
        AxisX = new Vector3(m.M11, m.M12, m.M13);
        AxisY = new Vector3(m.M21, m.M22, m.M23);
        AxisZ = new Vector3(m.M31, m.M32, m.M33);
        HalfExtents = Vector3.Abs(halfExtents);
    }

    public Vector3 Center { get; }

    /// <summary>The box's local X in world space (unit length).</summary>
    public Vector3 AxisX { get; }

    public Vector3 AxisY { get; }

    public Vector3 AxisZ { get; }

    /// <summary>Half the size along each axis, never negative.</summary>
    public Vector3 HalfExtents { get; }

    /// <summary>Half the size of the world-axis-aligned box that holds this one.</summary>
    public Vector3 BoundsExtents =>
        (Vector3.Abs(AxisX) * HalfExtents.X) + (Vector3.Abs(AxisY) * HalfExtents.Y) + (Vector3.Abs(AxisZ) * HalfExtents.Z);

    public static bool operator ==(OrientedBox left, OrientedBox right) => left.Equals(right);

    public static bool operator !=(OrientedBox left, OrientedBox right) => !left.Equals(right);

    /// <summary>True when the boxes share at least one point (touching counts).</summary>
    public bool Overlaps(in OrientedBox other)
    {
        // Work in this box's frame: r[i, j] is this axis i against the other's axis j.
        Span<float> r = stackalloc float[9];
        Span<float> absR = stackalloc float[9];
        Span<float> ea = [HalfExtents.X, HalfExtents.Y, HalfExtents.Z];
        Span<float> eb = [other.HalfExtents.X, other.HalfExtents.Y, other.HalfExtents.Z];
        Span<Vector3> a = [AxisX, AxisY, AxisZ];
        Span<Vector3> b = [other.AxisX, other.AxisY, other.AxisZ];
        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                float d = Vector3.Dot(a[i], b[j]);
                r[(i * 3) + j] = d;
                absR[(i * 3) + j] = MathF.Abs(d) + Tolerance;
            }
        }

        var offset = other.Center - Center;
        Span<float> t = [Vector3.Dot(offset, a[0]), Vector3.Dot(offset, a[1]), Vector3.Dot(offset, a[2])];

        for (int i = 0; i < 3; i++)
        {
            float rb = (eb[0] * absR[i * 3]) + (eb[1] * absR[(i * 3) + 1]) + (eb[2] * absR[(i * 3) + 2]);
            if (MathF.Abs(t[i]) > ea[i] + rb + Tolerance)
            {
                return false;
            }
        }

        for (int j = 0; j < 3; j++)
        {
            float ra = (ea[0] * absR[j]) + (ea[1] * absR[3 + j]) + (ea[2] * absR[6 + j]);
            float d = (t[0] * r[j]) + (t[1] * r[3 + j]) + (t[2] * r[6 + j]);
            if (MathF.Abs(d) > ra + eb[j] + Tolerance)
            {
                return false;
            }
        }

        // Edge against edge: axis a[i] x b[j], written out in this frame so a zero cross product (parallel
        // edges) gives 0 > tolerance and never separates.
        for (int i = 0; i < 3; i++)
        {
            int i1 = (i + 1) % 3;
            int i2 = (i + 2) % 3;
            for (int j = 0; j < 3; j++)
            {
                int j1 = (j + 1) % 3;
                int j2 = (j + 2) % 3;
                float ra = (ea[i1] * absR[(i2 * 3) + j]) + (ea[i2] * absR[(i1 * 3) + j]);
                float rb = (eb[j1] * absR[(i * 3) + j2]) + (eb[j2] * absR[(i * 3) + j1]);
                float d = (t[i2] * r[(i1 * 3) + j]) - (t[i1] * r[(i2 * 3) + j]);
                if (MathF.Abs(d) > ra + rb + Tolerance)
                {
                    return false;
                }
            }
        }

        return true;
    }

    public bool Equals(OrientedBox other) =>
        Center == other.Center && AxisX == other.AxisX && AxisY == other.AxisY && AxisZ == other.AxisZ && HalfExtents == other.HalfExtents;

    public override bool Equals(object? obj) => obj is OrientedBox other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Center, AxisX, AxisY, AxisZ, HalfExtents);

    public override string ToString() => $"OrientedBox(center {Center}, half {HalfExtents})";
}
