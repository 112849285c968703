using GAME.Common;

namespace StackSlicer.Game.Tests.Common;

public class NumberTextsTests
{
    [Theory]
    [InlineData(40, 40)]
    [InlineData(40, 43)]
    [InlineData(40, 44)]
    [InlineData(40, 39)]
    [InlineData(40, -5)]
    [InlineData(-3, 0)]
    [InlineData(0, 1_000_000)]
    public void Every_value_reads_as_its_number_inside_the_prepared_window_and_outside_it(int first, int value)
    {
        var texts = new NumberTexts(4);
        texts.Prepare(first);

        Assert.Equal(value.ToString(System.Globalization.CultureInfo.InvariantCulture), texts.Get(value));
    }

    [Fact]
    public void A_value_inside_the_window_is_the_same_text_every_time()
    {
        var texts = new NumberTexts(8);
        texts.Prepare(100);

        // Assert.Same compares references, so two separate strings with equal digits would fail
        // here.
        Assert.Same(texts.Get(105), texts.Get(105));
    }

    [Theory]
    // Values above the runtime's own cache of small numbers, so the same text means a prepared one.
    // A window widened past its size: a 400-line level from a score of 5000 (past the shared texts).
    [InlineData(5000, 401, 5400)]
    // Covered already: the window stays where it was and still holds the value.
    [InlineData(1002, 3, 1004)]
    // Moved on: a score past the old window.
    [InlineData(2000, 8, 2007)]
    public void A_covered_value_is_the_same_text_every_time_and_reads_as_its_number(int first, int count, int value)
    {
        var texts = new NumberTexts(8);
        texts.Prepare(1000);
        texts.Cover(first, count);

        Assert.Same(texts.Get(value), texts.Get(value));
        Assert.Equal(value.ToString(System.Globalization.CultureInfo.InvariantCulture), texts.Get(value));
        Assert.Equal((value + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), texts.Get(value + 1));
    }

    [Fact]
    public void Before_it_is_prepared_it_still_formats()
    {
        Assert.Equal("7", new NumberTexts(4).Get(7));
    }
}
