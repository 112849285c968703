/*
 * Turns a tween's progress through one pass into the fraction of the way from its start value to
 * its end value. TweenCore.ApplyAt calls Easing.Evaluate when the tween has no EaseCurve, and on a
 * backward yoyo pass hands in 1 - t, so the same curve is retraced. Evaluate settles the ends,
 * then picks a formula by Ease, with OutBounce and Pow as helpers.
 */
namespace StackSlicer.Platform.Tweening;

/// <summary>
/// Named easing curves over normalised time. Each maps 0 to 0 and 1 to 1; Back and Elastic overshoot in
/// between. New tweens take <see cref="Tweens.DefaultEase"/> (OutQuad unless the game changes it).
/// </summary>
public enum Ease
{
    Linear,
    InSine,
    OutSine,
    InOutSine,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InQuart,
    OutQuart,
    InOutQuart,
    InQuint,
    OutQuint,
    InOutQuint,
    InExpo,
    OutExpo,
    InOutExpo,
    InCirc,
    OutCirc,
    InOutCirc,
    InBack,
    OutBack,
    InOutBack,
    InElastic,
    OutElastic,
    InOutElastic,
    InBounce,
    OutBounce,
    InOutBounce,
}

/// <summary>The formulas behind <see cref="Ease"/>. Pure functions; they never allocate.</summary>
public static class Easing
{
    /// <summary>
    /// Sets how far the Back curves overshoot: OutBack peaks near 1.1 at about t = 0.58.
    /// </summary>
    private const float Back = 1.70158f;
    /// <summary>
    /// Larger because InOutBack halves each side's height; the overshoot stays near 0.1.
    /// </summary>
    private const float BackInOut = Back * 1.525f;
    /// <summary>
    /// Multiplied by 10t, this gives one swing per 0.3 of t.
    /// </summary>
    private const float Elastic = 2f * MathF.PI / 3f;
    /// <summary>
    /// With 20t the swing takes 0.225 of t, and the 11.125 offset puts the sine at -1 at t = 0.5,
    /// so both halves meet at 0.5.
    /// </summary>
    private const float ElasticInOut = 2f * MathF.PI / 4.5f;

    /// <summary>The eased value at normalised time t; t is clamped to [0, 1] and the ends are exact.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        // Written as a negated test so that NaN also returns 0.
        if (!(t > 0f))
        {
            return 0f;
        }

        // The exponential formulas miss their ends slightly (InExpo tends to 2^-10 near 0, not 0),
        // so the ends are returned directly.
        if (t >= 1f)
        {
            return 1f;
        }

        // In-out curves switch formula at 0.5, where both halves give 0.5: InOutQuad yields 0.125
        // at 0.25 and 0.875 at 0.75. A value outside the enum plays as Linear.
        return ease switch
        {
            Ease.Linear => t,
            Ease.InSine => 1f - MathF.Cos(t * MathF.PI / 2f),
            Ease.OutSine => MathF.Sin(t * MathF.PI / 2f),
            Ease.InOutSine => -(MathF.Cos(MathF.PI * t) - 1f) / 2f,
            Ease.InQuad => t * t,
            Ease.OutQuad => 1f - ((1f - t) * (1f - t)),
            Ease.InOutQuad => t < 0.5f ? 2f * t * t : 1f - (Pow(2f - (2f * t), 2) / 2f),
            Ease.InCubic => t * t * t,
            Ease.OutCubic => 1f - Pow(1f - t, 3),
            Ease.InOutCubic => t < 0.5f ? 4f * t * t * t : 1f - (Pow(2f - (2f * t), 3) / 2f),
            Ease.InQuart => Pow(t, 4),
            Ease.OutQuart => 1f - Pow(1f - t, 4),
            Ease.InOutQuart => t < 0.5f ? 8f * Pow(t, 4) : 1f - (Pow(2f - (2f * t), 4) / 2f),
            Ease.InQuint => Pow(t, 5),
            Ease.OutQuint => 1f - Pow(1f - t, 5),
            Ease.InOutQuint => t < 0.5f ? 16f * Pow(t, 5) : 1f - (Pow(2f - (2f * t), 5) / 2f),
            Ease.InExpo => MathF.Pow(2f, (10f * t) - 10f),
            Ease.OutExpo => 1f - MathF.Pow(2f, -10f * t),
            Ease.InOutExpo => t < 0.5f
                ? MathF.Pow(2f, (20f * t) - 10f) / 2f
                : (2f - MathF.Pow(2f, (-20f * t) + 10f)) / 2f,
            Ease.InCirc => 1f - MathF.Sqrt(1f - (t * t)),
            Ease.OutCirc => MathF.Sqrt(1f - Pow(t - 1f, 2)),
            Ease.InOutCirc => t < 0.5f
                ? (1f - MathF.Sqrt(1f - Pow(2f * t, 2))) / 2f
                : (MathF.Sqrt(1f - Pow(2f - (2f * t), 2)) + 1f) / 2f,
            Ease.InBack => ((Back + 1f) * t * t * t) - (Back * t * t),
            Ease.OutBack => 1f + ((Back + 1f) * Pow(t - 1f, 3)) + (Back * Pow(t - 1f, 2)),
            Ease.InOutBack => t < 0.5f
                ? Pow(2f * t, 2) * ((((BackInOut + 1f) * 2f * t) - BackInOut) / 2f)
                : ((Pow((2f * t) - 2f, 2) * (((BackInOut + 1f) * ((t * 2f) - 2f)) + BackInOut)) + 2f) / 2f,
            Ease.InElastic => -MathF.Pow(2f, (10f * t) - 10f) * MathF.Sin(((t * 10f) - 10.75f) * Elastic),
            Ease.OutElastic => (MathF.Pow(2f, -10f * t) * MathF.Sin(((t * 10f) - 0.75f) * Elastic)) + 1f,
            Ease.InOutElastic => t < 0.5f
                ? -(MathF.Pow(2f, (20f * t) - 10f) * MathF.Sin(((20f * t) - 11.125f) * ElasticInOut)) / 2f
                : (MathF.Pow(2f, (-20f * t) + 10f) * MathF.Sin(((20f * t) - 11.125f) * ElasticInOut) / 2f) + 1f,
            Ease.InBounce => 1f - OutBounce(1f - t),
            Ease.OutBounce => OutBounce(t),
            Ease.InOutBounce => t < 0.5f
                ? (1f - OutBounce(1f - (2f * t))) / 2f
                : (1f + OutBounce((2f * t) - 1f)) / 2f,
            _ => t,
        };
    }

    /// <summary>
    /// Four parabolas that meet at height 1. As n is d squared, the first is (2.75t)^2 and reaches
    /// 1 at t = 1 / 2.75.
    /// </summary>
    private static float OutBounce(float t)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d)
        {
            return n * t * t;
        }

        if (t < 2f / d)
        {
            // Centres the arc on its low point, 0.75; half a unit of 1 / d either side adds 0.25,
            // which joins its neighbours at 1.
            t -= 1.5f / d;
            return (n * t * t) + 0.75f;
        }

        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return (n * t * t) + 0.9375f;
        }

        // At t = 1 the offset is 0.125 / d, giving 0.015625 + 0.984375 = 1.
        t -= 2.625f / d;
        return (n * t * t) + 0.984375f;
    }

    /// <summary>
    /// Multiplies n - 1 times, so n must be at least 1; callers here pass 2 to 5.
    /// </summary>
    private static float Pow(float x, int n)
    {
        float r = x;
        for (int i = 1; i < n; i++)
        {
            r *= x;
        }

        return r;
    }
}
