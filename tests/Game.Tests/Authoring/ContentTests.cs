/*
 * Checks the game's content from the JSON files through to generated levels: that the shipped
 * levels build and follow the intended learning curve, and that broken content is refused with an
 * error naming its place. Tests of the shipped content load it without naming a folder, while
 * tests that break something edit a temporary copy made by the constructor and removed by Dispose.
 * Most failures are provoked by text edits listed in BrokenFiles; a missing line template cannot
 * be reached that way, so that test alters the built templates between reading and building.
 */
using GAME.Authoring.Content;
using GAME.Authoring.Templates;
using GAME.Levels;
using StackSlicer.Platform;
using StackSlicer.Platform.Services;

namespace StackSlicer.Game.Tests.Authoring;

/// <summary>
/// xUnit creates a new instance for each test case, so each row of a theory starts from a fresh
/// copy and an edit made by one case cannot reach the next.
/// </summary>
public sealed class ContentTests : IDisposable
{
    /// <summary>
    /// The random part of the name keeps cases and test runs that overlap in time out of each
    /// other's folder.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "stackslicer-content-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Copies the files directly inside the default folder; GetFiles does not descend into
    /// subfolders, so content placed in one would not be copied.
    /// </summary>
    public ContentTests()
    {
        Directory.CreateDirectory(_folder);
        foreach (var file in Directory.GetFiles(ContentLoader.DefaultFolder))
        {
            File.Copy(file, Path.Combine(_folder, Path.GetFileName(file)));
        }
    }

    /// <summary>
    /// xUnit calls this after a failing test too, so the copy does not outlive its case.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Plays through the completed-level counts in one world, generating a level and running one
    /// frame for each. The log is kept in memory and inspected at the end, so a message from
    /// loading, generating or ticking fails the test.
    /// </summary>
    [Fact]
    public void Every_authored_level_generates_without_a_message()
    {
        var log = new MemoryLog();
        var world = new World(new WorldOptions { Log = log });
        // As the boot scene sets it up: safe mode drops the loops of the stacks thrown away below.
        world.Tweens.Init(recycle: true, safeMode: true, LogLevel.Error);
        var settings = GameContent.Load(world).Levels;
        var levelsObject = world.CreateObject("Levels");
        var levels = levelsObject.AddComponent<LevelsFeature>();
        levelsObject.AddComponent<GenerateLevelLogic>();
        levels.settings = settings;
        levels.linesParent = world.CreateObject("Lines").Transform;

        Assert.True(settings.startLevels.Length >= 10);
        Assert.True(settings.cycledLevels.Length >= 15);
        int count = settings.startLevels.Length + settings.cycledLevels.Length;
        // The count runs over both lists: with 10 opening and 15 cycled levels, n would go from 0
        // to 24.
        for (int n = 0; n < count; n++)
        {
            // The line objects are destroyed before the list is cleared, because the list is what
            // this loop uses to find them.
            foreach (var line in levels.lines)
            {
                world.Destroy(line.GameObject);
            }

            levels.lines.Clear();
            levels.completeLevelsCount = n;
            levels.GenerateLevel();
            world.Tick(1f / 60f);

            Assert.True(levels.linesCountAtStart > 0, $"level for count {n} has no lines");
            // The stored stack height must equal the sum of the line heights to three decimals,
            // which leaves room for floating-point rounding.
            Assert.Equal(levels.lines.Sum(l => l.height), levels.startStackHeight, 3);
        }

        Assert.Empty(log.Entries);
    }

    /// <summary>
    /// Reads the order of new ideas from the data: the first two levels have neither hazards nor
    /// coins, the first five use only small lines, and the first appearances of hazards, rotating
    /// hazards, coins and medium lines must follow in that order.
    /// </summary>
    [Fact]
    public void The_opening_levels_teach_one_thing_at_a_time()
    {
        var settings = GameContent.Load(new World()).Levels;
        var opening = settings.startLevels;

        Assert.All(opening.Take(2), l => Assert.All(l.blocks, b => Assert.Equal(EnumLength.None, b.dangerZoneLength)));
        Assert.All(opening.Take(2), l => Assert.Empty(l.coinsBlocks));
        Assert.All(opening.Take(5), l => Assert.All(l.blocks, b => Assert.Equal(EnumLineSize.Small, b.size)));
        // A rotating pack counts only when the level also has a hazard block; merely listing the
        // pack's id does not introduce it to the player.
        int firstSaws = Array.FindIndex(opening, l => l.blocks.Any(b => b.dangerZoneLength != EnumLength.None) && IsRotating(settings, l));
        int firstHazard = Array.FindIndex(opening, l => l.blocks.Any(b => b.dangerZoneLength != EnumLength.None));
        int firstCoins = Array.FindIndex(opening, l => l.coinsBlocks.Any(c => c.length != EnumLength.None));
        int firstMedium = Array.FindIndex(opening, l => l.blocks.Any(b => b.size == EnumLineSize.Medium));
        // The strict comparisons put each idea in a later level than the one before. They also
        // catch an idea that never appears: FindIndex then returns -1, which cannot be greater
        // than the index before it.
        Assert.True(firstHazard < firstSaws && firstSaws < firstCoins && firstCoins < firstMedium, $"{firstHazard} {firstSaws} {firstCoins} {firstMedium}");
    }

