using GAME.Authoring.Content;
using StackSlicer.Game.Tests.Support;
using StackSlicer.Platform;

namespace StackSlicer.Game.Tests.Authoring;

/// <summary>A fault in a level is placed as the designer counts (the level a player meets, its block or coin run from the top), the JSON path after.</summary>
public sealed class ContentPlacesTests
{
    private const string Plain = """{ "blocks": [ { "size": "Small", "linesCount": 4 } ] }""";

    public static TheoryData<string, string, string> Faults => new()
    {
        // the faulty level (the cycle's second), what it opens with, what the message ends with
        {
            // The reader's fault: the opening levels are counted from the file that did not read.
            """{ "blocks": [ { "size": "Small", "linesCount": 4 }, { "size": "Small", "linesCount": 2, "dangerZonesOfset": 1.0 } ] }""",
            "content/levels.json: level 4, block 2: dangerZonesOfset: no such field; did you mean dangerZonesOffset?",
            "($.cycledLevels[1].blocks[1].dangerZonesOfset, line 1)"
        },
        {
            // A check after reading.
            """{ "blocks": [ { "size": "Small", "linesCount": -1 } ] }""",
            "content/levels.json: level 4, block 1: must be a number of lines from 0 to ",
            "($.cycledLevels[1].blocks[0].linesCount)"
        },
        {
            """{ "blocks": [ { "size": "Small", "linesCount": 4 } ], "coinsBlocks": [ { "length": "None", "lines": 1 }, { "length": "Huge", "lines": 2 } ] }""",
            "content/levels.json: level 4, coin run 2: 'Huge' is not ",
            "($.cycledLevels[1].coinsBlocks[1].length, line 1)"
        },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_fault_in_a_cycled_level_is_placed_by_the_level_a_player_meets(string level, string opening, string ending)
    {
        using var content = TestContent.WithLevels(Plain, level);
        string path = Path.Combine(content.Folder, "levels.json");
        File.WriteAllText(path, File.ReadAllText(path).Replace("\"startLevels\": []", $"\"startLevels\": [ {Plain}, {Plain} ]", StringComparison.Ordinal));

        var error = Assert.Throws<ContentException>(() => GameContent.Load(new World(), content.Folder));

        Assert.StartsWith(opening, error.Message, StringComparison.Ordinal);
        Assert.EndsWith(ending, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_fault_outside_the_levels_keeps_its_path_first()
    {
        using var content = new TestContent().EditSettings(root => root["levels"]!["slicerMoveSpeed"] = "fast");

        var error = Assert.Throws<ContentException>(() => GameContent.Load(new World(), content.Folder));

        Assert.StartsWith("content/settings.json: $.levels.slicerMoveSpeed (line ", error.Message, StringComparison.Ordinal);
        Assert.Null(error.Place);
    }
}
