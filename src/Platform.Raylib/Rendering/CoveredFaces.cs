using System.Numerics;

namespace StackSlicer.Platform.Raylib.Rendering;

/// <summary>
/// Finds the flat tops and bottoms of upright boxes that lie on or inside another opaque box, like the
/// slabs of a stack and the thin bands laid over them: no ray can reach such a face, since it has to pass
/// the other box's surface first. Under multisampling the software rasteriser shades every fragment it
/// rasterises, hidden or not (the depth test then only drops the result), so a stack's buried tops used
/// to cost more than all it shows. A top only partly inside another box keeps what shows as a frame
/// around a hole (<see cref="TopHole"/>). Pure geometry: the renderer draws those boxes with a mesh that
/// leaves the hidden part out.
/// </summary>
internal sealed class CoveredFaces
{
    /// <summary>The box's flat top (+Y) touches another box all over.</summary>
    public const int Top = 1;

    /// <summary>The box's flat bottom (-Y) touches another box all over.</summary>
    public const int Bottom = 2;

    // How far apart two faces may be and still touch, in world units: well below a pixel at any
    // distance the camera frames, well above float error on positions of a few hundred units.
    private const float Touch = 1e-3f;
    private const float HoleGrid = 128f;

    // A hole is worth a mesh of its own only when it takes most of the face, as a band's does under the
    // slab above; the partial overlaps of pieces flying past would otherwise each ask for one.
    private const float LeastHoleShare = 0.75f;

    private Slab[] _slabs = new Slab[64];
    private int[] _byBottom = new int[64];
    private float[] _bottoms = new float[64];
    private int _count;
    private float _tallest;

    /// <summary>Forgets the boxes of the last frame.</summary>
    public void Clear() => _count = 0;

    /// <summary>
    /// Adds a box when its world matrix keeps it upright (no rotation, positive scale); returns its index
    /// for <see cref="Hidden"/>, or -1 when it cannot take part. <paramref name="bevel"/> is the chamfer in
    /// world units: the flat face is inset by it on every side.
    /// </summary>
    public int Add(in Matrix4x4 world, float bevel)
    {
        if (!IsUpright(world))
        {
            return -1;
        }

        if (_count == _slabs.Length)
        {
            Array.Resize(ref _slabs, _count * 2);
            Array.Resize(ref _byBottom, _count * 2);
            Array.Resize(ref _bottoms, _count * 2);
        }

        var half = new Vector3(world.M11, world.M22, world.M33) * 0.5f;
        var center = world.Translation;
        var outer = new Rect(new Vector2(center.X - half.X, center.Z - half.Z), new Vector2(center.X + half.X, center.Z + half.Z));
        _slabs[_count] = new Slab(center.Y - half.Y, center.Y + half.Y, outer, bevel);
        return _count++;
    }

    /// <summary>Works out every added box's hidden faces; call once after the last <see cref="Add"/>.</summary>
    public void Resolve()
    {
        _tallest = 0f;
        for (int i = 0; i < _count; i++)
        {
            _byBottom[i] = i;
            _bottoms[i] = _slabs[i].Bottom;
            _slabs[i].Hidden = 0;
            _slabs[i].Hole = default;
            _tallest = MathF.Max(_tallest, _slabs[i].Top - _slabs[i].Bottom);
        }

        Array.Sort(_bottoms, _byBottom, 0, _count);
        for (int i = 0; i < _count; i++)
        {
            ref var box = ref _slabs[i];
            float holeArea = 0f;
            if (Covering(i, box.Top, box, ref holeArea, ref box.Hole))
            {
                box.Hidden |= Top;
                box.Hole = default;
            }

            float unused = float.PositiveInfinity;
            Rect none = default;
            if (Covering(i, box.Bottom, box, ref unused, ref none))
            {
                box.Hidden |= Bottom;
            }
        }
    }

    /// <summary>The hidden faces (<see cref="Top"/>, <see cref="Bottom"/>) of the box <see cref="Add"/> numbered.</summary>
    public int Hidden(int index) => index < 0 || index >= _count ? 0 : _slabs[index].Hidden;

