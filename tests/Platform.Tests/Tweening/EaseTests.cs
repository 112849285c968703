/*
 * Pins the shapes of the named eases and of authored curves by comparing them with values worked
 * out by hand. Some tests drive a tween through TweenFixture and read what it wrote; others call
 * Easing.Evaluate or EaseCurve.Evaluate directly. The last two cover refusal of faulty keys, by
 * exception from code and by an error text from JSON.
 */
using StackSlicer.Platform.Services;
using StackSlicer.Platform.Tweening;

namespace StackSlicer.Platform.Tests.Tweening;

public class EaseTests
{
    /// <summary>
    /// The in-out shapes are two mirrored halves: InOutQuad gives 2 * 0.25² = 0.125 at a quarter
    /// and 1 - 0.125 = 0.875 at three quarters. InBack and OutBack leave the 0 to 1 range, so
    /// values must not be clamped.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InSine, 0.5f, 0.2928932f)]
    [InlineData(Ease.OutSine, 0.5f, 0.7071068f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.1464466f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.OutBounce, 0.25f, 0.4726563f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.OutBounce, 1f, 1f)]
    [InlineData(Ease.OutElastic, 0.25f, 0.9116117f)]
    [InlineData(Ease.OutElastic, 1f, 1f)]
    [InlineData(Ease.InElastic, 1f, 1f)]
    public void A_named_ease_shapes_a_tween(Ease ease, float time, float expected)
    {
        var f = new TweenFixture();
        // NaN makes the test fail if the setter is never called.
        float value = float.NaN;
        // Running from 0 to 1 in one second makes the written value equal the eased fraction at
        // that time.
        f.Tweens.FromTo(null, 0f, 1f, 1f, v => value = v).SetEase(ease);

        f.Run(time, 0.25f);

        Assert.Equal(expected, value, 1e-5f);
    }

    [Fact]
    public void Every_named_ease_starts_at_zero_and_ends_at_one()
    {
        foreach (var ease in Enum.GetValues<Ease>())
        {
            // Compared without a tolerance: both ends must be exact, or a finished tween would
            // stop just off its target.
            Assert.Equal(0f, Easing.Evaluate(ease, 0f));
            Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        }
    }

    [Fact]
    public void An_authored_curve_replaces_the_ease_and_decides_where_the_tween_ends()
    {
        var f = new TweenFixture();
        var box = f.Object("piece");
        // The curve's value scales the distance to 2: 0.5 at a quarter gives X = 1, and 1 at half
        // gives X = 2. The last key is 0, so the finished tween rests at its start.
        var punch = EaseCurve.Linear((0f, 0f), (0.5f, 1f), (1f, 0f));
        f.Tweens.MoveX(box, 2f, 1f).SetEase(punch);

        f.Run(0.25f, 0.25f);
        Assert.Equal(1f, box.Position.X, 1e-5f);
        f.Run(0.25f, 0.25f);
        Assert.Equal(2f, box.Position.X, 1e-5f);
        f.Run(0.5f, 0.25f);
        Assert.Equal(0f, box.Position.X, 1e-5f);
    }

    [Theory]
    [InlineData(0f, 0f, 0.25f, 0.15625f)]
    [InlineData(0f, 0f, 0.5f, 0.5f)]
    [InlineData(2f, 2f, 0.25f, 0.34375f)]
    [InlineData(2f, 2f, 0.5f, 0.5f)]
    [InlineData(1f, 1f, 0.3f, 0.3f)]
    public void A_smooth_curve_follows_its_keys_tangents(float outTangent, float inTangent, float time, float expected)
    {
        // Cubic Hermite between the keys. At 0.25 flat tangents give 3t² - 2t³ = 0.15625; tangents
        // of 2 add 0.28125 and take off 0.09375, which makes 0.34375.
        var curve = new EaseCurve([new CurveKey(0f, 0f, 0f, outTangent), new CurveKey(1f, 1f, inTangent, 0f)]);

        Assert.Equal(expected, curve.Evaluate(time), 1e-5f);
    }

    [Fact]
    public void A_curve_holds_its_end_values_outside_its_keys_and_auto_tangents_keep_a_straight_line_straight()
    {
        var curve = new EaseCurve([new CurveKey(0.2f, 0.5f), new CurveKey(0.8f, 2f)], CurveInterpolation.Linear);
        Assert.Equal(0.5f, curve.Evaluate(0f));
        Assert.Equal(2f, curve.Evaluate(1f));
        // Time 0.5 is midway between keys 0.2 and 0.8, so the value is midway between 0.5 and 2.
        Assert.Equal(1.25f, curve.Evaluate(0.5f), 1e-5f);

        var straight = EaseCurve.Smooth((0f, 0f), (0.5f, 0.5f), (1f, 1f));
        Assert.Equal(0.3f, straight.Evaluate(0.3f), 1e-5f);
        Assert.Equal(0.8f, straight.Evaluate(0.8f), 1e-5f);
    }

    [Fact]
    public void A_faulty_curve_is_refused_with_the_key_named()
    {
        Assert.Throws<ArgumentException>(() => new EaseCurve([]));
        // Equal times are refused as well as falling ones. Keys count from zero, so the third is
        // "key 2".
        var unordered = Assert.Throws<ArgumentException>(() => EaseCurve.Linear((0f, 0f), (0.6f, 1f), (0.6f, 0f)));
        Assert.Contains("key 2", unordered.Message, StringComparison.Ordinal);
        Assert.Throws<ArgumentException>(() => EaseCurve.Linear((0f, float.NaN)));
    }

    [Fact]
    public void A_curve_reads_from_authored_json_and_bad_keys_are_reported()
    {
        const string json = """{"Interpolation":1,"Keys":[{"Time":0,"Value":0,"OutTangent":2},{"Time":1,"Value":1,"InTangent":2}]}""";
        // Passing the error as the assert message shows the reader's reason when this fails.
        Assert.True(JsonRecordSerializer.TryDeserialize<EaseCurve>(json, out var curve, out string? error), error);
        Assert.Equal(CurveInterpolation.Smooth, curve.Interpolation);
        Assert.Equal(0.34375f, curve.Evaluate(0.25f), 1e-5f);

        const string unordered = """{"Keys":[{"Time":0.5,"Value":0},{"Time":0.25,"Value":1}]}""";
        // From JSON a bad curve comes back as false with a message, where the constructor throws.
        Assert.False(JsonRecordSerializer.TryDeserialize<EaseCurve>(unordered, out _, out error));
        Assert.Contains("key 1", error, StringComparison.Ordinal);
    }
}
