/*
 * Checks the list of start moments tried for a held press: it begins at 0, advances by no more
 * than the fixed step, and covers the longest slide cycle in the level. Expected counts are worked
 * out separately by Slide from the shipped tuning.
 */
using GAME.Authoring.Content;
using GAME.Levels;
using StackSlicer.Lab.Verify;
using StackSlicer.Platform;

namespace StackSlicer.Lab.Tests.Verify;

public sealed class HoldMomentsTests
{
    private static readonly LevelsSettings Tuning = GameContent.Load(new World()).Levels;

    /// <summary>
    /// A shorter run has more room to slide and so a longer cycle, which is why Large hazards with
    /// Small coins expect the count for Small.
    /// </summary>
    public static TheoryData<EnumLength, EnumLength, int> Cases => new()
    {
        // hazard run, coin run, moments expected (the slide there and back of the longest run, a step of 0.05 s)
        { EnumLength.None, EnumLength.None, HoldMoments.MinMoments },
        { EnumLength.Small, EnumLength.None, (int)Math.Ceiling(Slide(EnumLength.Small) / HoldMoments.Step) },
        { EnumLength.Large, EnumLength.Small, (int)Math.Ceiling(Slide(EnumLength.Small) / HoldMoments.Step) },
        { EnumLength.Large, EnumLength.None, (int)Math.Ceiling(Slide(EnumLength.Large) / HoldMoments.Step) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_moments_cover_the_longest_cycle_at_a_fixed_step(EnumLength hazard, EnumLength coins, int expected)
    {
        var level = new LevelSettings
        {
            blocks = [new BlockSettings { linesCount = 2, dangerZoneLength = hazard }],
            coinsBlocks = [new CoinsBlockSettings { lines = 2, length = coins }],
        };

        var moments = HoldMoments.For(Tuning, level);

        Assert.Equal(Math.Max(HoldMoments.MinMoments, expected), moments.Count);
        Assert.Equal(0, moments[0]);
        // A level with nothing sliding still has a full second covered. The 1e-9 below only
        // absorbs floating-point rounding.
        double cycle = Math.Max(1, HoldMoments.LongestCycle(Tuning, level));
        Assert.True(moments[^1] < cycle && cycle - moments[^1] <= HoldMoments.Step + 1e-9, $"the last moment {moments[^1]} leaves a gap before {cycle}");
        Assert.All(moments.Zip(moments.Skip(1)), p => Assert.True(p.Second - p.First <= HoldMoments.Step + 1e-9));
    }

    /// <summary>
    /// The run's centre can move the offset limit less half its length to either side, and there
    /// and back covers that distance four times. With a limit of 3 and a length of 5 that is 4 *
    /// 0.5 = 2 units, or 2 s at speed 1.
    /// </summary>
    private static double Slide(EnumLength length) =>
        4 * (Tuning.maxDangerZoneOffsetX - (Tuning.lengths.Single(l => l.length == length).value / 2)) / Tuning.dangerZonesMovementSpeed;
}
