/*
 * Pins the exact output of SeededRandom and the rules of its ranges. Some tests compare with fixed
 * numbers, others compare two generators or one generator before and after InitState, using Draw
 * to collect raw values. Two chosen seeds make the first draw hit an end of the float range, which
 * ordinary sampling would hardly ever do.
 */
namespace StackSlicer.Platform.Tests.Core;

public class SeededRandomTests
{
    // Seeds whose first draw has its top 24 bits all clear / all set, so Value is exactly 0 / 1.
    private const int SeedFirstValueZero = 25_404_183;
    private const int SeedFirstValueOne = 16_994_429;

    [Fact]
    public void Seed_42_gives_the_pinned_sequence()
    {
        // Computed independently of this class; a change here changes every generated level.
        var random = new SeededRandom(42);
        uint[] expected = [1543815037, 1481044185, 3710778427, 2324458198, 4077573037, 2628072749];
        Assert.Equal(expected, Enumerable.Range(0, expected.Length).Select(_ => random.NextUInt()));

        random.InitState(42);
        // The results match scaling a draw, not taking a remainder: 1543815037 × 100 / 2^32 is
        // 35.9, hence 35, where modulo 100 would give 37.
        Assert.Equal([35, 34, 86, 54, 94], Enumerable.Range(0, 5).Select(_ => random.Range(0, 100)));
        // Continues with the sixth draw: 2628072749 × 20 / 2^32 is 12.2, and 12 − 10 gives 2.
        Assert.Equal([2, -7, 5], Enumerable.Range(0, 3).Select(_ => random.Range(-10, 10)));

        // Value uses the top 24 bits: 1543815037 >> 8 is 6030527, and divided by 16777215 that is
        // about 0.35945.
        random.InitState(42);
        Assert.Equal([0.3594474494457245f, 0.3448324501514435f, 0.8639829754829407f],
            Enumerable.Range(0, 3).Select(_ => random.Value));
    }

    [Fact]
    public void The_default_seed_is_zero()
    {
        Assert.Equal(Draw(new SeededRandom(0), 8), Draw(new SeededRandom(), 8));
    }

