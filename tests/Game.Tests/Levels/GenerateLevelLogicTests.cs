/*
 * Builds small levels from settings made in the test and checks what comes out: which level is
 * picked, where its lines stand, which model packs they get and how many random draws that takes.
 * LevelFixture holds the settings and the world, and Generate takes the number of completed
 * levels, 0 if none is given. That number picks the level and fixes the random sequence, so the
 * same settings and count must give the same result.
 */
using GAME.Levels;
using StackSlicer.Game.Tests.Support;
using StackSlicer.Platform;
using static StackSlicer.Game.Tests.Support.LevelFixture;

namespace StackSlicer.Game.Tests.Levels;

public class GenerateLevelLogicTests
{
    private readonly LevelFixture _fixture = new();

    /// <summary>
    /// With 3 opening and 4 cycled levels, counts 0 to 2 play the opening ones. From 3 on the
    /// cycled index is (completed - 3) % 4, so 3, 7 and 11 all land on the first cycled level with
    /// 11 lines.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(2, 3)]
    [InlineData(3, 11)]
    [InlineData(4, 12)]
    [InlineData(5, 13)]
    [InlineData(6, 14)]
    [InlineData(7, 11)]
    [InlineData(11, 11)]
    public void The_opening_levels_play_once_then_the_cycle_repeats(int completed, int expectedLines)
    {
        // Each level is told apart by its line count: opening 1..3, cycled 11..14.
        _fixture.Settings.startLevels = [.. Enumerable.Range(1, 3).Select(n => Level(Block(n)))];
        _fixture.Settings.cycledLevels = [.. Enumerable.Range(11, 4).Select(n => Level(Block(n)))];

        var levels = _fixture.Generate(completed);

        Assert.Equal(expectedLines, levels.linesCountAtStart);
        Assert.Equal(expectedLines, levels.lines.Count);
    }

    [Fact]
    public void Blocks_stack_from_the_last_one_up_and_the_heights_add_up()
    {
        // A: three Small lines (height 1) on top; B: three Medium lines (height 2) at the bottom.
        _fixture.Settings.startLevels = [Level(Block(3, EnumLineSize.Small), Block(3, EnumLineSize.Medium))];
        bool sawCompleteStack = false;
        // Taken inside the event, to show that the lines and the height are already complete when
        // listeners run, not merely once Generate returns.
        _fixture.Levels.OnLevelGenerated += () => sawCompleteStack = _fixture.Levels.lines.Count == 6 && _fixture.Levels.startStackHeight == 9f;

        var levels = _fixture.Generate();

        // Positions are line centres, listed from the bottom up. Three Medium lines of height 2
        // sit at 1, 3 and 5 and end at 6; three Small ones of height 1 follow at 6.5, 7.5 and 8.5
        // and end at 9. These values are exact in a float, so no tolerance is needed.
        Assert.Equal([1f, 3f, 5f, 6.5f, 7.5f, 8.5f], levels.lines.Select(l => l.Transform.Position.Y));
        Assert.Equal([EnumLineSize.Medium, EnumLineSize.Medium, EnumLineSize.Medium, EnumLineSize.Small, EnumLineSize.Small, EnumLineSize.Small], levels.lines.Select(l => l.size));
        Assert.All(levels.lines, l => Assert.Equal(0f, l.Transform.Position.X));
        Assert.Equal(9f, levels.startStackHeight);
        Assert.Equal(6, levels.linesCountAtStart);
        Assert.True(sawCompleteStack);
    }

    [Fact]
    public void The_same_count_builds_the_same_level_twice()
    {
        _fixture.Settings.startLevels = [Level(Block(4), Block(3, EnumLineSize.Small, EnumLength.Small), Block(2, EnumLineSize.Medium), Block(3, EnumLineSize.Small, EnumLength.Medium, false, 1f))];
        _fixture.Settings.startLevels[0].dangerZoneSkinIds = ["slide", "spin"];

        // Turned into text before the next build, so the comparison does not depend on what
        // happens to the first level's objects.
        string first = Describe(_fixture.Generate(0));
        _fixture.World.Tick(0.02f);
        string second = Describe(_fixture.Generate(0));

        Assert.Equal(first, second);
    }

    [Fact]
    public void Models_are_swapped_in_at_their_template_placement()
    {
        _fixture.Settings.startLevels = [Level(Block(1))];

        var line = _fixture.Generate().lines[0];

        Assert.Equal(-1f, line.leftPart.LocalPosition.X);
        Assert.Equal(1f, line.rightPart.LocalPosition.X);
        Assert.Same(line.moveToLeft, line.leftPart.Parent);
        Assert.EndsWith("-whole", line.whole.GameObject.Name);
    }

