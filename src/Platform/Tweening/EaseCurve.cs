namespace StackSlicer.Platform.Tweening;

/// <summary>How an <see cref="EaseCurve"/> joins two neighbouring keys.</summary>
public enum CurveInterpolation
{
    /// <summary>A straight line between the keys' values; tangents are ignored.</summary>
    Linear,

    /// <summary>A cubic Hermite segment using the left key's out tangent and the right key's in tangent.</summary>
    Smooth,
}

/// <summary>One key of an authored curve. Tangents are slopes (value per unit of time); 0 gives a flat key.</summary>
public readonly record struct CurveKey(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);

/// <summary>
/// An authored easing curve over normalised time, used by a tween in place of a named <see cref="Ease"/>.
/// Immutable once built, so one curve can be shared by any number of tweens. Before the first key it holds
/// the first value and after the last key the last one. Evaluating never allocates.
/// </summary>
public sealed class EaseCurve
{
    private readonly CurveKey[] _keys;

    /// <summary>
    /// Builds a curve from keys in increasing time order (the shape authored data has). Throws
    /// <see cref="ArgumentException"/> naming the faulty key when there are none, when a number is not
    /// finite, or when a key's time is not after the previous one.
    /// </summary>
    public EaseCurve(IReadOnlyList<CurveKey> keys, CurveInterpolation interpolation = CurveInterpolation.Smooth)
    {
        ArgumentNullException.ThrowIfNull(keys);
        _keys = [.. keys];
        Interpolation = interpolation;
        if (_keys.Length == 0)
        {
            throw new ArgumentException("An ease curve needs at least one key.", nameof(keys));
        }

        for (int i = 0; i < _keys.Length; i++)
        {
            var k = _keys[i];
            if (!float.IsFinite(k.Time) || !float.IsFinite(k.Value) || !float.IsFinite(k.InTangent) || !float.IsFinite(k.OutTangent))
            {
                throw new ArgumentException($"Ease curve key {i} has a number that is not finite: {k}.", nameof(keys));
            }

            if (i > 0 && !(k.Time > _keys[i - 1].Time))
            {
                throw new ArgumentException(
                    $"Ease curve key {i} at time {k.Time} is not after key {i - 1} at time {_keys[i - 1].Time}.", nameof(keys));
            }
        }
    }

    public CurveInterpolation Interpolation { get; }

    public IReadOnlyList<CurveKey> Keys => _keys;

    /// <summary>Straight segments through the points, given as (time, value).</summary>
    public static EaseCurve Linear(params ReadOnlySpan<(float Time, float Value)> points)
    {
        var keys = new CurveKey[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            keys[i] = new CurveKey(points[i].Time, points[i].Value);
        }

        return new EaseCurve(keys, CurveInterpolation.Linear);
    }

    /// <summary>
    /// A smooth curve through the points with tangents worked out from the neighbours (Catmull-Rom style;
    /// one-sided at the ends), for curves authored as points only.
    /// </summary>
    public static EaseCurve Smooth(params ReadOnlySpan<(float Time, float Value)> points)
    {
        var keys = new CurveKey[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            var prev = points[Math.Max(i - 1, 0)];
            var next = points[Math.Min(i + 1, points.Length - 1)];
            float span = next.Time - prev.Time;
            float slope = span > 0f ? (next.Value - prev.Value) / span : 0f;
            keys[i] = new CurveKey(points[i].Time, points[i].Value, slope, slope);
        }

        return new EaseCurve(keys, CurveInterpolation.Smooth);
    }

    public float Evaluate(float time)
    {
        var keys = _keys;
        if (!(time > keys[0].Time))
        {
            return keys[0].Value;
        }

        int last = keys.Length - 1;
        if (time >= keys[last].Time)
        {
            return keys[last].Value;
        }

        // The segment [lo, lo + 1] holding time: keys[lo].Time < time < keys[lo + 1].Time after the search.
        int lo = 0;
        int hi = last;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        var a = keys[lo];
        var b = keys[hi];
        float dt = b.Time - a.Time;
        float s = (time - a.Time) / dt;
        if (Interpolation == CurveInterpolation.Linear)
        {
            return a.Value + ((b.Value - a.Value) * s);
        }

        float s2 = s * s;
        float s3 = s2 * s;
        return (((2f * s3) - (3f * s2) + 1f) * a.Value)
            + ((s3 - (2f * s2) + s) * dt * a.OutTangent)
            + (((-2f * s3) + (3f * s2)) * b.Value)
            + ((s3 - s2) * dt * b.InTangent);
    }
}