    /// <summary>
    /// The part of a box's visible flat top that lies inside another box, in the box's own unit space
    /// (X and Z from -0.5 to 0.5), rounded inward; false when none does.
    /// </summary>
    public bool TopHole(int index, out Vector4 hole)
    {
        hole = default;
        if (index < 0 || index >= _count || _slabs[index].Hole.IsEmpty)
        {
            return false;
        }

        ref readonly var box = ref _slabs[index];
        if (box.Hole.Area < LeastHoleShare * box.Face.Area)
        {
            return false;
        }

        var size = box.Face.Max - box.Face.Min;
        var min = (box.Hole.Min - box.Face.Min) / size;
        var max = (box.Hole.Max - box.Face.Min) / size;
        // Inward to a 1/128 grid: a hole never grows past what covers it, and near-equal holes share a mesh.
        min = new Vector2(MathF.Ceiling(min.X * HoleGrid), MathF.Ceiling(min.Y * HoleGrid)) / HoleGrid;
        max = new Vector2(MathF.Floor(max.X * HoleGrid), MathF.Floor(max.Y * HoleGrid)) / HoleGrid;
        if (max.X <= min.X || max.Y <= min.Y)
        {
            return false;
        }

        hole = new Vector4(min.X - 0.5f, min.Y - 0.5f, max.X - 0.5f, max.Y - 0.5f);
        return true;
    }

    /// <summary>
    /// Whether another box's body covers the flat face of <paramref name="box"/> at height
    /// <paramref name="y"/>; if not, the largest part of it one box covers goes to <paramref name="hole"/>
    /// (when bigger than <paramref name="holeArea"/>).
    /// </summary>
    private bool Covering(int self, float y, in Slab box, ref float holeArea, ref Rect hole)
    {
        // Every box whose span holds the height: bottoms from a tallest box's height below it up to it.
        for (int k = LowerBound(y - _tallest - Touch); k < _count && _bottoms[k] <= y + Touch; k++)
        {
            int j = _byBottom[k];
            ref readonly var other = ref _slabs[j];
            if (j == self || other.Top < y - Touch)
            {
                continue;
            }

            var section = other.Section(y);
            if (section.Contains(box.Face))
            {
                return true;
            }

            var part = section.Intersect(box.Face);
            if (part.Area > holeArea)
            {
                holeArea = part.Area;
                hole = part;
            }
        }

        return false;
    }

    /// <summary>Upright: each local axis along its world axis with a positive, finite scale.</summary>
    private static bool IsUpright(in Matrix4x4 m)
    {
        float scale = MathF.Max(m.M11, MathF.Max(m.M22, m.M33));
        float skew = 1e-5f * scale;
        return m.M11 > 0f && m.M22 > 0f && m.M33 > 0f && float.IsFinite(scale) && float.IsFinite(m.M41 + m.M42 + m.M43)
            && MathF.Abs(m.M12) <= skew && MathF.Abs(m.M13) <= skew
            && MathF.Abs(m.M21) <= skew && MathF.Abs(m.M23) <= skew
            && MathF.Abs(m.M31) <= skew && MathF.Abs(m.M32) <= skew;
    }

    private int LowerBound(float value)
    {
        int lo = 0;
        int hi = _count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (_bottoms[mid] < value)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        return lo;
    }

    /// <summary>A rectangle in X and Z.</summary>
    private readonly record struct Rect(Vector2 Min, Vector2 Max)
    {
        public bool IsEmpty => Max.X <= Min.X || Max.Y <= Min.Y;

        public float Area => IsEmpty ? 0f : (Max.X - Min.X) * (Max.Y - Min.Y);

        public Rect Inset(float by) => new(Min + new Vector2(by), Max - new Vector2(by));

        public bool Contains(in Rect r) =>
            Min.X <= r.Min.X + Touch && Min.Y <= r.Min.Y + Touch && Max.X >= r.Max.X - Touch && Max.Y >= r.Max.Y - Touch;

        public Rect Intersect(in Rect r) => new(Vector2.Max(Min, r.Min), Vector2.Min(Max, r.Max));
    }

    /// <summary>An upright box: its bottom and top heights, its outline in X and Z and its chamfer.</summary>
    private record struct Slab(float Bottom, float Top, Rect Outer, float Bevel)
    {
        public int Hidden;

        /// <summary>What of its top another box covers, in world X and Z; empty when nothing or all.</summary>
        public Rect Hole;

        /// <summary>The flat top or bottom: the outline inset by the chamfer.</summary>
        public readonly Rect Face => Outer.Inset(Bevel);

        /// <summary>The body's cross-section at height <paramref name="y"/>: narrower within a chamfer of its top or bottom.</summary>
        public readonly Rect Section(float y) =>
            Outer.Inset(Math.Clamp(MathF.Max(Bevel - (y - Bottom), Bevel - (Top - y)), 0f, Bevel));
    }
}