    [Fact]
    public void The_same_seed_gives_the_same_mixed_sequence()
    {
        var a = new SeededRandom(1234);
        var b = new SeededRandom(1234);
        for (var i = 0; i < 1000; i++)
        {
            Assert.Equal(a.Range(-50, 50), b.Range(-50, 50));
            Assert.Equal(a.Range(-2.5f, 9f), b.Range(-2.5f, 9f));
            Assert.Equal(a.Value, b.Value);
            Assert.Equal(a.NextUInt(), b.NextUInt());
        }
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, -1)]
    [InlineData(42, 43)]
    [InlineData(int.MinValue, int.MaxValue)]
    [InlineData(0, int.MinValue)]
    public void Different_seeds_give_different_sequences(int seedA, int seedB)
    {
        Assert.NotEqual(Draw(new SeededRandom(seedA), 8), Draw(new SeededRandom(seedB), 8));
    }

    [Fact]
    public void InitState_restarts_the_sequence_from_any_point()
    {
        var random = new SeededRandom(7);
        var first = Draw(random, 16);
        random.InitState(99);
        // Moves the state to an arbitrary point, so the restart cannot depend on where the
        // generator stood.
        _ = Draw(random, 5);

        random.InitState(7);

        Assert.Equal(first, Draw(random, 16));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(0, 2)]
    [InlineData(0, 10)]
    [InlineData(-5, 5)]
    [InlineData(-10, -3)]
    [InlineData(int.MaxValue - 3, int.MaxValue)]
    [InlineData(int.MinValue, int.MinValue + 3)]
    public void Int_range_covers_every_value_and_never_reaches_the_exclusive_end(int min, int max)
    {
        var random = new SeededRandom(5);
        var seen = new HashSet<int>();
        // The widest range here has ten values, so 2000 draws give each about 200 chances; the
        // fixed seed makes the outcome repeatable.
        for (var i = 0; i < 2000; i++)
        {
            var value = random.Range(min, max);
            Assert.InRange(value, min, max - 1);
            seen.Add(value);
        }

        // All values lie in bounds, so this many distinct ones means none was missed: −10 to −3
        // must give 7.
        Assert.Equal(max - min, seen.Count);
    }

    [Fact]
    public void Int_range_spanning_all_ints_reaches_both_signs()
    {
        // The width, 2^32 − 1, does not fit in an int; a plain signed subtraction would wrap to
        // −1.
        var random = new SeededRandom(5);
        var values = Enumerable.Range(0, 200).Select(_ => random.Range(int.MinValue, int.MaxValue)).ToList();

        Assert.DoesNotContain(int.MaxValue, values);
        Assert.Contains(values, v => v < 0);
        Assert.Contains(values, v => v > 0);
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 3)]
    [InlineData(-2, -7)]
    [InlineData(int.MaxValue, int.MinValue)]
    public void Int_range_that_is_empty_returns_min(int min, int max)
    {
        var random = new SeededRandom(3);
        for (var i = 0; i < 20; i++)
        {
            Assert.Equal(min, random.Range(min, max));
        }
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-1f, 1f)]
    [InlineData(-3.5f, 7.25f)]
    [InlineData(100f, 100.00001f)]
    [InlineData(-1e-30f, 1e-30f)]
    [InlineData(float.MinValue, float.MaxValue)]
    public void Float_range_stays_in_bounds_and_both_ends_are_drawn(float min, float max)
    {
        // The hard cases are 100 and 100.00001, which are neighbouring floats, so rounding must
        // not step outside, and the full float range, whose width overflows to infinity in single
        // precision.
        var random = new SeededRandom(11);
        for (var i = 0; i < 5000; i++)
        {
            var value = random.Range(min, max);
            Assert.True(float.IsFinite(value));
            Assert.InRange(value, min, max);
        }

        Assert.Equal(min, new SeededRandom(SeedFirstValueZero).Range(min, max));
        // Unlike the int range, the float range includes its upper end.
        Assert.Equal(max, new SeededRandom(SeedFirstValueOne).Range(min, max));
    }

    [Fact]
    public void Value_reaches_exactly_zero_and_one()
    {
        Assert.Equal(0f, new SeededRandom(SeedFirstValueZero).Value);
        Assert.Equal(1f, new SeededRandom(SeedFirstValueOne).Value);

        var random = new SeededRandom(8);
        for (var i = 0; i < 5000; i++)
        {
            Assert.InRange(random.Value, 0f, 1f);
        }
    }

    [Theory]
    [InlineData(2f, 2f)]
    [InlineData(2f, -1f)]
    [InlineData(0f, float.NaN)]
    public void Float_range_that_is_empty_returns_min(float min, float max)
    {
        // No comparison with NaN is true, so a NaN bound has to count as an empty range too.
        Assert.Equal(min, new SeededRandom(3).Range(min, max));
    }

    [Fact]
    public void Every_draw_consumes_exactly_one_value_whatever_its_arguments()
    {
        // Five calls follow, two of them on empty ranges. If each uses up one value, the next raw
        // draw is the sixth, reference[5]; a skipped draw would shift everything after it.
        var reference = Draw(new SeededRandom(21), 6);

        var random = new SeededRandom(21);
        _ = random.Range(4, 4);
        _ = random.Range(int.MinValue, int.MaxValue);
        _ = random.Range(1f, 0f);
        _ = random.Range(0f, 1f);
        _ = random.Value;

        Assert.Equal(reference[5], random.NextUInt());
    }

    /// <summary>
    /// Advances the generator it is given, so a second call continues where the first ended.
    /// </summary>
    private static uint[] Draw(SeededRandom random, int count)
    {
        var values = new uint[count];
        for (var i = 0; i < count; i++)
        {
            values[i] = random.NextUInt();
        }

        return values;
    }
}