    /// <summary>
    /// In the first row no green pack fits Small, so either Small pack will do, while blue does fit
    /// and must be used. An empty list allows any Medium pack. "Red" is not treated as "red", so
    /// both Medium packs stay allowed.
    /// </summary>
    [Theory]
    [InlineData(new[] { "green" }, EnumLineSize.Small, new[] { "red", "blue" })]
    [InlineData(new[] { "blue" }, EnumLineSize.Small, new[] { "blue" })]
    [InlineData(new string[0], EnumLineSize.Medium, new[] { "red", "green" })]
    [InlineData(new[] { "Red" }, EnumLineSize.Medium, new[] { "red", "green" })]
    public void Line_skin_ids_narrow_the_packs_and_fall_back_to_any_pack_of_the_size(string[] skinIds, EnumLineSize size, string[] allowed)
    {
        for (int n = 0; n < 8; n++)
        {
            _fixture.Settings.startLevels = [Level(Block(2, size))];
            _fixture.Settings.startLevels[0].lineSkinIds = skinIds;

            var levels = _fixture.Generate(0);
            // With no opening levels and a single cycled one, n no longer changes which level is
            // built. It only varies the count that the random choice starts from, which tries the
            // pack choice under 8 counts.
            _fixture.Settings.startLevels = [];
            _fixture.Settings.cycledLevels = [Level(Block(2, size))];
            _fixture.Settings.cycledLevels[0].lineSkinIds = skinIds;
            var other = _fixture.Generate(n);

            Assert.Contains(PackOf(levels.lines[0]), allowed);
            Assert.Contains(PackOf(other.lines[0]), allowed);
        }
    }

    [Fact]
    public void Danger_zone_skin_ids_without_a_fitting_pack_fall_back_to_the_default_pack()
    {
        // "mediumOnly" has no Small-length model, so only the default "spin" pack fits.
        var level = Level(Block(3, EnumLineSize.Small, EnumLength.Small));
        level.dangerZoneSkinIds = ["mediumOnly", "unknown"];
        level.defaultDangerZoneSkinId = "spin";
        _fixture.Settings.startLevels = [level];

        var lines = _fixture.Generate().lines;

        Assert.All(lines, l => Assert.StartsWith("spin-", l.dangerZone!.model.Name));
        Assert.All(lines, l => Assert.False(l.dangerZone!.brokenModel.ActiveSelf));
        Assert.All(lines, l => Assert.Same(l.dangerZoneParent, l.dangerZone!.Transform.Parent));
    }

    /// <summary>
    /// A block costs one draw, plus one more if it has danger zones, whatever its line count. In
    /// the third row the block of 0 lines still takes 2 and the plain one 1, which makes 3. In the
    /// last row the block of -2 lines takes 1, the plain one 1 and the Medium one 2, which makes 4.
    /// </summary>
    public static TheoryData<BlockSettings[], int> Draws => new()
    {
        { [Block(3)], 1 },
        { [Block(3, EnumLineSize.Small, EnumLength.Small)], 2 },
        { [Block(0, EnumLineSize.Small, EnumLength.Small), Block(2)], 3 },
        { [Block(-2), Block(2), Block(1, EnumLineSize.Medium, EnumLength.Small)], 4 },
    };

    [Theory]
    [MemberData(nameof(Draws))]
    public void Each_block_draws_once_for_its_pack_and_once_more_for_danger_zones(BlockSettings[] blocks, int expectedDraws)
    {
        _fixture.Settings.startLevels = [Level(blocks)];
        // A reference generator with seed 0, matching a completed count of 0, is moved on by the
        // expected number of draws. If the build drew once too often or too seldom, the next
        // values of the two generators would differ.
        var expected = new SeededRandom(0);
        for (int i = 0; i < expectedDraws; i++)
        {
            expected.NextUInt();
        }

        _fixture.Generate(0);

        Assert.Equal(expected.NextUInt(), _fixture.World.Random.NextUInt());
    }

    [Fact]
    public void Generating_logs_nothing()
    {
        _fixture.Settings.startLevels = [Level(Block(2), Block(2, EnumLineSize.Medium, EnumLength.Small))];

        _fixture.Generate();
        _fixture.World.Tick(0.02f);

        Assert.Empty(_fixture.Log.Entries);
    }

    /// <summary>
    /// Puts position, pack, danger zone model and its x into one line per level line, so any
    /// difference between two builds shows up in the text. Lines without a danger zone get "-" and
    /// an empty x.
    /// </summary>
    private static string Describe(LevelsFeature levels) => string.Join(
        "\n",
        levels.lines.Select(l => $"{l.Transform.Position} {PackOf(l)} {l.dangerZone?.model.Name ?? "-"} {l.dangerZone?.toMove.Position.X}"));
}