    [Fact]
    public void The_opening_levels_after_the_tutorial_add_hazards_a_few_at_a_time()
    {
        // A new player meets the first timing level straight after the tutorial; a steep step there is where
        // players give up, so the opening's plain levels climb a few hazard lines at a time.
        const int mostAddedPerLevel = 4;
        var opening = GameContent.Load(new World()).Levels.startLevels;
        // The starting point is the tutorial level with the most hazard lines. DefaultIfEmpty
        // keeps Max from throwing when there is no tutorial, in which case the first plain level
        // may have at most 4.
        int previous = opening.Where(l => l.kind == EnumLevelKind.Tutorial).Select(HazardLines).DefaultIfEmpty(0).Max();

        // The index is attached before filtering, so the failure message gives the position in
        // startLevels. Relief levels are skipped and do not change the count the next plain level
        // is compared with.
        foreach (var (level, index) in opening.Select((l, i) => (l, i)).Where(p => p.l.kind == EnumLevelKind.Plain))
        {
            int hazards = HazardLines(level);
            // The count may stay level or rise by up to 4, but not fall: after 3 hazard lines, 7
            // passes while 8 and 2 both fail.
            Assert.True(hazards >= previous && hazards - previous <= mostAddedPerLevel, $"startLevels[{index}] has {hazards} hazard lines after a level with {previous}");
            previous = hazards;
        }

        // Counts lines rather than blocks, so one hazard block of 5 weighs more than two of 2. A
        // negative linesCount adds nothing instead of lowering the sum.
        static int HazardLines(LevelSettings level) => level.blocks.Where(b => b.dangerZoneLength != EnumLength.None).Sum(b => Math.Max(0, b.linesCount));
    }

