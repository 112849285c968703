using System.Numerics;

namespace StackSlicer.Desktop.Rendering;

/// <summary>
/// Finds the flat tops and bottoms of upright boxes that lie on another opaque box, like the slabs of a
/// stack: such a face touches the other box's flat face all over, so no ray can reach it. Under
/// multisampling the software rasteriser shades every fragment it rasterises, hidden or not (the depth
/// test then only drops the result), so a stack's buried tops used to cost more than all it shows.
/// Pure geometry: the renderer draws those boxes with a mesh that leaves the face out.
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

    private Slab[] _slabs = new Slab[64];
    private int[] _byBottom = new int[64];
    private float[] _bottoms = new float[64];
    private int _count;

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
        float insetX = MathF.Max(half.X - bevel, 0f);
        float insetZ = MathF.Max(half.Z - bevel, 0f);
        _slabs[_count] = new Slab(
            center.Y - half.Y,
            center.Y + half.Y,
            new Vector2(center.X - insetX, center.Z - insetZ),
            new Vector2(center.X + insetX, center.Z + insetZ));
        return _count++;
    }

    /// <summary>Works out every added box's hidden faces; call once after the last <see cref="Add"/>.</summary>
    public void Resolve()
    {
        for (int i = 0; i < _count; i++)
        {
            _byBottom[i] = i;
            _bottoms[i] = _slabs[i].Bottom;
            _slabs[i].Hidden = 0;
        }

        Array.Sort(_bottoms, _byBottom, 0, _count);
        for (int i = 0; i < _count; i++)
        {
            ref var lower = ref _slabs[i];
            // Every box whose bottom is level with this top: the sort makes them one run.
            int k = LowerBound(lower.Top - Touch);
            for (; k < _count && _bottoms[k] <= lower.Top + Touch; k++)
            {
                int j = _byBottom[k];
                if (j == i)
                {
                    continue;
                }

                ref var upper = ref _slabs[j];
                if (Contains(upper, lower))
                {
                    lower.Hidden |= Top;
                }

                if (Contains(lower, upper))
                {
                    upper.Hidden |= Bottom;
                }
            }
        }
    }

    /// <summary>The hidden faces (<see cref="Top"/>, <see cref="Bottom"/>) of the box <see cref="Add"/> numbered.</summary>
    public int Hidden(int index) => index < 0 || index >= _count ? 0 : _slabs[index].Hidden;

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

    /// <summary>Whether <paramref name="outer"/>'s flat face covers all of <paramref name="inner"/>'s.</summary>
    private static bool Contains(in Slab outer, in Slab inner) =>
        outer.Min.X <= inner.Min.X + Touch && outer.Min.Y <= inner.Min.Y + Touch
        && outer.Max.X >= inner.Max.X - Touch && outer.Max.Y >= inner.Max.Y - Touch;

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

    /// <summary>An upright box: its bottom and top heights and its flat faces' corners in X and Z.</summary>
    private record struct Slab(float Bottom, float Top, Vector2 Min, Vector2 Max)
    {
        public int Hidden;
    }
}
