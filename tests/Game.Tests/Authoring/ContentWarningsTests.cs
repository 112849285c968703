/*
 * Checks the warnings given for content that loads without error but looks like a slip. Each case
 * in Cases is placed between two copies of the Hazards level, because some warnings depend on what
 * the neighbouring levels set, and only the warnings for the middle level are examined. The
 * remaining tests require the shipped content to give no warnings and check the typo matching of
 * NearestName directly.
 */
using GAME.Authoring.Content;
using StackSlicer.Game.Tests.Support;
using StackSlicer.Platform;

namespace StackSlicer.Game.Tests.Authoring;

/// <summary>Content that loads but is probably wrong: each kind of warning on a small cycle, placed as the designer counts.</summary>
public sealed class ContentWarningsTests
{
    /// <summary>
    /// This neighbour sets the hazard skin, the fallback skin and the offset of its hazard block,
    /// so a middle level that omits the fallback or the offset stands out. Removing any of these
    /// would take away what the cases compare against.
    /// </summary>
    private const string Hazards = """{ "dangerZoneSkinIds": ["blocks"], "defaultDangerZoneSkinId": "blocks", "blocks": [ { "size": "Small", "linesCount": 2 }, { "size": "Small", "linesCount": 3, "dangerZoneLength": "Small", "dangerZonesOffset": 1.0, "moveDangerZonesToRight": true } ] }""";

    /// <summary>
    /// The hazard skin cases differ in what remains usable: with 'blokcs' and 'saws' the valid
    /// 'saws' is used, while 'lava' alone leaves nothing and the default skin takes over.
    /// </summary>
    public static TheoryData<string, string> Cases => new()
    {
        // the second level of the cycle, the one warning it gives (its neighbours may get one for what it sets)
        {
            """{ "lineSkinIds": ["mnt"], "dangerZoneSkinIds": ["blocks"], "defaultDangerZoneSkinId": "blocks", "blocks": [ { "size": "Small", "linesCount": 3, "dangerZoneLength": "Small", "dangerZonesOffset": 1.0, "moveDangerZonesToRight": true } ] }""",
            "level 2 (cycledLevels[1]): 'mnt' is no line skin; did you mean 'mint'?; the level uses any line skin, as with an empty list"
        },
        {
            """{ "dangerZoneSkinIds": ["blokcs", "saws"], "defaultDangerZoneSkinId": "blocks", "blocks": [ { "size": "Small", "linesCount": 3, "dangerZoneLength": "Small", "dangerZonesOffset": 1.0, "moveDangerZonesToRight": true } ] }""",
            "level 2 (cycledLevels[1]): 'blokcs' is no hazard skin; did you mean 'blocks'?; the level uses 'saws'"
        },
        {
            """{ "dangerZoneSkinIds": ["lava"], "defaultDangerZoneSkinId": "blocks", "blocks": [ { "size": "Small", "linesCount": 3, "dangerZoneLength": "Small", "dangerZonesOffset": 1.0, "moveDangerZonesToRight": true } ] }""",
            "level 2 (cycledLevels[1]): 'lava' is no hazard skin; the level falls back on defaultDangerZoneSkinId 'blocks'"
        },
        {
            """{ "dangerZoneSkinIds": ["blocks"], "defaultDangerZoneSkinId": "blocks", "blocks": [ { "size": "Small", "linesCount": 3, "dangerZoneLength": "Small", "dangerZonesOffset": -3.5, "moveDangerZonesToRight": true } ] }""",
            "level 2 (cycledLevels[1]), block 1: dangerZonesOffset -3.5 is beyond the tuning's limit, maxDangerZoneOffsetX 3"
        },
        {
            // The offset is left out of the hazard block, which the levels either side write: 0 may well be a slip.
            """{ "dangerZoneSkinIds": ["blocks"], "defaultDangerZoneSkinId": "blocks", "blocks": [ { "size": "Small", "linesCount": 1 }, { "size": "Small", "linesCount": 3, "dangerZoneLength": "Small", "moveDangerZonesToRight": true } ] }""",
            "level 2 (cycledLevels[1]), block 2: dangerZonesOffset is left out (0, the middle), while the hazard blocks of level 1 (cycledLevels[0]) set it (content/levels.json $.cycledLevels[1].blocks[1].dangerZonesOffset)"
        },
        {
            """{ "dangerZoneSkinIds": ["blocks"], "blocks": [ { "size": "Small", "linesCount": 3, "dangerZoneLength": "Small", "dangerZonesOffset": 1.0, "moveDangerZonesToRight": true } ] }""",
            "level 2 (cycledLevels[1]): defaultDangerZoneSkinId is left out (no fallback skin), while level 1 (cycledLevels[0]) sets it"
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_level_that_loads_but_looks_wrong_gets_one_warning_in_the_designers_numbering(string level, string warning)
    {
        // The cycle has no opening levels before it, so cycledLevels[1] is the second level a
        // player meets and is numbered level 2.
        using var content = TestContent.WithLevels(Hazards, level, Hazards);

        var found = Warnings(content.Folder).Where(w => w.Place.StartsWith("level 2 ", StringComparison.Ordinal));

        // Single fails on no warning as well as on two, so a case must trigger its own warning and
        // no other. Only the start of the text is compared, which lets a warning end with details
        // the case does not list.
        string only = Assert.Single(found).ToString();
        Assert.StartsWith(warning, only, StringComparison.Ordinal);
    }

    [Fact]
    public void The_shipped_content_gives_none()
    {
        Assert.Empty(Warnings(ContentLoader.DefaultFolder));
    }

    /// <summary>
    /// The accepted typos are two swapped letters, a difference of case only and one missing
    /// letter; an exact name returns itself. 'colour' is too far from every known name, so the
    /// result is null rather than a poor guess.
    /// </summary>
    [Theory]
    [InlineData("dangerZoneLenght", "dangerZoneLength")]
    [InlineData("linescount", "linesCount")]
    [InlineData("spiners", "spinners")]
    [InlineData("size", "size")]
    [InlineData("colour", null)]
    public void The_nearest_name_is_a_typo_away_or_none(string typed, string? expected)
    {
        string[] known = ["size", "linesCount", "dangerZoneLength", "dangerZonesOffset", "moveDangerZonesToRight", "spinners", "saws", "blocks"];

        Assert.Equal(expected, NearestName.Of(typed, known));
    }

    /// <summary>
    /// The content has to load before it can be searched, so a fault that stops loading surfaces
    /// here as an exception and not as a warning.
    /// </summary>
    private static List<ContentWarning> Warnings(string folder) =>
        ContentWarnings.Find(GameContent.Load(new World(), folder).Levels, folder);
}