    /// <summary>
    /// The expected text is only a part of the message, often just the path or the key. The row
    /// replacing "blocks" with "lava" spans two lines, so it matches only while the file keeps its
    /// line feeds and six-space indent.
    /// </summary>
    public static TheoryData<string, string, string, string> BrokenFiles => new()
    {
        // file, text to replace everywhere, replacement, expected message part
        { "levels.json", "\"startLevels\": [", "\"startLevels\": [ oops", "content/levels.json: level 1: " },
        { "levels.json", "\"size\": \"Small\"", "\"size\": \"Huge\"", "($.startLevels[0].blocks[0].size, line " },
        { "levels.json", "[\"blocks\"],\n      \"defaultDangerZoneSkinId\": \"blocks\"", "[\"lava\"],\n      \"defaultDangerZoneSkinId\": \"lava\"", "level 3, block 2: no danger zone pack has a Small Small model" },
        { "levels.json", "\"linesCount\": 8,", "\"linesCount\": 8, \"colour\": 3,", "colour" },
        { "levels.json", "\"kind\": \"tutorial\"", "\"kind\": \"boss\"", "content/levels.json: level 1: " },
        { "levels.json", "\"kind\": \"tutorial\"", "\"kind\": 1", "($.startLevels[0].kind, line " },
        { "levels.json", "\"kind\": \"tutorial\"", "\"kind\": \"tutorial, relief\"", "($.startLevels[0].kind, line " },
        { "levels.json", "\"plain\": {\"min\": 0.15, \"max\": 0.95}", "\"plain\": {\"min\": 0.95, \"max\": 0.15}", "$.targets.plain: min 0.95 is above max 0.15" },
        { "levels.json", "\"relief\": {\"min\": 0.6,", "\"relief\": {\"min\": 1.6,", "$.targets.relief.min: must be a share from 0 to 1" },
        { "levels.json", "\"width\": 0.3}", "\"width\": 0}", "$.targets.openingRamp.width" },
        { "levels.json", "\"maxPressesStep\": 40", "\"maxPressesStep\": 0", "$.targets.maxPressesStep" },
        { "levels.json", "\"maxWinRateStep\": 0.6,", "\"maxWinRateStep\": 0.6, \"minPresses\": 2,", "minPresses" },
        { "levels.json", "\"tutorial\": {\"min\": 0.85, \"max\": 1.0},", "\"tutorial\": null,", "$.targets.tutorial" },
        { "settings.json", "\"slicerMoveSpeed\": 5.0,", "", "slicerMoveSpeed" },
        { "settings.json", "\"slicerMoveSpeed\": 5.0", "\"slicerMoveSpeed\": -1", "content/settings.json: $.levels.slicerMoveSpeed: must be a positive number" },
        { "settings.json", "\"value\": 1.9", "\"value\": 9.5", "content/settings.json: $.levels.lengths[2].value" },
        // The templates are made from the lengths, so a bad list is refused before they are built.
        { "settings.json", "\"length\": \"Large\"", "\"length\": \"Small\"", "content/settings.json: $.levels.lengths[2].length: Small is listed twice" },
        { "settings.json", "\"length\": \"Large\"", "\"length\": \"None\"", "content/settings.json: $.levels.lengths[2].length: None is not a length" },
        // The templates are made in code; a key naming one is a typo or a stale file, not a way to replace them.
        { "settings.json", "\"slicerMoveSpeed\": 5.0,", "\"slicerMoveSpeed\": 5.0, \"lines\": [],", "content/settings.json: $.levels.lines" },
        { "settings.json", "\"rotationSpeed\": 300.0", "\"rotationSpeed\": 300.0, \"skins\": []", "content/settings.json: $.slicer.skins" },
        { "settings.json", "\"rotationAngle\": 30.0,", "", "rotationAngle" },
        { "settings.json", "\"levelFailedViewDelay\": 0.8", "\"levelFailedViewDelay\": -0.5", "content/settings.json: $.levels.levelFailedViewDelay: must be zero or more" },
        { "settings.json", "\"levelFailedViewDelay\": 0.8", "\"levelFailedViewDelay\": 30", "content/settings.json: $.levels.levelFailedViewDelay: must be at most 3 seconds" },
        { "settings.json", ",\n    \"levelFailedViewDelay\": 0.8", "", "levelFailedViewDelay" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_stops_loading_with_one_message_naming_file_and_place(string file, string find, string replace, string expected)
    {
        string path = Path.Combine(_folder, file);
        string text = File.ReadAllText(path);
        Assert.Contains(find, text);
        // Every occurrence is replaced, so several levels may become faulty at once; the expected
        // text then belongs to the fault that is reported, such as level 3, block 2 for "lava".
        File.WriteAllText(path, text.Replace(find, replace, StringComparison.Ordinal));

        var error = Assert.Throws<ContentException>(() => GameContent.Load(new World(), _folder));

        Assert.Contains(expected, error.Message);
    }

    /// <summary>
    /// The first block has no danger zone and so needs no pack; the error must point at the second,
    /// blocks[1], whose Medium hazard finds no usable pack. File, path and problem are checked as
    /// separate properties of the exception.
    /// </summary>
    [Fact]
    public void A_pack_id_that_no_level_can_reach_is_reported_against_the_block()
    {
        File.WriteAllText(Path.Combine(_folder, "levels.json"), """
            {
              "startLevels": [],
              "cycledLevels": [
                { "dangerZoneSkinIds": ["lava"], "defaultDangerZoneSkinId": "lava",
                  "blocks": [ { "size": "Small", "linesCount": 2 }, { "size": "Small", "linesCount": 2, "dangerZoneLength": "Medium" } ] }
              ]
            }
            """);

        var error = Assert.Throws<ContentException>(() => GameContent.Load(new World(), _folder));

        Assert.Equal("content/levels.json", error.File);
        Assert.Equal("$.cycledLevels[0].blocks[1].dangerZoneLength", error.JsonPath);
        Assert.Contains("'lava'", error.Problem);
    }

    [Fact]
    public void A_size_without_a_line_template_is_reported()
    {
        var world = new World();
        var data = ContentLoader.Read(_folder);
        var templates = LevelTemplatesFactory.Build(world, data.Settings.levels.lengths);
        // The line templates are made in code, so no edit of the files can remove one. Dropping
        // all but the Small ones here leaves the first larger block without a template.
        templates.lines = [.. templates.lines.Where(l => l.size == EnumLineSize.Small)];

        var error = Assert.Throws<ContentException>(() => ContentLoader.BuildLevelsSettings(data, templates));

        Assert.Contains("no line template of size Medium", error.Problem);
        // The indices are left open because they depend on where the shipped levels first use a
        // Medium block.
        Assert.Matches(@"^\$\.startLevels\[\d+\]\.blocks\[\d+\]\.size$", error.JsonPath);
    }

    /// <summary>
    /// Content that has been read can be built once; a second build throws even for a different
    /// world. Reading the files again gives data that builds, with line templates that are separate
    /// objects from the first set.
    /// </summary>
    [Fact]
    public void Content_read_once_is_built_for_one_world_only()
    {
        var data = ContentLoader.Read(_folder);
        var first = GameContent.Build(new World(), data);

        Assert.Throws<InvalidOperationException>(() => GameContent.Build(new World(), data));

        var again = GameContent.Build(new World(), ContentLoader.Read(_folder));
        Assert.NotSame(first.Levels.lines[0], again.Levels.lines[0]);
    }

    [Fact]
    public void Empty_cycled_levels_are_refused()
    {
        string path = Path.Combine(_folder, "levels.json");
        // The opening level is valid, which leaves the empty cycle as the thing to refuse.
        File.WriteAllText(path, """{ "startLevels": [ { "blocks": [ { "size": "Small", "linesCount": 3 } ] } ], "cycledLevels": [] }""");

        var error = Assert.Throws<ContentException>(() => GameContent.Load(new World(), _folder));

        Assert.Equal("$.cycledLevels", error.JsonPath);
    }

    /// <summary>
    /// True when at least one pack named by the level rotates, even if others do not; ids matching
    /// no pack are ignored.
    /// </summary>
    private static bool IsRotating(LevelsSettings settings, LevelSettings level) =>
        settings.dangerZonesPacks.Where(p => level.dangerZoneSkinIds.Contains(p.id)).Any(p => p.rotate);
}
